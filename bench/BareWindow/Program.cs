using Raylib_cs;

namespace BareWindow;

/// <summary>
/// The yardstick for the player's start-up: a plain program that opens the same window as the player, draws one
/// frame and prints the same marker line after it is shown.
/// </summary>
public static class Program
{
    public static void Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Tovik");
        Raylib.SetTargetFPS(60);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawRectangle(60, 600, 420, 24, Color.Green);
        Raylib.EndDrawing();
        Console.WriteLine("First frame presented");
        Raylib.CloseWindow();
    }
}
