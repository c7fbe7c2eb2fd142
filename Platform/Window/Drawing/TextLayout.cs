using Platform.Engine.Drawing;

namespace Platform.Window.Drawing;

/// <summary>
/// Breaks coloured runs into lines: at newlines always, and, when wrapping, before a word that would pass the
/// width. Chinese and Japanese text has no spaces, so a line may break next to any such character. A word longer
/// than a whole line is broken where it overflows. The buffers are kept between calls, so laying out text every
/// frame does not allocate.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LineSpacing = 1.25f;

    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<float> _lineWidths = [];

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    /// <summary>The width of each line, trailing spaces not counted.</summary>
    public IReadOnlyList<float> LineWidths => _lineWidths;

    public int LineCount => _lineWidths.Count;

    public static float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <param name="advance">The pen advance of a character at the font size being laid out.</param>
    public void Lay(IReadOnlyList<TextRun> runs, bool wrap, float maxWidth, Func<int, float> advance)
    {
        _glyphs.Clear();
        _lineWidths.Clear();
        var line = 0;
        var x = 0f;
        var lineStart = 0;        // index in _glyphs of the line's first glyph
        var breakAt = -1;         // index of the first glyph that may start a new line, -1 when none yet
        var previousWide = false;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            foreach (var rune in run.Text.AsSpan().EnumerateRunes())
            {
                var c = rune.Value;
                if (c == '\n')
                {
                    EndLine(lineStart);
                    line++;
                    x = 0;
                    lineStart = _glyphs.Count;
                    breakAt = -1;
                    previousWide = false;
                    continue;
                }
                if (c < 32)
                {
                    continue;
                }
                var space = c == ' ';
                var wide = IsWide(c);
                if (_glyphs.Count > lineStart && !space && (wide || previousWide || _glyphs[^1].CodePoint == ' '))
                {
                    breakAt = _glyphs.Count;
                }
                var width = advance(c);
                if (wrap && !space && x + width > maxWidth && _glyphs.Count > lineStart)
                {
                    // Carry the glyphs after the last break opportunity (or just this one) to a new line.
                    var carryFrom = breakAt > lineStart ? breakAt : _glyphs.Count;
                    EndLine(lineStart, carryFrom);
                    line++;
                    var shift = carryFrom < _glyphs.Count ? _glyphs[carryFrom].X : x;
                    for (var i = carryFrom; i < _glyphs.Count; i++)
                    {
                        var g = _glyphs[i];
                        _glyphs[i] = g with { X = g.X - shift, Line = line };
                    }
                    x -= shift;
                    lineStart = carryFrom;
                    breakAt = -1;
                }
                _glyphs.Add(new PlacedGlyph(c, x, line, run.Color));
                x += width;
                previousWide = wide;
            }
        }
        EndLine(lineStart);

        void EndLine(int start, int end = -1)
        {
            if (end < 0)
            {
                end = _glyphs.Count;
            }
            var width = 0f;
            for (var i = end - 1; i >= start; i--)
            {
                if (_glyphs[i].CodePoint != ' ')
                {
                    width = _glyphs[i].X + advance(_glyphs[i].CodePoint);
                    break;
                }
            }
            _lineWidths.Add(width);
        }
    }

    /// <summary>Characters of scripts written without spaces between words.</summary>
    private static bool IsWide(int c) =>
        c is >= 0x2E80 and <= 0x9FFF      // CJK radicals, kana, CJK symbols and ideographs
        or >= 0xAC00 and <= 0xD7AF        // Hangul syllables
        or >= 0xF900 and <= 0xFAFF        // compatibility ideographs
        or >= 0xFF00 and <= 0xFFEF        // full-width forms
        or >= 0x20000 and <= 0x3FFFF;     // supplementary ideographs
}
