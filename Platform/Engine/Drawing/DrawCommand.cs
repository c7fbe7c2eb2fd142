namespace Platform.Engine.Drawing;

/// <summary>One call that a <see cref="RecordingSurface"/> received.</summary>
public sealed record DrawCommand(DrawCommandKind Kind, ScreenRect Rect, Color Color, string? Text = null, TextStyle Style = default, IReadOnlyList<TextRun>? Runs = null);
