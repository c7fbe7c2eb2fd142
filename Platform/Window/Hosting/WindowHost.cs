using Raylib_cs;

namespace Platform.Window.Hosting;

/// <summary>
/// The player's native window. Only one exists per process and it belongs to the thread that opened it, which
/// must be the thread that runs the frames. Each frame is drawn between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>
    /// Exit code of a process whose window could not be opened: the native library cannot recover from that, so the
    /// process ends inside the constructor after writing the reason to standard error.
    /// </summary>
    public const int OpenFailedExitCode = 3;

    private static int _open;
    private bool _inFrame;
    private bool _disposed;

    /// <exception cref="InvalidOperationException">A window is already open, or none could be opened.</exception>
    /// <remarks>When the native library fails to open the window the process ends here; see <see cref="OpenFailedExitCode"/>.</remarks>
    public WindowHost(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            throw new InvalidOperationException("A window is already open in this process.");
        }
        Options = options;
        RaylibLogBridge.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        RaylibLogBridge.WhileOpening(() => Raylib.InitWindow(options.Width, options.Height, options.Title), options.BeforeOpenFailureExit);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Exchange(ref _open, 0);
            throw new InvalidOperationException("The window could not be opened (is there a display?).");
        }
        // The game decides what keys do; Escape must not close the window behind its back.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        if (options.TargetFps > 0)
        {
            Raylib.SetTargetFPS(options.TargetFps);
        }
    }

    public WindowOptions Options { get; }

    /// <summary>The user closed the window (its close button or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>The window is minimised (iconified).</summary>
    public bool IsMinimized => Raylib.IsWindowMinimized();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Frames shown so far.</summary>
    public long PresentedFrames { get; private set; }

    public void BeginFrame(Color clear)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inFrame)
        {
            throw new InvalidOperationException("The previous frame was not ended.");
        }
        _inFrame = true;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear);
    }

    /// <summary>
    /// Shows the frame. With <paramref name="screenshotPath"/>, the finished picture is first written there as PNG
    /// (read before the buffers swap, so it is exactly what appears).
    /// </summary>
    public void EndFrame(string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_inFrame)
        {
            throw new InvalidOperationException("No frame was begun.");
        }
        try
        {
            if (screenshotPath is not null)
            {
                SaveScreen(screenshotPath);
            }
        }
        finally
        {
            Raylib.EndDrawing();
            _inFrame = false;
            PresentedFrames++;
        }
    }

    /// <summary>
    /// Lets a paused game wait without drawing: takes in the window's events (so closing and focus still register)
    /// and gives the processor back for a moment.
    /// </summary>
    public void IdleWhileUnfocused()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.PollInputEvents();
        Raylib.WaitTime(0.05);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (_inFrame)
        {
            Raylib.EndDrawing();
            _inFrame = false;
        }
        Raylib.CloseWindow();
        Interlocked.Exchange(ref _open, 0);
    }

    private static void SaveScreen(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException($"The screenshot could not be written to {full}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
