using System.Numerics;
using Platform.DebugConsole.Log;
using Platform.DebugConsole.Options;
using Platform.Engine.Drawing;
using Platform.Engine.Input;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;

namespace Platform.DebugConsole.Panel;

/// <summary>
/// The in-window debug console: F1 or the backquote key opens and closes it (Escape closes it). It has two pages:
/// the log, newest entries at the bottom with each level in its own colour, an entry longer than a row wrapped onto
/// the rows below it (Up, Down, Page Up and Page Down scroll by rows), and the options, one button per public
/// operation of the registered options objects (<see cref="ConsoleOptions"/>), grouped under their category, with a
/// line below them that says which option ran last, how often, and what it wrote to the log (or that it failed).
/// It lives on its own canvas above every other and survives scene changes.
/// </summary>
public sealed class DebugConsolePanel : Component
{
    public const string ObjectName = "DebugConsole";

    private const float Width = 1080;
    private const float Height = 1920;
    private const float TabHeight = 110;
    private const float LineHeight = 36;
    private const int LineCount = (int)((Height - TabHeight - 40) / LineHeight);
    private const float LineFontSize = 26;
    private const float RowWidth = Width - 40;
    // Of the entries an option wrote, the status line shows this many.
    private const int StatusEntries = 3;

    private static readonly Color RanColor = new(0.55f, 0.95f, 0.55f);

    private readonly Text[] _lines = new Text[LineCount];
    // Built on first opening: most runs never open the console.
    private SceneObject? _window;
    private SceneObject _logPage = null!;
    private SceneObject _optionsPage = null!;
    private Image _logTab = null!;
    private Image _optionsTab = null!;
    private Text? _statusLabel;
    private readonly List<(string Text, LogLevel Level)> _rows = [];
    private readonly List<string> _entryRows = [];
    private readonly Dictionary<string, int> _optionRuns = [];
    private long _shownWritten = -1;
    private int _shownScroll = -1;
    private float _shownScale = -1;
    private string _status = "";
    private Color _statusColor = RanColor;

    public IInputSource? Input { get; set; }

    /// <summary>What the console is drawn on, which measures its text for wrapping; without one, nothing wraps.</summary>
    public IDrawSurface? Surface { get; set; }

    public ConsoleLogBuffer Log { get; private set; } = null!;

    public bool IsOpen => _window?.ActiveSelf ?? false;

    public bool ShowsOptions => IsOpen && _optionsPage.ActiveSelf;

    /// <summary>Rows scrolled up from the newest entry's last row.</summary>
    public int Scroll { get; private set; }

    /// <summary>What the options page says about the option pressed last; empty before the first press.</summary>
    public string Status => _status;

    /// <summary>
    /// Builds the console in <paramref name="world"/>, closed; it reads keys from <paramref name="input"/> and
    /// measures its text on <paramref name="surface"/>.
    /// </summary>
    public static DebugConsolePanel Create(World world, ConsoleLogBuffer log, IInputSource? input, IDrawSurface? surface = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(log);
        var root = world.CreateObject(ObjectName);
        root.KeepAcrossScenes();
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceWidth = Width;
        canvas.ReferenceHeight = Height;
        canvas.SortOrder = int.MaxValue;
        var panel = root.AddComponent<DebugConsolePanel>();
        panel.Log = log;
        panel.Input = input;
        panel.Surface = surface;
        return panel;
    }

    public void Open()
    {
        if (_window is null)
        {
            Build(Owner);
        }
        _window!.SetActive(true);
        ShowLog();
    }

    public void Close() => _window?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void ShowLog()
    {
        if (!IsOpen)
        {
            Open();
            return;
        }
        _logPage.SetActive(true);
        _optionsPage.SetActive(false);
        _logTab.Color = ConsoleWidgets.SelectedColor;
        _optionsTab.Color = ConsoleWidgets.ButtonColor;
        _shownWritten = -1;
        RefreshLog();
    }

    /// <summary>Shows the options page, read afresh from the registered options objects.</summary>
    public void ShowOptions()
    {
        if (!IsOpen)
        {
            Open();
        }
        _logPage.SetActive(false);
        _optionsPage.SetActive(true);
        _logTab.Color = ConsoleWidgets.ButtonColor;
        _optionsTab.Color = ConsoleWidgets.SelectedColor;
        BuildOptions();
    }

    public void ScrollBy(int lines)
    {
        Scroll = Math.Max(0, Scroll + lines);
        if (IsOpen)
        {
            RefreshLog();
        }
    }

    protected override void OnFrameStep()
    {
        if (Input is { } input)
        {
            if (input.WasKeyPressed(InputKey.F1) || input.WasKeyPressed(InputKey.Backquote))
            {
                Toggle();
            }
            else if (IsOpen && input.WasKeyPressed(InputKey.Escape))
            {
                Close();
            }
            if (IsOpen && !ShowsOptions)
            {
                var step = input.WasKeyPressed(InputKey.Up) ? 1 : input.WasKeyPressed(InputKey.Down) ? -1
                    : input.WasKeyPressed(InputKey.PageUp) ? LineCount - 1 : input.WasKeyPressed(InputKey.PageDown) ? 1 - LineCount : 0;
                if (step != 0)
                {
                    ScrollBy(step);
                }
            }
        }
        if (IsOpen && !ShowsOptions)
        {
            RefreshLog();
        }
    }

    private void Build(SceneObject root)
    {
        _window = ConsoleWidgets.Filling("Window", root);
        _window.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.08f, 0.92f);

        var tabWidth = (Width - 40) / 3;
        var log = ConsoleWidgets.Placed("LogTab", _window, new Vector2(10, 10), new Vector2(tabWidth, TabHeight - 20));
        ConsoleWidgets.Button(log, "Log", ShowLog);
        _logTab = log.GetComponent<Image>()!;
        var options = ConsoleWidgets.Placed("OptionsTab", _window, new Vector2(20 + tabWidth, 10), new Vector2(tabWidth, TabHeight - 20));
        ConsoleWidgets.Button(options, "Options", ShowOptions);
        _optionsTab = options.GetComponent<Image>()!;
        var close = ConsoleWidgets.Placed("Close", _window, new Vector2(30 + 2 * tabWidth, 10), new Vector2(tabWidth, TabHeight - 20));
        ConsoleWidgets.Button(close, "Close", Close);

        _logPage = ConsoleWidgets.Filling("LogPage", _window, 20, TabHeight + 10, 20, 10);
        for (var i = 0; i < LineCount; i++)
        {
            var line = ConsoleWidgets.Placed("Line" + i, _logPage, new Vector2(0, i * LineHeight), new Vector2(RowWidth, LineHeight));
            _lines[i] = ConsoleWidgets.Label(line, "", LineFontSize, Color.White);
        }
        _optionsPage = ConsoleWidgets.Filling("OptionsPage", _window, 20, TabHeight + 10, 20, 10);
    }

    private void RefreshLog()
    {
        var written = Log.Written;
        var scale = Owner.GetComponent<Canvas>()?.Scale ?? 1;
        if (written == _shownWritten && Scroll == _shownScroll && scale == _shownScale)
        {
            return;
        }
        var entries = Log.Snapshot();
        // Rows from the newest backwards, only as many as the page and the scroll need.
        _rows.Clear();
        var needed = Scroll + LineCount;
        for (var at = entries.Length - 1; at >= 0 && _rows.Count < needed; at--)
        {
            var entry = entries[at];
            _entryRows.Clear();
            BreakRows($"[{entry.Level}] {FirstLine(entry.Text)}", scale, _entryRows);
            for (var i = _entryRows.Count - 1; i >= 0; i--)
            {
                _rows.Add((_entryRows[i], entry.Level));
            }
        }
        Scroll = Math.Min(Scroll, Math.Max(0, _rows.Count - LineCount));
        var shown = Math.Min(LineCount, _rows.Count - Scroll);
        for (var i = 0; i < LineCount; i++)
        {
            var text = _lines[i];
            if (i < shown)
            {
                var (row, level) = _rows[Scroll + shown - 1 - i];
                text.Value = row;
                text.Color = LevelColor(level);
            }
            else
            {
                text.Value = "";
            }
        }
        _shownWritten = written;
        _shownScroll = Scroll;
        _shownScale = scale;
    }

    private void BreakRows(string line, float scale, List<string> rows)
    {
        if (Surface is not { } surface)
        {
            rows.Add(line);
            return;
        }
        var fontSize = LineFontSize * scale;
        ConsoleLineBreaker.Break(line, RowWidth * scale, piece => surface.MeasureText(piece, fontSize).X, rows);
    }

    private void BuildOptions()
    {
        foreach (var child in _optionsPage.Children.ToArray())
        {
            child.Destroy();
        }
        var y = 0f;
        const float buttonHeight = 90;
        var buttonWidth = (Width - 40 - 20) / 2;
        foreach (var group in ConsoleOptions.Groups())
        {
            var heading = ConsoleWidgets.Placed("Category " + group.Key, _optionsPage, new Vector2(0, y), new Vector2(Width - 40, 60));
            ConsoleWidgets.Label(heading, group.Key, 36, new Color(1, 0.8f, 0.3f));
            y += 70;
            var column = 0;
            foreach (var option in group)
            {
                var obj = ConsoleWidgets.Placed("Option " + option.Label, _optionsPage,
                    new Vector2(column * (buttonWidth + 20), y), new Vector2(buttonWidth, buttonHeight));
                ConsoleWidgets.Button(obj, option.Label, () => RunOption(option));
                column = 1 - column;
                if (column == 0)
                {
                    y += buttonHeight + 20;
                }
            }
            if (column == 1)
            {
                y += buttonHeight + 20;
            }
            y += 20;
        }
        var status = ConsoleWidgets.Placed("Status", _optionsPage, new Vector2(0, y), new Vector2(RowWidth, 300));
        _statusLabel = ConsoleWidgets.Label(status, _status, 30, _statusColor);
        _statusLabel.Wrap = true;
    }

    // Runs an option and says on the page that it ran, with what it wrote to the log, so that a press shows even
    // when its effect lies under the console or nowhere to be seen.
    private void RunOption(ConsoleOption option)
    {
        var before = Log.Written;
        try
        {
            option.Press();
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            ShowStatus($"\"{option.Label}\" failed: {FirstLine(error.Message)}", LevelColor(LogLevel.Error));
            return;
        }
        var runs = _optionRuns[option.Label] = _optionRuns.GetValueOrDefault(option.Label) + 1;
        var status = $"\"{option.Label}\" ran (press {runs})";
        var wrote = (int)Math.Min(Log.Written - before, StatusEntries);
        if (wrote == 0)
        {
            status += "; it wrote nothing to the log";
        }
        else
        {
            var entries = Log.Snapshot();
            status += ":";
            foreach (var entry in entries[Math.Max(0, entries.Length - wrote)..])
            {
                status += $"\n[{entry.Level}] {FirstLine(entry.Text)}";
            }
        }
        ShowStatus(status, RanColor);
    }

    private void ShowStatus(string text, Color color)
    {
        _status = text;
        _statusColor = color;
        if (_statusLabel is not null)
        {
            _statusLabel.Value = text;
            _statusLabel.Color = color;
        }
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n');
        return end < 0 ? text : text[..end];
    }

    public static Color LevelColor(LogLevel level) => level switch
    {
        LogLevel.Info => new Color(0.85f, 0.85f, 0.85f),
        LogLevel.Warning => new Color(1f, 0.85f, 0.2f),
        LogLevel.Error => new Color(1f, 0.35f, 0.35f),
        _ => new Color(1f, 0.3f, 0.8f),
    };
}
