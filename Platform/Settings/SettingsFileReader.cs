using System.Text.Json;

namespace Platform.Settings;

/// <summary>
/// Reads a settings file entry by entry, so that damage costs only what it touches: an entry of the wrong type is
/// skipped, and where the text stops being JSON (cut short, overwritten with garbage) everything read before that
/// point is kept. A UTF-8 byte-order mark is accepted.
/// </summary>
internal static class SettingsFileReader
{
    public const string IntegersProperty = "integers";
    public const string TextsProperty = "texts";

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    public static SettingsFileContent Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(ByteOrderMark))
        {
            bytes = bytes[ByteOrderMark.Length..];
        }
        var content = new SettingsFileContent();
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                content.AddDamage("the content is not an object");
                return content;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var section = reader.ValueTextEquals(IntegersProperty) ? IntegersProperty
                    : reader.ValueTextEquals(TextsProperty) ? TextsProperty
                    : null;
                reader.Read();
                if (section is null)
                {
                    reader.Skip();
                }
                else if (reader.TokenType != JsonTokenType.StartObject)
                {
                    content.AddDamage($"\"{section}\" is not an object");
                    reader.Skip();
                }
                else
                {
                    ReadSection(ref reader, section, content);
                }
            }
            // Only the end of the file may follow the object; the reader refuses anything else.
            reader.Read();
        }
        catch (JsonException e)
        {
            content.AddDamage(e.Message);
        }
        return content;
    }

    private static void ReadSection(ref Utf8JsonReader reader, string section, SettingsFileContent content)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = TryGetString(ref reader);
            reader.Read();
            if (key is not null && section == IntegersProperty && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
            {
                content.Integers[key] = number;
            }
            else if (key is not null && section == TextsProperty && reader.TokenType == JsonTokenType.String && TryGetString(ref reader) is { } text)
            {
                content.Texts[key] = text;
            }
            else
            {
                content.AddDamage(key is null
                    ? $"an entry of \"{section}\" has a name that is no text"
                    : $"\"{key}\" is not {(section == IntegersProperty ? "a 32-bit integer" : "a text")}");
                reader.Skip();
            }
        }
    }

    // A name or text escaping half of a surrogate pair cannot become a string; that entry alone is lost.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
