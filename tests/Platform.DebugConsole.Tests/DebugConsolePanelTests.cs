/*
 * Drives the debug console the way a player would, with scripted keys and taps on a headless host,
 * and reads the result from the drawing commands on a recording surface. Input and log entries
 * take effect when the host steps a frame, so tests act, step, and then look. The log buffer is
 * attached to the static EngineLog and options live in the static ConsoleOptions, so setup and
 * Dispose clean up both.
 */
using System.Numerics;
using Platform.DebugConsole.Log;
using Platform.DebugConsole.Options;
using Platform.DebugConsole.Panel;
using Platform.Engine.Drawing;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Logging;
using Platform.Engine.Ui;

namespace Platform.DebugConsole.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that share the static
/// options and log apart.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class DebugConsolePanelTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ScriptedInput _input = new();
    private readonly RecordingSurface _surface = new(540, 960);
    private readonly ConsoleLogBuffer _log = new();
    private readonly IDisposable _logAttachment;
    private readonly DebugConsolePanel _panel;

    public DebugConsolePanelTests()
    {
        // Options left by another test would add buttons and upset the lookups by label, so the
        // list is emptied before the panel exists.
        ConsoleOptions.Reset();
        _host.InstallUi(_surface, _input);
        _logAttachment = EngineLog.Attach(_log);
        _panel = DebugConsolePanel.Create(_host.World, _log, _input);
        _host.Step();
    }

    public void Dispose()
    {
        // The log is detached first, so nothing written while the host closes reaches this test's
        // buffer.
        _logAttachment.Dispose();
        _host.Dispose();
        ConsoleOptions.Reset();
    }

    [Theory]
    [InlineData(InputKey.F1)]
    [InlineData(InputKey.Backquote)]
    public void Its_key_opens_and_closes_it(InputKey key)
    {
        Assert.False(_panel.IsOpen);

        // A key press is only queued here; the panel sees it in the next step.
        _input.PressKey(key);
        _host.Step();
        Assert.True(_panel.IsOpen);

        _input.PressKey(key);
        _host.Step();
        Assert.False(_panel.IsOpen);
    }

    [Fact]
    public void The_log_page_shows_the_newest_entries_in_their_level_colours()
    {
        EngineLog.Info("plain line");
        EngineLog.Warning("careful");
        EngineLog.Error("broken");
        EngineLog.Exception(new InvalidOperationException("thrown"));
        _input.PressKey(InputKey.F1);
        _host.Step();

        var drawn = TextsDrawn();
        Assert.Equal(DebugConsolePanel.LevelColor(LogLevel.Info), drawn["[Info] plain line"]);
        Assert.Equal(DebugConsolePanel.LevelColor(LogLevel.Warning), drawn["[Warning] careful"]);
        Assert.Equal(DebugConsolePanel.LevelColor(LogLevel.Error), drawn["[Error] broken"]);
        Assert.Equal(DebugConsolePanel.LevelColor(LogLevel.Exception), drawn["[Exception] System.InvalidOperationException: thrown"]);
        // Four distinct colours are required, since the comparisons above would also pass if
        // LevelColor gave one colour for each level.
        Assert.Equal(4, new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception }
            .Select(DebugConsolePanel.LevelColor).Distinct().Count());
    }

    [Fact]
    public void Scrolling_up_shows_older_entries_and_stops_at_the_oldest()
    {
        // 200 entries are far more than one page shows, so there is something to scroll to.
        for (var i = 0; i < 200; i++)
        {
            EngineLog.Info("entry " + i);
        }
        _panel.Open();
        _host.Step();
        var newest = TextsDrawn().Keys.Where(t => t.StartsWith("[Info] entry ")).ToList();
        Assert.Equal("[Info] entry 199", newest[^1]);

        _input.PressKey(InputKey.Up);
        _host.Step();
        Assert.Equal("[Info] entry 198", TextsDrawn().Keys.Last(t => t.StartsWith("[Info] entry ")));

        // The distance goes far beyond the 200 entries, so the panel must stop at the oldest. The
        // count below shows that the page is still full there and has not run on into empty rows.
        _panel.ScrollBy(10_000);
        _host.Step();
        Assert.Equal("[Info] entry 0", TextsDrawn().Keys.First(t => t.StartsWith("[Info] entry ")));
        Assert.Equal(newest.Count, TextsDrawn().Keys.Count(t => t.StartsWith("[Info] entry ")));
    }

    [Fact]
    public void Entries_written_while_it_is_open_appear_in_the_next_frame()
    {
        _panel.Open();
        _host.Step();

        EngineLog.Warning("arrived later");
        _host.Step();

        Assert.Contains("[Warning] arrived later", TextsDrawn().Keys);
    }

    [Fact]
    public void The_options_page_has_a_labelled_button_per_operation_under_its_category()
    {
        var options = new OptionsFixture();
        using var added = ConsoleOptions.Add(options);
        _panel.Open();
        _host.Step();

        Tap(ButtonLabelled("Options"));
        Assert.True(_panel.ShowsOptions);
        var drawn = TextsDrawn().Keys.ToList();
        // The position in the list stands for drawing order, which TextsDrawn preserves.
        Assert.True(drawn.IndexOf("GM") < drawn.IndexOf("打开GM工具"), "category heading before its buttons");
        Assert.Contains("ClearCache", drawn);

        Tap(ButtonLabelled("打开GM工具"));
        Assert.Equal(["OpenGM"], options.Pressed);
    }

    [Fact]
    public void A_long_entry_wraps_onto_the_rows_below_it_with_every_character_kept()
    {
        // The test surface measures half the font size per character: rows of 1040 units at 26 hold 80 characters.
        _panel.Surface = _surface;
        // The run of 90 digits has no space and is longer than a row, so it has to be cut in the
        // middle.
        var call = "callStatic com.vodadevezi.sdk.SdkBridge.login {\"channel\":\"guest\",\"deviceId\":\"" + new string('7', 90) + "\"} to the simulated SDK";
        EngineLog.Info("before");
        EngineLog.Info(call);
        EngineLog.Warning("after");
        _panel.Open();
        _host.Step();

        var rows = RowsDrawn();
        var first = rows.IndexOf("[Info] before");
        Assert.True(first >= 0, string.Join("\n", rows));
        var wrapped = rows[(first + 1)..rows.IndexOf("[Warning] after")];
        // With its "[Info] " prefix the entry has 197 characters, and two rows of 80 hold only
        // 160.
        Assert.True(wrapped.Count >= 3, string.Join("\n", wrapped));
        Assert.All(wrapped, row => Assert.True(row.Length <= 80, $"{row.Length} characters: {row}"));
        // Spaces are left out on both sides because a break at a space drops that space; all other
        // characters must survive in order.
        Assert.Equal(("[Info] " + call).Replace(" ", ""), string.Concat(wrapped).Replace(" ", ""));
    }

    [Fact]
    public void Scrolling_goes_by_rows_through_a_wrapped_entry()
    {
        // 48 one-row entries and one of two rows: one row more than the page's 49.
        _panel.Surface = _surface;
        for (var i = 0; i < 48; i++)
        {
            EngineLog.Info("entry " + i);
        }
        // The prefix takes 7 of the 80 characters, so the first row holds 73 of the x and the
        // second the other 77. At the newest end "entry 0" is pushed off the page; one step up
        // brings it back and hides only the second row of the wrapped entry.
        EngineLog.Info(new string('x', 150));
        _panel.Open();
        _host.Step();
        var rows = RowsDrawn();
        Assert.Equal(("[Info] entry 1", new string('x', 77)), (rows[0], rows[^1]));

        _input.PressKey(InputKey.Up);
        _host.Step();
        rows = RowsDrawn();
        Assert.Equal(("[Info] entry 0", "[Info] " + new string('x', 73)), (rows[0], rows[^1]));
    }

    [Fact]
    public void An_option_press_says_on_the_page_that_it_ran_how_often_and_what_it_logged()
    {
        var options = new OptionsFixture();
        using var added = ConsoleOptions.Add(options);
        using var logging = ConsoleOptions.Add(new LoggingOptionsFixture());
        _panel.Open();
        _panel.ShowOptions();
        _host.Step();

        Tap(ButtonLabelled("打开GM工具"));
        Assert.Contains("\"打开GM工具\" ran (press 1); it wrote nothing to the log", TextsDrawn().Keys);

        Tap(ButtonLabelled("Gift"));
        Tap(ButtonLabelled("Gift"));
        // The count belongs to the option: this is the third tap in the test, yet Gift stands at
        // 2.
        Assert.Contains("\"Gift\" ran (press 2):\n[Info] GM gift of 100 diamonds, now 300", TextsDrawn().Keys);

        Tap(ButtonLabelled("Crash"));
        // A failure replaces the previous message and is drawn in the error colour, with the
        // exception's own text.
        Assert.Equal(DebugConsolePanel.LevelColor(LogLevel.Error), TextsDrawn()["\"Crash\" failed: boom"]);

        // The page is read afresh when it opens again; what ran last stays.
        _panel.ShowLog();
        _panel.ShowOptions();
        _host.Step();
        Assert.Contains("\"Crash\" failed: boom", TextsDrawn().Keys);
        // Reading the page afresh must not run an operation again, so the single press is still
        // the only one.
        Assert.Equal(["OpenGM"], options.Pressed);
    }

    [Fact]
    public void A_failing_option_is_logged_and_the_console_goes_on()
    {
        using var added = ConsoleOptions.Add(new OptionsFixture());
        _panel.Open();
        _panel.ShowOptions();
        _host.Step();

        // The exception must not come out of the step inside Tap; it has to end up in the host's
        // log instead.
        Tap(ButtonLabelled("Crash"));

        Assert.Contains(_host.Log.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("boom"));
        Assert.True(_panel.IsOpen);
    }

    [Fact]
    public void Presses_on_the_open_console_do_not_reach_the_game_below()
    {
        // The game button is created after the panel, so the console cannot rely on having been
        // created last to catch the tap.
        var game = _host.World.CreateObject("Game");
        game.AddComponent<Canvas>();
        game.AddComponent<Image>();
        var pressed = 0;
        game.AddComponent<Button>().AddPressListener(() => pressed++);
        _panel.Open();
        _host.Step();

        _input.TapAt(new Vector2(270, 900));
        _host.Step();

        Assert.Equal(0, pressed);
    }

    /// <summary>
    /// Taps the centre of the button and steps one frame, so callers can check the effect at once.
    /// The button needs a laid-out rectangle, which is why tests step after opening a page.
    /// </summary>
    private void Tap(Button button)
    {
        var r = button.ScreenRect;
        _input.TapAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        _host.Step();
    }

    /// <summary>
    /// Finds a button by a text anywhere beneath it. Single throws when no button or more than one
    /// matches, so labels used here must be unique in the panel.
    /// </summary>
    private Button ButtonLabelled(string label) =>
        _panel.Owner.GetComponentsInTree<Button>()
            .Single(b => b.Owner.GetComponentsInTree<Text>().Any(t => t.Value == label));

    // The log page's rows with text, top to bottom.
    private List<string> RowsDrawn() => _surface.Commands
        .Where(c => c.Kind == DrawCommandKind.Text && c.Text is { Length: > 0 } && c.Style.FontSize == 13)
        .Select(c => c.Text!).ToList();

    /// <summary>
    /// Maps each drawn text to its colour; a text drawn twice keeps the first one. Tests also read
    /// the keys as drawing order, which works because a Dictionary that only has entries added
    /// lists them in that order.
    /// </summary>
    private Dictionary<string, Color> TextsDrawn()
    {
        var result = new Dictionary<string, Color>();
        foreach (var command in _surface.Commands.Where(c => c.Kind == DrawCommandKind.Text && !string.IsNullOrEmpty(c.Text)))
        {
            result.TryAdd(command.Text!, command.Color);
        }
        return result;
    }
}
