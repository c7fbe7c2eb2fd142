using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Tovik.Event;

/// <summary>
/// The process-wide event hub shared by the shell and the game module. Register, remove and send on the main
/// thread; only the creation of <see cref="Instance"/> is safe from any thread.
/// </summary>
public class EventCenter
{
    private static readonly object locker = new();
    private static volatile EventCenter? _instance;

    private readonly ConcurrentDictionary<int, ListenerList> eventListners = new();

    // The list of the id sent last: a game sends the same id in bursts, and this skips the map look-up then.
    private ListenerList? lastSent;

    private EventCenter()
    {
    }

    public static EventCenter Instance => _instance ?? CreateInstance();

    /// <summary>Registers the listener under every id it gives; an id given twice registers it once.</summary>
    public void AddListener(IEventListener eventListener)
    {
        foreach (var id in eventListener.GetEvents())
        {
            if (!eventListners.TryGetValue(id, out var list))
            {
                list = new ListenerList(id);
                eventListners[id] = list;
            }
            list.Add(eventListener);
        }
    }

    // Kept out of Instance so the common path stays small enough to be inlined into every caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EventCenter CreateInstance()
    {
        lock (locker)
        {
            return _instance ??= new EventCenter();
        }
    }

    /// <summary>Takes the listener out of the lists of every id it gives. Emptied lists stay in place.</summary>
    public void RemoveListener(IEventListener eventListener)
    {
        foreach (var id in eventListener.GetEvents())
        {
            if (eventListners.TryGetValue(id, out var list))
            {
                list.Remove(eventListener);
            }
        }
    }

    /// <summary>
    /// Calls every listener of the id, newest first, on this thread. A listener's failure stops the dispatch
    /// and reaches the caller; listeners added during the dispatch are called from the next send on.
    /// </summary>
    public void Send(int id, object? argument)
    {
        var list = lastSent;
        if (list is null || list.Id != id)
        {
            if (!eventListners.TryGetValue(id, out list))
            {
                return;
            }
            lastSent = list;
        }
        list.Dispatch(argument);
    }

    /// <summary>Forgets every id and listener without telling them. A running dispatch goes on to its end.</summary>
    public void ClearAllListener()
    {
        eventListners.Clear();
        lastSent = null;
    }
}
