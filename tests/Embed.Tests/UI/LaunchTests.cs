/*
 * Follows the loading screen from the end of the resource update to the open start scene. Each
 * test builds a PanelRig, switches off the steps it does not need, publishes content, opens the
 * panel and runs frames until a message or scene appears. Settings and content have to be in place
 * before Open, since that call starts the panel's work.
 */
using CdnServer.Faults;
using Embed.Tests.Support;
using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using Platform.PublisherSdk;

namespace Embed.Tests.UI;

/// <summary>The launch: the wait for the SDK, the start scene and the game module, and what the player sees when one fails.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LaunchTests
{
    private const string SdkGaveUp = "The SDK has not reported a successful start within 10 s; the game starts without it";

    [Theory]
    [InlineData("init-silent")]
    [InlineData("init-fails")]
    public void An_SDK_that_does_not_start_holds_the_launch_ten_seconds_and_no_longer(string scenario)
    {
        using var rig = new PanelRig(sdkScenario: SdkScenario.Resolve(scenario));
        // With updating and module loading off, the wait for the SDK is all that can hold the
        // launch back.
        rig.Settings.enableUpdate = false;
        rig.Settings.enableHybridClr = false;
        rig.ShipV1();

        rig.Open(waitForSdk: false);
        Assert.Contains("完成资源更新", rig.Log(LogLevel.Info));
        // Stops just short of the ten-second limit, where the scene, the launch message and the
        // warning must all still be absent.
        rig.RunSeconds(9.9);
        Assert.False(rig.StartSceneOpen());
        Assert.Equal("", rig.Message.Value);
        Assert.DoesNotContain(SdkGaveUp, rig.Log(LogLevel.Warning));

        rig.RunUntilStartScene();

        Assert.Contains(SdkGaveUp, rig.Log(LogLevel.Warning));
        // The SDK still counts as not started, so it was the time limit that let the launch go on.
        Assert.False(SDKAdapter.Instance.IsInit);
        Assert.Equal(rig.Settings.MsgLaunchGame, rig.Message.Value);
    }

    [Fact]
    public void The_launch_phase_begins_in_the_frame_in_which_the_SDK_reports_its_start()
    {
        using var rig = new PanelRig();
        rig.Settings.enableUpdate = false;
        rig.Settings.enableHybridClr = false;
        rig.ShipV1();

        rig.Open(waitForSdk: false);
        // Open does not clear the journal when it skips the SDK wait, so this exact list also
        // shows that the SDK has not yet sent its own start-up event.
        Assert.Equal(["hot_fix_over"], rig.Milestones);
        Assert.Equal("", rig.Message.Value);

        // Frames stop as soon as IsInit is true and none runs before the checks below, which ties
        // the launch message to that same frame.
        rig.RunUntil(() => SDKAdapter.Instance.IsInit, "the SDK start");

        Assert.Equal(rig.Settings.MsgLaunchGame, rig.Message.Value);
        Assert.Equal(1f, rig.Bar.Value);
    }

    [Fact]
    public void A_game_module_that_does_not_load_shows_a_red_line_instead_of_a_full_bar_for_ever()
    {
        using var rig = new PanelRig();
        rig.Settings.enableUpdate = false;
        // Module loading stays on, but ShipV1 ships only a text and the start scene, so there is
        // no game module to load.
        rig.ShipV1();

        rig.Open();
        rig.RunUntil(() => rig.Message.Value == BootloaderPanel.LaunchFailedText, "the launch failure");

        Assert.Contains("开始加载热更新程序集", rig.Log(LogLevel.Info));
        Assert.Contains("Launch failed: the game module did not load", rig.Log(LogLevel.Error));
        Assert.Equal(Color.Red, rig.Message.Color);
        // Gives a late launch a second to show itself; the failure must be final.
        rig.RunSeconds(1);
        Assert.False(rig.StartSceneOpen());
    }

    [Fact]
    public void A_start_scene_that_does_not_load_shows_a_red_line()
    {
        using var rig = new PanelRig();
        rig.Settings.enableUpdate = false;
        rig.Settings.enableHybridClr = false;
        rig.ShipV1(withStartScene: false);

        rig.Open();
        rig.RunUntil(() => rig.Message.Value == BootloaderPanel.LaunchFailedText, "the launch failure");

        Assert.Contains(rig.Log(LogLevel.Error),
            t => t.StartsWith("Launch failed: the start scene " + PanelRig.StartSceneAddress + " did not load: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_download_with_a_forced_launch_reports_twice_and_launches_once()
    {
        using var rig = new PanelRig();
        rig.Settings.enableHybridClr = false;
        rig.ServeNewVersion();
        // Only the added bundle answers 404, so the version and manifest requests succeed and the
        // failure falls in the download itself.
        rig.Content.Server.Faults.Add(FaultRule.Error(PanelRig.BundleOf(PanelRig.Added), 404));

        rig.Open(PanelRig.NoRetryDialogForceLaunch);
        rig.RunUntilShown("AgreeDialog");
        rig.Tap("AgreeDialog/Card/Button2");
        rig.RunUntilStartScene();
        // The extra second leaves time for a second launch, which would show up below as another
        // open StartUp scene.
        rig.RunSeconds(1);

        Assert.Equal(2, rig.Milestones.Count(m => m == "hot_fix_over"));
        Assert.Equal(2, rig.Log(LogLevel.Info).Count(t => t == "完成资源更新"));
        Assert.Single(rig.Host.World.OpenScenes, s => s.Name == "StartUp");
        // The second report's red line stands over the launch message.
        Assert.Equal("资源更新失败", rig.Message.Value);
        Assert.Equal(Color.Red, rig.Message.Color);
    }
}
