using System.Runtime.CompilerServices;

namespace Tovik.Event;

/// <summary>
/// The listeners of one event id, in the order they were added. Dispatch indexes the list itself from the end
/// (no copy, no enumerator). Removals made while a dispatch runs are noted by position; after each call the
/// dispatch moves its position down for every removal below it, so every listener still waiting is called
/// exactly once and a removed one is not called.
/// </summary>
internal sealed class ListenerList(int id)
{
    private readonly List<IEventListener> _items = [];

    // Positions removed while a dispatch of this id runs, oldest first; forgotten when the outermost one ends.
    private int[] _removedAt = new int[4];
    private int _removals;
    private int _depth;

    public int Id { get; } = id;

    public int Count => _items.Count;

    public void Add(IEventListener listener)
    {
        if (!_items.Contains(listener))
        {
            _items.Add(listener);
        }
    }

    public void Remove(IEventListener listener)
    {
        var index = _items.IndexOf(listener);
        if (index < 0)
        {
            return;
        }
        _items.RemoveAt(index);
        if (_depth > 0)
        {
            if (_removals == _removedAt.Length)
            {
                Array.Resize(ref _removedAt, _removals * 2);
            }
            _removedAt[_removals++] = index;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Dispatch(object? argument)
    {
        var items = _items;
        var id = Id;
        _depth++;
        try
        {
            // Listeners added meanwhile stand above the starting count and wait for the next send.
            var seen = _removals;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                items[i].OnReceiveEvent(id, argument);
                if (_removals != seen)
                {
                    i = Follow(i, seen);
                    seen = _removals;
                }
            }
        }
        finally
        {
            if (--_depth == 0)
            {
                _removals = 0;
            }
        }
    }

    // Where the listener called at position i stands after the removals noted since 'seen'
    // (or would stand, had it removed itself).
    private int Follow(int i, int seen)
    {
        for (var r = seen; r < _removals; r++)
        {
            if (_removedAt[r] < i)
            {
                i--;
            }
        }
        return Math.Min(i, _items.Count);
    }
}
