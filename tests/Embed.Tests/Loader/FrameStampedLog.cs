using Platform.Engine.Logging;
using Platform.Engine.Loop;

namespace Embed.Tests.Loader;

/// <summary>Keeps each log entry with the number of the frame in which it was written.</summary>
internal sealed class FrameStampedLog(FrameLoop loop) : ILogSink
{
    private readonly List<(long Frame, LogEntry Entry)> _entries = [];

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add((loop.FrameCount, entry));
        }
    }

    /// <summary>The frames of the entries with this text, in the order they were written.</summary>
    public long[] FramesOf(string text)
    {
        lock (_entries)
        {
            return _entries.Where(e => e.Entry.Text == text).Select(e => e.Frame).ToArray();
        }
    }
}
