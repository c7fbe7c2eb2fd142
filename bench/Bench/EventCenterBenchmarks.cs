using BenchmarkDotNet.Attributes;
using Tovik.Event;

namespace Bench;

/// <summary>
/// One dispatch through the event center against calling the same listeners, newest first, from a plain list.
/// With one listener kind the runtime can inline the call in both loops; mixed kinds need a real interface call.
/// Nanosecond figures vary between short runs, so this one takes a medium run.
/// </summary>
[MediumRunJob]
[MemoryDiagnoser]
public class EventCenterBenchmarks
{
    private const int Id = 9001;

    private readonly List<IEventListener> _plain = [];

    [Params(1, 10, 100)]
    public int Listeners { get; set; }

    /// <summary>Alternate two listener kinds, as a game with several subsystems listening would.</summary>
    [Params(false, true)]
    public bool MixedKinds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EventCenter.Instance.ClearAllListener();
        _plain.Clear();
        for (var i = 0; i < Listeners; i++)
        {
            var listener = MixedKinds && i % 2 == 1 ? new DoubleCountingListener(Id) : new CountingListener(Id);
            EventCenter.Instance.AddListener(listener);
            _plain.Add(listener);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainList()
    {
        var list = _plain;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            list[i].OnReceiveEvent(Id, null);
        }
    }

    [Benchmark]
    public void Send() => EventCenter.Instance.Send(Id, null);
}
