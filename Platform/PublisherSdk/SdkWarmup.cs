using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>
/// Runs once, for a made-up call of every bridge method, what the simulator does with a call before it queues the
/// answers: the call's log text with its redaction, and each answer of the default scenario (payload filled in,
/// envelope written), which are the first uses of the JSON tree code. It logs, queues and delivers nothing, so a
/// worker can do it while the window opens; it never throws.
/// </summary>
public static class SdkWarmup
{
    private const string Sample = "{\"warmup\": 1, \"token\": \"0\"}";

    public static void Run()
    {
        try
        {
            var scenario = SdkScenario.Default;
            foreach (var method in SdkBridgeMethods.All)
            {
                var call = new JavaCall(SdkBridgeMethods.JavaClassName, method, method.Parameters.Select(SampleOf).ToArray());
                _ = CallLogRedactor.Format(call);
                foreach (var answer in scenario.AnswersTo(method.Name))
                {
                    _ = PublisherSdkSimulator.Compose(answer, call);
                }
            }
        }
        catch (Exception)
        {
            // Only a head start: whatever it did not prepare is prepared by the real calls.
        }
    }

    private static object SampleOf(JavaArgKind kind) => kind switch
    {
        JavaArgKind.Int32 => 0,
        JavaArgKind.Object => new JavaObjectHandle("android.app.Activity", "warmup"),
        _ => Sample,
    };
}
