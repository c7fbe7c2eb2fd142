using Platform.Engine.Drawing;
using Player.Running;

namespace Player.Tests.Running;

/// <summary>
/// The loading screen drawn by the player in a real window, against a content server with a newer version: the
/// download question with its size in green over the bar of the check phase.
/// </summary>
public class LoadingScreenScreenshotTests
{
    private static readonly Color SizeGreen = Color.Parse("#0fa40b");

    [DisplayFact]
    public async Task The_download_question_shows_its_size_in_green_over_a_bar_filled_no_further_than_the_check_phase()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp, newerExtraBytes: 150_000);
        await using var server = served;
        var png = temp.File("question.png");

        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-on-log", "开始下载更新总文件数", "--platform", "android",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File("data"), "--language", "zh-CN");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains(PlayerRun.ScreenshotLog + png, run.Output);
        var shot = new Screenshot(png);
        KeepAsArtefact(png);

        var green = shot.Find(0, shot.Height, SizeGreen, 14);
        Assert.True(green.Count > 100, $"only {green.Count} pixels of the size's green");

        // The bar, seen through the question's dimmer: in the row with the longest run of its track, the fill stands
        // for more than nothing and at most the check phase's 30 %.
        var track = Dimmed(Color.Parse("#2e1d16"));
        var fill = Dimmed(Color.Parse("#f0a13a"));
        var row = Enumerable.Range(shot.Height / 2, shot.Height / 2).MaxBy(y => shot.Find(y, y + 1, track, 3).Count);
        var empty = shot.Find(row, row + 1, track, 3).Count;
        var filled = shot.Find(row, row + 1, fill, 6).Count;
        Assert.True(empty > 250, $"no bar track found (best row {row}: {empty} pixels)");
        Assert.True(filled > 0 && filled / (float)(filled + empty) <= 0.31f, $"{filled} filled and {empty} empty pixels in row {row}");
    }

    [DisplayFact]
    public void Without_a_content_server_the_retry_dialog_shows_its_text_over_its_retry_and_ignore_buttons()
    {
        using var temp = new TempDirectory();
        var content = temp.File("content");
        ShellContent.Build(temp.File("work"), content, temp.File("cdn"));
        var png = temp.File("retry.png");

        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-on-log", "检查更新结果: False", "--platform", "android",
            "--content-dir", content, "--cdn", "http://127.0.0.1:1", "--data-dir", temp.File("data"), "--language", "zh-CN");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var shot = new Screenshot(png);
        KeepAsArtefact(png);

        var text = shot.Find(0, shot.Height, Color.Parse("#4a2e22"), 10);
        var retry = shot.Find(0, shot.Height, Color.Parse("#f0a13a"), 6);
        var ignore = shot.Find(0, shot.Height, Color.Parse("#a39a92"), 6);
        Assert.True(text.Count > 100, $"only {text.Count} pixels of the dialog's text");
        Assert.True(retry.Count > 5_000 && ignore.Count > 5_000, $"{retry.Count} pixels of the retry button, {ignore.Count} of the ignore button");
        Assert.True(text.Average(p => p.Y) < Math.Min(retry.Average(p => p.Y), ignore.Average(p => p.Y)), "the text is not above the buttons");
    }

    // The dialogs' dimmer, a dark brown at 80 %, over a colour.
    private static Color Dimmed(Color below)
    {
        var dimmer = Color.Parse("#1b0f0a");
        return new Color(0.8f * dimmer.R + 0.2f * below.R, 0.8f * dimmer.G + 0.2f * below.G, 0.8f * dimmer.B + 0.2f * below.B);
    }

    [DisplayFact]
    public async Task Once_the_game_is_entered_its_screen_covers_the_loading_screen()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        await using var server = served;
        var png = temp.File("entered.png");

        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-on-log", "Restaurant: entered the game", "--platform", "android",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File("data"), "--language", "zh-CN");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var shot = new Screenshot(png);
        KeepAsArtefact(png);
        // The game's background (its fill, or the two stripes of the wallpaper once its picture has loaded) fills most
        // of the picture; the loading screen's counter colour is gone.
        var background = shot.Find(0, shot.Height, Color.Parse("#f6e7c8"), 4).Count + shot.Find(0, shot.Height, Color.Parse("#f1e0be"), 4).Count;
        Assert.True(background > shot.Width * shot.Height / 3, $"only {background} pixels of the game's background");
        Assert.True(shot.Find(0, shot.Height, Color.Parse("#5a3a2b"), 3).Count < 500, "the loading screen's counter still shows");
    }

    private static void KeepAsArtefact(string png) => ScreenshotArtefacts.Keep(png, "loading-screen-");
}
