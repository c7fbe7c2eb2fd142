/*
 * Drives the panel through complete update checks and compares what the player sees with the
 * milestones, the log and the stored content. A test first publishes content and adds server
 * faults or settings, then opens the panel, runs frames until a dialog or the start scene appears,
 * and taps buttons. The milestones show how far a check came: get_client_bundleinfo_over follows a
 * version answer, hot_fix_start a manifest, and hot_fix_over comes with the launch. The rig holds
 * the state, so the preparation has to come before Open.
 */
using CdnServer.Faults;
using Embed.Tests.Support;
using Platform.Content;
using Platform.Engine.Drawing;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Ui;
using Tovik;

namespace Embed.Tests.UI;

/// <summary>
/// The update check from the panel's set-up to the launch, against the real updater and a real content server on
/// 127.0.0.1, with the simulated SDK answering its start after half a second. The player ships v1; the game module
/// is left out (enableHybridClr off) so that the launch opens the start scene at once.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class UpdateCheckTests : IDisposable
{
    private const string Green = "#0fa40bff";

    /// <summary>
    /// Not readonly, because the test that varies the platform replaces the constructor's rig with
    /// its own.
    /// </summary>
    private PanelRig _rig;

    public UpdateCheckTests()
    {
        _rig = NewRig(DevicePlatform.Android);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void With_nothing_new_the_check_hands_over_to_the_launch_and_the_start_scene_opens()
    {
        ServeSameVersion();

        _rig.Open();
        RunUntilStartScene();

        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], _rig.Milestones);
        AssertInOrder(_rig.Log(LogLevel.Info), "检查更新结果: True v1", "last package version v1", "开始检查更新", "当前无内容更新", "完成资源更新");
        Assert.Equal(_rig.Settings.MsgLaunchGame, _rig.Message.Value);
        Assert.False(_rig.Shown("AgreeDialog") || _rig.Shown("RetryDialog"));
        // The first scene stays open beside the start scene.
        Assert.Equal(2, _rig.Host.World.OpenScenes.Count);
    }

    [Fact]
    public void An_agreed_download_asks_with_the_size_in_green_then_downloads_stores_and_launches()
    {
        ServeNewVersion();

        _rig.Open();
        RunUntilShown("AgreeDialog");

        var question = _rig.Find<Text>("AgreeDialog/Card/Message");
        // The size keeps the leading space that ConvertSize puts before scaled values, so the
        // expected text and the green run both include it.
        Assert.Equal(_rig.Settings.TextDownloadAgree.Replace("{0}", " 1.50MB"), question.Value);
        var green = Assert.Single(question.Runs, r => r.Color.ToHex() == Green);
        Assert.Equal(" 1.50MB", green.Text);
        Assert.Equal("IGNORE", _rig.Find<Text>("AgreeDialog/Card/Button1/Label").Value);
        Assert.Equal("CONTINUE", _rig.Find<Text>("AgreeDialog/Card/Button2/Label").Value);
        // The updater's opening report has already moved the bar to the download phase.
        Assert.Equal(_rig.Settings.MsgChechUpdate, _rig.Message.Value);

        _rig.Tap("AgreeDialog/Card/Button2");
        Assert.False(_rig.Shown("AgreeDialog"));
        RunUntilStartScene();

        Assert.Equal("v2", _rig.Content.StoredVersion());
        Assert.Contains("更新下载成功", _rig.Log(LogLevel.Info));
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], _rig.Milestones);
        // The launch takes over from the download's end at 0.9 and the start scene can open at any
        // point of it, so only a range can be asserted here. Entering the game then forces exactly
        // 1.
        Assert.InRange(_rig.Bar.Value, 0.9f, 1f);

        AOTBrige.IsEnterGame = true;
        _rig.Host.Step();
        Assert.Equal(1f, _rig.Bar.Value);
        Assert.Equal("100%", _rig.Percent);
    }

    [Fact]
    public void A_declined_download_launches_with_the_content_on_the_device_when_allowed()
    {
        ServeNewVersion();

        _rig.Open();
        RunUntilShown("AgreeDialog");
        _rig.Tap("AgreeDialog/Card/Button1");
        RunUntilStartScene();

        // Stored version v1 and an empty cache together show that the decline returned to the
        // shipped content and fetched no bundle.
        Assert.Equal("v1", _rig.Content.StoredVersion());
        Assert.Empty(_rig.Content.CachedFiles());
        Assert.Contains("完成资源更新", _rig.Log(LogLevel.Info));
    }

    [Fact]
    public void A_declined_download_quits_when_going_on_without_it_is_not_allowed()
    {
        ServeNewVersion();
        _rig.Settings.DisagreeCanContinue = false;

        _rig.Open();
        RunUntilShown("AgreeDialog");
        _rig.Tap("AgreeDialog/Card/Button1");
        // Neither dialog nor scene follows this decline, so the quit request is what the test
        // waits for. The missing hot_fix_over then shows that no launch had begun.
        _rig.RunUntil(() => AppEnvironment.QuitRequested, "the application to quit");

        Assert.DoesNotContain("完成资源更新", _rig.Log(LogLevel.Info));
        Assert.DoesNotContain("hot_fix_over", _rig.Milestones);
    }

    /// <summary>
    /// Declining makes the panel go back to local content, and that fails here at the manifest. The
    /// failure counts as a failed update, so the dialog offers only retry. A second check fails in
    /// the same way without showing the question first.
    /// </summary>
    [Fact]
    public void A_decline_that_cannot_bring_the_local_content_back_offers_retry_and_is_not_asked_again()
    {
        // Nothing ships with the player, so there is no local version to go back to.
        _rig.Content.PublishOnServer("v2", 2, PanelRig.Shipped, PanelRig.StartScene, PanelRig.Added);

        _rig.Open();
        RunUntilShown("AgreeDialog");
        _rig.Tap("AgreeDialog/Card/Button1");
        RunUntilShown("RetryDialog");

        Assert.Equal("资源更新失败 Manifest", _rig.DialogText("RetryDialog"));
        Assert.False(_rig.Shown("RetryDialog/Card/Button2"));

        _rig.Tap("RetryDialog/Card/Button1");
        // Both conditions are needed: the second start line is logged before that check has
        // failed, and the dialog alone says nothing about which check opened it.
        _rig.RunUntil(() => _rig.Log(LogLevel.Info).Count(t => t == "开始检查更新") == 2 && _rig.Shown("RetryDialog"), "the second failed check");

        Assert.False(_rig.Shown("AgreeDialog"));
        Assert.Equal("资源更新失败 Manifest", _rig.DialogText("RetryDialog"));
        Assert.DoesNotContain("hot_fix_over", _rig.Milestones);
    }

    [Fact]
    public void A_failed_version_request_offers_retry_and_ignore_and_a_retry_starts_the_check_again()
    {
        ServeSameVersion();
        _rig.Content.Server.Faults.Add(FaultRule.Error(ContentNames.VersionFile(UpdaterRig.Package), 503));

        _rig.Open();
        RunUntilShown("RetryDialog");

        Assert.Equal("检测更新失败", _rig.DialogText("RetryDialog"));
        Assert.Equal("重试", _rig.Find<Text>("RetryDialog/Card/Button1/Label").Value);
        Assert.Equal("暂不更新", _rig.Find<Text>("RetryDialog/Card/Button2/Label").Value);
        Assert.True(_rig.Shown("RetryDialog/Card/Button2"));
        Assert.Contains("检查更新结果: False ", _rig.Log(LogLevel.Info));
        Assert.Equal("", _rig.Message.Value);
        // The version request itself failed, so not even the first milestone is reached.
        Assert.Empty(_rig.Milestones);
        // Two seconds bring the bar well above 0.1, so the value below 0.01 after the tap can only
        // come from a restarted check phase.
        _rig.RunSeconds(2);
        Assert.True(_rig.Bar.Value > 0.1f);

        _rig.Content.Server.Faults.Clear();
        _rig.Tap("RetryDialog/Card/Button1");

        Assert.True(_rig.Bar.Value < 0.01f, $"the bar starts the check again, not at {_rig.Bar.Value}");
        Assert.Equal(_rig.Settings.MsgChechUpdate, _rig.Message.Value);
        RunUntilStartScene();
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], _rig.Milestones);
    }

    [Fact]
    public void Ignoring_a_failed_check_launches_with_the_content_on_the_device()
    {
        ServeSameVersion();
        _rig.Content.Server.Faults.Add(FaultRule.Error(ContentNames.VersionFile(UpdaterRig.Package), 503));

        _rig.Open();
        RunUntilShown("RetryDialog");
        _rig.Tap("RetryDialog/Card/Button2");
        RunUntilStartScene();

        // The check's own milestones are missing because it never got a version; the launch still
        // reports hot_fix_over.
        Assert.Equal(["hot_fix_over"], _rig.Milestones);
    }

    /// <summary>
    /// The version request succeeds with v3 and only the manifest of v3 is refused. The check
    /// therefore logs the version and reaches the first milestone, but not hot_fix_start.
    /// </summary>
    [Fact]
    public void A_failed_manifest_request_shows_the_check_failure_after_logging_the_version()
    {
        ShipV1();
        _rig.Content.PublishOnServer("v3", 3, PanelRig.Shipped, PanelRig.StartScene);
        _rig.Content.Server.Faults.Add(FaultRule.Error(ContentNames.ManifestFile(UpdaterRig.Package, "v3"), 503));

        _rig.Open();
        RunUntilShown("RetryDialog");

        Assert.Equal("检测更新失败", _rig.DialogText("RetryDialog"));
        // Nothing has been downloaded yet, so going on without the update is offered too.
        Assert.True(_rig.Shown("RetryDialog/Card/Button2"));
        AssertInOrder(_rig.Log(LogLevel.Info), "检查更新结果: True v3", "last package version v3");
        Assert.Equal(["get_client_bundleinfo_over"], _rig.Milestones);
    }

    [Fact]
    public void A_failed_download_offers_only_retry_and_the_retry_downloads_without_asking_again()
    {
        ServeNewVersion();
        _rig.Content.Server.Faults.Add(FaultRule.Error(PanelRig.BundleOf(PanelRig.Added), 404));

        _rig.Open();
        RunUntilShown("AgreeDialog");
        _rig.Tap("AgreeDialog/Card/Button2");
        RunUntilShown("RetryDialog");
        // The dialog opens with the error of the single file, and the report that the whole
        // download ended comes afterwards and replaces the text. Reading the dialog before this
        // log line could still find the bundle's name in it.
        _rig.RunUntil(() => _rig.Log(LogLevel.Info).Contains("更新下载失败"), "the download to end");

        Assert.Equal("资源更新失败", _rig.DialogText("RetryDialog"));
        Assert.False(_rig.Shown("RetryDialog/Card/Button2"));
        // No version is stored by a failed download, so the device is not marked as holding v2
        // while a bundle is missing.
        Assert.Null(_rig.Content.StoredVersion());

        _rig.Content.Server.Faults.Clear();
        _rig.Tap("RetryDialog/Card/Button1");
        RunUntilStartScene();

        Assert.False(_rig.Shown("AgreeDialog"));
        Assert.Equal("v2", _rig.Content.StoredVersion());
        // The retry runs the whole check again, not just the download, so the first two milestones
        // appear twice. Only the question is left out, since the player has already agreed.
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], _rig.Milestones);
    }

    /// <summary>
    /// Without an updater, a check logs the same error line when it starts, so counting those lines
    /// counts the checks. The dialog is filled twice before the press; if the second filling added
    /// its action to the first, one press would start two checks.
    /// </summary>
    [Fact]
    public void The_two_download_failure_reports_fill_the_retry_dialog_in_turn_and_one_press_retries_once()
    {
        _rig.Open(withUpdater: false, initializePackage: false);
        var runsBefore = _rig.Log(LogLevel.Error).Count(t => t == " yoo 资源更新器为空");

        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadError("f00d.bundle", "404"));
        Assert.Equal("资源更新失败 f00d.bundle", _rig.DialogText("RetryDialog"));
        Assert.False(_rig.Shown("RetryDialog/Card/Button2"));
        _rig.OnMainThread(() => _rig.Panel.OnYooAssetDownloadOver(false));
        Assert.Equal("资源更新失败", _rig.DialogText("RetryDialog"));

        _rig.Tap("RetryDialog/Card/Button1");
        _rig.RunSeconds(1);

        Assert.Equal(runsBefore + 1, _rig.Log(LogLevel.Error).Count(t => t == " yoo 资源更新器为空"));
        // The error text itself is neither shown nor logged.
        Assert.DoesNotContain(_rig.LogLines, l => l.Contains("404", StringComparison.Ordinal));
    }

    [Fact]
    public void With_updates_off_no_version_is_asked_for_and_the_launch_begins_at_once()
    {
        ServeSameVersion();
        _rig.Settings.enableUpdate = false;

        _rig.Open();
        Assert.Equal(_rig.Settings.MsgLaunchGame, _rig.Message.Value);
        RunUntilStartScene();

        // The server's request list shows that the version was not fetched at all, which the
        // panel's message alone could not prove.
        Assert.Empty(_rig.Content.Server.Requests.For(ContentNames.VersionFile(UpdaterRig.Package)));
        Assert.Equal(["hot_fix_over"], _rig.Milestones);
    }

    /// <summary>
    /// Two separate reasons skip the question: the desktop platform, even with the full template,
    /// and a template that has no such dialog.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Desktop, PanelRig.MainTemplate)]
    [InlineData(DevicePlatform.Android, PanelRig.NoQuestion)]
    public void Without_the_question_a_needed_download_starts_at_once(DevicePlatform platform, string template)
    {
        // The constructor has already built an Android rig; it is disposed first so that two rigs
        // do not exist side by side.
        _rig.Dispose();
        _rig = NewRig(platform);
        ServeNewVersion();

        _rig.Open(template);
        RunUntilStartScene();

        Assert.Equal("v2", _rig.Content.StoredVersion());
        // The pattern accepts both cases: the dialog is absent from one template, where Find gives
        // null, and present but inactive in the other.
        Assert.True(_rig.PanelObject.Find("AgreeDialog") is not { ActiveSelf: true });
    }

    [Fact]
    public void Without_a_retry_dialog_a_failure_shows_red_and_nothing_more()
    {
        FailVersionRequests();

        _rig.Open(PanelRig.NoRetryDialog);
        _rig.RunUntil(() => _rig.Message.Value == "检测更新失败", "the error line");
        // Twelve seconds are longer than the check's four and the launch's three together, so a
        // launch that started by mistake would have moved the bar past 0.3.
        _rig.RunSeconds(12);

        Assert.Equal(Color.Red, _rig.Message.Color);
        Assert.Contains("检测更新失败", _rig.Log(LogLevel.Error));
        Assert.DoesNotContain("完成资源更新", _rig.Log(LogLevel.Info));
        Assert.Equal(0.3f, _rig.Bar.Value, 1e-4f);
    }

    [Fact]
    public void Without_a_retry_dialog_a_forced_launch_goes_on_after_the_red_line()
    {
        FailVersionRequests();

        _rig.Open(PanelRig.NoRetryDialogForceLaunch);
        RunUntilStartScene();

        Assert.Contains("检测更新失败", _rig.Log(LogLevel.Error));
        Assert.Equal(["hot_fix_over"], _rig.Milestones);
        // The launch writes its own message over the red line, so the failure can only be found in
        // the log by now.
        Assert.Equal(_rig.Settings.MsgLaunchGame, _rig.Message.Value);
    }

    /// <summary>
    /// The failure has painted the message red, so a new check must set the colour as well as the
    /// text, or the check message would appear in red.
    /// </summary>
    [Fact]
    public void The_retry_button_starts_a_new_check_which_paints_the_message_in_its_own_colour_again()
    {
        FailVersionRequests();

        _rig.Open(PanelRig.NoRetryDialogRetryButton);
        var ownColour = Color.Parse("#fff6e6");
        RunUntilShown("Counter/RetryButton");
        Assert.Equal(Color.Red, _rig.Message.Color);

        _rig.Content.Server.Faults.Clear();
        _rig.Tap("Counter/RetryButton");
        Assert.Equal(_rig.Settings.MsgChechUpdate, _rig.Message.Value);
        Assert.Equal(ownColour, _rig.Message.Color);
        RunUntilStartScene();
    }

    /// <summary>
    /// Both requests arrive while the first check is running and must merge into one waiting check,
    /// giving two results in all. The fault stays in place so that no check ends in a launch, and
    /// the extra two seconds give an unwanted third check time to show itself.
    /// </summary>
    [Fact]
    public void A_check_asked_for_while_one_runs_starts_once_after_it_and_never_beside_it()
    {
        FailVersionRequests();

        _rig.Open(PanelRig.NoRetryDialogRetryButton);
        _rig.OnMainThread(() => _rig.Panel.YooAssetStartUpdateCheck());
        _rig.OnMainThread(() => _rig.Panel.YooAssetStartUpdateCheck());
        _rig.RunUntil(() => CheckResults() == 2, "the second check");
        _rig.RunSeconds(2);

        Assert.Equal(2, CheckResults());
        Assert.Single(_rig.Log(LogLevel.Info), t => t.StartsWith("An update check is under way", StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts finished version requests, good or bad, because the prefix comes before both "True
    /// v1" and "False ".
    /// </summary>
    private int CheckResults() => _rig.Log(LogLevel.Info).Count(t => t.StartsWith("检查更新结果: ", StringComparison.Ordinal));

    /// <summary>
    /// The settings must be in place before the panel opens. The content address points at the
    /// rig's own server, so the faults and the request list of that server apply to what the panel
    /// fetches.
    /// </summary>
    private PanelRig NewRig(DevicePlatform platform)
    {
        var rig = new PanelRig(platform);
        rig.Settings.enableHybridClr = false;
        rig.Settings.CDN_Release = rig.Content.CdnRoot;
        return rig;
    }

    private void ServeSameVersion() => _rig.ServeSameVersion();

    private void ServeNewVersion() => _rig.ServeNewVersion();

    private void ShipV1() => _rig.ShipV1();

    /// <summary>
    /// Publishes content first, so the 503 on the version file is the only thing wrong. The rule
    /// stays active until a test clears the faults, which is why retries fail too until then.
    /// </summary>
    private void FailVersionRequests()
    {
        ServeSameVersion();
        _rig.Content.Server.Faults.Add(FaultRule.Error(ContentNames.VersionFile(UpdaterRig.Package), 503));
    }

    private void RunUntilShown(string path) => _rig.RunUntilShown(path);

    private void RunUntilStartScene() => _rig.RunUntilStartScene();

    /// <summary>
    /// Looks for the expected lines as a subsequence: other lines may lie between them, but each
    /// must match exactly and in order. For a, x, b with a, b expected, the index ends at 2 and the
    /// check passes; for b, a it stops at 1 and b is reported missing.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> lines, params string[] expected)
    {
        var at = 0;
        foreach (var line in lines)
        {
            if (at < expected.Length && line == expected[at])
            {
                at++;
            }
        }
        // The message is built even when the assert passes, so the index is checked before it is
        // used; after a full match it lies one past the end of the array.
        Assert.True(at == expected.Length, $"missing in order: \"{(at < expected.Length ? expected[at] : "")}\" in\n{string.Join("\n", lines)}");
    }
}
