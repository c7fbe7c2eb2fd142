/*
 * Turns a tween's linear progress into the eased fraction that Tween.Advance uses to blend From
 * and To.
 */
namespace Platform.Engine.Tweening;

public static class EasingCurves
{
    /// <summary>The eased fraction for <paramref name="t"/> from 0 to 1 (clamped).</summary>
    public static float Apply(Easing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Both halves of an in-out curve meet at 0.5: InOutQuad gives 2 * 0.25 there, and 1 - 1 /
        // 2 from above.
        return easing switch
        {
            Easing.InQuad => t * t,
            Easing.OutQuad => 1 - (1 - t) * (1 - t),
            Easing.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Easing.InCubic => t * t * t,
            Easing.OutCubic => 1 - MathF.Pow(1 - t, 3),
            Easing.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
            _ => t,
        };
    }
}
