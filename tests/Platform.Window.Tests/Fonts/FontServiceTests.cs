/*
 * Checks how the font service chooses a font file for a character and keeps its glyph atlases up
 * to date. Characters are announced with Require, and an atlas for a size then holds their glyphs,
 * including those announced after it was made. Packing gives the glyphs their rectangles, so it
 * has to be repeated after an atlas has grown.
 */
using Platform.Window.Fonts;

namespace Platform.Window.Tests.Fonts;

public class FontServiceTests
{
    [Theory]
    [InlineData("A", 0)]
    [InlineData("7", 0)]
    [InlineData("%", 0)]
    [InlineData("下", 1)]
    [InlineData("！", 1)]
    [InlineData("\U0010FFFF", -1)]
    public void Each_character_comes_from_the_first_file_that_has_it(string text, int source)
    {
        using var service = FontFixture.NewService();

        // The number is the position in the font chain, and -1 means that no file has the
        // character.
        Assert.Equal(source, service.SourceIndexFor(char.ConvertToUtf32(text, 0)));
    }

    [Fact]
    public void Mixed_text_renders_every_glyph_from_its_own_file()
    {
        using var service = FontFixture.NewService();
        service.Require("检查更新 Version 1.0");

        var atlas = service.AtlasFor(24);

        // The space is left out here, because a visible width is asked of every glyph below.
        foreach (var c in "检查更新Version1.0")
        {
            var index = atlas.IndexOf(c);
            Assert.True(index >= 0, $"'{c}' is missing");
            // A glyph rendered from a file without it comes out empty.
            Assert.True(atlas.Glyph(index).Image.Width > 0, $"'{c}' rendered empty");
        }
    }

    [Fact]
    public void A_character_first_seen_later_is_added_to_an_existing_atlas()
    {
        using var service = FontFixture.NewService();
        var atlas = service.AtlasFor(32);
        // Packs once before the new characters arrive, so the test covers growth of an atlas
        // already in use.
        using (var first = new PackedImage(atlas))
        {
            Assert.Equal(-1, atlas.IndexOf('载'));
        }
        var before = atlas.Count;
        var version = atlas.Version;

        // True means that something new was added; the same text again adds nothing and gives
        // false.
        Assert.True(service.Require("下载中"));
        Assert.False(service.Require("下载中"));
        Assert.Same(atlas, service.AtlasFor(32));

        // Three new characters, each counted once despite the repeated call.
        Assert.Equal(before + 3, atlas.Count);
        // The changed version tells a user of the atlas that an earlier packed image is out of
        // date.
        Assert.NotEqual(version, atlas.Version);
        using var repacked = new PackedImage(atlas);
        var rect = atlas.Rect(atlas.IndexOf('载'));
        Assert.True(rect.Width > 0 && rect.Height > 0);
        Assert.True(rect.X + rect.Width <= repacked.Image.Width && rect.Y + rect.Height <= repacked.Image.Height);
        // The old glyphs keep their slots.
        Assert.True(atlas.IndexOf('A') < before);
    }

    [Fact]
    public void A_character_no_file_has_is_reported_missing_and_not_rendered()
    {
        using var service = FontFixture.NewService();

        service.Require("ok \U0010FFFF");

        // Only the unknown character is listed, not the letters beside it.
        Assert.Equal([0x10FFFF], service.Missing);
        Assert.Equal(-1, service.AtlasFor(16).IndexOf(0x10FFFF));
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(24f, 24)]
    [InlineData(25f, 32)]
    [InlineData(500f, 128)]
    public void Sizes_share_a_few_atlases(float size, int pixelSize)
    {
        // A size goes up to the next step, so 25 uses 32 and glyphs are not enlarged; below the
        // range 12 is used, and above it 128, so 500 is scaled up.
        Assert.Equal(pixelSize, FontService.PixelSizeFor(size));
    }
}
