using Platform.Window.Fonts;

namespace Platform.Window.Tests.Fonts;

public class TrueTypeCharacterMapTests
{
    [Theory]
    [InlineData('A', true, false)]
    [InlineData('%', true, false)]
    [InlineData('中', false, true)]
    [InlineData('载', false, true)]
    [InlineData('，', false, true)]
    public void Maps_know_which_file_covers_a_character(char c, bool inLatin, bool inChinese)
    {
        Assert.Equal(inLatin, FontFixture.Latin.Map.Contains(c));
        Assert.Equal(inChinese, FontFixture.Chinese.Map.Contains(c));
    }

    [Fact]
    public void A_large_font_covers_thousands_of_characters_outside_the_basic_plane_too()
    {
        Assert.True(FontFixture.Chinese.Map.Count > 20000);
        Assert.False(FontFixture.Chinese.Map.Contains(0x10FFFF));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(400)]
    public void A_truncated_file_is_refused_with_its_path(int keep)
    {
        var dir = Directory.CreateTempSubdirectory("tovik-font-");
        try
        {
            var path = Path.Combine(dir.FullName, "broken.ttf");
            File.WriteAllBytes(path, File.ReadAllBytes(FontFixture.Latin.Path).AsSpan(0, keep).ToArray());

            var error = Assert.Throws<InvalidDataException>(() => FontSource.Load(path));
            Assert.Contains(path, error.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
