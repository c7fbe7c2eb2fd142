using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine.Drawing;

namespace Platform.Engine.Serialization;

/// <summary>Reads a colour from "#rrggbb[aa]", a colour name, [r, g, b(, a)] or {"r":..,"g":..,"b":..,"a":..}; writes "#rrggbbaa".</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color ReadJson(JsonReader reader, Type objectType, Color existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        FromToken(JToken.Load(reader));

    /// <summary>The colour that a stored token gives, read as <see cref="ReadJson"/> reads it.</summary>
    public static Color FromToken(JToken token)
    {
        switch (token)
        {
            case JValue { Type: JTokenType.String } text:
                return Color.Parse((string)text!);
            case JArray { Count: 3 or 4 } parts:
                return new Color((float)parts[0], (float)parts[1], (float)parts[2], parts.Count == 4 ? (float)parts[3] : 1f);
            case JObject fields:
                return new Color((float?)fields["r"] ?? 0, (float?)fields["g"] ?? 0, (float?)fields["b"] ?? 0, (float?)fields["a"] ?? 1);
            default:
                throw new JsonSerializationException($"{token} is not a colour.");
        }
    }

    public override void WriteJson(JsonWriter writer, Color value, JsonSerializer serializer) => writer.WriteValue(value.ToHex());
}
