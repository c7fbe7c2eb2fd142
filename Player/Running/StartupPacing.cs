using Platform.Engine.Loop;
using Raylib_cs;
using Tovik;

namespace Player.Running;

/// <summary>
/// Until the game is entered, frames are not held to the frame-rate cap. In the first <see cref="UnpacedSeconds"/> of
/// game time (a cached start-up enters the game well within it; a start-up that stops or waits for the player does
/// not spin longer), and whenever a frame leaves posted work for the next one (a start-up step resuming after its
/// worker), the next frame follows at once; any other start-up frame waits only a short slice
/// (<see cref="StartupSliceFactor"/> times the cap's rate), so a step whose worker finishes just after a frame is taken
/// up within milliseconds instead of a whole refresh. The order of the stages and which frame runs what stay as they
/// are; only the wait between frames shrinks. Runs in the tweens stage, the last one before drawing that takes work,
/// on the main thread.
/// </summary>
public sealed class StartupPacing : IDisposable
{
    /// <summary>How many times faster than the cap the start-up's waiting frames come.</summary>
    public const int StartupSliceFactor = 4;

    /// <summary>How long, in game time, start-up frames follow each other without any wait.</summary>
    public const double UnpacedSeconds = 1;

    private readonly FrameLoop _loop;
    private readonly int _targetFps;
    private readonly IDisposable _registration;
    private int _current;

    public StartupPacing(FrameLoop loop, int targetFps)
    {
        _loop = loop;
        _targetFps = targetFps;
        _current = targetFps;
        _registration = loop.AddStageWork(FrameStage.Tweens, Pace);
    }

    private void Pace()
    {
        var fps = AOTBrige.IsEnterGame ? _targetFps
            : _loop.Context.PendingCount > 0 || _loop.Time < UnpacedSeconds ? 0
            : _targetFps * StartupSliceFactor;
        if (fps != _current)
        {
            Raylib.SetTargetFPS(fps);
            _current = fps;
        }
    }

    public void Dispose()
    {
        _registration.Dispose();
        if (_current != _targetFps)
        {
            Raylib.SetTargetFPS(_targetFps);
            _current = _targetFps;
        }
    }
}
