using System.Globalization;
using System.Text.RegularExpressions;
using CdnServer.Faults;
using Platform.Engine.Drawing;
using Player.Running;

namespace Player.Tests.Running;

/// <summary>
/// The loading screen's bar while the update runs, drawn in a real window: during the check (the version file
/// does not arrive) and during the download (the new file stops arriving part-way). Each server holds its answer
/// until the run has ended, so the picture cannot come from a later phase.
/// </summary>
public partial class UpdateProgressScreenshotTests
{
    private static readonly Color Track = Color.Parse("#2e1d16");
    private static readonly Color Fill = Color.Parse("#f0a13a");
    private static readonly Color Lettering = Color.Parse("#fff6e6");

    private const int ExtraBytes = 150_000;
    private const long BytesBeforeStall = 60_000;

    [DisplayFact]
    public async Task During_the_check_the_bar_fills_within_the_check_phase_under_the_checking_message()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        await using var server = served;
        server.Faults.Add(FaultRule.Stall("*.version", 0));
        var png = temp.File("check.png");

        // At 60 frames a second, frame 45 is under a second in: inside the check's four seconds, and before the
        // version request gives up (after four seconds too).
        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-frame", "45", "--platform", "android",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File("data"), "--language", "zh-CN");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("检查更新结果", run.Output);
        var shot = new Screenshot(png);
        ScreenshotArtefacts.Keep(png, "update-");

        var (filled, empty, row) = Bar(shot);
        var fraction = filled / (float)(filled + empty);
        Assert.True(filled > 0 && fraction <= 0.31f, $"{filled} filled and {empty} empty pixels in row {row}");
        AssertLetteringAbove(shot, row);
        AssertLetteringBelow(shot, row);
    }

    [DisplayFact]
    public async Task During_the_download_the_bar_stands_for_the_bytes_received_within_the_download_phase()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp, ExtraBytes);
        await using var server = served;
        server.Faults.Add(FaultRule.Stall("*.bundle", BytesBeforeStall));

        // Under a full parallel test run the player now and then shows the bar before the first bytes were
        // reported, whatever the frame of the picture; a run like that is started again (three runs at most) and the
        // earlier results stay in the failure message, so a bar that never follows the bytes still fails.
        var misses = new List<string>();
        for (var attempt = 1; ; attempt++)
        {
            var png = temp.File($"download-{attempt}.png");

            // Off Android nothing is asked: the download starts right after the check. Frame 1200 (twenty seconds
            // in) leaves a loaded machine time to start it and to report the bytes before the stall, and stays well
            // inside the download's sixty-second stall limit.
            var run = PlayerProcess.Run("--screenshot", png, "--screenshot-frame", "1200", "--platform", "desktop",
                "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File($"data-{attempt}"),
                "--language", "zh-CN");

            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            var start = DownloadStart().Match(run.Output);
            Assert.True(start.Success, "the download had not begun when the screenshot was taken:\n" + run.Output);
            Assert.DoesNotContain("完成资源更新", run.Output);
            var shot = new Screenshot(png);
            ScreenshotArtefacts.Keep(png, "update-");

            // The download phase runs from the bar's value when it began (at most the check's 30 %) to 90 %, in
            // proportion to the bytes received: at least those sent before the stall. Reports before the first whole
            // file move the phase's start up, so the bar may lie above that proportion, never at its end.
            var received = BytesBeforeStall / (double)long.Parse(start.Groups["bytes"].Value, CultureInfo.InvariantCulture);
            var (filled, empty, row) = Bar(shot);
            var fraction = filled / (double)(filled + empty);
            if (!(fraction >= 0.9 * received - 0.01 && fraction < 0.89))
            {
                misses.Add($"run {attempt}: bar at {fraction:P1} ({filled} filled, {empty} empty in row {row}) with {received:P1} of the bytes received");
                Assert.True(attempt < 3, string.Join("\n", misses) + "\n" + run.Output);
                continue;
            }
            AssertLetteringAbove(shot, row);
            AssertLetteringBelow(shot, row);
            return;
        }
    }

    // The row with the longest run of the bar's track and fill, in the lower half where the counter is.
    private static (int Filled, int Empty, int Row) Bar(Screenshot shot)
    {
        var row = Enumerable.Range(shot.Height / 2, shot.Height / 2)
            .MaxBy(y => shot.Find(y, y + 1, Track, 3).Count + shot.Find(y, y + 1, Fill, 6).Count);
        var empty = shot.Find(row, row + 1, Track, 3).Count;
        var filled = shot.Find(row, row + 1, Fill, 6).Count;
        Assert.True(empty + filled > 400, $"no bar found (best row {row}: {empty} track and {filled} fill pixels)");
        return (filled, empty, row);
    }

    // The message line sits above the bar.
    private static void AssertLetteringAbove(Screenshot shot, int barRow)
    {
        var text = shot.Find(barRow - 90, barRow - 20, Lettering, 20);
        Assert.True(text.Count > 150, $"only {text.Count} pixels of the message above the bar");
    }

    // The percent label sits below the bar.
    private static void AssertLetteringBelow(Screenshot shot, int barRow)
    {
        var text = shot.Find(barRow + 15, barRow + 60, Lettering, 40);
        Assert.True(text.Count > 30, $"only {text.Count} pixels of the percent label below the bar");
    }

    [GeneratedRegex(@"开始下载更新总文件数\d+ 总大小(?<bytes>\d+)")]
    private static partial Regex DownloadStart();
}
