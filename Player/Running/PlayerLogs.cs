using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Player.Running;

/// <summary>
/// The player's log sinks: the console, and "Log/Player.log" in the persistent data directory. The previous run's
/// file is kept as "Player-prev.log", so a crash can still be read after starting again.
/// </summary>
public sealed class PlayerLogs : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";

    private readonly IDisposable _console;
    private readonly FileLogSink? _file;
    private readonly IDisposable? _fileAttachment;

    public PlayerLogs()
    {
        _console = EngineLog.Attach(new ConsoleLogSink());
        var dir = Path.Combine(AppEnvironment.PersistentDataDirectory, "Log");
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(dir, PreviousFileName), overwrite: true);
            }
            _file = new FileLogSink(path);
            _fileAttachment = EngineLog.Attach(_file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A read-only data directory must not stop the game; the console still has the log.
            EngineLog.Warning($"No log file: {error.Message}");
        }
    }

    /// <summary>The log file of this run, or null when it could not be opened.</summary>
    public string? FilePath => _file?.FilePath;

    public void Dispose()
    {
        _fileAttachment?.Dispose();
        _file?.Dispose();
        _console.Dispose();
    }
}
