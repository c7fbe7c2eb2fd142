/*
 * Holds one tween's range, clock and end state; TweenRunner calls Advance with the frame's delta
 * and drops the tween once that returns false or throws.
 */
namespace Platform.Engine.Tweening;

/// <summary>One running float tween. <see cref="Kill"/> stops it where it is, without its completion.</summary>
public sealed class Tween
{
    private readonly Action<float> _setter;
    private readonly Action? _onComplete;

    internal Tween(float from, float to, double duration, Easing easing, Action<float> setter, Action? onComplete)
    {
        From = from;
        To = to;
        Duration = duration;
        Easing = easing;
        _setter = setter;
        _onComplete = onComplete;
    }

    public float From { get; }

    public float To { get; }

    public double Duration { get; }

    public Easing Easing { get; }

    public double Elapsed { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public bool IsRunning => !IsComplete && !IsKilled;

    public void Kill() => IsKilled = true;

    /// <summary>Advances by <paramref name="delta"/> seconds and sets the value; false once finished.</summary>
    internal bool Advance(double delta)
    {
        if (!IsRunning)
        {
            return false;
        }
        Elapsed += delta;
        // A duration of zero or less ends on the first step. Otherwise 0.5 of 2 seconds gives
        // 0.25, and an overshoot is capped at 1.
        var t = Duration <= 0 ? 1f : (float)Math.Min(1, Elapsed / Duration);
        _setter(From + (To - From) * EasingCurves.Apply(Easing, t));
        if (t < 1f)
        {
            return true;
        }
        // Set before the callback, which therefore sees a finished tween: IsRunning is false and
        // another Advance would return at once.
        IsComplete = true;
        _onComplete?.Invoke();
        return false;
    }
}
