/*
 * Checks how ConsoleLineBreaker cuts a text into rows that fit a given width, using a simple
 * measuring function in place of a font. Break appends its rows to the list the caller passes in.
 */
using Platform.DebugConsole.Panel;

namespace Platform.DebugConsole.Tests;

public class ConsoleLineBreakerTests
{
    // One unit per UTF-16 character, two for a Chinese one; rows of ten units.
    private static float Width(string text) => text.Sum(c => c >= 0x2E80 && !char.IsSurrogate(c) ? 2f : 1f);

    /// <summary>
    /// In "ab cdefghijklmnop" the space comes too early, so the row is cut at ten units; in "abcdef
    /// ghijklmnop" it lies in the second half and ends the row. The surrogate pair would overflow
    /// as 9 + 2, and moves down whole.
    /// </summary>
    [Theory]
    [InlineData("short", new[] { "short" })]
    [InlineData("", new[] { "" })]
    [InlineData("aaaa bbbb cccc", new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaaaaaaaa bbb", new[] { "aaaaaaaaaa", "bbb" })]
    [InlineData("aaaa      bbbb", new[] { "aaaa", "bbbb" })]
    [InlineData("{\"code\":0,\"data\":{\"uid\":7}}", new[] { "{\"code\":0,", "\"data\":{\"u", "id\":7}}" })]
    [InlineData("ab cdefghijklmnop", new[] { "ab cdefghi", "jklmnop" })]
    [InlineData("abcdef ghijklmnop", new[] { "abcdef", "ghijklmnop" })]
    [InlineData("中文中文中文中文", new[] { "中文中文中", "文中文" })]
    [InlineData("abcdefghi\U00020000x", new[] { "abcdefghi", "\U00020000x" })]
    public void A_row_ends_at_a_space_in_its_second_half_or_where_the_text_overflows(string text, string[] expected)
    {
        var rows = new List<string>();

        ConsoleLineBreaker.Break(text, 10, Width, rows);

        Assert.Equal(expected, rows);
    }

    [Fact]
    public void A_character_wider_than_a_row_still_gets_a_row_of_its_own()
    {
        var rows = new List<string>();

        // Each character measures 2 against a row of 1; unless one is accepted anyway, no row
        // could ever be filled.
        ConsoleLineBreaker.Break("中中", 1, Width, rows);

        Assert.Equal(["中", "中"], rows);
    }
}
