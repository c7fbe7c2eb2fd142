using System.Text.Json.Nodes;

namespace Platform.PublisherSdk;

/// <summary>
/// One answer that a call triggers. Exactly one of <see cref="Payload"/>, <see cref="RawData"/> and
/// <see cref="RawEnvelope"/> gives its content. Text values of the payload may hold "{{argN}}" (the call's
/// N-th argument as text) and "{{token}}" (a fresh random session token).
/// </summary>
public sealed class ScenarioAnswer
{
    /// <summary>The answer's name in the envelope's "method"; null leaves "method" out.</summary>
    public string? Answer { get; init; }

    /// <summary>The payload as JSON; it is written compactly into the envelope's "data" text.</summary>
    public JsonNode? Payload { get; init; }

    /// <summary>The envelope's "data" text exactly as given, for payloads that are not valid JSON.</summary>
    public string? RawData { get; init; }

    /// <summary>The whole message text exactly as given, for envelopes that are not valid.</summary>
    public string? RawEnvelope { get; init; }

    /// <summary>Engine time between the call and the answer.</summary>
    public double DelaySeconds { get; init; }

    /// <summary>Frames between the call and the answer; at least 1.</summary>
    public int DelayFrames { get; init; } = 1;
}
