/*
 * Checks text measuring and off-screen drawing with the real system fonts. Sizes depend on the
 * installed fonts, so the tests compare measurements with each other or with a wide range instead
 * of fixed numbers. Each test takes its own font service and disposes it, as rendered glyphs
 * collect there.
 */
using System.Numerics;
using Platform.Engine.Drawing;
using Platform.Window.Drawing;
using Platform.Window.Tests.Fonts;

namespace Platform.Window.Tests.Drawing;

public class TextSetterTests
{
    [Fact]
    public void Measures_with_the_glyphs_of_each_font()
    {
        using var fonts = FontFixture.NewService();
        var setter = new TextSetter(fonts);

        var one = setter.Measure("下载", 32);
        var two = setter.Measure("下载下载", 32);
        var latin = setter.Measure("iiii", 32);
        var lines = setter.Measure("下载\n下载", 32);

        // Ideographs are about an em wide (the Latin font's em, a little under the pixel size); narrow letters far less.
        Assert.InRange(one.X, 2 * 32 * 0.8f, 2 * 32 * 1.2f);
        Assert.Equal(2 * one.X, two.X, 0.01f);
        Assert.True(latin.X < one.X);
        // Two lines are exactly twice as high as one, and the width is that of the widest line,
        // not the sum.
        Assert.Equal(2 * one.Y, lines.Y, 0.01f);
        Assert.Equal(one.X, lines.X, 0.01f);
    }

    [Fact]
    public void A_character_no_font_has_takes_the_room_of_a_question_mark()
    {
        using var fonts = FontFixture.NewService();
        var setter = new TextSetter(fonts);

        // The character is a surrogate pair in the string, yet must take the room of one question
        // mark, not two.
        Assert.Equal(setter.Measure("a?b", 24), setter.Measure("a\U0010FFFFb", 24));
    }

    [Fact]
    public void A_frame_walked_off_screen_renders_the_glyphs_its_texts_need()
    {
        using var fonts = FontFixture.NewService();
        var surface = new GlyphPreloadSurface(fonts, new Vector2(540, 960));

        surface.DrawText([new TextRun("检查更新", Color.White)], new ScreenRect(0, 0, 500, 100), new TextStyle(30, TextAlignment.Center, true));

        // The atlas is asked for at the size the text was drawn in. Going through the string by
        // char works because these ideographs are single UTF-16 units.
        var atlas = fonts.AtlasFor(30);
        Assert.All("检查更新", c => Assert.True(atlas.IndexOf(c) >= 0, $"'{c}' not rendered"));
    }
}
