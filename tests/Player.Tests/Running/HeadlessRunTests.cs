/*
 * Runs the player without a window and checks how a run ends: at a frame or time limit, on a
 * rejected option, or on a signal. Each test gives the process a data folder inside its own
 * temporary directory, then judges the exit code, the captured output and what was left in that
 * folder.
 */
using System.Diagnostics;
using Player.Running;

namespace Player.Tests.Running;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_stops_at_its_frame_limit_and_logs_to_the_data_directory()
    {
        using var temp = new TempDirectory();
        var data = temp.File("data");

        var first = PlayerProcess.Run("--headless", "--frames", "30", "--data-dir", data, "--language", "zh-CN", "--platform", "android");
        // Reusing the data folder makes the first run's log the previous one. Only the first run
        // asks for zh-CN, so that text tells the two logs apart below.
        var second = PlayerProcess.Run("--headless", "--seconds", "0.5", "--data-dir", data);

        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        Assert.Contains("platform Android, culture zh-CN", first.Output);
        var log = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName));
        var previous = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.PreviousFileName));
        Assert.Contains(PlayerRun.FirstFrameLog, log);
        Assert.Contains("Player stopped", log);
        Assert.Contains("culture zh-CN", previous);
        Assert.DoesNotContain("culture zh-CN", log);
    }

    [Fact]
    public void Bad_options_exit_with_an_error_and_no_run()
    {
        using var temp = new TempDirectory();

        var run = PlayerProcess.Run("--headless", "--frames", "0", "--data-dir", temp.File("data"));

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("--frames must be at least 1", run.Errors);
        // Options are checked before anything is written, so a rejected run leaves no data folder.
        Assert.False(Directory.Exists(temp.File("data")));
    }

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_stop_signal_ends_an_endless_run_cleanly(string signal)
    {
        using var temp = new TempDirectory();
        var data = temp.File("data");

        // With no frame or time limit only the signal ends this run. The callback starts after the
        // player's first output line, so the signal cannot arrive before the player has begun
        // printing.
        var run = PlayerProcess.Run(
            process => Process.Start("kill", ["-" + signal, process.Id.ToString()])!.WaitForExit(),
            "--headless", "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("Stopping on SIG" + signal, run.Output);
        Assert.Contains("Player stopped", File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName)));
    }
}
