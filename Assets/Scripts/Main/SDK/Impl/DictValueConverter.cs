using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovik;

/// <summary>Typed reads from a parsed data dictionary, with a default for anything missing or not convertible.</summary>
internal static class DictValueConverter
{
    public static T? Get<T>(IDictionary<string, object?>? dict, string key, T defaultValue)
    {
        if (dict is null || !dict.TryGetValue(key, out var value))
        {
            return defaultValue;
        }
        try
        {
            return Convert(value, defaultValue);
        }
        catch (Exception)
        {
            // Whatever the conversion raised (impossible cast, bad format, out of range, unmappable tree), the
            // caller asked for a value with a fallback, so it gets the fallback.
            return defaultValue;
        }
    }

    private static T? Convert<T>(object? value, T defaultValue)
    {
        if (value is T typed)
        {
            return typed;
        }
        if (value is JsonElement element)
        {
            value = PlainJsonValue.From(element);
        }
        else if (value is JsonValue primitive)
        {
            value = PlainJsonValue.From(primitive);
        }
        if (value is T plain)
        {
            return plain;
        }
        if (value is null)
        {
            // JSON null: a number keeps its default, a text or any other reference type is absent.
            return typeof(T).IsValueType && Nullable.GetUnderlyingType(typeof(T)) is null ? defaultValue : default;
        }
        if (value is JsonNode tree)
        {
            return tree.Deserialize<T>(SdkJson.Mapping);
        }
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }
}
