using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Engine.Logging;
using Raylib_cs;

namespace Platform.Window.Hosting;

/// <summary>Sends the native window library's own messages (warnings and errors) to the engine log instead of the console.</summary>
internal static unsafe class RaylibLogBridge
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 0)
        {
            Raylib.SetTraceLogCallback(&Write);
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
        }
        catch
        {
            // An error must not unwind into native code.
        }
    }
}
