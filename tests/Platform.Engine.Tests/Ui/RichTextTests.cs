/*
 * Checks how colour tags split a string into runs of one colour each, and when a Text label reuses
 * the runs it has already parsed.
 */
using Platform.Engine.Drawing;
using Platform.Engine.Ui;

namespace Platform.Engine.Tests.Ui;

public class RichTextTests
{
    /// <summary>
    /// Each run is written as its text and #rrggbbaa colour, with black outside the tags. A closing
    /// tag returns to the outer colour, b and size tags vanish without splitting the run, and a
    /// stray closing tag or unknown colour stays as plain text.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|#000000ff"] },
        { "发现新版本 <color=#0fa40b>12.5MB</color> 下载", ["发现新版本 |#000000ff", "12.5MB|#0fa40bff", " 下载|#000000ff"] },
        { "<color=red>a<color=#00f>b</color>c</color>d", ["a|#ff0000ff", "b|#0000ffff", "c|#ff0000ff", "d|#000000ff"] },
        { "<color=\"#0fa40b80\">x</color>", ["x|#0fa40b80"] },
        { "<b>bold</b> <size=40>big</size>", ["bold big|#000000ff"] },
        { "a < b </color> <color=nope>c", ["a < b </color> <color=nope>c|#000000ff"] },
        { "<color=#0fa40b>open to the end", ["open to the end|#0fa40bff"] },
        { "", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_become_runs(string text, string[] expected)
    {
        var runs = RichText.Parse(text, Color.Black);

        Assert.Equal(expected, runs.Select(r => $"{r.Text}|{r.Color.ToHex()}"));
    }

    [Fact]
    public void A_text_label_parses_again_only_when_its_text_or_colour_changes()
    {
        var label = new Text { Value = "<color=#ff0000>x</color>y" };
        var first = label.Runs;
        // Getting the same list object back shows that nothing was parsed again.
        Assert.Same(first, label.Runs);
        Assert.Equal("xy", label.PlainText);

        // "y" lies outside the tag and takes the label's colour, so runs kept from before would
        // still show the old one.
        label.Color = Color.White;
        Assert.Equal(Color.White, label.Runs[1].Color);

        // With rich text off the markup is no longer read, and the whole value becomes one run.
        label.RichTextEnabled = false;
        Assert.Equal("<color=#ff0000>x</color>y", Assert.Single(label.Runs).Text);
    }
}
