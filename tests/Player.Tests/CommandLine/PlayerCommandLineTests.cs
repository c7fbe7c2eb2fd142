/*
 * Checks the player's command line in its two steps: Parse collects errors, and ToOptions turns an
 * error-free result into options. Tests of valid input use the Parse helper, which fails at once
 * on an error; tests of bad input look at the errors themselves. Defaults, conversions such as
 * relative to full paths, and options that need or exclude one another are covered.
 */
using Platform.Engine.Hosting;
using Player.CommandLine;

namespace Player.Tests.CommandLine;

public class PlayerCommandLineTests
{
    /// <summary>
    /// The two scene names a command line may choose from here; "nowhere" is refused below because
    /// it is not among them.
    /// </summary>
    private static readonly PlayerCommandLine CommandLine = new(["demo", "other"]);

    /// <summary>
    /// Asserting first gives a readable list of errors instead of the exception that ToOptions
    /// would throw.
    /// </summary>
    private static PlayerOptions Parse(params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.Empty(result.Errors);
        return CommandLine.ToOptions(result);
    }

    [Fact]
    public void No_arguments_open_the_first_scene_in_a_window_without_limits()
    {
        var options = Parse();

        // Compares whole option sets, so an option that gains a different default on the command
        // line than in PlayerOptions fails here.
        Assert.Equal(new PlayerOptions(), options);
        Assert.Equal("boot", options.Scene);
        Assert.Equal("default", options.SdkScenario);
        Assert.Null(options.ContentServer);
        Assert.False(options.UntilEntered);
    }

    [Fact]
    public void The_start_up_options_are_read_and_the_server_root_loses_its_trailing_slash()
    {
        var options = Parse("--sdk-scenario", "init-silent", "--cdn", "http://127.0.0.1:8780/", "--until-entered", "--content-dir", "content");

        // Without the slash, a path can be appended to the server root with its own leading slash.
        Assert.Equal(("init-silent", "http://127.0.0.1:8780", true), (options.SdkScenario, options.ContentServer, options.UntilEntered));
        // Relative paths are resolved against the current directory while parsing, so a later
        // change of directory does not move them.
        Assert.Equal(Path.GetFullPath("content"), options.ContentDirectory);
    }

    [Fact]
    public void An_SDK_scenario_that_is_neither_shipped_nor_a_file_is_refused()
    {
        // The message must repeat the bad name, so that the user sees which value was meant.
        Assert.Contains(CommandLine.Parse(["--sdk-scenario", "no-such-scenario"]).Errors, e => e.Message.Contains("no-such-scenario", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("127.0.0.1:8780")]
    [InlineData("file:///etc")]
    public void A_content_server_that_is_no_web_address_is_refused(string cdn)
    {
        // The first value has no scheme, and the second is a proper address but not a web one.
        Assert.Contains(CommandLine.Parse(["--cdn", cdn]).Errors, e => e.Message.Contains("--cdn", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_option_is_read()
    {
        var options = Parse(
            "--frames", "12", "--seconds", "2.5", "--screenshot", "shots/a.png", "--screenshot-on-log", "Ready",
            "--data-dir", "data", "--platform", "android", "--language", "zh-CN", "--scene", "other");

        Assert.False(options.Headless);
        Assert.Equal(12, options.Frames);
        Assert.Equal(2.5, options.Seconds);
        Assert.Equal(Path.GetFullPath("shots/a.png"), options.ScreenshotPath);
        // The log text is the trigger here, so the default of frame 1 must not be added to it.
        Assert.Null(options.ScreenshotFrame);
        Assert.Equal("Ready", options.ScreenshotOnLog);
        Assert.Equal(Path.GetFullPath("data"), options.DataDirectory);
        Assert.Equal(DevicePlatform.Android, options.Platform);
        Assert.Equal("zh-CN", options.Language?.Name);
        Assert.Equal("other", options.Scene);
    }

    [Theory]
    [InlineData("desktop", DevicePlatform.Desktop)]
    [InlineData("android", DevicePlatform.Android)]
    [InlineData("iphone", DevicePlatform.IPhone)]
    public void Platforms_map_to_the_application_platform(string name, DevicePlatform platform)
    {
        Assert.Equal(platform, Parse("--platform", name).Platform);
    }

    [Fact]
    public void A_screenshot_without_a_trigger_is_taken_after_the_first_frame()
    {
        // Frame 1 is filled in only when a screenshot is asked for with no trigger; a frame given
        // explicitly wins.
        Assert.Equal(1, Parse("--screenshot", "a.png").ScreenshotFrame);
        Assert.Equal(3, Parse("--screenshot", "a.png", "--screenshot-frame", "3").ScreenshotFrame);
    }

    [Theory]
    [InlineData("yes", true)]
    [InlineData("no", false)]
    public void A_headless_run_takes_the_answer_to_the_download_question(string answer, bool agrees)
    {
        Assert.Equal(agrees, Parse("--headless", "--download-answer", answer).DownloadAnswer);
        // Null keeps "no answer given" apart from a "no".
        Assert.Null(Parse("--headless").DownloadAnswer);
    }

    [Fact]
    public void Headless_runs_take_limits()
    {
        var options = Parse("--headless", "--frames", "5");

        Assert.True(options.Headless);
        Assert.Equal(5, options.Frames);
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--platform", "windows95")]
    [InlineData("--language", "xx-not-a-culture")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--screenshot-frame", "2")]
    [InlineData("--screenshot-on-log", "Ready")]
    [InlineData("--screenshot", "a.png", "--screenshot-frame", "0")]
    [InlineData("--screenshot", "a.png", "--screenshot-frame", "x")]
    [InlineData("--screenshot-frame", "x")]
    [InlineData("--screenshot", "a.png", "--screenshot-frame", "x", "--screenshot-on-log", "Ready")]
    [InlineData("--screenshot", "a.png", "--screenshot-frame", "2", "--screenshot-on-log", "Ready")]
    [InlineData("--screenshot", "a.png", "--headless")]
    [InlineData("--download-answer", "yes")]
    [InlineData("--until-entered", "--scene", "demo")]
    [InlineData("--until-entered", "--scene", "nowhere")]
    [InlineData("--headless", "--download-answer", "maybe")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "maybe")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        // Beside bad values, the cases cover combinations: a screenshot trigger without a
        // screenshot, both triggers at once, a screenshot in a headless run, a download answer
        // without a headless run, and --until-entered with a chosen scene. Some rows pair a bad
        // value with a broken combination, so that checking the second must cope with the first
        // having failed.
        var result = CommandLine.Parse(args);

        Assert.NotEmpty(result.Errors);
        // ToOptions must not hand out half-read options when the caller has overlooked the errors.
        Assert.Throws<ArgumentException>(() => CommandLine.ToOptions(result));
    }
}
