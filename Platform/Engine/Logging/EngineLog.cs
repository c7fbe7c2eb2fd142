namespace Platform.Engine.Logging;

/// <summary>
/// The process-wide engine log. Entries go to every attached sink in the order they were attached.
/// A failing sink never breaks the caller: its error is swallowed so logging cannot crash the game.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [];

    /// <summary>Attaches a sink; the returned handle detaches it again.</summary>
    public static IDisposable Attach(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (Gate)
        {
            _sinks = [.. _sinks, sink];
        }
        return new Detacher(sink);
    }

    public static void Detach(ILogSink sink)
    {
        lock (Gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    public static void Info(string text) => Write(new LogEntry(LogLevel.Info, text));

    public static void Warning(string text) => Write(new LogEntry(LogLevel.Warning, text));

    public static void Error(string text) => Write(new LogEntry(LogLevel.Error, text));

    public static void Exception(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        Write(new LogEntry(LogLevel.Exception, $"{error.GetType().FullName}: {error.Message}", error));
    }

    public static void Write(in LogEntry entry) => WriteTo(Volatile.Read(ref _sinks), entry);

    /// <summary>Writes <paramref name="entry"/> to each of <paramref name="sinks"/>, whichever of them fails.</summary>
    internal static void WriteTo(ILogSink[] sinks, in LogEntry entry)
    {
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A broken sink (closed file, full disk) must not take the caller down with it.
            }
        }
    }

    private sealed class Detacher(ILogSink sink) : IDisposable
    {
        private int _done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _done, 1) == 0)
            {
                Detach(sink);
            }
        }
    }
}
