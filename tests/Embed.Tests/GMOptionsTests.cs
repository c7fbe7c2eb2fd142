/*
 * Checks that GMOptions offers a single option whose press invokes AOTBrige.GMFuncAction, a static
 * delegate which the constructor and Dispose both set to null around each test.
 */
using Embed.Tests.Support;
using Platform.DebugConsole.Options;
using Tovik;

namespace Embed.Tests;

/// <summary>The shell's button on the debug console's options page.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GMOptionsTests : IDisposable
{
    public GMOptionsTests() => AOTBrige.GMFuncAction = null;

    public void Dispose() => AOTBrige.GMFuncAction = null;

    [Fact]
    public void The_options_page_shows_one_GM_button_that_runs_the_game_modules_tool_once_per_press_once_it_is_set()
    {
        var option = Assert.Single(ConsoleOptionReader.Read(new GMOptions()));
        Assert.Equal(("GM", "打开GM工具"), (option.Category, option.Label));

        // Pressed while the delegate is null: this must not throw, and it adds nothing to the
        // later count.
        option.Press();
        var presses = 0;
        AOTBrige.GMFuncAction = () => presses++;
        option.Press();
        option.Press();

        Assert.Equal(2, presses);
    }
}
