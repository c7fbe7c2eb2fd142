using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovik;

/// <summary>
/// Turns a JSON value into the plain kinds the bridge hands around: integer to long, fraction to double, booleans,
/// text, null; nested objects and arrays stay JSON tree nodes.
/// </summary>
internal static class PlainJsonValue
{
    public static object? From(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => Number(element),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null or JsonValueKind.Undefined => null,
        _ => JsonNode.Parse(element.GetRawText()),
    };

    /// <summary>The plain value of a primitive tree node; objects and arrays are given back as they are.</summary>
    public static object? From(JsonNode? node) =>
        node is JsonValue value && value.TryGetValue<JsonElement>(out var element) ? From(element)
        : node is JsonValue other ? FromKind(other)
        : node;

    private static object? FromKind(JsonValue value) => value.GetValueKind() switch
    {
        JsonValueKind.String => value.GetValue<string>(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => From(JsonSerializer.SerializeToElement(value)),
    };

    private static object? Number(JsonElement element)
    {
        var raw = element.GetRawText();
        var integral = raw.AsSpan().IndexOfAny('.', 'e', 'E') < 0;
        if (integral && element.TryGetInt64(out var whole))
        {
            return whole;
        }
        if (element.TryGetDouble(out var fraction) && double.IsFinite(fraction))
        {
            return fraction;
        }
        // Beyond double's range: keep the number as a tree node rather than invent a value.
        return JsonValue.Create(element.Clone());
    }
}
