namespace Platform.Engine.Tasks;

/// <summary>One registered wait of <see cref="FrameWaits"/>: due at a frame, at an engine time, or when a condition holds.</summary>
internal sealed class PendingWait
{
    private readonly TaskCompletionSource _completion = new();
    private readonly long _dueFrame;
    private readonly double _dueTime;
    private readonly Func<bool>? _condition;

    private PendingWait(long dueFrame, double dueTime, Func<bool>? condition)
    {
        _dueFrame = dueFrame;
        _dueTime = dueTime;
        _condition = condition;
    }

    public Task Task => _completion.Task;

    public bool Done { get; private set; }

    public static PendingWait ForFrame(long frame) => new(frame, double.NegativeInfinity, null);

    public static PendingWait ForTime(double time) => new(long.MinValue, time, null);

    public static PendingWait ForCondition(Func<bool> condition) => new(long.MinValue, double.NegativeInfinity, condition);

    /// <summary>
    /// Completes the task when due. The awaiting code runs inline here, on the main thread, because the loop's context
    /// is the current one while the frame runs. A condition that throws faults the task.
    /// </summary>
    public bool TryComplete(long frame, double time)
    {
        if (Done)
        {
            return true;
        }
        try
        {
            var due = _condition is not null ? _condition() : frame >= _dueFrame && time >= _dueTime;
            if (!due)
            {
                return false;
            }
            Done = true;
            _completion.TrySetResult();
        }
        catch (Exception error)
        {
            Done = true;
            _completion.TrySetException(error);
        }
        return true;
    }
}
