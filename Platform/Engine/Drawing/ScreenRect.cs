/*
 * Holds a rectangle as a corner and a size, deriving its far edges on demand.
 */
using System.Numerics;

namespace Platform.Engine.Drawing;

/// <summary>An axis-aligned rectangle; y grows downwards, as on screen.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>
    /// The far edges are excluded: X 0 with width 10 contains 0 but not 10, and zero width or
    /// height contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    public ScreenRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}
