namespace Platform.Engine.Drawing;

/// <summary>How a block of text is set: size in pixels, placement, and whether long lines wrap.</summary>
public readonly record struct TextStyle(float FontSize, TextAlignment Alignment, bool Wrap);
