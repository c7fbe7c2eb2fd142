/*
 * Checks tweens driven by engine time, and the easing curves on their own. With a host step of
 * 0.25 s, each frame moves a one-second tween by exactly a quarter, so values can be compared
 * without tolerance.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Tweening;

namespace Platform.Engine.Tests.Tweening;

[Collection(EngineCollection.Name)]
public class TweenTests
{
    [Fact]
    public void A_tween_moves_with_engine_time_and_completes_once()
    {
        using var host = new HeadlessHost(step: 0.25);
        Assert.False(Tweens.IsInitialized);
        Assert.Same(Tweens.Initialize(), Tweens.Initialize());
        var values = new List<float>();
        var completions = 0;
        var tween = Tweens.Float(0, 10, 1.0, values.Add, onComplete: () => completions++);

        // Two frames more than the tween needs, so a setter or completion called after the end
        // would show up.
        host.StepFrames(6);

        Assert.Equal([2.5f, 5f, 7.5f, 10f], values);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.Initialize().RunningCount);
    }

    /// <summary>
    /// Two rows lie outside 0 to 1 and check clamping: InCubic at -1 gives 0, where the bare cube
    /// would give -1. Inside the range, OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f, 0.5f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Easing.OutCubic, 1.5f, 1f)]
    [InlineData(Easing.InCubic, -1f, 0f)]
    public void Easing_curves_map_time_to_progress(Easing easing, float t, float expected)
    {
        Assert.Equal(expected, EasingCurves.Apply(easing, t), 5);
    }

    [Fact]
    public void A_killed_tween_stops_without_completing_and_a_failing_one_is_logged()
    {
        using var host = new HeadlessHost(step: 0.25);
        var last = 0f;
        var completed = false;
        var killed = Tweens.Float(0, 1, 1.0, v => last = v, onComplete: () => completed = true);
        // Throws on its first update and must be killed for it, so five frames leave one log entry
        // instead of five.
        var failing = Tweens.Float(0, 1, 1.0, _ => throw new InvalidOperationException("setter broke"));
        var survivor = 0f;
        // Created after the failing tween; reaching 1 shows that the error does not stop the
        // others.
        Tweens.Float(0, 1, 0.5, v => survivor = v);

        host.Step();
        killed.Kill();
        host.StepFrames(4);

        Assert.Equal(0.25f, last);
        Assert.False(completed);
        Assert.True(failing.IsKilled);
        Assert.Equal(1f, survivor);
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Exception && e.Error!.Message == "setter broke");
    }
}
