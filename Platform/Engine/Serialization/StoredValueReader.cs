using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Platform.Engine.Serialization;

/// <summary>Turns the JSON of a stored field into a value of the field's type (colours and vectors included).</summary>
public static class StoredValueReader
{
    public static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        Converters = { new ColorJsonConverter(), new Vector2JsonConverter() },
        MissingMemberHandling = MissingMemberHandling.Ignore,
    });

    /// <summary>
    /// The common shapes (numbers, flags, texts, enum names, colours, vectors, lists of them and plain data classes)
    /// are read directly, as the serializer would read them; anything else goes through <see cref="Serializer"/>,
    /// whose first use of a type builds and compiles accessors at run time.
    /// </summary>
    public static object? Read(JToken token, Type type) =>
        PlainValueReader.TryRead(token, type, out var value) ? value : token.ToObject(type, Serializer);

    /// <summary>
    /// Sets the stored fields of <paramref name="target"/> named in <paramref name="values"/>. A name that is not a
    /// stored field of the target throws, so a misspelt key in a file does not go unnoticed.
    /// </summary>
    public static void Apply(object target, JObject values, Func<FieldInfo, JToken, bool>? special = null)
    {
        var fields = StoredFields.Of(target.GetType());
        foreach (var (name, token) in values)
        {
            if (!fields.TryGetValue(name, out var field))
            {
                throw new InvalidDataException($"{target.GetType().FullName} has no stored field \"{name}\".");
            }
            if (special is not null && special(field, token!))
            {
                continue;
            }
            try
            {
                field.SetValue(target, Read(token!, field.FieldType));
            }
            catch (Exception error) when (error is JsonException or FormatException or ArgumentException or InvalidCastException or OverflowException)
            {
                throw new InvalidDataException($"Field \"{name}\" of {target.GetType().FullName}: {error.Message}", error);
            }
        }
    }
}
