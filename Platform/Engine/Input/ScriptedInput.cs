using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>Input that a test scripts: each queued event shows in the frame after it was queued.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<InputKey> _queuedKeys = [];
    private readonly HashSet<InputKey> _keys = [];
    private Vector2? _queuedMove;
    private bool _queuedPress;
    private bool _queuedRelease;

    public bool HasPointer { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    /// <summary>Moves the pointer without pressing.</summary>
    public void MoveTo(Vector2 position) => _queuedMove = position;

    /// <summary>Pointer down at <paramref name="position"/>.</summary>
    public void PressAt(Vector2 position)
    {
        _queuedMove = position;
        _queuedPress = true;
    }

    /// <summary>Pointer up where it is.</summary>
    public void Release() => _queuedRelease = true;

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
        PointerPressed = _queuedPress;
        PointerReleased = _queuedRelease;
        _queuedMove = null;
        _queuedPress = _queuedRelease = false;
        _keys.Clear();
        _keys.UnionWith(_queuedKeys);
        _queuedKeys.Clear();
    }
}
