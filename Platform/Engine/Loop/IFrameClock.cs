namespace Platform.Engine.Loop;

/// <summary>Where the frame loop gets its frame time from. Tests use <see cref="FixedStepClock"/>.</summary>
public interface IFrameClock
{
    /// <summary>Called once at the start of every frame; gives the seconds that this frame covers (never negative).</summary>
    double NextFrameDelta();
}
