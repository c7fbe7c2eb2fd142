namespace Platform.Engine.Loop;

/// <summary>The stages of one frame, in the order the frame loop runs them (see <see cref="FrameLoop"/>).</summary>
public enum FrameStage
{
    Clock,
    Input,
    Messages,
    StartSteps,
    FrameSteps,
    Continuations,
    ContentWork,
    Tweens,
    TimedDestruction,
    Drawing,
}
