using Platform.DebugConsole.Options;
using Platform.Engine.Logging;

namespace Platform.DebugConsole.Tests;

/// <summary>Options whose effect is only a log line, like a GM tool whose change lies under the console.</summary>
public sealed class LoggingOptionsFixture
{
    [ConsoleOption("Gift", Category = "GM")]
    public void Gift() => EngineLog.Info("GM gift of 100 diamonds, now 300");
}
