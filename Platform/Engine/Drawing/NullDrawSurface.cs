/*
 * Accepts a whole frame of drawing calls and discards them, but still answers size and text
 * measurements so layout gets usable numbers, and counts presented frames.
 */
using System.Numerics;

namespace Platform.Engine.Drawing;

/// <summary>A surface that draws nothing, for headless runs and benchmarks that still walk the UI.</summary>
public sealed class NullDrawSurface(float width = 1080, float height = 1920) : IDrawSurface
{
    public Vector2 Size { get; set; } = new(width, height);

    public int FramesPresented { get; private set; }

    public void BeginFrame(Color background)
    {
    }

    public void FillRect(ScreenRect rect, Color color)
    {
    }

    public void DrawImage(string texturePath, ScreenRect rect, Color tint)
    {
    }

    public void DrawText(IReadOnlyList<TextRun> runs, ScreenRect rect, TextStyle style)
    {
    }

    /// <summary>
    /// Only the character count matters: 4 characters at size 20 give 40 x 20, and empty text gives
    /// width 0 at full height.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);

    public void Present() => FramesPresented++;
}
