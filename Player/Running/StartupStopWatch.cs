using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using Platform.Engine.Ui;
using Tovik;

namespace Player.Running;

/// <summary>
/// Tells when a start-up has stopped short of the game, so that a run waiting for the game does not wait for ever: an
/// error escaped one of its steps before the launch (logged at exception level: settings that cannot be read, for
/// example), the bootstrap put up its red line because the loading screen cannot open, or the loading screen's
/// message line shows a red error (a failed launch of the game module, or a failed update with no retry dialog) that
/// no launch followed. Fed by the log from any thread; asked on the main thread after each frame.
/// </summary>
public sealed class StartupStopWatch(ShellScreen screen) : ILogSink
{
    /// <summary>Logged when the launch begins, also a forced one after a failed update.</summary>
    private const string LaunchBegunLog = "完成资源更新";

    private static readonly Color ErrorColor = Color.Red;

    private readonly object _gate = new();
    private readonly List<(long At, string Text)> _errors = [];
    private readonly List<Text> _texts = [];
    private BootloaderPanel? _panel;
    private Text? _message;
    private string? _escaped;
    private long _entries;
    private long _launchBegunAt;

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _entries++;
            switch (entry.Level)
            {
                // Once the launch runs, the game-module loader carries on past a file that fails (and reports the
                // launch failure itself, in red); before it, an escaped error ends the step it came from.
                case LogLevel.Exception when _launchBegunAt == 0:
                    _escaped ??= entry.Text;
                    break;
                case LogLevel.Error:
                    _errors.Add((_entries, entry.Text));
                    break;
                case LogLevel.Info when entry.Text == LaunchBegunLog:
                    _launchBegunAt = _entries;
                    break;
            }
        }
    }

    /// <summary>Why the start-up has stopped, or null while it may still reach the game.</summary>
    public string? StopReason()
    {
        var shown = ShownError();
        lock (_gate)
        {
            if (shown is null)
            {
                return _escaped;
            }
            // The loading screen logs what it shows in red. A launch that began after that (a forced one) goes on;
            // otherwise the line stands, and the error logged just before it tells why when it says more.
            var at = _errors.FindLastIndex(e => e.Text == shown);
            if (at >= 0 && _errors[at].At < _launchBegunAt)
            {
                return null;
            }
            var cause = at > 0 ? _errors[at - 1].Text : at < 0 && _errors.Count > 0 ? _errors[^1].Text : null;
            return string.IsNullOrEmpty(cause) || cause == shown ? shown : $"{shown} ({cause})";
        }
    }

    private string? ShownError()
    {
        if (screen.Panel is { } panel)
        {
            if (!ReferenceEquals(panel, _panel))
            {
                _panel = panel;
                _message = WiredField.Of<Text>(panel, "messageText");
            }
            return _message is { IsLive: true } && _message.Color == ErrorColor ? _message.Value : null;
        }
        if (screen.World.FindRoot(StartupErrorLine.ObjectName)?.GetComponent<Text>() is { IsLive: true } alone)
        {
            return alone.Value;
        }
        screen.Bootstrap?.GetComponentsInTree(_texts);
        var line = _texts.Find(t => t.Owner.Name == StartupErrorLine.ObjectName);
        _texts.Clear();
        return line?.Value;
    }
}
