using System.Globalization;

namespace BootStartup;

/// <summary>The player's per-frame main-thread times (its --frame-times file), for the frames of one phase.</summary>
public static class FrameTimes
{
    public const string LoadingScreen = "LoadingScreen";

    /// <summary>The milliseconds of the loading screen's frames after its first.</summary>
    public static IEnumerable<double> LoadingScreenAfterFirst(string path) =>
        File.ReadLines(path).Skip(1)
            .Select(line => line.Split('\t'))
            .Where(cells => cells[2] == LoadingScreen)
            .Skip(1)
            .Select(cells => double.Parse(cells[1], CultureInfo.InvariantCulture));
}
