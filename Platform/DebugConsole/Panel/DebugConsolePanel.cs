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
/// the log, newest entries at the bottom with each level in its own colour (Up, Down, Page Up and Page Down
/// scroll), and the options, one button per public operation of the registered options objects
/// (<see cref="ConsoleOptions"/>), grouped under their category. It lives on its own canvas above every other
/// and survives scene changes.
/// </summary>
public sealed class DebugConsolePanel : Component
{
    public const string ObjectName = "DebugConsole";

    private const float Width = 1080;
    private const float Height = 1920;
    private const float TabHeight = 110;
    private const float LineHeight = 36;
    private const int LineCount = (int)((Height - TabHeight - 40) / LineHeight);

    private readonly Text[] _lines = new Text[LineCount];
    // Built on first opening: most runs never open the console.
    private SceneObject? _window;
    private SceneObject _logPage = null!;
    private SceneObject _optionsPage = null!;
    private Image _logTab = null!;
    private Image _optionsTab = null!;
    private long _shownWritten = -1;
    private int _shownScroll = -1;

    public IInputSource? Input { get; set; }

    public ConsoleLogBuffer Log { get; private set; } = null!;

    public bool IsOpen => _window?.ActiveSelf ?? false;

    public bool ShowsOptions => IsOpen && _optionsPage.ActiveSelf;

    /// <summary>Lines scrolled up from the newest entry.</summary>
    public int Scroll { get; private set; }

    /// <summary>Builds the console in <paramref name="world"/>, closed; it reads keys from <paramref name="input"/>.</summary>
    public static DebugConsolePanel Create(World world, ConsoleLogBuffer log, IInputSource? input)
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
            var line = ConsoleWidgets.Placed("Line" + i, _logPage, new Vector2(0, i * LineHeight), new Vector2(Width - 40, LineHeight));
            _lines[i] = ConsoleWidgets.Label(line, "", 26, Color.White);
        }
        _optionsPage = ConsoleWidgets.Filling("OptionsPage", _window, 20, TabHeight + 10, 20, 10);
    }

    private void RefreshLog()
    {
        var written = Log.Written;
        if (written == _shownWritten && Scroll == _shownScroll)
        {
            return;
        }
        var entries = Log.Snapshot();
        Scroll = Math.Min(Scroll, Math.Max(0, entries.Length - LineCount));
        var last = entries.Length - Scroll;
        var first = Math.Max(0, last - LineCount);
        for (var i = 0; i < LineCount; i++)
        {
            var at = first + i;
            var text = _lines[i];
            if (at < last)
            {
                var entry = entries[at];
                text.Value = $"[{entry.Level}] {FirstLine(entry.Text)}";
                text.Color = LevelColor(entry.Level);
            }
            else
            {
                text.Value = "";
            }
        }
        _shownWritten = written;
        _shownScroll = Scroll;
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
                ConsoleWidgets.Button(obj, option.Label, option.Press);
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
