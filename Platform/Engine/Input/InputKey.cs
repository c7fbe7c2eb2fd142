namespace Platform.Engine.Input;

/// <summary>The keys the engine and its tools listen to.</summary>
public enum InputKey
{
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Backquote,
    F1,
    F12,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
}
