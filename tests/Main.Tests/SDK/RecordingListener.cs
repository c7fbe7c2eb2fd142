using Tovik.Event;

namespace Main.Tests.SDK;

/// <summary>Keeps every event it receives, for the ids it was made with.</summary>
public sealed class RecordingListener(params int[] ids) : IEventListener
{
    public List<(int Id, object? Argument)> Received { get; } = [];

    public IEnumerable<int> GetEvents() => ids;

    public void OnReceiveEvent(int id, object? argument) => Received.Add((id, argument));
}
