using Platform.Engine.Drawing;
using Player.Running;
using Player.Scenes;

namespace Player.Tests.Running;

/// <summary>The demo scene drawn in a real window: the picture must show what the scene says.</summary>
public class DemoScreenshotTests
{
    // The window is 540 x 960 and the canvas 1080 x 1920, so canvas units are half pixels.
    private const float Scale = 0.5f;

    [DisplayFact]
    public void The_demo_draws_its_bar_text_tag_and_button()
    {
        using var temp = new TempDirectory();
        var png = temp.File("demo.png");

        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-frame", "3", "--scene", "demo", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains(PlayerRun.ScreenshotLog + png, run.Output);
        var shot = new Screenshot(png);
        Assert.Equal((540, 960), (shot.Width, shot.Height));

        // The bar: along its middle row, the filled part is 45 % of the whole bar.
        var bar = DemoScene.BarRect.Scaled(Scale);
        var row = (int)(bar.Y + bar.Height / 2);
        var filled = shot.Find(row, row + 1, DemoScene.BarFill, 6);
        var empty = shot.Find(row, row + 1, DemoScene.BarBackground, 6);
        Assert.InRange(filled.Count + empty.Count, bar.Width - 2, bar.Width + 2);
        Assert.InRange(filled.Count / (float)(filled.Count + empty.Count), 0.44f, 0.46f);
        Assert.All(filled, p => Assert.True(p.X < bar.X + bar.Width * 0.46f, $"fill at x={p.X}"));

        // The colour tag: its green shows, left of the untagged white "100%" after it.
        var band = (Top: (int)(800 * Scale), Bottom: (int)(1000 * Scale));
        var green = shot.Find(band.Top, band.Bottom, Color.Parse(DemoScene.TagColor), 12);
        var white = shot.Find(band.Top, band.Bottom, Color.White, 12);
        Assert.True(green.Count > 150, $"only {green.Count} pixels of the tag colour");
        Assert.True(white.Count > 30, $"only {white.Count} white pixels after the tag");
        Assert.True(green.Max(p => p.X) < white.Min(p => p.X), "the tagged run is not before the plain one");

        // The mixed Chinese and Latin message wraps into two centred lines of 30 pixels (24-pixel text), the block
        // centred in its rectangle (260 to 360): a long first line from 280, and "(v1.0.0)" alone from 310. Text
        // drawn from the wrong part of a glyph atlas would smear over both.
        var first = shot.Find(282, 308, Color.White, 40);
        var second = shot.Find(314, 342, Color.White, 40);
        Assert.True(first.Count > 400, $"only {first.Count} text pixels on the message's first line");
        Assert.InRange(first.Max(p => p.X) - first.Min(p => p.X), 380, 480);
        Assert.InRange(second.Max(p => p.X) - second.Min(p => p.X), 50, 100);
        Assert.InRange((second.Max(p => p.X) + second.Min(p => p.X)) / 2, 260, 280);

        // The button: its colour fills most of its 200 x 70 pixels, with its label on top.
        var button = shot.Find((int)(1560 * Scale), (int)(1700 * Scale), DemoScene.ButtonColor, 6);
        Assert.InRange(button.Count, 10_000, 14_000);
    }

    // The first frame is the hardest: every glyph is new and the atlases grow while it is drawn.
    [DisplayFact]
    public void A_still_scene_looks_the_same_from_its_first_frame_on()
    {
        using var temp = new TempDirectory();
        var first = temp.File("first.png");
        var third = temp.File("third.png");

        var runs = new[]
        {
            PlayerProcess.Run("--screenshot", first, "--screenshot-frame", "1", "--scene", "demo", "--data-dir", temp.File("data1")),
            PlayerProcess.Run("--screenshot", third, "--screenshot-frame", "3", "--scene", "demo", "--data-dir", temp.File("data3")),
        };

        Assert.All(runs, run => Assert.True(run.ExitCode == 0, run.Output + run.Errors));
        var a = new Screenshot(first);
        var b = new Screenshot(third);
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (!a[x, y].Equals(b[x, y]))
                {
                    differing++;
                }
            }
        }
        Assert.Equal(0, differing);
    }

    [DisplayFact]
    public void A_screenshot_can_wait_for_a_log_line()
    {
        using var temp = new TempDirectory();
        var png = temp.File("later.png");

        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-on-log", PlayerRun.FirstFrameLog, "--scene", "demo", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var lines = run.Output.Split('\n');
        Assert.True(Array.FindIndex(lines, l => l.Contains(PlayerRun.FirstFrameLog)) <
                    Array.FindIndex(lines, l => l.Contains(PlayerRun.ScreenshotLog)));
        Assert.Equal(540, new Screenshot(png).Width);
    }

    [DisplayFact]
    public void A_run_that_ends_before_its_screenshot_says_so()
    {
        using var temp = new TempDirectory();
        var png = temp.File("never.png");

        var run = PlayerProcess.Run("--screenshot", png, "--screenshot-frame", "5", "--frames", "2", "--data-dir", temp.File("data"));

        Assert.Equal(PlayerRun.NoScreenshotExitCode, run.ExitCode);
        Assert.Contains("before the screenshot was taken", run.Errors);
        Assert.False(File.Exists(png));
    }
}
