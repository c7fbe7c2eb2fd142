using Platform.Engine.Logging;
using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>
/// The publisher's SDK as a Java class in managed code. Every call is journaled; the scenario decides which
/// answers follow. Answers are handed to the delivery callback (object "SDKAdapter", operation "Callback",
/// the envelope text) from <see cref="Tick"/>, which the frame loop calls once per frame, never during the
/// call that triggered them. Main thread only.
/// </summary>
public sealed class PublisherSdkSimulator
{
    public const string AnswerObjectName = "SDKAdapter";

    public const string AnswerOperation = "Callback";

    private const string LogPrefix = "Publisher SDK: ";

    private readonly SdkScenario _scenario;
    private readonly Action<string, string, string> _deliver;
    private readonly AnswerQueue _queue = new();
    private readonly Dictionary<string, string> _failures = new(StringComparer.Ordinal);
    private double? _time;

    /// <param name="scenario">What to answer.</param>
    /// <param name="deliver">Sends a text message: object name, operation, text.</param>
    public PublisherSdkSimulator(SdkScenario scenario, Action<string, string, string> deliver)
    {
        _scenario = scenario ?? throw new ArgumentNullException(nameof(scenario));
        _deliver = deliver ?? throw new ArgumentNullException(nameof(deliver));
        JavaClass = new SimulatedJavaClass(SdkBridgeMethods.JavaClassName);
        foreach (var signature in SdkBridgeMethods.All)
        {
            JavaClass.AddStaticMethod(signature, Receive);
        }
    }

    /// <summary>The class to register under "com.sdk.bean.SDKBridge".</summary>
    public SimulatedJavaClass JavaClass { get; }

    public SdkCallJournal Journal { get; } = new();

    /// <summary>Frames seen so far through <see cref="Tick"/>.</summary>
    public long FrameCount { get; private set; }

    public int PendingAnswerCount => _queue.Count;

    /// <summary>Registers <see cref="JavaClass"/> in <paramref name="registry"/>.</summary>
    public void RegisterIn(JavaClassRegistry registry) => registry.Register(JavaClass);

    /// <summary>
    /// Makes every later call of <paramref name="methodName"/> (any overload) throw on the Java side with
    /// <paramref name="javaExceptionText"/>, as a broken SDK would. The call is still journaled.
    /// </summary>
    public void FailCallsTo(string methodName, string javaExceptionText)
    {
        if (!SdkBridgeMethods.HasMethod(methodName))
        {
            throw new ArgumentException($"{methodName} is no method of {SdkBridgeMethods.JavaClassName}.", nameof(methodName));
        }
        _failures[methodName] = javaExceptionText;
    }

    public void StopFailingCallsTo(string methodName) => _failures.Remove(methodName);

    /// <summary>One frame: sends, in order, every answer whose frame and time have come.</summary>
    public void Tick(double engineTimeSeconds)
    {
        FrameCount++;
        _time = engineTimeSeconds;
        _queue.StampUndated(engineTimeSeconds);
        // Answers queued by calls made inside a delivery are due a frame later at the earliest, so this ends.
        while (_queue.TryTakeDue(FrameCount, engineTimeSeconds, out var answer))
        {
            EngineLog.Info(LogPrefix + "answer " + answer.Name);
            _deliver(AnswerObjectName, AnswerOperation, answer.Message);
        }
    }

    private void Receive(JavaCall call)
    {
        Journal.Add(call);
        EngineLog.Info(LogPrefix + CallLogRedactor.Format(call));
        if (_failures.TryGetValue(call.MethodName, out var failure))
        {
            throw new JavaBridgeException(JavaFailure.JavaException, failure);
        }
        foreach (var answer in _scenario.AnswersTo(call.MethodName))
        {
            _queue.Add(answer.Answer ?? (answer.RawEnvelope is null ? "(no name)" : "(raw envelope)"), Compose(answer, call), FrameCount, _time, answer.DelayFrames, answer.DelaySeconds);
        }
    }

    internal static string Compose(ScenarioAnswer answer, JavaCall call)
    {
        if (answer.RawEnvelope is not null)
        {
            return answer.RawEnvelope;
        }
        var data = answer.RawData ?? PayloadTemplate.Render(answer.Payload!, call);
        return AnswerEnvelope.Write(answer.Answer, data);
    }
}
