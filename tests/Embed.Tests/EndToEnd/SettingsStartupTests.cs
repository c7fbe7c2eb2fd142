/*
 * Runs whole player starts on a virtual clock and judges them by log order, server requests,
 * milestones and the loading screen. A test builds a StartupRun from the fixture's packages and a
 * settings object, calls Start, steps frames until a condition holds, then asserts. The settings
 * object decides the path: values switch steps off, an empty one keeps the shipped settings, and
 * null removes them. The shell keeps its state in statics that each run resets, so runs must not
 * overlap, which the shared collection ensures.
 */
using System.Text.Json.Nodes;
using Embed.Tests.Support;
using Platform.DebugConsole.Options;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Tweening;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>The player's start as its start-up settings switch it, and without them or without a usable loading screen.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SettingsStartupTests(PlayContentFixture content) : IClassFixture<PlayContentFixture>
{
    [Fact]
    public void With_updates_off_the_game_launches_without_asking_the_server()
    {
        // The server folder holds a newer version on purpose: a start that did ask would find v2
        // and log a check result, so the skipped check shows.
        using var run = new StartupRun(content.Game, content.NewerVersionCdn, new JsonObject { ["enableUpdate"] = false });
        run.Start();

        run.RunUntil(() => AOTBrige.IsEnterGame, "the game to be entered");
        Assert.Equal(1f, run.Screen.Bar);
        Assert.Equal("正在启动游戏...", run.Screen.Message);
        run.RunUntil(() => run.Bootstrap is null, "the bootstrap object to be removed");

        run.AssertLogInOrder("开始初始化SDK", "资源包初始化成功！", "完成资源更新", "开始加载热更新程序集", "Restaurant: entered the game");
        Assert.DoesNotContain(run.Log, l => l.StartsWith("检查更新结果", StringComparison.Ordinal) || l.StartsWith("Updated package Version", StringComparison.Ordinal));
        Assert.Empty(run.Server!.Requests.For("DefaultPackage.version"));
        Assert.Equal(["hot_fix_over"], run.StartupMilestones);

        // The debug console's GM button now reaches the game's own tool.
        var gm = Assert.Single(ConsoleOptions.Groups(), g => g.Key == GMOptions.Category);
        // The group must hold exactly one option. Resetting the shell clears
        // AOTBrige.GMFuncAction, so the log line below depends on what this run set up.
        Assert.Single(gm).Press();
        Assert.Contains(run.Log, l => l.StartsWith("Restaurant: GM gift", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_game_module_off_the_start_scene_opens_at_once()
    {
        // The package's start scene uses a component compiled into the tests, so it can open
        // although no game module is loaded.
        using var run = new StartupRun(content.CompiledInGame, content.CompiledInCdn, new JsonObject { ["enableHybridClr"] = false });
        run.Start();

        var removedAfter = run.RunUntilEnteredAndRemoved();

        // Engine time is virtual, so the gap between entering and removal can be checked to six
        // decimals.
        Assert.Equal(0.1, removedAfter, 6);
        run.AssertLogInOrder("检查更新结果: True v1", "当前无内容更新", "完成资源更新", CompiledInGameStart.EnteredLog);
        Assert.DoesNotContain("开始加载热更新程序集", run.Log);
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], run.StartupMilestones);
    }

    [Fact]
    public void Without_the_start_up_settings_the_start_stops_after_preparing_the_application()
    {
        using var run = new StartupRun(content.Game, content.SameVersionCdn, settings: null);
        run.Start();

        // A start that stops offers no condition to wait for, so a fixed three seconds pass before
        // the checks that nothing further happened.
        run.Host.StepSeconds(3);

        var error = Assert.Single(run.Host.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal("无法找到启动配置文件", error.Error!.Message);
        Assert.DoesNotContain("开始初始化SDK", run.Log);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("资源包初始化", StringComparison.Ordinal));
        Assert.Empty(run.SdkCalls);
        Assert.Null(run.Panel);
        // A server is running in this test, so the empty request list means the start never asked
        // it.
        Assert.Empty(run.Server!.Requests.For("DefaultPackage.version"));
        // What comes before the settings has happened.
        Assert.False(AppEnvironment.RunInBackground);
        Assert.Equal(AppEnvironment.NeverSleep, AppEnvironment.ScreenSleepTimeout);
        Assert.True(AOTBrige.IsLoadFromLogo);
        Assert.True(Tweens.IsInitialized);
        Assert.Equal(1, run.Vibration.InitializeCount);
    }

    [Theory]
    [InlineData("unreadable")]
    [InlineData("panel-less")]
    public void A_loading_screen_that_cannot_open_stops_the_start_with_a_message_and_its_reason_in_the_log(string which)
    {
        var player = which == "unreadable" ? content.UnreadableTemplateGame : content.PanelLessTemplateGame;
        // Without a server folder the run points at an address where nothing listens; the empty
        // settings object keeps the shipped settings.
        using var run = new StartupRun(player, cdnFolder: null, new JsonObject());
        run.Start();

        run.RunUntil(() => run.Log.Any(l => l.StartsWith("The start-up stops: ", StringComparison.Ordinal)), "the start-up to give up");
        // One more second lets a late panel or a removal of the bootstrap show up before the
        // checks below.
        run.Host.StepSeconds(1);

        var line = run.Host.World.FindRoot("Bootloader")!.GetComponentsInTree<Platform.Engine.Ui.Text>()
            .Single(t => t.Owner.Name == StartupErrorLine.ObjectName);
        Assert.Equal(Bootloader.PanelFailedText, line.Value);
        Assert.Null(run.Panel);
        // The copy of a template without the panel is taken away again, not left on the screen.
        Assert.DoesNotContain(run.Host.World.FindRoot("Bootloader")!.GetComponentsInTree<Platform.Engine.Ui.Image>(), i => i.Owner.Name == "Panel");
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("BootloaderPanel", StringComparison.Ordinal));
        // After a successful start the bootstrap object is removed; here it has to stay, because
        // the message line sits in its tree.
        Assert.NotNull(run.Bootstrap);
    }
}
