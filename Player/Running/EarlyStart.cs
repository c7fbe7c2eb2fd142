using Platform.Engine.Logging;
using Platform.Window.Hosting;

namespace Player.Running;

/// <summary>
/// Starts a windowed run before its command line has been read, since reading it takes about as long as the rest
/// of start-up: the window opens on this (the main) thread while the warm-up runs on a worker. A command line that
/// asks for a headless run, help or the version skips this; one that turns out wrong closes the window again.
/// </summary>
public sealed class EarlyStart
{
    private static readonly string[] NoWindowTokens = ["--help", "-h", "-?", "/?", "/h", "--version"];

    private EarlyStart(StartupWarmup? warmup, WindowHost? window)
    {
        Warmup = warmup;
        Window = window;
    }

    public StartupWarmup? Warmup { get; private set; }

    /// <summary>The window, when it opened early; taking it leaves this null.</summary>
    public WindowHost? Window { get; private set; }

    public static EarlyStart Begin(IReadOnlyList<string> args, WindowOptions window)
    {
        if (args.Any(a => a.StartsWith("--headless", StringComparison.Ordinal) || NoWindowTokens.Contains(a)))
        {
            return new EarlyStart(null, null);
        }
        var warmup = StartupWarmup.Begin(window);
        try
        {
            return new EarlyStart(warmup, new WindowHost(window));
        }
        catch (InvalidOperationException error)
        {
            // The run tries again once its log is set up, and reports the failure there.
            EngineLog.Warning(error.Message);
            return new EarlyStart(warmup, null);
        }
    }

    /// <summary>Hands the early window over to the run (null when it did not open early).</summary>
    public WindowHost? TakeWindow()
    {
        var window = Window;
        Window = null;
        return window;
    }

    /// <summary>Closes what was started, for a run that does not use it.</summary>
    public void Abandon()
    {
        TakeWindow()?.Dispose();
        Warmup?.Abandon();
        Warmup = null;
    }
}
