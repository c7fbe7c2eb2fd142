using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Platform.JavaBridge;

namespace Platform.PublisherSdk;

/// <summary>
/// Formats a call for the log without secrets: text that looks like a token is masked, and inside JSON text the
/// values of members named like a token, key, secret or password are masked. Never throws: the log line is written
/// from inside the call, so text it cannot take apart is masked whole instead of failing the call.
/// </summary>
internal static partial class CallLogRedactor
{
    public const string Mask = "***";

    public static string Format(JavaCall call) =>
        $"{call.MethodName}({string.Join(", ", call.Arguments.Select(FormatArgument))})";

    private static string FormatArgument(object? argument) => argument switch
    {
        null => "null",
        string text => "\"" + RedactText(text) + "\"",
        var other => other.ToString() ?? "",
    };

    internal static string RedactText(string text)
    {
        var trimmed = text.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('['))
        {
            try
            {
                var tree = JsonNode.Parse(text);
                if (tree is not null)
                {
                    MaskSecrets(tree);
                    return tree.ToJsonString();
                }
            }
            // Besides malformed JSON: a lone surrogate cannot be transcoded, and a repeated member name is refused
            // once the object is walked (both ArgumentException).
            catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException)
            {
                return Mask;
            }
        }
        return MaskTokenRuns(text);
    }

    private static void MaskSecrets(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var key in obj.Select(p => p.Key).ToArray())
                {
                    if (SecretName().IsMatch(key))
                    {
                        obj[key] = Mask;
                    }
                    else if (obj[key] is { } child)
                    {
                        MaskSecrets(child);
                    }
                }
                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is { } child)
                    {
                        MaskSecrets(child);
                    }
                }
                break;
            case JsonValue value when value.TryGetValue<string>(out var text) && MaskTokenRuns(text) is var masked && masked != text:
                value.ReplaceWith(JsonValue.Create(masked));
                break;
        }
    }

    // Long unbroken runs of letters mixed with digits (hex, base64, JWT parts) carry secrets, also inside a
    // URL or a sentence; ids, names and placement names are short or have no digits.
    private static string MaskTokenRuns(string text) =>
        TokenRun().Replace(text, run => run.Value.Any(char.IsDigit) && run.Value.Any(char.IsLetter) ? Mask : run.Value);

    [GeneratedRegex(@"[A-Za-z0-9_\-\.\+/=]{20,}")]
    private static partial Regex TokenRun();

    [GeneratedRegex("token|secret|password|passwd|key", RegexOptions.IgnoreCase)]
    private static partial Regex SecretName();
}
