using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Window.Fonts;

namespace Platform.Window.Drawing;

/// <summary>
/// Sets text with the font service: notes its characters, brings the atlas of the size up to date and lays the
/// runs out with that atlas's advances. Characters no font has take the place of '?', as they are drawn.
/// </summary>
public sealed class TextSetter
{
    private readonly FontService _fonts;
    private readonly TextRun[] _single = new TextRun[1];
    private readonly Func<int, float> _advance;
    private GlyphAtlas? _atlas;

    public TextSetter(FontService fonts)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _advance = Advance;
    }

    public TextLayout Layout { get; } = new();

    /// <summary>The atlas of the last text set.</summary>
    public GlyphAtlas Atlas => _atlas ?? throw new InvalidOperationException("No text has been set yet.");

    /// <summary>Drawn size over the atlas's pixel size, for the last text set.</summary>
    public float Scale { get; private set; }

    public void Set(IReadOnlyList<TextRun> runs, float fontSize, bool wrap, float width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fontSize);
        for (var i = 0; i < runs.Count; i++)
        {
            _fonts.Require(runs[i].Text);
        }
        _atlas = _fonts.AtlasFor(fontSize);
        Scale = fontSize / _atlas.PixelSize;
        Layout.Lay(runs, wrap, width, _advance);
    }

    /// <summary>The glyph slot a character is drawn from.</summary>
    public int GlyphIndexOf(int codePoint)
    {
        var index = Atlas.IndexOf(codePoint);
        return index >= 0 ? index : Atlas.IndexOf('?');
    }

    /// <summary>The size of <paramref name="text"/> on one line (a newline in it starts another).</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (fontSize <= 0)
        {
            return Vector2.Zero;
        }
        if (text.Length == 0)
        {
            return new Vector2(0, TextLayout.LineHeight(fontSize));
        }
        _single[0] = new TextRun(text, Color.White);
        Set(_single, fontSize, wrap: false, float.PositiveInfinity);
        var width = 0f;
        foreach (var w in Layout.LineWidths)
        {
            width = Math.Max(width, w);
        }
        return new Vector2(width, TextLayout.LineHeight(fontSize) * Layout.LineCount);
    }

    private float Advance(int codePoint)
    {
        var glyph = _atlas!.Glyph(GlyphIndexOf(codePoint));
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.Image.Width) * Scale;
    }
}
