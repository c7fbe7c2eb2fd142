using Platform.Engine.Logging;

namespace Player.Running;

/// <summary>Notices the first log entry whose text contains a given piece of text, from any thread.</summary>
public sealed class LogLineWatcher(string text) : ILogSink
{
    private volatile bool _seen;

    public string Text { get; } = text;

    public bool Seen => _seen;

    public void Write(in LogEntry entry)
    {
        if (!_seen && entry.Text.Contains(Text, StringComparison.Ordinal))
        {
            _seen = true;
        }
    }
}
