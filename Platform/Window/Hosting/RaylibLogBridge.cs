using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine.Logging;
using Raylib_cs;

namespace Platform.Window.Hosting;

/// <summary>
/// Sends the native window library's own messages (warnings and errors) to the engine log instead of the console,
/// and stops the process with its reason when the window cannot be opened (see <see cref="WhileOpening"/>).
/// </summary>
internal static unsafe class RaylibLogBridge
{
    // The native library reports these and then carries on setting up drawing without a graphics context, which
    // crashes the process on a null function pointer: nothing after them can be saved.
    private static readonly string[] OpenFailures =
        ["GLFW: Failed to initialize GLFW", "GLFW: Failed to initialize Window", "PLATFORM: Failed to initialize graphic"];

    private static int _installed;
    private static volatile bool _opening;
    private static Action? _beforeFailureExit;
    private static readonly List<string> OpeningErrors = [];

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            Raylib.SetTraceLogCallback(&Write);
        }
    }

    /// <summary>
    /// Runs <paramref name="open"/> (the native window's opening). Should it fail, the process ends there with
    /// <see cref="WindowHost.OpenFailedExitCode"/> after writing the native library's reasons to standard error,
    /// which is written directly as the run's log may not be set up yet. <paramref name="beforeFailureExit"/> runs
    /// first and may end the process itself.
    /// </summary>
    public static void WhileOpening(Action open, Action? beforeFailureExit = null)
    {
        lock (OpeningErrors)
        {
            OpeningErrors.Clear();
        }
        _beforeFailureExit = beforeFailureExit;
        _opening = true;
        try
        {
            open();
        }
        finally
        {
            _opening = false;
            _beforeFailureExit = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "Window: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning:
                    EngineLog.Warning(message);
                    break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    EngineLog.Error(message);
                    break;
                default:
                    EngineLog.Info(message);
                    break;
            }
            if (_opening && level >= (int)TraceLogLevel.Warning)
            {
                NoteWhileOpening(message);
            }
        }
        catch
        {
            // An error must not unwind into native code.
        }
    }

    private static void NoteWhileOpening(string message)
    {
        string[] reasons;
        lock (OpeningErrors)
        {
            OpeningErrors.Add(message);
            if (!OpenFailures.Any(f => message.Contains(f, StringComparison.Ordinal)))
            {
                return;
            }
            reasons = [.. OpeningErrors];
        }
        _beforeFailureExit?.Invoke();
        Console.Error.WriteLine("The window could not be opened (is there a display with OpenGL?):");
        foreach (var reason in reasons)
        {
            Console.Error.WriteLine("  " + reason);
        }
        Console.Error.Flush();
        Console.Out.Flush();
        Environment.Exit(WindowHost.OpenFailedExitCode);
    }
}
