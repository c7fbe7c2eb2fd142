/*
 * Starts the player against a content server told to answer chosen files with 503, then follows
 * the loading screen until the game is entered. Each test makes its own StartupRun, sets the fault
 * before Start, waits for a dialog, presses a button and checks the log, the milestones and the
 * stored version. The built content comes from a fixture shared by the class. Button numbers
 * depend on the dialog: 1 retries and 2 ignores in the retry dialog, while 2 accepts the download
 * in the question.
 */
using System.Text.Json.Nodes;
using CdnServer.Faults;
using ContentBuilder.Publishing;
using Embed.Tests.Support;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>The player's start when the content server fails it: retry, ignore, and a download that fails.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class FailureStartupTests(PlayContentFixture content) : IClassFixture<PlayContentFixture>
{
    private const string VersionFile = "DefaultPackage.version";

    [Fact]
    public void A_failed_version_request_offers_retry_and_the_retry_starts_the_game()
    {
        using var run = new StartupRun(content.Game, content.SameVersionCdn, new JsonObject());
        // The bootstrap's early request and the check's own both fail, each at the main and the fallback address; the
        // retry's request gets through.
        run.Server!.Faults.Add(FaultRule.Error(VersionFile, 503) with { First = 4 });
        // The fault has to be in place before this call, since the first version request belongs
        // to the start itself.
        run.Start();

        var dialog = run.RunUntilShown(s => s.RetryDialog, "the retry dialog");
        Assert.Equal("检测更新失败", dialog.Text);
        Assert.Equal(["重试", "暂不更新"], dialog.Buttons);
        Assert.Equal("", run.Screen.Message);
        Assert.Empty(run.StartupMilestones);
        run.AssertLogInOrder("开始初始化SDK", "资源包初始化成功！", "检查更新结果: False ");

        dialog.Press(1);
        Assert.False(dialog.Shown);
        Assert.Equal("正在检查更新...", run.Screen.Message);
        run.Host.Step();
        // The upper bound is 0.3 * 2 / 60 / 4 = 0.0025 plus a tolerance of 0.0001, so one step
        // after the retry the bar must still be almost empty.
        Assert.InRange(run.Screen.Bar, 0, 0.3f * 2 / 60 / 4 + 1e-4f);

        run.RunUntilEnteredAndRemoved();
        run.AssertLogInOrder("检查更新结果: False ", "检查更新结果: True v1", "当前无内容更新", "完成资源更新", "Restaurant: entered the game");
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], run.StartupMilestones);
        // Four failed requests, two at each of the two addresses, and the one that got through.
        Assert.Equal(5, run.Server.Requests.For(VersionFile).Count);
    }

    [Fact]
    public void Ignoring_a_failed_check_starts_the_game_with_the_content_on_the_device()
    {
        using var run = new StartupRun(content.Game, content.NewerVersionCdn, new JsonObject());
        // No First limit as in the retry test: here the way on is the ignore button, not a later
        // request that succeeds.
        run.Server!.Faults.Add(FaultRule.Error(VersionFile, 503));
        run.Start();

        run.RunUntilShown(s => s.RetryDialog, "the retry dialog").Press(2);

        run.RunUntilEnteredAndRemoved();
        run.AssertLogInOrder("检查更新结果: False ", "完成资源更新", "Restaurant: entered the game");
        // Only the closing milestone is reported, because no version was learned and no download
        // began.
        Assert.Equal(["hot_fix_over"], run.StartupMilestones);
        // The server does hold a newer version, so this shows that ignoring the check fetches none
        // of its bundles.
        Assert.Empty(run.Server.Requests.For(VersionPublisher.BundleExtension));
        Assert.Null(run.StoredVersion);
    }

    [Fact]
    public void A_failed_download_offers_retry_only_and_the_retry_downloads_without_asking_again()
    {
        using var run = new StartupRun(content.Game, content.NewerVersionCdn, new JsonObject());
        // Only one of the update's two bundles fails. The other one arrives and is kept, which is
        // why the log below counts 2 files at first and 1 on the retry.
        run.Server!.Faults.Add(FaultRule.Error(content.ExtraBundle, 503));
        run.Start();
        run.RunUntilShown(s => s.Question, "the download question").Press(2);

        var dialog = run.RunUntilShown(s => s.RetryDialog, "the retry dialog");
        // The dialog can be up before the download has ended, so its text is read only after the
        // log reports the end.
        run.RunUntil(() => run.Log.Contains("更新下载失败"), "the end of the failed download");
        // The file's own failure and then the end of the download reach the dialog in one frame: the latter stays.
        Assert.Equal("资源更新失败", dialog.Text);
        Assert.Equal(["重试"], dialog.Buttons);
        // The new version is not recorded while a file is missing; it becomes v2 only after the
        // retry has completed.
        Assert.Null(run.StoredVersion);

        // Cleared before the press, otherwise the retry would meet the same 503.
        run.Server.Faults.Clear();
        dialog.Press(1);
        run.RunUntilEnteredAndRemoved();
        Assert.Equal("v2", run.StoredVersion);
        run.AssertLogInOrder("开始下载更新总文件数2", "更新下载失败", "开始下载更新总文件数1", "完成资源更新", "更新下载成功", "Restaurant: entered the game");
        // The first two milestones come twice because the retry runs through them again; the
        // closing one comes once, at the successful end.
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"],
            run.StartupMilestones);
    }

    [Fact]
    public void Without_a_retry_dialog_a_failed_download_shows_the_file_then_the_plain_text_in_red_and_the_retry_button()
    {
        // This content has a loading screen without a retry dialog, so the failure has to show in
        // the message text and the panel's own button.
        using var run = new StartupRun(content.RetryButtonGame, content.RetryButtonCdn, new JsonObject());
        run.Server!.Faults.Add(FaultRule.Error(content.ExtraBundle, 503));
        run.Start();
        run.RunUntilShown(s => s.Question, "the download question").Press(2);

        run.RunUntil(() => run.Log.Contains("更新下载失败"), "the end of the failed download");
        var errors = run.Host.Log.Entries.Where(e => e.Level == Platform.Engine.Logging.LogLevel.Error).Select(e => e.Text).ToArray();
        // The log holds both errors in order, first the one naming the bundle and then the plain
        // one; the screen keeps the later.
        Assert.Equal(["资源更新失败 " + content.ExtraBundle, "资源更新失败"], errors.Where(e => e.StartsWith("资源更新失败", StringComparison.Ordinal)));
        Assert.Equal("资源更新失败", run.Screen.Message);
        Assert.Equal(new Platform.Engine.Drawing.Color(1, 0, 0, 1), run.Screen.MessageColor);
        var retryButton = LoadingScreenView.Wired<Platform.Engine.Ui.Button>(run.Screen.Panel, "retryButton");
        Assert.True(retryButton.Owner.ActiveInHierarchy);

        run.Server.Faults.Clear();
        // Pressing the panel's button must lead to the same end as the dialog's retry: game
        // entered and v2 stored.
        retryButton.Press();
        run.RunUntilEnteredAndRemoved();
        Assert.Equal("v2", run.StoredVersion);
    }
}
