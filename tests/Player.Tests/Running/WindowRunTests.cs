/*
 * Starts the player with good and bad options, with and without a display, and checks which error
 * wins and what is left on disk. Tests marked DisplayFact need a display, while the others take
 * the display variables away, run headless or only ask for help. A wrong command line or an
 * unusable data directory has to be reported as such even where no window could open.
 */
using Platform.Window.Hosting;

namespace Player.Tests.Running;

/// <summary>Runs that would open a window: the window opens while the command line is read, so a wrong one must still end cleanly.</summary>
public class WindowRunTests
{
    [DisplayFact]
    public void A_bad_command_line_closes_the_early_window_and_reports_the_error()
    {
        using var temp = new TempDirectory();

        var run = PlayerProcess.Run("--frames", "0", "--data-dir", temp.File("data"));

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--frames must be at least 1", run.Errors);
        // The command line is refused before the data directory is created, so a mistyped run
        // leaves nothing behind.
        Assert.False(Directory.Exists(temp.File("data")));
    }

    [DisplayFact]
    public void A_windowed_run_stops_at_its_frame_limit()
    {
        using var temp = new TempDirectory();

        // Five frames are enough for a normal stop; the language given must show up as the culture
        // in the output.
        var run = PlayerProcess.Run("--frames", "5", "--data-dir", temp.File("data"), "--language", "de-DE");

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("culture de-DE", run.Output);
        Assert.Contains("Player stopped", run.Output);
    }

    [Fact]
    public void Without_a_display_the_run_stops_with_its_own_exit_code_and_says_why()
    {
        using var temp = new TempDirectory();

        // Both variables are set to null, so neither X11 nor Wayland offers a display, and the
        // error must name DISPLAY as missing.
        var run = PlayerProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--screenshot", temp.File("shot.png"), "--scene", "demo", "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == WindowHost.OpenFailedExitCode, $"exit code {run.ExitCode}\n{run.Output}{run.Errors}");
        Assert.Contains("The window could not be opened", run.Errors);
        Assert.Contains("DISPLAY environment variable is missing", run.Errors);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--no-such-option")]
    public void Without_a_display_a_wrong_command_line_is_reported_as_such(params string[] args)
    {
        using var temp = new TempDirectory();

        var run = PlayerProcess.RunWithEnvironment(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            [.. args, "--data-dir", temp.File("data")]);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}{run.Errors}");
        // The last argument is the wrong word itself: "many" in the first case, "--no-such-option"
        // in the second. The data directory is added only to the copy passed to the player, so it
        // does not shift this index.
        Assert.Contains(args[^1], run.Errors);
        // The missing display must not hide the mistake in the command line.
        Assert.DoesNotContain("The window could not be opened", run.Errors);
    }

    // A file where the data directory should be: the run cannot keep its log, cache or settings.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_data_directory_that_cannot_be_made_ends_the_run_with_the_reason(bool headless, bool fromEnvironment)
    {
        using var temp = new TempDirectory();
        var file = temp.File("taken");
        File.WriteAllText(file, "not a folder");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // The windowed case has no display either, yet the data directory must be the error
        // reported.
        List<string> args = headless ? ["--headless", "--frames", "3"] : ["--frames", "3"];
        if (fromEnvironment)
        {
            // Here the path lies beneath the file, so a folder would have to be made inside
            // something that is not one. The option below names the file itself. Both paths
            // contain the file's path, which the error must show.
            environment[Platform.Engine.Hosting.AppEnvironment.DataDirectoryVariable] = Path.Combine(file, "data");
        }
        else
        {
            args.AddRange(["--data-dir", file]);
        }

        var run = PlayerProcess.RunWithEnvironment(environment, [.. args]);

        Assert.True(run.ExitCode == 1, $"exit code {run.ExitCode}\n{run.Output}{run.Errors}");
        Assert.Contains("The data directory cannot be used", run.Errors);
        Assert.Contains(file, run.Errors);
        Assert.DoesNotContain("Unhandled exception", run.Errors);
        // The file in the way must keep its content; the player may not replace it with a folder.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// Needs no display, so help has to be answered without depending on a window.
    /// </summary>
    [Fact]
    public void Help_opens_no_window_and_lists_the_options()
    {
        var run = PlayerProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--seconds", "--screenshot", "--screenshot-frame", "--screenshot-on-log", "--data-dir", "--platform", "--language", "--scene" })
        {
            Assert.Contains(option, run.Output);
        }
    }
}
