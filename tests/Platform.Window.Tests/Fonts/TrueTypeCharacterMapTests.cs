/*
 * Checks the reader that finds out which characters a font file covers. The system fonts show that
 * real maps are read, while cut-off files and a tiny font built in memory show that bad data is
 * refused with InvalidDataException. The built font lets a test set the claimed group count apart
 * from the data really there.
 */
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
        // The last code point of Unicode, which the other font tests use as a character no font
        // has.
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
            // Cuts at three depths: nothing at all, one byte short of the 12-byte header, and past
            // the header but well before the end of the file.
            File.WriteAllBytes(path, File.ReadAllBytes(FontFixture.Latin.Path).AsSpan(0, keep).ToArray());

            var error = Assert.Throws<InvalidDataException>(() => FontSource.Load(path));
            Assert.Contains(path, error.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(0x7FFFFFFFu)]
    [InlineData(0x10000000u)]
    [InlineData(2u)]
    public void A_full_unicode_map_that_counts_more_groups_than_it_holds_is_refused(uint groups)
    {
        // One group takes 12 bytes and one is present, so a count of 2 needs 24. The two large
        // counts times 12 exceed an int, so a size check that wrapped around could let them
        // through.
        var error = Assert.Throws<InvalidDataException>(() => TrueTypeCharacterMap.Read(FontWithOneGroupCounted(groups)));
        Assert.Contains("truncated", error.Message);
    }

    [Fact]
    public void A_full_unicode_map_with_its_groups_present_is_read()
    {
        var map = TrueTypeCharacterMap.Read(FontWithOneGroupCounted(1));

        Assert.True(map.Contains('A'));
        Assert.True(map.Contains('Z'));
        Assert.False(map.Contains('a'));
    }

    // The smallest font a character map can be read from: one table, whose one subtable (format 12) maps A to Z
    // and claims to have <paramref name="groups"/> groups.
    private static byte[] FontWithOneGroupCounted(uint groups)
    {
        // File header 12, one table record 16, the table's header and subtable record 4 + 8,
        // subtable header 16 and one group 12: 68 bytes. Fields not written below stay zero.
        var font = new byte[12 + 16 + 12 + 16 + 12];
        void U16(int at, int value) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);
        void U32(int at, uint value) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);
        U32(0, 0x00010000);
        U16(4, 1);
        "cmap"u8.CopyTo(font.AsSpan(12));
        // The table starts right after the file header and its record: 12 + 16.
        const int cmap = 28;
        U32(20, cmap);
        U16(cmap + 2, 1);
        U16(cmap + 4, 3);
        U16(cmap + 6, 10);
        // Counted from the start of the table, not of the file.
        U32(cmap + 8, 12);
        const int subtable = cmap + 12;
        U16(subtable, 12);
        // The length covers the one group really present, whatever count is claimed in the next
        // field.
        U32(subtable + 4, 16 + 12);
        U32(subtable + 12, groups);
        // First character, last character and first glyph: A is glyph 1, so Z is glyph 26.
        U32(subtable + 16, 'A');
        U32(subtable + 20, 'Z');
        U32(subtable + 24, 1);
        return font;
    }
}
