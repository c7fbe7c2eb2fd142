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

    /// <summary>
    /// Every down and up of the pointer since the last poll, oldest first. A quick tap between two frames is a down
    /// and an up here, so none is lost however short it was.
    /// </summary>
    IReadOnlyList<PointerEdge> PointerEdges { get; }

    /// <summary>The key went down since the last poll (also when it is already up again).</summary>
    bool WasKeyPressed(InputKey key);
}
