/*
 * Starts the built player as its own process with --frame-times, then checks the tab-separated
 * file it leaves behind. One test plays a served start in a window until the game is entered; the
 * other draws a fixed number of frames headless. Each looks at the exit code before the file, so a
 * failed run shows the player's output instead of a parsing error.
 */
using System.Globalization;
using Player.Running;

namespace Player.Tests.Running;

/// <summary>The per-frame record of main-thread time that the start-up benchmarks read.</summary>
public class FrameTimesTests
{
    [DisplayFact]
    public async Task A_windowed_start_records_every_frame_with_its_phase_and_logs_the_loading_screen_once()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        await using var server = served;
        var times = temp.File("frames.tsv");

        var run = PlayerProcess.Run("--frame-times", times, "--until-entered", "--platform", "desktop",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var lines = File.ReadAllLines(times);
        Assert.Equal("frame\tms\tphase", lines[0]);
        var rows = lines.Skip(1).Select(l => l.Split('\t')).ToArray();
        // Frame numbers run from 1 without gaps: three rows must read 1, 2, 3, so a skipped or
        // doubled frame fails here.
        Assert.Equal(Enumerable.Range(1, rows.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.True(double.Parse(r[1], CultureInfo.InvariantCulture) > 0, string.Join(' ', r)));
        var phases = rows.Select(r => Enum.Parse<FramePhase>(r[2])).ToArray();
        Assert.Equal(FramePhase.Starting, phases[0]);
        Assert.Contains(FramePhase.LoadingScreen, phases);
        // Sorting by enum value must change nothing, so a phase may repeat but never return to an
        // earlier one.
        Assert.Equal(phases.Order(), phases);
        Assert.Single(run.Output.Split('\n'), l => l.Contains(PlayerRun.LoadingScreenLog));
    }

    [Fact]
    public void A_headless_run_records_its_frames_and_logs_no_presented_loading_screen()
    {
        using var temp = new TempDirectory();
        var times = temp.File("frames.tsv");

        var run = PlayerProcess.Run("--headless", "--frames", "5", "--frame-times", times, "--scene", "demo", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        // The header plus one row for each of the 5 frames.
        Assert.Equal(6, File.ReadAllLines(times).Length);
        Assert.DoesNotContain(PlayerRun.LoadingScreenLog, run.Output);
    }
}
