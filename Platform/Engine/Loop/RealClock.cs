using System.Diagnostics;

namespace Platform.Engine.Loop;

/// <summary>
/// Frame time from the machine's monotonic clock. The first frame lasts 0 s, and a frame never counts for more than
/// <see cref="MaxDelta"/>, so a stall (a debugger break, a dragged window) does not make timers jump.
/// </summary>
public sealed class RealClock : IFrameClock
{
    private long _last = -1;

    public RealClock(double maxDelta = 0.25)
    {
        MaxDelta = maxDelta;
    }

    public double MaxDelta { get; }

    public double NextFrameDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var last = _last;
        _last = now;
        if (last < 0)
        {
            return 0;
        }
        var delta = (now - last) / (double)Stopwatch.Frequency;
        return Math.Clamp(delta, 0, MaxDelta);
    }
}
