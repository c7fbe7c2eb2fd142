/*
 * Checks the shared list of options: objects add theirs, groups merge them by category, and
 * disposing the returned handle takes them out again. The list is static, so the test resets it
 * before and after.
 */
using Platform.DebugConsole.Options;

namespace Platform.DebugConsole.Tests;

[Collection(StaticStateCollection.Name)]
public class ConsoleOptionsTests
{
    [Fact]
    public void Options_of_every_object_are_grouped_by_category_until_removed()
    {
        ConsoleOptions.Reset();
        var first = ConsoleOptions.Add(new OptionsFixture());
        // This handle is disposed at the end of the method, after the final Reset, so disposal
        // must also cope with an emptied list.
        using var second = ConsoleOptions.Add(new SecondOptions());

        Assert.Equal(["GM", "Options"], ConsoleOptions.Groups().Select(g => g.Key));
        Assert.Equal(["打开GM工具", "Crash", "Reload"], ConsoleOptions.Groups()[0].Select(o => o.Label));

        first.Dispose();
        // A second Dispose must change nothing.
        first.Dispose();

        Assert.Equal(["Reload"], ConsoleOptions.Groups().Single().Select(o => o.Label));
        ConsoleOptions.Reset();
    }

    public sealed class SecondOptions
    {
        [ConsoleOption("Reload", Category = "GM")]
        public void Reload()
        {
        }
    }
}
