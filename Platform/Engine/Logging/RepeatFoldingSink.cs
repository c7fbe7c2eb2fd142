namespace Platform.Engine.Logging;

/// <summary>
/// Passes entries on to its targets, folding an error that repeats from the same place (same level, text and, for
/// an exception, the same type and stack trace) so that a fault hit in every frame cannot flood the log: the first
/// one is passed on in full, the repeats are counted, and while they keep coming one line with their count follows
/// every <see cref="Window"/>. A repeat after a quiet window is passed on in full again. Info and warning entries
/// pass unchanged. <see cref="Dispose"/> writes the counts still open. Thread-safe.
/// </summary>
public sealed class RepeatFoldingSink : ILogSink, IDisposable
{
    /// <summary>How many places are followed at once; the one quiet for longest makes room for a new one.</summary>
    public const int MaxPlaces = 64;

    public static readonly TimeSpan Window = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly ILogSink[] _targets;
    private readonly TimeProvider _clock;
    private readonly Dictionary<(LogLevel Level, string Text, Type? Error, string? Trace), Place> _places = [];

    public RepeatFoldingSink(IEnumerable<ILogSink> targets, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(targets);
        _targets = targets.ToArray();
        _clock = clock ?? TimeProvider.System;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Error or LogLevel.Exception))
        {
            Pass(entry);
            return;
        }
        var key = (entry.Level, entry.Text, entry.Error?.GetType(), entry.Error?.StackTrace);
        lock (_gate)
        {
            var now = _clock.GetTimestamp();
            if (!_places.TryGetValue(key, out var place))
            {
                MakeRoom();
                _places.Add(key, new Place(entry.Level, entry.Text, now));
                Pass(entry);
                return;
            }
            if (_clock.GetElapsedTime(place.LastSeen, now) >= Window)
            {
                // The fault had stopped; this is a new occurrence, not part of the earlier run of repeats.
                ReportCount(place);
                place.Reported = now;
                Pass(entry);
            }
            else if (_clock.GetElapsedTime(place.Reported, now) >= Window)
            {
                place.Suppressed++;
                ReportCount(place);
                place.Reported = now;
            }
            else
            {
                place.Suppressed++;
            }
            place.LastSeen = now;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var place in _places.Values)
            {
                ReportCount(place);
            }
            _places.Clear();
        }
    }

    private void MakeRoom()
    {
        if (_places.Count < MaxPlaces)
        {
            return;
        }
        var oldest = _places.MinBy(p => p.Value.LastSeen);
        ReportCount(oldest.Value);
        _places.Remove(oldest.Key);
    }

    private void ReportCount(Place place)
    {
        if (place.Suppressed == 0)
        {
            return;
        }
        Pass(new LogEntry(place.Level, $"Repeated {place.Suppressed} more {(place.Suppressed == 1 ? "time" : "times")}: {place.Text}"));
        place.Suppressed = 0;
    }

    // One broken target must not keep the entry from the others.
    private void Pass(in LogEntry entry) => EngineLog.WriteTo(_targets, entry);

    private sealed class Place(LogLevel level, string text, long now)
    {
        public LogLevel Level { get; } = level;

        public string Text { get; } = text;

        public long Reported { get; set; } = now;

        public long LastSeen { get; set; } = now;

        public int Suppressed { get; set; }
    }
}
