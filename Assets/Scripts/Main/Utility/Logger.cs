using Platform.Engine.Hosting;
using Platform.Engine.Logging;

/// <summary>
/// The logging front of the shell and the game module: each call goes to the engine log at a fixed level,
/// unchanged (no prefix, no time stamp, no filter).
/// </summary>
public static class Logger
{
    // How an absent object reads in the log.
    private const string NullText = "null";

    private static string LogDir => Path.Combine(AppEnvironment.PersistentDataDirectory, "Log");

    public static void Log(string? message) => EngineLog.Info(message ?? NullText);

    public static void Log(object? obj) => EngineLog.Info(TextOf(obj));

    public static void LogFormat(string format, params object?[] args) => EngineLog.Info(string.Format(format, args));

    public static void LogWarning(object? obj) => EngineLog.Warning(TextOf(obj));

    public static void LogError(string? message) => EngineLog.Error(message ?? NullText);

    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Error(string.Format(format, args));

    public static void LogException(Exception ex) => EngineLog.Exception(ex);

    /// <summary>Makes sure the folder "Log" exists in the persistent data directory; never fails.</summary>
    public static void Init()
    {
        try
        {
            var dir = LogDir;
            if (!Directory.Exists(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch
        {
            // A missing log folder must never stop the caller.
        }
    }

    private static string TextOf(object? obj) => obj?.ToString() ?? NullText;
}
