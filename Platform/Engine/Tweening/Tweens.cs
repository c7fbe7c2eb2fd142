using System.Runtime.CompilerServices;
using Platform.Engine.Loop;

namespace Platform.Engine.Tweening;

/// <summary>Static entry to the tween runner of the running loop (<see cref="ActiveLoop"/>).</summary>
public static class Tweens
{
    private static readonly ConditionalWeakTable<FrameLoop, TweenRunner> Runners = new();

    /// <summary>Sets up the tween runner of the running loop; further calls do nothing.</summary>
    public static TweenRunner Initialize() => Runners.GetValue(ActiveLoop.Required, static loop => new TweenRunner(loop));

    public static bool IsInitialized => ActiveLoop.Current is { } loop && Runners.TryGetValue(loop, out _);

    /// <summary>Tweens a float on the running loop, initialising the runner when needed.</summary>
    public static Tween Float(float from, float to, double duration, Action<float> setter, Easing easing = Easing.Linear, Action? onComplete = null) =>
        Initialize().Float(from, to, duration, setter, easing, onComplete);
}
