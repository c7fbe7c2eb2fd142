using Tovik.Event;

namespace Game.Tests;

/// <summary>Records the events sent under the given ids, with whatever the test wants to note at that moment.</summary>
internal sealed class EventJournal(int[] ids, Func<int, string> note) : IEventListener
{
    public List<string> Entries { get; } = [];

    public IEnumerable<int> GetEvents() => ids;

    public void OnReceiveEvent(int id, object? argument) => Entries.Add(note(id));
}
