using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>Input that a test scripts: each queued event shows in the frame after it was queued.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<InputKey> _queuedKeys = [];
    private readonly HashSet<InputKey> _keys = [];
    private readonly List<PointerEdge> _queuedEdges = [];
    private readonly List<PointerEdge> _edges = [];
    private Vector2? _queuedMove;

    public bool HasPointer { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    /// <summary>Moves the pointer without pressing.</summary>
    public void MoveTo(Vector2 position) => _queuedMove = position;

    /// <summary>Pointer down at <paramref name="position"/>.</summary>
    public void PressAt(Vector2 position)
    {
        _queuedMove = position;
        _queuedEdges.Add(new PointerEdge(true, position));
    }

    /// <summary>Pointer up where it is (where the last queued move or press put it).</summary>
    public void Release() => _queuedEdges.Add(new PointerEdge(false, _queuedMove ?? PointerPosition));

    /// <summary>Down and up at <paramref name="position"/> within one frame.</summary>
    public void TapAt(Vector2 position)
    {
        PressAt(position);
        Release();
    }

    public void PressKey(InputKey key) => _queuedKeys.Add(key);

    public bool WasKeyPressed(InputKey key) => _keys.Contains(key);

    public void Poll()
    {
        if (_queuedMove is { } position)
        {
            PointerPosition = position;
            HasPointer = true;
        }
        _edges.Clear();
        _edges.AddRange(_queuedEdges);
        _queuedEdges.Clear();
        _queuedMove = null;
        _keys.Clear();
        _keys.UnionWith(_queuedKeys);
        _queuedKeys.Clear();
    }
}
