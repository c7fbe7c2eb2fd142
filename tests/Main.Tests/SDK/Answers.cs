using System.Text.Json;

namespace Main.Tests.SDK;

/// <summary>Builds SDK answer envelopes: the payload travels as JSON text inside the envelope's "data".</summary>
public static class Answers
{
    public static string Envelope(string? method, string? payload) =>
        JsonSerializer.Serialize(new Dictionary<string, string?> { ["method"] = method, ["data"] = payload });
}
