namespace Platform.Engine.Loop;

/// <summary>A virtual clock: every frame lasts exactly <see cref="Step"/> seconds, however long it really took.</summary>
public sealed class FixedStepClock : IFrameClock
{
    public const double DefaultStep = 1.0 / 60.0;

    public FixedStepClock(double step = DefaultStep)
    {
        if (!(step > 0) || double.IsInfinity(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "The frame step must be a positive number of seconds.");
        }
        Step = step;
    }

    public double Step { get; }

    public double NextFrameDelta() => Step;
}
