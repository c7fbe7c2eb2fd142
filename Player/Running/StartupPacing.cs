using Platform.Engine.Loop;
using Raylib_cs;
using Tovik;

namespace Player.Running;

/// <summary>
/// Until the game is entered, a frame that leaves posted work for the next one (a start-up step resuming after its
/// worker) is shown without waiting out the frame-rate cap, so a chain of such steps does not cost a refresh per
/// step. The order of the stages and which frame runs what stay as they are; only the wait between frames goes.
/// Runs in the tweens stage, the last one before drawing that takes work, on the main thread.
/// </summary>
public sealed class StartupPacing : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly int _targetFps;
    private readonly IDisposable _registration;
    private bool _unpaced;

    public StartupPacing(FrameLoop loop, int targetFps)
    {
        _loop = loop;
        _targetFps = targetFps;
        _registration = loop.AddStageWork(FrameStage.Tweens, Pace);
    }

    private void Pace()
    {
        var unpaced = !AOTBrige.IsEnterGame && _loop.Context.PendingCount > 0;
        if (unpaced != _unpaced)
        {
            Raylib.SetTargetFPS(unpaced ? 0 : _targetFps);
            _unpaced = unpaced;
        }
    }

    public void Dispose()
    {
        _registration.Dispose();
        if (_unpaced)
        {
            Raylib.SetTargetFPS(_targetFps);
            _unpaced = false;
        }
    }
}
