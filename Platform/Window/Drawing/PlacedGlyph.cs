using Platform.Engine.Drawing;

namespace Platform.Window.Drawing;

/// <summary>One character of laid-out text: its pen position on its line and its colour.</summary>
public readonly record struct PlacedGlyph(int CodePoint, float X, int Line, Color Color);
