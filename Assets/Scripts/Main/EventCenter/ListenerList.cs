namespace Tovik.Event;

/// <summary>
/// The listeners of one event id, in the order they were added, and the positions of the dispatches that
/// walk it right now. Dispatch indexes the list itself from the end (no copy, no enumerator); removing a
/// listener below a running dispatch's position moves that position down with the listeners, so every
/// listener still waiting is called exactly once and a removed one is not called.
/// </summary>
internal sealed class ListenerList
{
    private readonly List<IEventListener> _items = [];

    // Position of each running dispatch of this id, innermost last (a listener may send the same id again).
    private int[] _cursors = new int[4];
    private int _depth;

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
        for (var d = 0; d < _depth; d++)
        {
            if (index < _cursors[d])
            {
                _cursors[d]--;
            }
        }
    }

    public void Dispatch(int id, object? argument)
    {
        var d = _depth;
        if (d == _cursors.Length)
        {
            // Only reached when sends of one id nest deeper than ever before.
            Array.Resize(ref _cursors, d * 2);
        }
        _cursors[d] = _items.Count - 1;
        _depth = d + 1;
        try
        {
            // Listeners added meanwhile stand above the starting count and wait for the next send.
            for (var i = _cursors[d]; i >= 0; i = --_cursors[d])
            {
                if (i >= _items.Count)
                {
                    _cursors[d] = i = _items.Count - 1;
                    if (i < 0)
                    {
                        break;
                    }
                }
                _items[i].OnReceiveEvent(id, argument);
            }
        }
        finally
        {
            _depth = d;
        }
    }
}
