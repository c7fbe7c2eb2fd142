/*
 * Hands SIGTERM to the handler twice by direct calls, so no real signal reaches the test process,
 * and reads the effect from an in-memory log and the process-wide quit request, which is reset
 * even when an assertion fails.
 */
using System.Runtime.InteropServices;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Player.Running;

namespace Player.Tests.Running;

[Collection(StaticStateCollection.Name)]
public class StopSignalsTests
{
    // timeout(1) and terminals often deliver a stop twice.
    [Fact]
    public void A_stop_signal_that_comes_again_quits_once_and_is_logged_once()
    {
        var log = new MemoryLogSink();
        using var attached = EngineLog.Attach(log);
        using var signals = new StopSignals();
        var first = new PosixSignalContext(PosixSignal.SIGTERM);
        var second = new PosixSignalContext(PosixSignal.SIGTERM);
        try
        {
            signals.Handle(first);
            signals.Handle(second);

            Assert.True(AppEnvironment.QuitRequested);
            // Cancel suppresses the default action, which would end the process.
            Assert.True(first.Cancel && second.Cancel);
            Assert.Single(log.Entries, e => e.Text == "Stopping on SIGTERM");
        }
        finally
        {
            AppEnvironment.Reset();
        }
    }
}
