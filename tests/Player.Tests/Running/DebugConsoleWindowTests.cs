using System.Diagnostics;
using System.Text;

namespace Player.Tests.Running;

/// <summary>
/// The debug console in the player's window, opened by its key over the game: a long log line (the run's first,
/// which names a data folder with a name longer than a row) wraps inside the page instead of running off its right
/// edge, and the GM option says on the options page that it ran. The pictures stay under artifacts/screenshots.
/// </summary>
public class DebugConsoleWindowTests
{
    // The window is 540 x 960, half the console's 1080 x 1920 units.
    private const int PageRight = 530;    // the rows end 20 units (10 pixels) before the window's edge

    [InputToolFact]
    public async Task Long_lines_wrap_inside_the_log_page_and_the_GM_option_says_that_it_ran()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        await using var server = served;
        using var display = new PrivateDisplay();
        var seen = new StringBuilder();
        Screenshot? log = null, gm = null;

        var run = PlayerProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, process =>
            {
                try
                {
                    // Once the game module loads, the game is a frame or so away.
                    if (!PlayerProcess.ReadUntil(process, seen, "加载HOT程序集"))
                    {
                        return;
                    }
                    display.PointIntoWindowOf(process, 270, 480, "key", "F1");
                    log = display.PictureWhen(temp.File("console-log.png"), IsConsole);
                    if (log is null)
                    {
                        return;
                    }
                    ScreenshotArtefacts.Keep(temp.File("console-log.png"), "");

                    // The Options tab, then the GM option, each a press and release with no time between.
                    display.XdoTool("mousemove", "--sync", "270", "27", "mousedown", "1", "mouseup", "1");
                    display.XdoTool("mousemove", "--sync", "140", "117", "mousedown", "1", "mouseup", "1");
                    gm = display.PictureWhen(temp.File("console-gm.png"), p => GreenPixels(p, 150, 400) > 50);
                    if (gm is not null)
                    {
                        ScreenshotArtefacts.Keep(temp.File("console-gm.png"), "");
                    }
                }
                finally
                {
                    Process.Start("kill", ["-TERM", process.Id.ToString()])!.WaitForExit();
                }
            },
            "--seconds", "60", "--platform", "android", "--content-dir", content, "--cdn", server.BaseUrl.ToString(),
            "--data-dir", temp.File("a-data-folder-whose-name-alone-is-longer-than-a-whole-row-of-the-console-so-that-it-must-be-broken-inside-the-word"), "--language", "zh-CN");

        var output = seen + run.Output + run.Errors;
        Assert.True(log is not null, "the console did not open (picture: artifacts/screenshots/failed-console-log.png):\n" + output);
        Assert.True(gm is not null, "the GM option's status did not show (picture: artifacts/screenshots/failed-console-gm.png):\n" + output);
        var text = LightPixels(log, 60, 955);
        Assert.True(text.Count(p => p.X >= PageRight - 40 && p.X < PageRight) > 20, "no log row reaches near the page's right edge:\n" + output);
        Assert.True(!text.Any(p => p.X >= PageRight + 2), $"text past the page's right edge at {string.Join(", ", text.Where(p => p.X >= PageRight + 2).Take(5))}");
        Assert.True(run.ExitCode == 0, output);
    }

    // The console's dark page over the middle of the window.
    private static bool IsConsole(Screenshot picture)
    {
        var p = picture[270, 600];
        return p.R < 40 && p.G < 40 && p.B < 45;
    }

    // The status line's green lettering over the console's dark page.
    private static int GreenPixels(Screenshot picture, int top, int bottom)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                count += p.G > 150 && p.G > p.R + 40 && p.G > p.B + 40 ? 1 : 0;
            }
        }
        return count;
    }

    private static List<(int X, int Y)> LightPixels(Screenshot picture, int top, int bottom)
    {
        var found = new List<(int, int)>();
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                var p = picture[x, y];
                if (p.R + p.G + p.B > 300)
                {
                    found.Add((x, y));
                }
            }
        }
        return found;
    }
}
