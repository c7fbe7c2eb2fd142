/*
 * Render clones the payload tree, walks it recursively to replace placeholders inside string
 * values, and serializes the result. Property names, numbers and booleans pass through unchanged.
 * The returned text becomes the envelope's data string.
 */
using System.Security.Cryptography;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>Fills the placeholders of a scenario payload from the call that triggered it and writes it compactly.</summary>
internal static class PayloadTemplate
{
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Render(JsonNode payload, JavaCall call)
    {
        // Fill edits nodes in place, and the scenario's payload serves every later call, so its
        // placeholders must survive.
        var copy = payload.DeepClone();
        var filled = Fill(copy, call);
        return filled?.ToJsonString(WriteOptions) ?? "null";
    }

    private static JsonNode? Fill(JsonNode? node, JavaCall call)
    {
        switch (node)
        {
            case JsonObject obj:
                // The keys are copied first because the loop assigns into the object being walked.
                foreach (var key in obj.Select(p => p.Key).ToArray())
                {
                    obj[key] = Fill(obj[key], call);
                }
                return obj;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    array[i] = Fill(array[i], call);
                }
                return array;
            case JsonValue value when value.TryGetValue<string>(out var text) && text.Contains("{{", StringComparison.Ordinal):
                return JsonValue.Create(Substitute(text, call));
            default:
                return node;
        }
    }

    private static string Substitute(string text, JavaCall call)
    {
        // One token is made per string value: repeats within that text match, while separate
        // values get different tokens.
        var result = text.Replace("{{token}}", NewToken(), StringComparison.Ordinal);
        for (var i = 0; i < call.Arguments.Count; i++)
        {
            // The closing braces keep {{arg1}} from matching {{arg10}}. An index beyond the
            // argument count stays in the text as written.
            result = result.Replace("{{arg" + i + "}}", ArgumentText(call.Arguments[i]), StringComparison.Ordinal);
        }
        return result;
    }

    private static string ArgumentText(object? argument) => argument switch
    {
        null => "",
        int number => number.ToString(System.Globalization.CultureInfo.InvariantCulture),
        var other => other.ToString() ?? "",
    };

    /// <summary>
    /// 24 random bytes become 48 lowercase hex characters.
    /// </summary>
    private static string NewToken() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
}
