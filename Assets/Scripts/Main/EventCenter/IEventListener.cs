namespace Tovik.Event;

/// <summary>Something that takes events from the <see cref="EventCenter"/>.</summary>
public interface IEventListener
{
    /// <summary>
    /// The ids this listener takes. Asked once when the listener is added and once when it is removed,
    /// so it must give the same ids both times.
    /// </summary>
    IEnumerable<int> GetEvents();

    /// <summary>Called for every event sent under one of the ids of <see cref="GetEvents"/>.</summary>
    void OnReceiveEvent(int id, object? argument);
}
