/*
 * Runs the real player as a child process with no window and judges it from outside, by its exit
 * code, its output, the log file in its data folder and the requests a local content server
 * recorded. Each test builds content in a temporary folder, serves it, runs the player to its end
 * and only then reads the results. The server and the folder live until the test method returns,
 * since the player and the assertions both need them.
 */
using Player.Running;

namespace Player.Tests.Running;

/// <summary>The player process started headless against a content server, as a test or a script runs it.</summary>
public class HeadlessStartupTests
{
    [Fact]
    public async Task A_headless_run_goes_from_the_first_scene_into_the_game_and_stops_there()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        await using var server = served;
        var data = temp.File("data");

        // The frame limit bounds a run that never reaches the game; such a run then lacks the
        // "entered the game" line and fails below.
        var run = PlayerProcess.Run("--headless", "--until-entered", "--frames", "20000", "--platform", "android",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName));
        var order = new[] { "开始初始化SDK", "资源包初始化成功！", "检查更新结果: True v1", "当前无内容更新", "完成资源更新", "Restaurant: entered the game", "Player stopped" }
            .Select(line => log.IndexOf(line, StringComparison.Ordinal))
            .ToArray();
        // IndexOf gives -1 for a missing line. This check must come before the order check,
        // because a missing first line at -1 would still count as sorted.
        Assert.All(order, at => Assert.True(at >= 0, log));
        Assert.Equal(order.Order(), order);
        Assert.NotEmpty(server.Requests.For("DefaultPackage.version"));
    }

    // Each platform starts from its own built-in copy and asks the server under its own folder; only Android asks
    // before downloading the newer version, and a headless run answers from its command line.
    [Theory]
    [InlineData(null, "Windows", null, true)]
    [InlineData("desktop", "Windows", null, true)]
    [InlineData("iphone", "iOS", null, true)]
    [InlineData("android", "Android", "yes", true)]
    [InlineData("android", "Android", "no", false)]
    public async Task Every_platform_starts_from_its_built_in_content_and_enters_the_game(string? platform, string folder, string? answer,
        bool downloads)
    {
        using var temp = new TempDirectory();
        // The extra bytes make the served version newer than the built-in one: the log must report
        // v2 here, where the plain build above reports v1.
        var (content, served) = await ShellContent.BuildAndServe(temp, newerExtraBytes: 5000);
        await using var server = served;
        var data = temp.File("data");
        string[] options = ["--headless", "--until-entered", "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", data];

        var run = PlayerProcess.Run([.. options, .. platform is null ? [] : new[] { "--platform", platform },
            .. answer is null ? [] : new[] { "--download-answer", answer }]);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName));
        Assert.Contains("资源包初始化成功！", log);
        Assert.Contains("检查更新结果: True v2", log);
        Assert.Contains("Restaurant: entered the game", log);
        // The log line about answering must appear exactly when an answer was passed, so the
        // platforms that are not asked must not log one.
        Assert.Equal(answer is not null, log.Contains("Answering the download question", StringComparison.Ordinal));
        Assert.All(server.Requests.Entries, r => Assert.StartsWith($"/{folder}/1.0.0/", r.Path));
        // With "no" the run still enters the game, but no bundle may have been requested.
        Assert.Equal(downloads, server.Requests.For(".bundle").Count > 0);
    }

    [Fact]
    public async Task As_android_a_headless_run_without_an_answer_stops_at_the_download_question()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp, newerExtraBytes: 5000);
        await using var server = served;

        var run = PlayerProcess.Run("--headless", "--until-entered", "--platform", "android",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File("data"));

        Assert.Equal(PlayerRun.UnansweredDialogExitCode, run.ExitCode);
        Assert.Contains("no answer for the download question", run.Errors);
        Assert.Contains("data needs to be download", run.Errors);
        Assert.Contains("[IGNORE] [CONTINUE]", run.Errors);
        Assert.Contains("--download-answer yes or no", run.Errors);
        // The question comes before the download, so a run that stops at it has fetched no bundle.
        Assert.Empty(server.Requests.For(".bundle"));
    }
}
