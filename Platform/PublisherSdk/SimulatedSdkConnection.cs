using Platform.Engine.Loop;
using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>
/// Puts the simulated publisher SDK behind the Java bridge of a running frame loop: its class is registered beside
/// the player class, its answers go to the loop's message delivery, and it ticks once per frame.
/// Disposing it puts the previous Java classes back.
/// </summary>
public sealed class SimulatedSdkConnection : IDisposable
{
    private readonly JavaClassRegistry _previousClasses;
    private readonly IDisposable _tick;

    public SimulatedSdkConnection(FrameLoop loop, SdkScenario scenario)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Simulator = new PublisherSdkSimulator(scenario, loop.Messages.Post);
        var classes = JavaRuntime.CreateDefault();
        Simulator.RegisterIn(classes);
        _previousClasses = JavaRuntime.Current;
        JavaRuntime.Current = classes;
        _tick = loop.AddStageWork(FrameStage.Input, () => Simulator.Tick(loop.Time));
    }

    public PublisherSdkSimulator Simulator { get; }

    public void Dispose()
    {
        _tick.Dispose();
        JavaRuntime.Current = _previousClasses;
    }
}
