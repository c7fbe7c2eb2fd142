using Platform.Engine.Drawing;
using Player.Running;

namespace Player.Tests.Running;

/// <summary>
/// The update that play mode offers, downloaded and run in a real window: the game's screen shows the refitted
/// dining room, a picture that only the update carries, drawn from the downloaded bytes.
/// </summary>
public class GameUpdateScreenshotTests
{
    [DisplayFact]
    public async Task After_the_update_the_game_screen_shows_the_oak_panelling_instead_of_the_shipped_wallpaper()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp, gameUpdate: true);
        await using var server = served;
        var png = temp.File("updated.png");

        // Off Android nothing is asked: the update is downloaded right after the check.
        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-on-log", "Restaurant: showing the picture", "--platform", "desktop",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("更新下载成功", run.Output);
        Assert.Contains(PlayerRun.ScreenshotLog + png, run.Output);
        var shot = new Screenshot(png);
        ScreenshotArtefacts.Keep(png, "game-update-");

        var all = shot.Width * shot.Height;
        var oak = shot.Find(0, shot.Height, Color.Parse("#ecd2a8"), 24).Count;
        var wallpaper = shot.Find(0, shot.Height, Color.Parse("#f6e7c8"), 2).Count;
        Assert.True(oak > all / 3, $"only {oak} of {all} pixels in the oak's tones");
        Assert.True(wallpaper < all / 100, $"{wallpaper} pixels of the shipped wallpaper");
    }
}
