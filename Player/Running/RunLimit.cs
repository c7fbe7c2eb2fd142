using Platform.Engine.Loop;

namespace Player.Running;

/// <summary>The frame count or engine time after which the player stops by itself.</summary>
public sealed record RunLimit(int? Frames, double? Seconds)
{
    public bool ReachedBy(FrameLoop loop) =>
        (Frames is { } frames && loop.FrameCount >= frames) ||
        (Seconds is { } seconds && loop.Time >= seconds - 1e-9);
}
