using Platform.Engine.Logging;

namespace Player.Running;

/// <summary>Notices the first log entry whose text contains a given piece of text, from any thread, and says so once.</summary>
public sealed class LogLineWatcher(string text, Action onSeen) : ILogSink
{
    private int _seen;

    public string Text { get; } = text;

    public bool Seen => Volatile.Read(ref _seen) == 1;

    public void Write(in LogEntry entry)
    {
        if (!Seen && entry.Text.Contains(Text, StringComparison.Ordinal) && Interlocked.Exchange(ref _seen, 1) == 0)
        {
            onSeen();
        }
    }
}
