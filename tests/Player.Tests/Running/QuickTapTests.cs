using System.Diagnostics;
using System.Text;

namespace Player.Tests.Running;

/// <summary>
/// A press and release sent together, as a quick tap or a fast click arrives, so that both fall between two frames:
/// the button must still be pressed. The player runs in a window on a display of the test's own.
/// </summary>
public class QuickTapTests
{
    private const string CheckFailed = "检查更新结果: False";

    [InputToolFact]
    public void A_press_and_release_with_no_time_between_press_the_retry_button()
    {
        using var temp = new TempDirectory();
        var content = temp.File("content");
        ShellContent.Build(temp.File("work"), content, temp.File("cdn"));
        using var display = new PrivateDisplay();
        var seen = new StringBuilder();
        var checks = 0;

        // No server answers, so the update check fails and the retry dialog asks; its first button checks again. The
        // window is 540 x 960, half the layout's 1080 x 1920: the button's middle, (540, 1000) there, is (270, 500).
        // The run limit only ends a run whose tap was lost.
        var run = PlayerProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = display.Name }, process =>
            {
                if (PlayerProcess.ReadUntil(process, seen, CheckFailed))
                {
                    checks++;
                    display.PointIntoWindowOf(process, 270, 500, "mousedown", "1", "mouseup", "1");
                    if (PlayerProcess.ReadUntil(process, seen, CheckFailed))
                    {
                        checks++;
                    }
                }
                Process.Start("kill", ["-TERM", process.Id.ToString()])!.WaitForExit();
            },
            "--seconds", "30", "--platform", "android", "--content-dir", content, "--cdn", "http://127.0.0.1:1",
            "--data-dir", temp.File("data"), "--language", "zh-CN");

        var log = seen + run.Output + run.Errors;
        Assert.True(checks == 2, $"{checks} update checks failed, two expected (the second after the tap):\n{log}");
        Assert.True(run.ExitCode == 0, log);
    }
}
