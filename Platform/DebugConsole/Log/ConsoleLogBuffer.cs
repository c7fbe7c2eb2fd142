using Platform.Engine.Logging;

namespace Platform.DebugConsole.Log;

/// <summary>The last entries of the engine log, for the console's log page. Thread-safe; the oldest entries go first.</summary>
public sealed class ConsoleLogBuffer : ILogSink
{
    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private int _next;
    private int _count;

    public ConsoleLogBuffer(int capacity = 500)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogEntry[capacity];
    }

    public int Capacity => _ring.Length;

    /// <summary>Counts every entry ever written, so a reader can tell that something new arrived.</summary>
    public long Written { get; private set; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _ring[_next] = entry;
            _next = (_next + 1) % _ring.Length;
            _count = Math.Min(_count + 1, _ring.Length);
            Written++;
        }
    }

    /// <summary>The kept entries, oldest first.</summary>
    public LogEntry[] Snapshot()
    {
        lock (_gate)
        {
            var result = new LogEntry[_count];
            var first = (_next - _count + _ring.Length) % _ring.Length;
            for (var i = 0; i < _count; i++)
            {
                result[i] = _ring[(first + i) % _ring.Length];
            }
            return result;
        }
    }
}
