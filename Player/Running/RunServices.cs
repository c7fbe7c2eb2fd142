using System.Globalization;
using Platform.DebugConsole.Log;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Player.Running;

/// <summary>What a run keeps open from start to end: its log sinks, the console's log buffer and the stop signals.</summary>
public sealed class RunServices : IDisposable
{
    private readonly PlayerLogs _logs;
    private readonly StopSignals _signals;
    private readonly RepeatFoldingSink _consoleFolding;
    private readonly IDisposable _consoleAttachment;

    public RunServices(bool headless)
    {
        _logs = new PlayerLogs();
        _signals = new StopSignals();
        // A flood of one error would push every other entry out of the console's page.
        _consoleFolding = new RepeatFoldingSink([ConsoleLog]);
        _consoleAttachment = EngineLog.Attach(_consoleFolding);
        // The invariant culture (no language set on the machine) has an empty name.
        var culture = CultureInfo.CurrentCulture.Name is { Length: > 0 } name ? name : "invariant";
        EngineLog.Info($"Player starting: platform {AppEnvironment.Platform}, culture {culture}, " +
                       $"data {AppEnvironment.PersistentDataDirectory}{(headless ? ", headless" : "")}");
    }

    /// <summary>The recent log, for the in-window console.</summary>
    public ConsoleLogBuffer ConsoleLog { get; } = new();

    public void Dispose()
    {
        _consoleAttachment.Dispose();
        _consoleFolding.Dispose();
        _signals.Dispose();
        _logs.Dispose();
    }
}
