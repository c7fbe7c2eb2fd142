using System.Numerics;
using Platform.Engine.Input;
using Raylib_cs;

namespace Platform.Window.Input;

/// <summary>
/// Mouse, touch and keys of the window. The window takes in its events when a frame is shown, so the state read in
/// <see cref="Poll"/> is that of the events since the previous frame. A touch counts as the pointer while it lasts.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public bool HasPointer { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    public void Poll()
    {
        var touching = Raylib.GetTouchPointCount() > 0;
        PointerPosition = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        HasPointer = touching || Raylib.IsCursorOnScreen();
        PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    public bool WasKeyPressed(InputKey key) => Raylib.IsKeyPressed(ToRaylib(key));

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
