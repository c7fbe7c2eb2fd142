using Platform.Engine.Drawing;
using Platform.Engine.Input;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Platform.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, on a virtual clock, in a fresh temporary data directory. While it
/// lives, its loop is the <see cref="ActiveLoop"/>, its main-thread context is the calling thread's context and
/// every log entry is kept in <see cref="Log"/>. Dispose it on the thread that made it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly IDisposable _binding;
    private readonly IDisposable _logAttachment;
    private readonly SynchronizationContext? _previousContext;
    private readonly bool _ownsDataDirectory;
    private bool _disposed;

    /// <param name="step">Seconds of engine time per frame.</param>
    /// <param name="dataDirectory">The persistent data directory to use; a fresh temporary one (deleted on dispose) when null.</param>
    public HeadlessHost(double step = FixedStepClock.DefaultStep, string? dataDirectory = null)
    {
        _ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "tovik-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        AppEnvironment.Reset(DataDirectory);

        World = new World();
        Clock = new FixedStepClock(step);
        Loop = new FrameLoop(World, Clock);
        _logAttachment = EngineLog.Attach(Log);
        _binding = ActiveLoop.Bind(Loop);
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
    }

    public World World { get; }

    public FixedStepClock Clock { get; }

    public FrameLoop Loop { get; }

    /// <summary>Every log entry written while the host lives.</summary>
    public MemoryLogSink Log { get; } = new();

    public string DataDirectory { get; }

    /// <summary>
    /// Real time that <see cref="RunUntil"/> grants after each frame in which its condition still fails, ending early as
    /// soon as work is posted to the main thread. Virtual frames take microseconds, so without it a worker thread or a
    /// socket could not finish within a frame bound. Zero turns it off.
    /// </summary>
    public TimeSpan IdleWaitPerFrame { get; set; } = TimeSpan.FromMilliseconds(0.25);

    /// <summary>The UI system, once <see cref="InstallUi"/> has made it.</summary>
    public UiSystem? Ui { get; private set; }

    /// <summary>Lays out, hit-tests and (with a surface) draws the world's canvases every frame.</summary>
    public UiSystem InstallUi(IDrawSurface? surface = null, IInputSource? input = null)
    {
        if (Ui is not null)
        {
            throw new InvalidOperationException("The UI is already installed.");
        }
        return Ui = UiSystem.Install(Loop, surface, input);
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Loop.RunFrame();

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void StepFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.RunFrame();
        }
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of engine time.</summary>
    public void StepSeconds(double seconds) => StepFrames((int)Math.Ceiling(seconds / Clock.Step - 1e-9));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before the first frame and after each one) and
    /// gives the number of frames run. Throws <see cref="TimeoutException"/> naming <paramref name="what"/> when it
    /// still does not hold after <paramref name="maxFrames"/> frames.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var frames = 0;
        while (!condition())
        {
            if (frames >= maxFrames)
            {
                var quit = AppEnvironment.QuitRequested ? "; the application had asked to quit" : "";
                throw new TimeoutException(
                    $"Gave up waiting for {what} after {frames} frames ({Loop.Time:0.###} s of engine time{quit}).");
            }
            Loop.RunFrame();
            frames++;
            if (IdleWaitPerFrame > TimeSpan.Zero && !condition())
            {
                Loop.Context.WaitForPost(IdleWaitPerFrame);
            }
        }
        return frames;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        try
        {
            SynchronizationContext.SetSynchronizationContext(Loop.Context);
            World.DestroyAll();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            _binding.Dispose();
            _logAttachment.Dispose();
            AppEnvironment.Reset();
            BuiltInResources.Reset();
            if (_ownsDataDirectory)
            {
                try
                {
                    Directory.Delete(DataDirectory, recursive: true);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // A file still held open elsewhere leaves the folder behind in the temp directory; nothing depends on it.
                }
            }
        }
    }
}
