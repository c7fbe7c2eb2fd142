using System.Numerics;
using Platform.Engine.Input;
using Raylib_cs;

namespace Platform.Window.Input;

/// <summary>
/// Mouse, touch and keys of the window. The window takes in its events when a frame is shown, so what
/// <see cref="Poll"/> reads is what happened since the previous frame. A touch counts as the pointer while it lasts.
/// The window library records keys one by one but the pointer button only as its state at each frame, which loses a
/// press and release that fall between two frames; the button's presses and releases therefore come from a
/// <see cref="PointerEventCapture"/> where the display offers one, placed by <see cref="TapPlacement"/>, and from the
/// per-frame state elsewhere.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly List<PointerEdge> _edges = [];
    private readonly List<CapturedPointerEvent> _captured = [];
    private readonly HashSet<KeyboardKey> _keys = [];
    private PointerEventCapture? _capture;
    // Counts up to the second poll only, when the capture is opened.
    private int _polls;
    private bool _disposed;

    public bool HasPointer { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    /// <summary>Reads the events since the last call. The window must be open.</summary>
    public void Poll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = (PointerPosition, HasPointer);
        var touching = Raylib.GetTouchPointCount() > 0;
        PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        HasPointer = touching || Raylib.IsCursorOnScreen();
        ReadButton(previous);
        if (_polls < 2 && ++_polls == 2)
        {
            // Opened in the second frame: the window must be up to find it, nothing can be tapped before the first
            // picture shows, and the first frame stays as quick as it was (opening costs a few milliseconds).
            _capture = PointerEventCapture.TryOpen();
        }
        _keys.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            _keys.Add((KeyboardKey)key);
        }
    }

    public bool WasKeyPressed(InputKey key) => _keys.Contains(ToRaylib(key));

    public void Dispose()
    {
        _disposed = true;
        _capture?.Dispose();
        _capture = null;
    }

    private void ReadButton((Vector2 Position, bool Over) previous)
    {
        _edges.Clear();
        if (_capture is null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                _edges.Add(new PointerEdge(true, PointerPosition));
            }
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                _edges.Add(new PointerEdge(false, PointerPosition));
            }
            return;
        }
        _captured.Clear();
        _capture.Drain(_captured);
        // Without the moves, where the pointer is now is the best guess for every press.
        TapPlacement.Place(_captured, _capture.TracksMoves ? previous : (PointerPosition, HasPointer), PointerPosition, _edges);
    }

    private static KeyboardKey ToRaylib(InputKey key) => key switch
    {
        InputKey.Escape => KeyboardKey.Escape,
        InputKey.Enter => KeyboardKey.Enter,
        InputKey.Space => KeyboardKey.Space,
        InputKey.Backspace => KeyboardKey.Backspace,
        InputKey.Tab => KeyboardKey.Tab,
        InputKey.Backquote => KeyboardKey.Grave,
        InputKey.F1 => KeyboardKey.F1,
        InputKey.F12 => KeyboardKey.F12,
        InputKey.Up => KeyboardKey.Up,
        InputKey.Down => KeyboardKey.Down,
        InputKey.Left => KeyboardKey.Left,
        InputKey.Right => KeyboardKey.Right,
        InputKey.PageUp => KeyboardKey.PageUp,
        InputKey.PageDown => KeyboardKey.PageDown,
        _ => KeyboardKey.Null,
    };
}
