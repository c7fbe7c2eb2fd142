using System.Text;

namespace Platform.Engine.Logging;

/// <summary>
/// Appends entries, one per line with a time stamp, to a log file; flushed per entry so a crash loses nothing. The
/// file is held to <see cref="MaxBytes"/>: a line that would pass it first moves the file to
/// <see cref="RotatedPath"/> (replacing the one there) and starts a new one, so the two never take more than about
/// twice the cap, whatever a fault writes.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private StreamWriter _writer;

    /// <param name="maxBytes">The size a file may reach before it is rotated; unlimited when not given.</param>
    public FileLogSink(string path, long maxBytes = long.MaxValue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        FilePath = path;
        MaxBytes = maxBytes;
        RotatedPath = RotatedPathOf(path);
        _writer = Open(FileMode.Append);
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    /// <summary>Where the older half of this log goes once the file is full: "name.1.ext" beside it.</summary>
    public string RotatedPath { get; }

    public static string RotatedPathOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? "", Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    public void Write(in LogEntry entry)
    {
        var line = $"{DateTime.UtcNow:O} {entry}{Environment.NewLine}";
        var bytes = Encoding.UTF8.GetByteCount(line);
        lock (_gate)
        {
            // Every line is flushed, so the stream's position is the file's length.
            var length = _writer.BaseStream.Position;
            if (length > 0 && length + bytes > MaxBytes)
            {
                Rotate();
            }
            _writer.Write(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }

    private void Rotate()
    {
        _writer.Dispose();
        try
        {
            File.Move(FilePath, RotatedPath, overwrite: true);
            _writer = Open(FileMode.Append);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file cannot be moved (held open elsewhere): starting it afresh still keeps the cap.
            _writer = Open(FileMode.Create);
        }
    }

    private StreamWriter Open(FileMode mode) =>
        new(new FileStream(FilePath, mode, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
}
