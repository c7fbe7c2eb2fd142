/*
 * Plays the update check through a real content server, with the same version, a newer one agreed
 * to, one whose download breaks off, and one declined. Each test arms its server faults before the
 * requests they should hit, starts the run, answers the download question where one appears, and
 * follows the bar, log, milestones and stored version to the end. The bar ties the tests together:
 * the check phase ends at 0.3, the download phase at 0.9, and the launch shows 1.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using CdnServer.Faults;
using ContentBuilder.Publishing;
using Embed.Tests.Support;
using Platform.Content.Loading;
using Platform.Content.Manifests;
using Platform.Engine.Hosting;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>The player's start against a real content server: no update, an update agreed or declined.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class UpdateStartupTests(PlayContentFixture content) : IClassFixture<PlayContentFixture>
{
    /// <summary>
    /// Allowed difference when bar values are compared, since they are floats built up over frames.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void With_the_shipped_version_current_the_game_starts_from_the_built_in_content()
    {
        using var run = new StartupRun(content.Game, content.SameVersionCdn, new JsonObject());
        // Both version requests (the bootstrap's early one and the check's) wait 2 s, so the check phase runs on time alone.
        run.Server!.Faults.Add(new FaultRule { Path = "DefaultPackage.version", Kind = FaultKind.Stall, StallFor = TimeSpan.FromSeconds(2), First = 2 });
        run.Start();

        // Reading Screen before the panel exists throws, so the wait comes first. The 120 frames
        // after it bring the bar to 0.15, half of the 0.3 where the check phase ends.
        run.RunUntil(() => run.Panel is not null, "the loading screen");
        run.Host.StepFrames(120);
        Assert.Equal(0.15f, run.Screen.Bar, Tolerance);
        Assert.Equal("15%", run.Screen.Percent);
        Assert.Equal("正在检查更新...", run.Screen.Message);
        var question = run.Screen.Question;
        // The list is fetched while the bootstrap still exists, because it cannot be found through
        // the run after removal. The same list is read again at the end, where its one handle must
        // have gone from Succeeded to Released.
        var handles = (List<LoadHandle>)typeof(Bootloader).GetField("assetHandles", BindingFlags.NonPublic | BindingFlags.Instance)!
            .GetValue(run.Bootstrap!.GetComponent<Bootloader>())!;
        Assert.Equal([LoadState.Succeeded], handles.Select(h => h.State));

        var removedAfter = run.RunUntilEnteredAndRemoved();

        Assert.Equal(0.1, removedAfter, 6);
        Assert.Equal([LoadState.Released], handles.Select(h => h.State));
        run.AssertLogInOrder(
            "开始初始化SDK", "资源包初始化成功！", "检查更新结果: True v1", "last package version v1", "开始检查更新", "当前无内容更新",
            "完成资源更新", "开始加载热更新程序集", "加载程序集 2", "Restaurant: entered the game");
        Assert.DoesNotContain(run.Log, l => l.StartsWith("开始下载更新", StringComparison.Ordinal));
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], run.StartupMilestones);
        Assert.Equal("initSDK", run.SdkCalls[0]);
        // Uses the view taken earlier, as Screen would throw now that the panel is gone.
        Assert.False(question.Shown);
        // Null means that no stored-version file exists: a start that finds its shipped version
        // current writes none.
        Assert.Null(run.StoredVersion);
        Assert.True(AOTBrige.IsLoadFromLogo);
        Assert.False(AppEnvironment.RunInBackground);
        Assert.Equal(AppEnvironment.NeverSleep, AppEnvironment.ScreenSleepTimeout);
        Assert.Equal(1, run.Vibration.InitializeCount);
    }

    [Fact]
    public void An_agreed_update_is_downloaded_verified_and_stored_and_the_game_enters_with_it()
    {
        using var run = new StartupRun(content.Game, content.NewerVersionCdn, new JsonObject());
        run.Start();

        var question = run.RunUntilShown(s => s.Question, "the download question");
        var asked = run.Screen.Bar;
        Assert.InRange(asked, 0, 0.3f + Tolerance);
        // The size is in units of 1000 bytes and covers both files: 200,000 bytes for the extra
        // one and 3 for the other give 200.003, shown as 200.00.
        Assert.Equal($"<color=#0fa40b> {PlayContentFixture.ExtraSize / 1000f + 0.003f:0.00}KB</color> data needs to be download\nDo you want to update it?",
            question.Text);
        Assert.Equal(["IGNORE", "CONTINUE"], question.Buttons);
        Assert.Empty(run.Server!.Requests.For(VersionPublisher.BundleExtension));
        // The bar must stand still for as long as the question is open, so two seconds pass
        // without an answer.
        run.Host.StepSeconds(2);
        Assert.Equal(asked, run.Screen.Bar, Tolerance);

        // Half of the larger file comes at once, the rest a second later: meanwhile the bar stands in the download phase.
        run.Server.Faults.Add(FaultRule.Stall(content.ExtraBundle, PlayContentFixture.ExtraSize / 2, TimeSpan.FromSeconds(1)));
        // Buttons count from 1, so 2 is CONTINUE. The stall has to be armed before this press,
        // which lets the download begin.
        question.Press(2);
        run.RunUntil(() => run.Screen.Bar > asked + 0.05f, "the download to show on the bar");
        Assert.InRange(run.Screen.Bar, asked, 0.9f - 0.05f);
        Assert.Equal("正在检查更新...", run.Screen.Message);

        // The two waits are separate here, instead of RunUntilEnteredAndRemoved, because the full
        // bar can only be read between entering and the removal of the screen.
        run.RunUntil(() => AOTBrige.IsEnterGame, "the game to be entered");
        Assert.Equal(1f, run.Screen.Bar);
        Assert.Equal("100%", run.Screen.Percent);
        var entered = run.Host.Loop.Time;
        run.RunUntil(() => run.Bootstrap is null, "the bootstrap object to be removed");
        Assert.Equal(0.1, run.Host.Loop.Time - entered, 6);

        Assert.Equal("v2", run.StoredVersion);
        run.AssertLogInOrder(
            "检查更新结果: True v2", "last package version v2", "开始检查更新", $"开始下载更新总文件数2 总大小{PlayContentFixture.ExtraSize + 3}",
            "完成资源更新", "更新下载成功", "Restaurant: entered the game");
        Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], run.StartupMilestones);
        Assert.Equal(2, run.Server.Requests.For(VersionPublisher.BundleExtension).Count);
        var cache = Path.Combine(run.DataDirectory, "Content", YooAssetUpdater.YooAssetPackageName, "files");
        var cached = Directory.GetFiles(cache);
        Assert.Equal(2, cached.Length);
        // A cached file is named after the SHA-256 of its content plus the bundle extension, so
        // hashing the bytes again shows that each file arrived whole.
        Assert.All(cached, f => Assert.Equal(Path.GetFileName(f), ContentHashes.Sha256Text(File.ReadAllBytes(f)) + VersionPublisher.BundleExtension));
    }

    [Fact]
    public void A_file_that_breaks_off_and_restarts_never_takes_the_bar_back()
    {
        using var run = new StartupRun(content.Game, content.NewerVersionCdn, new JsonObject());
        // The first try breaks off halfway; the resume is answered with the whole file, so the file starts over.
        run.Server!.Faults.Add(FaultRule.Truncate(content.ExtraBundle, PlayContentFixture.ExtraSize / 2) with { First = 1 });
        run.Server.Faults.Add(FaultRule.IgnoreRange(content.ExtraBundle));
        run.Start();
        run.RunUntilShown(s => s.Question, "the download question").Press(2);

        // The download phase lasts until the launch begins, which sets the bar to 1 once and then runs on from 0.9.
        var bars = new List<float>();
        // The condition doubles as the sampler: it records the bar each time it is checked. It
        // looks for the launch line first, so the launch's jump to 1 and return to 0.9 stay out of
        // the list.
        run.RunUntil(() =>
        {
            if (run.Log.Contains("完成资源更新"))
            {
                return true;
            }
            bars.Add(run.Screen.Bar);
            return false;
        }, "the launch");

        // One request broke off and one was answered with the whole file; a third would mean
        // another retry.
        Assert.Equal(2, run.Server.Requests.For(content.ExtraBundle).Count);
        // Comparing the samples with their sorted copy allows equal neighbours but no drop: 0.5,
        // 0.5, 0.6 passes, while 0.5, 0.4 fails.
        Assert.Equal(bars.Order(), bars);
        run.RunUntil(() => AOTBrige.IsEnterGame, "the game to be entered");
        Assert.Equal("v2", run.StoredVersion);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_declined_update_launches_with_the_local_content_or_quits(bool disagreeCanContinue)
    {
        // The newer version is offered in both cases; only this setting decides whether IGNORE
        // leads to the launch or to quitting.
        using var run = new StartupRun(content.Game, content.NewerVersionCdn, new JsonObject { ["DisagreeCanContinue"] = disagreeCanContinue });
        run.Start();

        run.RunUntilShown(s => s.Question, "the download question").Press(1);

        if (disagreeCanContinue)
        {
            run.RunUntilEnteredAndRemoved();
            // The line with the file count is logged even though the update was declined, so it is
            // no sign of a download; the server's request list at the end settles that.
            run.AssertLogInOrder("开始下载更新总文件数2", "完成资源更新", "Restaurant: entered the game");
            Assert.False(AppEnvironment.QuitRequested);
            Assert.Equal(["get_client_bundleinfo_over", "hot_fix_start", "hot_fix_over"], run.StartupMilestones);
        }
        else
        {
            run.RunUntil(() => AppEnvironment.QuitRequested, "the application to quit");
            // Another second after the quit request gives a launch that wrongly went on the time
            // to show itself.
            run.Host.StepSeconds(1);
            Assert.DoesNotContain("完成资源更新", run.Log);
            Assert.False(AOTBrige.IsEnterGame);
            Assert.DoesNotContain("hot_fix_over", run.Milestones);
        }
        // Nothing of the newer version was fetched, and the device's own version is the one stored.
        Assert.Empty(run.Server!.Requests.For(VersionPublisher.BundleExtension));
        Assert.Equal("v1", run.StoredVersion);
    }
}
