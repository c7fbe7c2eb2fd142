using Platform.Engine.Logging;
using Platform.Engine.Loop;

namespace Platform.Engine.Tweening;

/// <summary>
/// Advances the tweens of one frame loop in its tween stage, by the frame's delta. A tween started during a frame
/// first moves in the next tween stage. An error thrown by a setter or completion is logged and ends that tween.
/// </summary>
public sealed class TweenRunner
{
    private readonly FrameLoop _loop;
    private readonly List<Tween> _running = [];
    private readonly List<Tween> _added = [];

    public TweenRunner(FrameLoop loop)
    {
        _loop = loop ?? throw new ArgumentNullException(nameof(loop));
        loop.AddStageWork(FrameStage.Tweens, Advance);
    }

    public int RunningCount => _running.Count + _added.Count;

    /// <summary>Moves a float from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public Tween Float(float from, float to, double duration, Action<float> setter, Easing easing = Easing.Linear, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var tween = new Tween(from, to, duration, easing, setter, onComplete);
        _added.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var tween in _running)
        {
            tween.Kill();
        }
        foreach (var tween in _added)
        {
            tween.Kill();
        }
    }

    private void Advance()
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        var delta = _loop.DeltaTime;
        for (var i = 0; i < _running.Count; i++)
        {
            var tween = _running[i];
            bool keep;
            try
            {
                keep = tween.Advance(delta);
            }
            catch (Exception error)
            {
                tween.Kill();
                EngineLog.Exception(error);
                keep = false;
            }
            if (!keep)
            {
                _running.RemoveAt(i--);
            }
        }
    }
}
