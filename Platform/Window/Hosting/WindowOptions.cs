namespace Platform.Window.Hosting;

/// <summary>How the player's window opens. The defaults give a phone-shaped portrait window.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Tovik";

    public bool Resizable { get; init; } = true;

    /// <summary>Waits for the display's refresh before showing each frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second the loop is held to; 0 leaves it to vsync.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Called on the opening thread when the window cannot be opened, just before the process ends with
    /// <see cref="WindowHost.OpenFailedExitCode"/>; it may end the process itself for a reason that comes first.
    /// </summary>
    public Action? BeforeOpenFailureExit { get; init; }
}
