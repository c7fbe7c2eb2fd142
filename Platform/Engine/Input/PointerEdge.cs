using System.Numerics;

namespace Platform.Engine.Input;

/// <summary>The pointer went down (<see cref="IsDown"/>) or up at <paramref name="Position"/>, in screen pixels.</summary>
public readonly record struct PointerEdge(bool IsDown, Vector2 Position);
