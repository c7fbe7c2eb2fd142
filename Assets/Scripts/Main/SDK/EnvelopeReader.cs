using System.Text;
using System.Text.Json;

namespace Tovik;

/// <summary>
/// Reads the SDK's answer envelope into a <see cref="MessageInfoAOT"/>. Members "method" and "data" map by name in
/// any letter case; other members are skipped; a missing member or JSON null leaves the field empty; a scalar in
/// place of a text is taken as its JSON text. The reader is hand-written because the first answer of a run lies on
/// the start-up path, where a reflection-based mapper costs several times as much.
/// </summary>
internal static class EnvelopeReader
{
    private const int StackLimit = 1024;

    /// <summary>The envelope, or null for the JSON literal null. Every unreadable text raises <see cref="JsonException"/>.</summary>
    public static MessageInfoAOT? Read(string? json)
    {
        if (json is null)
        {
            throw new JsonException("The answer envelope is absent.");
        }
        var maxBytes = Encoding.UTF8.GetMaxByteCount(json.Length);
        Span<byte> buffer = maxBytes <= StackLimit ? stackalloc byte[StackLimit] : new byte[maxBytes];
        var length = Encoding.UTF8.GetBytes(json, buffer);
        return Read(buffer[..length]);
    }

    private static MessageInfoAOT? Read(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        MessageInfoAOT? message = null;
        if (reader.TokenType == JsonTokenType.StartObject)
        {
            message = ReadMembers(ref reader);
        }
        else if (reader.TokenType != JsonTokenType.Null)
        {
            throw new JsonException($"The answer envelope is not a JSON object but {reader.TokenType}.");
        }
        // Reading past the value makes the reader reject any text after it.
        reader.Read();
        return message;
    }

    private static MessageInfoAOT ReadMembers(ref Utf8JsonReader reader)
    {
        var message = new MessageInfoAOT();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = Unescaped(ref reader);
            reader.Read();
            if (string.Equals(name, "method", StringComparison.OrdinalIgnoreCase))
            {
                message.method = ReadText(ref reader, "method");
            }
            else if (string.Equals(name, "data", StringComparison.OrdinalIgnoreCase))
            {
                message.data = ReadText(ref reader, "data");
            }
            else
            {
                reader.Skip();
            }
        }
        return message;
    }

    // An escaped lone surrogate ("\ud800") is valid JSON syntax but no text; it makes the envelope unreadable.
    private static string Unescaped(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException error)
        {
            throw new JsonException("The answer envelope holds a text that is not valid Unicode: " + error.Message, error);
        }
    }

    private static string? ReadText(ref Utf8JsonReader reader, string member) => reader.TokenType switch
    {
        JsonTokenType.String => Unescaped(ref reader),
        JsonTokenType.Null => null,
        JsonTokenType.Number => Encoding.UTF8.GetString(reader.ValueSpan),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        _ => throw new JsonException($"The envelope member \"{member}\" must be a text, not {reader.TokenType}."),
    };
}
