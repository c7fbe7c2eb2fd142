using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Engine.Serialization;

/// <summary>Reads a vector from [x, y] or {"x":..,"y":..}; writes [x, y].</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 ReadJson(JsonReader reader, Type objectType, Vector2 existingValue, bool hasExistingValue, JsonSerializer serializer) =>
        FromToken(JToken.Load(reader));

    /// <summary>The vector that a stored token gives, read as <see cref="ReadJson"/> reads it.</summary>
    public static Vector2 FromToken(JToken token) => token switch
    {
        JArray { Count: 2 } parts => new Vector2((float)parts[0], (float)parts[1]),
        JObject fields => new Vector2((float?)fields["x"] ?? 0, (float?)fields["y"] ?? 0),
        _ => throw new JsonSerializationException($"{token} is not a vector."),
    };

    public override void WriteJson(JsonWriter writer, Vector2 value, JsonSerializer serializer)
    {
        writer.WriteStartArray();
        writer.WriteValue(value.X);
        writer.WriteValue(value.Y);
        writer.WriteEndArray();
    }
}
