/*
 * Checks how text runs are broken into lines and how their glyphs are placed, without a font: a
 * fixed advance makes the expected breaks countable by hand. The Lines helper lays out one run and
 * turns the glyphs back into strings, while the last test looks at colours, positions and widths
 * directly.
 */
using Platform.Engine.Drawing;
using Platform.Window.Drawing;

namespace Platform.Window.Tests.Drawing;

public class TextLayoutTests
{
    // Every character advances 10 units, so widths read as character counts.
    private static readonly Func<int, float> Advance = _ => 10;

    /// <summary>
    /// Trailing spaces are trimmed, since the space at a break stays a glyph of the line it ends. A
    /// line without glyphs, as between two newlines, gives "".
    /// </summary>
    private static string[] Lines(string text, bool wrap, float width)
    {
        var layout = new TextLayout();
        layout.Lay([new TextRun(text, Color.White)], wrap, width, Advance);
        return Enumerable.Range(0, layout.LineCount)
            .Select(line => string.Concat(layout.Glyphs.Where(g => g.Line == line).Select(g => char.ConvertFromUtf32(g.CodePoint))).TrimEnd())
            .ToArray();
    }

    [Theory]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 1000, new[] { "one two three" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("正在检查更新", 40, new[] { "正在检查", "更新" })]
    [InlineData("下载 Download", 60, new[] { "下载", "Downlo", "ad" })]
    [InlineData("a\nb\n\nc", 1000, new[] { "a", "b", "", "c" })]
    public void Lines_break_at_newlines_spaces_and_between_ideographs(string text, float width, string[] expected)
    {
        // Width 60 holds six characters. In "下载 Download" the word does not fit after the three
        // already set, so it moves down and, being longer than a whole line, is cut into "Downlo"
        // and "ad".
        Assert.Equal(expected, Lines(text, wrap: true, width));
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        // Width 30 would hold only three characters, so a break at the width would show.
        Assert.Equal(["one two three", "four"], Lines("one two three\nfour", wrap: false, 30));
    }

    [Fact]
    public void Runs_keep_their_colours_and_lines_start_at_zero()
    {
        var green = Color.Parse("#0fa40b");
        var layout = new TextLayout();

        // Five characters need 50 units and only 40 are there, so the line breaks at the space,
        // although the runs meet there too.
        layout.Lay([new TextRun("ab ", Color.White), new TextRun("cd", green)], wrap: true, 40, Advance);

        Assert.Equal([Color.White, Color.White, Color.White, green, green], layout.Glyphs.Select(g => g.Color));
        Assert.Equal([0f, 10f], layout.Glyphs.Where(g => g.Line == 1).Select(g => g.X));
        // The space still counts among the five glyphs, but not in the first line's width: 20, not
        // 30.
        Assert.Equal([20f, 20f], layout.LineWidths);
    }
}
