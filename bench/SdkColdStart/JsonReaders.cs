/*
 * Reads the same answer in one of three ways, so that their costs can be compared. Read picks the
 * way by its mode name; an envelope goes in, its data string is parsed as a second JSON text, and
 * the errCode in there comes out, or 0 when that field is missing. Both System.Text.Json ways end
 * in PayloadCode, so they differ only in how they get data out of the envelope.
 */
using System.Text;
using System.Text.Json;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace SdkColdStart;

/// <summary>Each way of reading one answer (envelope, then payload errCode) that the measurement compares.</summary>
public static class JsonReaders
{
    private static readonly JsonSerializerOptions MappedOptions = new() { PropertyNameCaseInsensitive = true, IncludeFields = true };

    public static readonly string[] Modes = ["newtonsoft", "stj-serializer", "stj-reader"];

    public static int Read(string mode, string envelope) => mode switch
    {
        "newtonsoft" => Newtonsoft(envelope),
        "stj-serializer" => StjSerializer(envelope),
        "stj-reader" => StjReader(envelope),
        _ => throw new ArgumentException($"unknown mode {mode}"),
    };

    private static int Newtonsoft(string envelope)
    {
        var message = JsonConvert.DeserializeObject<BenchEnvelope>(envelope)!;
        var payload = JObject.Parse(message.data!);
        return payload.TryGetValue("errCode", out var code) ? (int)code : 0;
    }

    private static int StjSerializer(string envelope)
    {
        var message = System.Text.Json.JsonSerializer.Deserialize<BenchEnvelope>(envelope, MappedOptions)!;
        return PayloadCode(message.data!);
    }

    private static int StjReader(string envelope)
    {
        // The reader works on UTF-8 bytes, so the conversion from the string is part of this
        // mode's cost.
        var bytes = Encoding.UTF8.GetBytes(envelope);
        var reader = new Utf8JsonReader(bytes);
        string? data = null;
        // Steps onto the opening brace; the loop then ends at the closing one, which is not a
        // property name.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // The name has to be compared before the next Read moves on to the value.
            var isData = reader.ValueTextEquals("data");
            reader.Read();
            if (isData)
            {
                data = reader.GetString();
            }
            else
            {
                // Passes over a nested object or array whole, so its inner names are not taken for
                // the envelope's own.
                reader.Skip();
            }
        }
        return PayloadCode(data!);
    }

    private static int PayloadCode(string payload)
    {
        using var document = JsonDocument.Parse(payload);
        return document.RootElement.TryGetProperty("errCode", out var code) ? code.GetInt32() : 0;
    }
}
