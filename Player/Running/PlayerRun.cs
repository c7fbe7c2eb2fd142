using System.Globalization;
using Platform.DebugConsole.Log;
using Platform.DebugConsole.Panel;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Platform.Vibration;
using Platform.Window.Hosting;
using Player.CommandLine;
using Player.Scenes;
using Player.Startup;
using Tovik;

namespace Player.Running;

/// <summary>
/// One run of the player: sets up the application environment and the logs, builds the first scene, and runs
/// frames until the window closes, the application quits, or a limit or the screenshot ends the run.
/// </summary>
public sealed class PlayerRun(PlayerOptions options)
{
    private RunServices? _services;

    public const string FirstFrameLog = "First frame presented";
    public const string ScreenshotLog = "Screenshot written: ";
    public const string LoadingScreenLog = "Loading screen presented";

    /// <summary>Exit code when a screenshot was asked for but the run ended before it was taken.</summary>
    public const int NoScreenshotExitCode = 2;

    /// <summary>Exit code when a run waiting for the game saw the start-up stop short of it; the reason is on standard error.</summary>
    public const int StartupStoppedExitCode = 4;

    /// <summary>Exit code when a run without a window reached a dialog it has no answer for; which one is on standard error.</summary>
    public const int UnansweredDialogExitCode = 5;

    public const string StartupStoppedLog = "The start-up stopped: ";

    private static readonly TimeSpan HeadlessIdleWait = TimeSpan.FromMilliseconds(0.25);

    public PlayerOptions Options { get; } = options;

    /// <summary>
    /// Sets up the environment and the logs. Any thread may do this ahead of <see cref="Run"/>, so that it happens
    /// while the window opens; <see cref="Run"/> does it itself otherwise.
    /// </summary>
    /// <exception cref="UnusableDataDirectoryException">The data directory cannot be made (a file is in its place, no permission).</exception>
    public void Prepare()
    {
        if (_services is null)
        {
            ApplyEnvironment();
            RequireDataDirectory();
            _services = new RunServices(Options.Headless);
        }
    }

    private static void RequireDataDirectory()
    {
        try
        {
            _ = AppEnvironment.PersistentDataDirectory;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new UnusableDataDirectoryException(error);
        }
    }

    /// <summary>Runs on the main thread, taking over what <paramref name="early"/> started.</summary>
    public int Run(EarlyStart? early = null)
    {
        Prepare();
        // Another thread may have prepared the run; the culture belongs to each thread.
        ApplyCulture();
        using var services = _services!;
        var consoleLog = services.ConsoleLog;

        WindowFrontEnd? front = null;
        if (Options.Headless)
        {
            early?.Abandon();
        }
        else
        {
            try
            {
                var window = FrameTimeRecorder.WindowOptionsFor(Options.FrameTimesPath is not null);
                front = new WindowFrontEnd(window, early?.Warmup ?? StartupWarmup.Begin(window), early?.TakeWindow());
            }
            catch (Exception error) when (error is InvalidOperationException or FileNotFoundException or InvalidDataException)
            {
                EngineLog.Error(error.Message);
                return 1;
            }
        }
        try
        {
            return RunFrames(front, consoleLog);
        }
        finally
        {
            front?.Dispose();
            EngineLog.Info("Player stopped");
        }
    }

    private int RunFrames(WindowFrontEnd? front, ConsoleLogBuffer consoleLog)
    {
        var world = new World();
        var loop = new FrameLoop(world, Options.Headless ? new FixedStepClock() : new RealClock());
        using var binding = ActiveLoop.Bind(loop);
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.Context);
        // A line logged before this frame's drawing stage gets this frame's picture; a later one the next frame's.
        using var watch = front is not null && Options is { ScreenshotOnLog: { } text, ScreenshotPath: { } shotPath }
            ? EngineLog.Attach(new LogLineWatcher(text, () => front.Surface.PendingScreenshot = shotPath))
            : null;
        var limit = new RunLimit(Options.Frames, Options.Seconds);
        var times = Options.FrameTimesPath is { } timesPath ? new FrameTimeRecorder(timesPath) : null;
        var screen = new ShellScreen(world);
        var loadingScreen = new LoadingScreenWatch(screen);
        var answers = Options.Headless ? new HeadlessDialogAnswers(screen, Options.DownloadAnswer) : null;
        var stops = Options.UntilEntered ? new StartupStopWatch(screen) : null;
        using var stopsAttachment = stops is null ? null : EngineLog.Attach(stops);
        int? ended = null;
        string? shot = null;
        DesktopVibrationDevice? shaker = null;
        ShellServices? shell = null;
        StartupPacing? pacing = null;
        try
        {
            UiSystem.Install(loop, front?.Surface, front?.Input);
            DebugConsolePanel.Create(world, consoleLog, front?.Input, front?.Surface);
            if (front is not null)
            {
                front.Surface.Presented += path => shot ??= path;
                if (Vibrator.Current is DesktopVibrationDevice desktop)
                {
                    desktop.Pulsed += front.Surface.Shake;
                    shaker = desktop;
                }
            }
            shell = Options.Scene == BootScene.Name ? ShellServices.Install(loop, ShellSetupOf(Options)) : null;
            // After the shell's per-frame work, so that what that work posts counts too.
            pacing = front is { Window.Options.TargetFps: > 0 and var fps } ? new StartupPacing(loop, fps) : null;
            try
            {
                SceneCatalog.Build(Options.Scene, world);
            }
            catch (Exception error) when (error is FileNotFoundException or InvalidDataException or TemplateFileException)
            {
                // A player without its first scene cannot show anything: say why and stop.
                EngineLog.Error(error.Message);
                return 1;
            }

            while (!AppEnvironment.QuitRequested && !(front?.Window.CloseRequested ?? false) && !limit.ReachedBy(loop) &&
                   !(Options.UntilEntered && AOTBrige.IsEnterGame))
            {
                // The desktop's background is a minimised window: focus comes and goes by itself on a display
                // without a window manager (Xvfb), so it cannot tell.
                if (front is not null && !AppEnvironment.RunInBackground && front.Window.IsMinimized)
                {
                    front.Window.IdleWhileUnfocused();
                    continue;
                }
                if (front is not null && Options.ScreenshotPath is { } path && loop.FrameCount + 1 == Options.ScreenshotFrame)
                {
                    front.Surface.PendingScreenshot = path;
                }
                times?.BeginFrame();
                loop.RunFrame();
                times?.EndFrame();
                if (!loadingScreen.Shown && loadingScreen.Check() && front is not null)
                {
                    EngineLog.Info(LoadingScreenLog);
                }
                times?.Record(loop.FrameCount, AOTBrige.IsEnterGame ? FramePhase.Entered
                    : loadingScreen.Shown ? FramePhase.LoadingScreen : FramePhase.Starting);
                if (front is null)
                {
                    // Virtual frames take microseconds; a moment per frame lets file reads and downloads keep up.
                    loop.Context.WaitForPost(HeadlessIdleWait);
                }
                if (loop.FrameCount == 1)
                {
                    EngineLog.Info(FirstFrameLog);
                }
                if (shot is not null)
                {
                    EngineLog.Info(ScreenshotLog + shot);
                    break;
                }
                if (!AOTBrige.IsEnterGame && (ended = Stuck(answers, stops)) is not null)
                {
                    break;
                }
            }
        }
        finally
        {
            if (shaker is not null)
            {
                shaker.Pulsed -= front!.Surface.Shake;
            }
            world.DestroyAll();
            pacing?.Dispose();
            shell?.Dispose();
            times?.Write();
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
        if (ended is { } code)
        {
            return code;
        }
        if (Options.ScreenshotPath is not null && shot is null)
        {
            EngineLog.Error($"The run ended after {loop.FrameCount} frames before the screenshot was taken.");
            return NoScreenshotExitCode;
        }
        return 0;
    }

    // A run that nobody can move on any more ends with its own exit code and says why, instead of waiting for ever.
    private static int? Stuck(HeadlessDialogAnswers? answers, StartupStopWatch? stops)
    {
        if (answers?.Unanswerable() is { } dialog)
        {
            EngineLog.Error(dialog);
            return UnansweredDialogExitCode;
        }
        if (stops?.StopReason() is { } reason)
        {
            EngineLog.Error(StartupStoppedLog + reason);
            return StartupStoppedExitCode;
        }
        return null;
    }

    private static ShellSetup ShellSetupOf(PlayerOptions options) => options.ContentDirectory is { } content
        ? new ShellSetup
        {
            BuiltInContentDirectory = ShellSetup.ForRunningPlatform(Path.Combine(content, ShellSetup.BuiltInFolderName)),
            ResourcesDirectory = Path.Combine(content, "Resources"),
            SdkScenario = options.SdkScenario,
            ContentServer = options.ContentServer,
        }
        : new ShellSetup { SdkScenario = options.SdkScenario, ContentServer = options.ContentServer };

    private void ApplyEnvironment()
    {
        if (Options.DataDirectory is { } dir)
        {
            AppEnvironment.PersistentDataDirectory = dir;
        }
        if (Options.Platform is { } platform)
        {
            AppEnvironment.Platform = platform;
        }
        ApplyCulture();
    }

    private void ApplyCulture()
    {
        if (Options.Language is { } culture)
        {
            CultureInfo.DefaultThreadCurrentCulture = culture;
            CultureInfo.DefaultThreadCurrentUICulture = culture;
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = culture;
        }
    }
}
