/*
 * Defines the player's command line with System.CommandLine and turns a parse into the options a
 * run is built from. The constructor attaches checks on single options first, then puts the
 * options into a root command with a check on their combinations, so parsing collects every
 * complaint as an error in the result. Callers parse first and convert afterwards, because the
 * conversion refuses a result that has errors. The option objects are also the keys by which
 * values are looked up, so a result must come from the same instance that converts it.
 */
using System.CommandLine;
using System.Globalization;
using Platform.Engine.Hosting;

namespace Player.CommandLine;

/// <summary>The player's command line: its options, their checks, and turning a parse into <see cref="PlayerOptions"/>.</summary>
public sealed class PlayerCommandLine
{
    /// <summary>
    /// EarlyStart looks for this name as a prefix in the raw arguments, before any parse, to decide
    /// whether to open a window; a rename has to be made there as well.
    /// </summary>
    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run without a window, on a virtual clock that advances a fixed step per frame.",
    };

    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Stop after N frames.",
        HelpName = "N",
    };

    private readonly Option<double?> _seconds = new("--seconds")
    {
        Description = "Stop once S seconds of engine time have passed.",
        HelpName = "S",
    };

    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the window to FILE, then quit.",
        HelpName = "FILE",
    };

    /// <summary>
    /// The default of 1 is applied in ToOptions and not by a default factory: a factory would give
    /// the option a result even when it is absent, and the combination check below would then take
    /// it as given.
    /// </summary>
    private readonly Option<int?> _screenshotFrame = new("--screenshot-frame")
    {
        Description = "Take the screenshot after frame N (default 1).",
        HelpName = "N",
    };

    private readonly Option<string?> _screenshotOnLog = new("--screenshot-on-log")
    {
        Description = "Take the screenshot with the first frame drawn after a log line containing TEXT appears.",
        HelpName = "TEXT",
    };

    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = "The persistent data directory (cache, settings, logs).",
        HelpName = "DIR",
    };

    private readonly Option<string?> _platform = new("--platform")
    {
        Description = "Present the player as this platform.",
    };

    private readonly Option<string?> _language = new("--language")
    {
        Description = "Run in this culture, as if it were the device language (for example zh-CN, en-US, de-DE).",
        HelpName = "CULTURE",
    };

    private readonly Option<string> _scene = new("--scene")
    {
        Description = "The scene to open first.",
        DefaultValueFactory = _ => PlayerOptions.DefaultScene,
    };

    private readonly Option<string> _sdkScenario = new("--sdk-scenario")
    {
        Description = "How the simulated publisher SDK answers: a shipped scenario (default, init-fails, init-silent, ...) or a scenario file.",
        HelpName = "NAME|FILE",
        DefaultValueFactory = _ => Platform.PublisherSdk.SdkScenario.DefaultName,
    };

    private readonly Option<string?> _cdn = new("--cdn")
    {
        Description = "The content server's root address for this run (for example http://127.0.0.1:8780), in place of the shipped one.",
        HelpName = "URL",
    };

    private readonly Option<string?> _contentDir = new("--content-dir")
    {
        Description = "A folder holding the built-in content (BuiltIn, a folder per platform) and resources (Resources) to use in place of those beside the player.",
        HelpName = "DIR",
    };

    private readonly Option<bool> _untilEntered = new("--until-entered")
    {
        Description = "Stop once the game has been entered; a start-up that stops short of it ends the run with exit code 4.",
    };

    /// <summary>
    /// The name is the constant that the run's own messages quote, so the advice they print matches
    /// the option.
    /// </summary>
    private readonly Option<string?> _downloadAnswer = new(Running.HeadlessDialogAnswers.AnswerOption)
    {
        Description = "Answer the download question of a run without a window: yes downloads the update, no declines it. Without it such a run stops at the question with exit code 5.",
    };

    /// <summary>
    /// FrameTimeRecorder.IsAskedFor searches the raw arguments for this same constant, because the
    /// window's pacing is chosen before the parse is done.
    /// </summary>
    private readonly Option<string?> _frameTimes = new(Running.FrameTimeRecorder.OptionName)
    {
        Description = "Write each frame's main-thread time to FILE when the run ends (the window then runs without a frame-rate cap or vsync).",
        HelpName = "FILE",
    };

    public PlayerCommandLine(IEnumerable<string> sceneNames)
    {
        // The accepted names are derived from the enum, so Enum.Parse in ToOptions finds a member
        // for each value that passes.
        _platform.AcceptOnlyFromAmong(PlatformNames);
        // With only these two values let through, ToOptions can treat anything other than "yes" as
        // a no.
        _downloadAnswer.AcceptOnlyFromAmong("yes", "no");
        _scene.AcceptOnlyFromAmong([.. sceneNames]);
        _frames.Validators.Add(r => RequirePositive(r, ValueOf<int?>(r)));
        _screenshotFrame.Validators.Add(r => RequirePositive(r, ValueOf<int?>(r)));
        _seconds.Validators.Add(r =>
        {
            // An absent or unconvertible value is null and passes. Zero, negatives and NaN fail
            // the comparison with 0, and positive infinity fails the finite test; 0.5 is accepted.
            if (ValueOf<double?>(r) is { } s && !(s > 0 && double.IsFinite(s)))
            {
                r.AddError($"{r.Option.Name} must be a positive number of seconds.");
            }
        });
        _sdkScenario.Validators.Add(r =>
        {
            if (ValueOf<string?>(r) is { } scenario)
            {
                try
                {
                    // Called only for the exception it throws on a bad scenario. The result is
                    // dropped, and ToOptions passes the scenario on as text.
                    Platform.PublisherSdk.SdkScenario.Resolve(scenario);
                }
                catch (Platform.PublisherSdk.SdkScenarioException error)
                {
                    r.AddError(error.Message);
                }
            }
        });
        _cdn.Validators.Add(r =>
        {
            // Being absolute is not enough: "localhost:8780" parses as an address whose scheme is
            // "localhost", so the scheme is tested too.
            if (ValueOf<string?>(r) is { } url &&
                !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            {
                r.AddError($"{r.Option.Name} needs an http or https address, not '{url}'.");
            }
        });
        _language.Validators.Add(r =>
        {
            if (ValueOf<string?>(r) is { } name && ParseCulture(name) is null)
            {
                r.AddError($"Unknown language '{name}'.");
            }
        });

        // An option missing from this list is not parsed, and one missing from ToOptions does not
        // reach the run; a new option needs both.
        Command = new RootCommand("The restaurant game's start-up shell.")
        {
            _headless, _frames, _seconds, _screenshot, _screenshotFrame, _screenshotOnLog, _dataDir, _platform,
            _language, _scene, _sdkScenario, _cdn, _contentDir, _untilEntered, _downloadAnswer, _frameTimes,
        };
        // These rules involve several options, so they sit on the command. They are independent of
        // each other, and one parse can report more than one of them.
        Command.Validators.Add(r =>
        {
            // Whether an option was given, not its value: a value that does not convert has its own error already.
            var screenshot = r.GetResult(_screenshot) is not null;
            var onFrame = r.GetResult(_screenshotFrame) is not null;
            var onLog = r.GetResult(_screenshotOnLog) is not null;
            if (!screenshot && (onFrame || onLog))
            {
                r.AddError("--screenshot-frame and --screenshot-on-log need --screenshot FILE.");
            }
            if (onFrame && onLog)
            {
                r.AddError("Give either --screenshot-frame or --screenshot-on-log, not both.");
            }
            if (screenshot && r.GetValue(_headless))
            {
                r.AddError("--screenshot needs the window; it cannot be used with --headless.");
            }
            // The scene falls back to its default, so --until-entered alone passes; an unreadable
            // scene value gives null and gets no second error here.
            if (r.GetValue(_untilEntered) && r.GetResult(_scene) is { } scene && ValueOf<string?>(scene) is { } name &&
                name != PlayerOptions.DefaultScene)
            {
                r.AddError($"--until-entered waits for the game, which only the first scene \"{PlayerOptions.DefaultScene}\" starts.");
            }
            if (r.GetResult(_downloadAnswer) is not null && !r.GetValue(_headless))
            {
                r.AddError($"{Running.HeadlessDialogAnswers.AnswerOption} answers for a run without a window; in a window the question waits for a press. Add --headless.");
            }
        });
    }

    /// <summary>The values --platform accepts; each names a <see cref="DevicePlatform"/>.</summary>
    public static string[] PlatformNames { get; } = Enum.GetNames<DevicePlatform>().Select(n => n.ToLowerInvariant()).ToArray();

    /// <summary>
    /// Program sets the run's action on this command and later compares a result's action with it,
    /// to tell a real run from errors, help or the version.
    /// </summary>
    public RootCommand Command { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => Command.Parse(args);

    /// <summary>The options of a parse without errors.</summary>
    public PlayerOptions ToOptions(ParseResult result)
    {
        // Past this point the validators have passed, so the culture and platform conversions
        // below do not meet a name they reject.
        if (result.Errors.Count > 0)
        {
            throw new ArgumentException("The command line has errors: " + string.Join("; ", result.Errors.Select(e => e.Message)));
        }
        // Read ahead because the frame depends on both triggers: --screenshot alone gives frame 1,
        // with --screenshot-frame 5 it gives 5, with --screenshot-on-log it stays null so that no
        // frame number fires, and without --screenshot it is null.
        var screenshot = result.GetValue(_screenshot);
        var onLog = result.GetValue(_screenshotOnLog);
        return new PlayerOptions
        {
            Headless = result.GetValue(_headless),
            Frames = result.GetValue(_frames),
            Seconds = result.GetValue(_seconds),
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            ScreenshotFrame = screenshot is null ? null : result.GetValue(_screenshotFrame) ?? (onLog is null ? 1 : null),
            ScreenshotOnLog = onLog,
            DataDirectory = result.GetValue(_dataDir) is { } dir ? Path.GetFullPath(dir) : null,
            Platform = result.GetValue(_platform) is { } platform ? Enum.Parse<DevicePlatform>(platform, ignoreCase: true) : null,
            Language = result.GetValue(_language) is { } language ? ParseCulture(language) : null,
            Scene = result.GetValue(_scene) ?? PlayerOptions.DefaultScene,
            SdkScenario = result.GetValue(_sdkScenario) ?? Platform.PublisherSdk.SdkScenario.DefaultName,
            // The addresses are formed as root, slash, platform folder: a root must not end in a slash.
            ContentServer = result.GetValue(_cdn)?.TrimEnd('/'),
            ContentDirectory = result.GetValue(_contentDir) is { } content ? Path.GetFullPath(content) : null,
            UntilEntered = result.GetValue(_untilEntered),
            DownloadAnswer = result.GetValue(_downloadAnswer) is { } answer ? answer == "yes" : null,
            FrameTimesPath = result.GetValue(_frameTimes) is { } times ? Path.GetFullPath(times) : null,
        };
    }

    // A value that does not convert has its error already; the range checks then have nothing to check.
    private static T? ValueOf<T>(System.CommandLine.Parsing.OptionResult result)
    {
        try
        {
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            // Callers ask for nullable types, so this is null and their checks skip it. A plain
            // int would give 0 here and earn a second, misleading error from RequirePositive.
            return default;
        }
    }

    private static void RequirePositive(System.CommandLine.Parsing.OptionResult result, int? value)
    {
        // Null does not match this pattern, so an option that was not given passes.
        if (value is <= 0)
        {
            result.AddError($"{result.Option.Name} must be at least 1.");
        }
    }

    // Only cultures the runtime knows by name; a made-up name would otherwise become a culture with no data.
    private static CultureInfo? ParseCulture(string name)
    {
        try
        {
            var culture = CultureInfo.GetCultureInfo(name, predefinedOnly: true);
            // The invariant culture has an empty name and is found without an exception, so it is
            // turned away here; the validator then reports it as unknown.
            return culture.Name.Length == 0 ? null : culture;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}
