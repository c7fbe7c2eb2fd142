using Tovik.Event;

namespace Bench;

/// <summary>A listener that only counts what it receives, so a dispatch measures the event center itself.</summary>
public class CountingListener(int id) : IEventListener
{
    public int Received { get; protected set; }

    public IEnumerable<int> GetEvents() => [id];

    public virtual void OnReceiveEvent(int eventId, object? argument) => Received++;
}
