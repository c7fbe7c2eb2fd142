using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>
/// Pointer (mouse or touch) and key state for one frame, in screen pixels. The window layer implements it; tests use
/// <see cref="ScriptedInput"/>. <see cref="Poll"/> is called once at the start of each frame's input stage.
/// </summary>
public interface IInputSource
{
    /// <summary>Takes in the events that happened since the last call.</summary>
    void Poll();

    /// <summary>Whether a pointer is over the window (a mouse is; a finger only while touching).</summary>
    bool HasPointer { get; }

    Vector2 PointerPosition { get; }

    /// <summary>The pointer went down in this frame.</summary>
    bool PointerPressed { get; }

    /// <summary>The pointer went up in this frame (a press and a release may fall into one frame).</summary>
    bool PointerReleased { get; }

    /// <summary>The key went down in this frame.</summary>
    bool WasKeyPressed(InputKey key);
}
