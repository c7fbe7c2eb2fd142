using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Window.Fonts;

namespace Platform.Window.Drawing;

/// <summary>
/// A surface that draws nothing but renders, off the graphics device, the glyphs every text on it needs. A frame
/// walked through it on a worker thread prepares the fonts (and compiles the drawing code) before the window is up.
/// </summary>
public sealed class GlyphPreloadSurface(FontService fonts, Vector2 size) : IDrawSurface
{
    private readonly TextSetter _setter = new(fonts);

    public Vector2 Size { get; } = size;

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
        if (runs.Count > 0 && style.FontSize > 0)
        {
            _setter.Set(runs, style.FontSize, style.Wrap, rect.Width);
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => _setter.Measure(text, fontSize);

    public void Present()
    {
    }
}
