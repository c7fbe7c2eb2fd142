using System.Diagnostics;
using System.Globalization;
using Platform.Window.Hosting;

namespace Player.Running;

/// <summary>
/// The main thread's time for each frame of a run, written to a file when the run ends: a header, then one line
/// per frame with its number, its milliseconds and the start-up phase it belonged to. The window is then run
/// without a frame-rate cap or vsync, so a frame's time is its work and not its wait for the next refresh.
/// </summary>
public sealed class FrameTimeRecorder(string path)
{
    public const string OptionName = "--frame-times";

    private readonly List<(long Frame, double Milliseconds, FramePhase Phase)> _frames = new(4096);
    private long _started;
    private double _last;

    public string Path { get; } = path;

    /// <summary>The window of a run: without pacing when its frames are timed.</summary>
    public static WindowOptions WindowOptionsFor(bool timed) => timed ? new WindowOptions { TargetFps = 0, VSync = false } : new WindowOptions();

    /// <summary>Whether a raw command line asks for frame times (before it has been parsed, as the window opens).</summary>
    public static bool IsAskedFor(IEnumerable<string> args) => args.Any(a => a == OptionName || a.StartsWith(OptionName + "=", StringComparison.Ordinal));

    public void BeginFrame() => _started = Stopwatch.GetTimestamp();

    public void EndFrame() => _last = Stopwatch.GetElapsedTime(_started).TotalMilliseconds;

    /// <summary>Keeps the time of the frame just ended, with what it showed.</summary>
    public void Record(long frame, FramePhase phase) => _frames.Add((frame, _last, phase));

    public void Write()
    {
        using var writer = new StreamWriter(Path);
        writer.WriteLine("frame\tms\tphase");
        foreach (var (frame, milliseconds, phase) in _frames)
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frame}\t{milliseconds:0.000}\t{phase}"));
        }
    }
}
