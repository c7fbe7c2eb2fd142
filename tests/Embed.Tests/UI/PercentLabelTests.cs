/*
 * Checks that PercentLabel turns a bar value into a whole percentage in the current culture's
 * pattern, alone or in brackets after a text. The theory uses a new label for each row, so it
 * tests formatting alone. The fact keeps one label through several calls and two cultures, because
 * the reuse of the last string can only be seen that way.
 */
using Tovik.Embed.UI;

namespace Embed.Tests.UI;

public sealed class PercentLabelTests
{
    [Theory]
    [InlineData("zh-CN", 0.3f, null, "30%")]
    [InlineData("ja-JP", 0.3f, null, "30%")]
    [InlineData("en-GB", 0.3f, null, "30%")]
    [InlineData("de-DE", 0.3f, null, "30 %")]
    [InlineData("tr-TR", 0.3f, null, "%30")]
    [InlineData("en-US", 0.3f, null, "30 %")]
    [InlineData("ko-KR", 0.3f, null, "30 %")]
    [InlineData("zh-CN", 0.15f, null, "15%")]
    [InlineData("en-US", 0.15f, null, "15 %")]
    [InlineData("ko-KR", 0.15f, null, "15 %")]
    [InlineData("en-US", 1f, null, "100 %")]
    [InlineData("ko-KR", 1f, null, "100 %")]
    [InlineData("en-US", 0.45f, "T", "T (45 %)")]
    // Cultures near the two with a space keep their own data.
    [InlineData("en-GB", 0.15f, null, "15%")]
    [InlineData("en", 0.15f, null, "15%")]
    [InlineData("zh-CN", 0.45f, "T", "T (45%)")]
    [InlineData("de-DE", 0.3f, "T", "T (30 %)")]
    [InlineData("zh-CN", 1f, "", "100%")]
    [InlineData("zh-CN", 0f, null, "0%")]
    [InlineData("zh-CN", 0.155f, null, "16%")]
    [InlineData("zh-CN", 0.004f, null, "0%")]
    public void A_value_reads_as_a_whole_percentage_of_the_current_culture(string culture, float value, string? text, string expected)
    {
        using var _ = new CultureScope(culture);

        Assert.Equal(expected, new PercentLabel().Format(value, text));
    }

    /// <summary>
    /// 0.301 and 0.304 both show 30%, so the second call must return the same string object. 0.31
    /// shows 31% and needs a new one. The value then stays at 0.31 while the culture changes, so a
    /// label that compared only the percentage would still return "31%" instead of "%31".
    /// </summary>
    [Fact]
    public void The_label_is_made_again_only_when_what_it_shows_changes()
    {
        var label = new PercentLabel();
        using (new CultureScope("zh-CN"))
        {
            var first = label.Format(0.301f, null);
            Assert.Same(first, label.Format(0.304f, null));
            Assert.NotSame(first, label.Format(0.31f, null));
        }
        using (new CultureScope("tr-TR"))
        {
            Assert.Equal("%31", label.Format(0.31f, null));
        }
    }
}
