namespace Platform.PublisherSdk;

/// <summary>Answers waiting to be sent, each due after a number of frames and an amount of engine time.</summary>
internal sealed class AnswerQueue
{
    private readonly List<PendingAnswer> _pending = [];
    private long _nextSequence;

    public int Count => _pending.Count;

    public void Add(string name, string message, long queuedFrame, double? queuedAt, int delayFrames, double delaySeconds) =>
        _pending.Add(new PendingAnswer(_nextSequence++, name, message, queuedFrame, queuedAt, delayFrames, delaySeconds));

    /// <summary>Dates the answers queued before the first frame from that frame's time.</summary>
    public void StampUndated(double time)
    {
        foreach (var answer in _pending)
        {
            answer.QueuedAt ??= time;
        }
    }

    /// <summary>Takes the answer that falls due first (then the one queued first), if any is due.</summary>
    public bool TryTakeDue(long frame, double time, out PendingAnswer answer)
    {
        PendingAnswer? best = null;
        foreach (var candidate in _pending)
        {
            if (candidate.IsDue(frame, time) && (best is null || Earlier(candidate, best)))
            {
                best = candidate;
            }
        }
        answer = best!;
        if (best is null)
        {
            return false;
        }
        _pending.Remove(best);
        return true;
    }

    private static bool Earlier(PendingAnswer a, PendingAnswer b)
    {
        var byTime = a.DueTime!.Value.CompareTo(b.DueTime!.Value);
        return byTime < 0 || (byTime == 0 && a.Sequence < b.Sequence);
    }
}
