using System.Numerics;

namespace Platform.Window.Input;

/// <summary>One pointer event in the order the display sent it; the position (window pixels) only for moves and crossings.</summary>
internal readonly record struct CapturedPointerEvent(CapturedPointerKind Kind, Vector2 Position = default);
