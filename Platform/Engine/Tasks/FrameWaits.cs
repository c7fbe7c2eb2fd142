namespace Platform.Engine.Tasks;

/// <summary>
/// The waits of the awaitable API (<see cref="Frames"/>): each is a task completed on the main thread in the
/// continuation stage of the frame in which its condition first holds. Waits may be registered from any thread.
/// </summary>
public sealed class FrameWaits
{
    // Engine time sums frame steps; a wait due "now" must not slip a frame because of rounding.
    private const double DueTolerance = 1e-9;

    private readonly object _gate = new();
    private readonly List<PendingWait> _waiters = [];
    private PendingWait[] _buffer = new PendingWait[16];
    private long _frame;
    private double _time;

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _waiters.Count;
            }
        }
    }

    /// <summary>Completes in the frame after the current one.</summary>
    public Task NextFrame() => Frames(1);

    /// <summary>Completes <paramref name="count"/> frames after the current one; at once when not positive.</summary>
    public Task Frames(int count)
    {
        if (count <= 0)
        {
            return Task.CompletedTask;
        }
        lock (_gate)
        {
            return Add(PendingWait.ForFrame(_frame + count));
        }
    }

    /// <summary>Tests <paramref name="condition"/> at once and then once a frame; completes when it holds.</summary>
    public Task Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        try
        {
            if (condition())
            {
                return Task.CompletedTask;
            }
        }
        catch (Exception error)
        {
            return Task.FromException(error);
        }
        lock (_gate)
        {
            return Add(PendingWait.ForCondition(condition));
        }
    }

    /// <summary>Completes once <paramref name="seconds"/> of engine time have passed; at once when not positive.</summary>
    public Task Seconds(double seconds)
    {
        if (!(seconds > 0))
        {
            return Task.CompletedTask;
        }
        lock (_gate)
        {
            return Add(PendingWait.ForTime(_time + seconds));
        }
    }

    /// <summary>Records the frame that is starting, so waits registered from now on count from it.</summary>
    internal void BeginFrame(long frame, double time)
    {
        lock (_gate)
        {
            _frame = frame;
            _time = time;
        }
    }

    /// <summary>Completes every wait whose condition holds now. Waits added while this runs are looked at next frame.</summary>
    internal void CompleteDue()
    {
        int count;
        long frame;
        double time;
        lock (_gate)
        {
            count = _waiters.Count;
            if (count == 0)
            {
                return;
            }
            if (_buffer.Length < count)
            {
                _buffer = new PendingWait[Math.Max(count, _buffer.Length * 2)];
            }
            _waiters.CopyTo(_buffer);
            frame = _frame;
            time = _time + DueTolerance;
        }
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var waiter = _buffer[i];
            _buffer[i] = null!;
            anyDone |= waiter.TryComplete(frame, time);
        }
        if (anyDone)
        {
            lock (_gate)
            {
                _waiters.RemoveAll(static w => w.Done);
            }
        }
    }

    private Task Add(PendingWait wait)
    {
        _waiters.Add(wait);
        return wait.Task;
    }
}
