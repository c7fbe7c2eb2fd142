using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Player.Running;

/// <summary>
/// The player's log sinks: the console, and "Log/Player.log" in the persistent data directory. The previous run's
/// file is kept as "Player-prev.log", so a crash can still be read after starting again. An error repeated from the
/// same place is folded into a count, and the file is held to <see cref="MaxFileBytes"/> with one rotation
/// ("Player.1.log"), so no fault can fill the disk.
/// </summary>
public sealed class PlayerLogs : IDisposable
{
    public const string FileName = "Player.log";
    public const string PreviousFileName = "Player-prev.log";
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly FileLogSink? _file;
    private readonly RepeatFoldingSink _folding;
    private readonly IDisposable _attachment;

    public PlayerLogs()
    {
        var console = new ConsoleLogSink();
        var dir = Path.Combine(AppEnvironment.PersistentDataDirectory, "Log");
        string? noFile = null;
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, FileName);
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(dir, PreviousFileName), overwrite: true);
            }
            // The older half of the previous run is dropped; its latest part is the file just kept.
            File.Delete(FileLogSink.RotatedPathOf(path));
            _file = new FileLogSink(path, MaxFileBytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            noFile = error.Message;
        }
        _folding = new RepeatFoldingSink(_file is null ? [console] : [console, _file]);
        _attachment = EngineLog.Attach(_folding);
        if (noFile is not null)
        {
            // A read-only data directory must not stop the game; the console still has the log.
            EngineLog.Warning($"No log file: {noFile}");
        }
    }

    /// <summary>The log file of this run, or null when it could not be opened.</summary>
    public string? FilePath => _file?.FilePath;

    public void Dispose()
    {
        _attachment.Dispose();
        _folding.Dispose();
        _file?.Dispose();
    }
}
