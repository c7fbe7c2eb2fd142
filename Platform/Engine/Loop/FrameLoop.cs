using Platform.Engine.Logging;
using Platform.Engine.Messaging;
using Platform.Engine.Scenes;
using Platform.Engine.Tasks;

namespace Platform.Engine.Loop;

/// <summary>
/// Runs the frames of a <see cref="World"/> on one thread, the main thread (the thread that made the loop).
/// Each frame runs these stages, always in this order:
/// <list type="number">
/// <item><b>Clock</b>: the clock gives the frame's delta; the frame count and engine time advance.</item>
/// <item><b>Input</b>: registered input work (the window's event polling, the UI's pointer presses).</item>
/// <item><b>Messages</b>: text messages posted from any thread since the last frame are delivered.</item>
/// <item><b>Start steps</b>: components that are live and have not started get their start step.</item>
/// <item><b>Frame steps</b>: every started, live component gets its per-frame step.</item>
/// <item><b>Continuations</b>: frame waits that are due end (the awaiting code runs here), then work posted to the
/// main-thread context since the last frame runs (finished worker tasks resume here).</item>
/// <item><b>Content work</b>: registered per-frame services, such as the content package manager's pump.</item>
/// <item><b>Tweens</b>: registered tween runners.</item>
/// <item><b>Timed destruction</b>: objects whose destruction delay has run out are destroyed.</item>
/// <item><b>Drawing</b>: the renderer, when there is one, draws the world.</item>
/// </list>
/// An error escaping any step is written to the log at exception level and the frame goes on. While a frame runs,
/// the main-thread context is the current synchronization context, so awaits in steps come back to the main thread.
/// </summary>
public sealed class FrameLoop
{
    private readonly Action[][] _stageWork = new Action[Enum.GetValues<FrameStage>().Length][];

    public FrameLoop(World world, IFrameClock clock)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        for (var i = 0; i < _stageWork.Length; i++)
        {
            _stageWork[i] = [];
        }
    }

    public World World { get; }

    public IFrameClock Clock { get; }

    public MainThreadContext Context { get; }

    public FrameWaits Waits { get; } = new();

    public MessageRouter Messages { get; } = new();

    /// <summary>Draws the world in the drawing stage; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The number of the current (or last) frame; 0 before the first.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds that the current frame covers.</summary>
    public double DeltaTime { get; private set; }

    /// <summary>Engine seconds summed over all frames so far.</summary>
    public double Time => World.Time;

    /// <summary>The stage running now; <see cref="FrameStage.Clock"/> between frames.</summary>
    public FrameStage CurrentStage { get; private set; }

    public bool IsMainThread => Context.IsMainThread;

    /// <summary>
    /// Registers <paramref name="work"/> to run once a frame in <paramref name="stage"/>, which must be
    /// <see cref="FrameStage.Input"/>, <see cref="FrameStage.ContentWork"/> or <see cref="FrameStage.Tweens"/>.
    /// Works of one stage run in the order they were registered; disposing the result removes the work.
    /// </summary>
    public IDisposable AddStageWork(FrameStage stage, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (stage is not (FrameStage.Input or FrameStage.ContentWork or FrameStage.Tweens))
        {
            throw new ArgumentException($"Work cannot be added to the {stage} stage.", nameof(stage));
        }
        // Copy on write: a frame iterates the array it started with, so adding or removing work never allocates
        // during frames that do not change anything.
        var index = (int)stage;
        _stageWork[index] = [.. _stageWork[index], work];
        return new StageWorkRegistration(this, stage, work);
    }

    internal void RemoveStageWork(FrameStage stage, Action work)
    {
        var index = (int)stage;
        var list = _stageWork[index];
        var at = Array.IndexOf(list, work);
        if (at >= 0)
        {
            _stageWork[index] = [.. list[..at], .. list[(at + 1)..]];
        }
    }

    /// <summary>True while a frame runs.</summary>
    public bool IsInFrame { get; private set; }

    /// <summary>Runs one whole frame. Only the main thread may call this, and not from inside a frame.</summary>
    public void RunFrame()
    {
        if (!Context.IsMainThread)
        {
            throw new InvalidOperationException("Frames must run on the thread that made the frame loop.");
        }
        if (IsInFrame)
        {
            throw new InvalidOperationException("A frame cannot run inside another frame.");
        }
        IsInFrame = true;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            CurrentStage = FrameStage.Clock;
            var delta = Clock.NextFrameDelta();
            DeltaTime = delta > 0 ? delta : 0;
            FrameCount++;
            World.Time += DeltaTime;
            Waits.BeginFrame(FrameCount, World.Time);

            RunStageWork(FrameStage.Input);

            CurrentStage = FrameStage.Messages;
            Messages.DeliverPending(World);

            CurrentStage = FrameStage.StartSteps;
            World.RunStartSteps();

            CurrentStage = FrameStage.FrameSteps;
            World.RunFrameSteps();

            CurrentStage = FrameStage.Continuations;
            Waits.CompleteDue();
            Context.RunPending();

            RunStageWork(FrameStage.ContentWork);
            RunStageWork(FrameStage.Tweens);

            CurrentStage = FrameStage.TimedDestruction;
            World.RunTimedDestruction();

            CurrentStage = FrameStage.Drawing;
            if (Renderer is { } renderer)
            {
                try
                {
                    renderer.DrawFrame(World);
                }
                catch (Exception error)
                {
                    EngineLog.Exception(error);
                }
            }
        }
        finally
        {
            IsInFrame = false;
            CurrentStage = FrameStage.Clock;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void RunStageWork(FrameStage stage)
    {
        CurrentStage = stage;
        foreach (var work in _stageWork[(int)stage])
        {
            try
            {
                work();
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
    }
}
