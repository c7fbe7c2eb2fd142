using System.Text.Json.Nodes;
using Embed.Tests.Support;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>The player's start when the publisher SDK does not start: it fails, stays silent, or its start call raises.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SdkStartupTests(PlayContentFixture content) : IClassFixture<PlayContentFixture>
{
    [Theory]
    [InlineData("init-fails", false)]
    [InlineData("init-silent", false)]
    [InlineData("default", true)]
    public void A_start_that_never_succeeds_holds_the_launch_for_a_bounded_time_then_the_game_starts(string scenario, bool startCallRaises)
    {
        using var run = new StartupRun(content.Game, content.SameVersionCdn, new JsonObject(), scenario);
        if (startCallRaises)
        {
            run.Sdk.FailCallsTo("initSDK", "java.lang.IllegalStateException: the SDK is not ready");
        }
        run.Start();

        run.RunUntil(() => run.Log.Contains("完成资源更新"), "the end of the update");
        var waitingSince = run.Host.Loop.Time;
        run.Host.StepSeconds(5);
        // While it waits the launch keeps the check phase, which runs to its end and holds there.
        Assert.False(AOTBrige.IsEnterGame);
        Assert.Equal(0.3f, run.Screen.Bar, 1e-4f);
        Assert.Equal("正在检查更新...", run.Screen.Message);

        run.RunUntilEnteredAndRemoved();
        Assert.InRange(run.Host.Loop.Time - waitingSince, BootloaderPanel.SdkStartWaitSeconds, BootloaderPanel.SdkStartWaitSeconds + 5);
        Assert.False(SDKAdapter.Instance.IsInit);
        Assert.Equal("initSDK", run.SdkCalls[0]);
        Assert.DoesNotContain("open_game", run.Milestones);
        if (startCallRaises)
        {
            run.AssertLogInOrder("开始初始化SDK", "The SDK start failed; the start-up goes on without it: ", "资源包初始化成功！", "完成资源更新");
        }
        run.AssertLogInOrder("完成资源更新", "The SDK has not reported a successful start", "开始加载热更新程序集", "Restaurant: entered the game");
    }
}
