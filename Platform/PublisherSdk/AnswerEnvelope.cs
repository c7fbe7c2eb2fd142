using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.PublisherSdk;

/// <summary>Writes the message text of one answer: {"method": name, "data": payload JSON as a string}.</summary>
public static class AnswerEnvelope
{
    // Plain \" and \\ escapes, as the device SDK writes them, rather than \u0022.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The envelope text; a null <paramref name="method"/> leaves the member out.</summary>
    public static string Write(string? method, string data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            if (method is not null)
            {
                writer.WriteString("method", method);
            }
            writer.WriteString("data", data);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
