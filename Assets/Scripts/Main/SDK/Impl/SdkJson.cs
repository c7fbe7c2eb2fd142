using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovik;

/// <summary>The JSON settings the SDK bridge reads and writes with.</summary>
internal static class SdkJson
{
    /// <summary>
    /// Object mapping: member names in any letter case, public fields included, numbers also from numeric text;
    /// values of declared type object become JSON tree nodes, which <see cref="DictValueConverter"/> converts on demand.
    /// </summary>
    public static readonly JsonSerializerOptions Mapping = new()
    {
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        UnknownTypeHandling = JsonUnknownTypeHandling.JsonNode,
    };

    /// <summary>
    /// Compact writing: no indentation, members in their own order, public fields included, non-ASCII text (player
    /// names) kept readable. An object graph that refers back to itself is an error, not an endless text.
    /// </summary>
    public static readonly JsonSerializerOptions Writing = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes any value as compact JSON text; null gives "null".</summary>
    public static string Write(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Writing);
}
