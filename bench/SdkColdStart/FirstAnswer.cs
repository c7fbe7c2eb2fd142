using System.Diagnostics;
using Platform.Engine.Hosting;
using Platform.PublisherSdk;

namespace SdkColdStart;

/// <summary>
/// The first SDK answer of a run as the shell meets it: a started facade takes the "init" answer, either by a direct
/// <c>Callback</c> or as the engine's message in the next frame. Only that step is timed.
/// </summary>
public static class FirstAnswer
{
    private const string InitEnvelope = "{\"method\":\"init\",\"data\":\"{\\\"errCode\\\":0,\\\"message\\\":\\\"success\\\"}\"}";

    public static double Measure(bool throughFrame)
    {
        using var host = new HeadlessHost();
        // A scenario that answers nothing: the one answer is handed over below.
        using var sdk = new SimulatedSdkConnection(host.Loop, new SdkScenario());
        var facade = SDKAdapter.Instance;
        facade.Init(null);
        if (throughFrame)
        {
            host.Loop.Messages.Post(SDKAdapter.ObjectName, "Callback", InitEnvelope);
        }
        var clock = Stopwatch.StartNew();
        if (throughFrame)
        {
            host.Step();
        }
        else
        {
            facade.Callback(InitEnvelope);
        }
        clock.Stop();
        if (!facade.IsInit)
        {
            throw new InvalidOperationException("The first answer did not start the SDK.");
        }
        return clock.Elapsed.TotalMilliseconds;
    }
}
