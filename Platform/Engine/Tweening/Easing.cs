namespace Platform.Engine.Tweening;

/// <summary>The shapes a tween can follow from start to end.</summary>
public enum Easing
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
}
