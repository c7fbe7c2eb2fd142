namespace Game.Tests;

/// <summary>The game's content files, as the build copies them beside the tests.</summary>
internal static class GameContent
{
    public static string PathOf(string fileName) => Path.Combine(AppContext.BaseDirectory, "GameContent", fileName);
}
