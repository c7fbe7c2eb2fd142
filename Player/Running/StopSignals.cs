using System.Runtime.InteropServices;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;

namespace Player.Running;

/// <summary>
/// Turns Ctrl+C and a termination request into the application's quit, so the run ends after its current frame
/// and closes its window and log properly instead of being cut off.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _announced;

    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
        ];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    /// <summary>What a stop signal does: the application quits, and the first signal of a stop is logged.</summary>
    public void Handle(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Cancel = true;
        // A stop that is under way is not announced again: a terminal or a supervisor such as timeout(1) often
        // delivers the same signal twice, and the handlers may run at the same time.
        if (Interlocked.Exchange(ref _announced, 1) == 0 && !AppEnvironment.QuitRequested)
        {
            EngineLog.Info($"Stopping on {context.Signal}");
        }
        AppEnvironment.Quit();
    }
}
