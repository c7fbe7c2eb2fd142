/*
 * Drives the SDK simulator without a game: tests advance frames by hand and then read what the
 * simulator sent back. The constructor registers the simulator in a private registry and looks up
 * the bridge class there, so lookup must follow registration. Each delivery is stored with its
 * frame number, and its JSON text is parsed again on each property read.
 */
using System.Text.Json;
using Platform.JavaBridge;
using Platform.PublisherSdk;

namespace Platform.JavaBridge.Tests;

/// <summary>A simulator in its own registry, with a frame clock of 1/64 s per frame and a record of deliveries.</summary>
internal sealed class SdkRig
{
    /// <summary>
    /// A power of two, so the frame times are exact doubles and carry no rounding error.
    /// </summary>
    public const double FrameSeconds = 1.0 / 64;

    public SdkRig(SdkScenario? scenario = null)
    {
        // The callback reads Simulator when it is called, not when it is created, since the
        // property is still null here.
        Simulator = new PublisherSdkSimulator(scenario ?? SdkScenario.Default,
            (objectName, operation, text) => Delivered.Add(new Delivery(Simulator!.FrameCount, objectName, operation, text)));
        Simulator.RegisterIn(Registry);
        Bridge = Registry.FindClass(SdkBridgeMethods.JavaClassName);
    }

    public JavaClassRegistry Registry { get; } = new();

    public PublisherSdkSimulator Simulator { get; }

    public JavaClassHandle Bridge { get; }

    public List<Delivery> Delivered { get; } = [];

    /// <summary>Frame k runs at engine time (k - 1) / 64.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Simulator.Tick(Simulator.FrameCount * FrameSeconds);
        }
    }

    /// <summary>
    /// The extra frame is needed because the first runs at time 0: from a fresh rig, 0.5 s gives 32
    /// + 1 = 33 frames, the last at 32/64 s.
    /// </summary>
    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameSeconds) + 1);

    /// <summary>
    /// A delivery without a method gives "", which keeps the indexes in line with Delivered.
    /// </summary>
    public IReadOnlyList<string> AnswerNames => Delivered.Select(d => d.Method ?? "").ToArray();

    public sealed record Delivery(long Frame, string ObjectName, string Operation, string Text)
    {
        public string? Method => Envelope.TryGetProperty("method", out var m) ? m.GetString() : null;

        public string Data => Envelope.GetProperty("data").GetString()!;

        public JsonElement Payload => JsonDocument.Parse(Data).RootElement;

        public JsonElement Envelope => JsonDocument.Parse(Text).RootElement;
    }
}
