/*
 * Two routes turn payload text into a ResponseData, and both catch every exception at the public
 * method, so the private helpers are free to throw. ToDictionary walks the parsed document by
 * hand, matches the three names by exact letter case and reads errCode and message leniently.
 * ToResponse leaves the mapping to the serializer with SdkJson.Mapping, which ignores letter case.
 * On either route a payload without errCode keeps 0, the success value.
 */
using System.Globalization;
using System.Text.Json;

namespace Tovik;

/// <summary>
/// Reads an SDK payload ("errCode", "message", "data") into a <see cref="ResponseData{T}"/>. Never fails: an
/// unreadable payload gives errCode -1 with the failure in the message.
/// </summary>
internal static class PayloadReader
{
    public const int Unreadable = -1;

    /// <summary>
    /// A payload may itself carry -1, so this prefix is what tells a local read failure from a code
    /// that was sent.
    /// </summary>
    private const string FailurePrefix = "Deserialization error: ";

    public static ResponseData<Dictionary<string, object?>> ToDictionary(string? jsonData)
    {
        try
        {
            return ReadDictionary(jsonData);
        }
        catch (Exception error)
        {
            return new ResponseData<Dictionary<string, object?>>
            {
                errCode = Unreadable,
                message = FailurePrefix + error.Message,
                data = [],
            };
        }
    }

    /// <summary>
    /// On failure data stays at the default of T, whereas ToDictionary gives an empty dictionary.
    /// </summary>
    public static ResponseData<T> ToResponse<T>(string? jsonData)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(jsonData);
            return JsonSerializer.Deserialize<ResponseData<T>>(jsonData, SdkJson.Mapping)
                   ?? throw new JsonException("The payload is JSON null.");
        }
        catch (Exception error)
        {
            return new ResponseData<T> { errCode = Unreadable, message = FailurePrefix + error.Message };
        }
    }

    /// <summary>
    /// The values must outlive the document disposed on return, so PlainJsonValue hands back copied
    /// text, plain values, or nodes parsed or cloned separately.
    /// </summary>
    private static ResponseData<Dictionary<string, object?>> ReadDictionary(string? jsonData)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        using var document = JsonDocument.Parse(jsonData);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The payload is not a JSON object but {root.ValueKind}.");
        }
        var result = new ResponseData<Dictionary<string, object?>> { message = "", data = [] };
        if (root.TryGetProperty("errCode", out var code))
        {
            result.errCode = ToInt32(code);
        }
        if (root.TryGetProperty("message", out var message))
        {
            result.message = ToText(message);
        }
        // Missing, null or non-object data is no failure: the dictionary stays empty. A repeated
        // member name keeps its last value.
        if (root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in data.EnumerateObject())
            {
                result.data[member.Name] = PlainJsonValue.From(member.Value);
            }
        }
        return result;
    }

    /// <summary>
    /// Fractions and exponents go through double, rounding halves to even: 2.5 gives 2, 1e2 gives
    /// 100. 3000000000 fits a long but not an int, so it throws; so does null.
    /// </summary>
    private static int ToInt32(JsonElement code) => code.ValueKind switch
    {
        JsonValueKind.Number when code.TryGetInt32(out var whole) => whole,
        JsonValueKind.Number when code.TryGetInt64(out _) => throw new OverflowException($"errCode {code.GetRawText()} is out of range."),
        JsonValueKind.Number => Convert.ToInt32(code.GetDouble()),
        JsonValueKind.String => int.Parse(code.GetString()!, NumberStyles.Integer, CultureInfo.InvariantCulture),
        JsonValueKind.True => 1,
        JsonValueKind.False => 0,
        _ => throw new JsonException($"errCode cannot be read from {code.ValueKind}."),
    };

    private static string ToText(JsonElement message) => message.ValueKind switch
    {
        JsonValueKind.String => message.GetString()!,
        JsonValueKind.Null => "",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => message.GetRawText(),
        _ => throw new JsonException($"message cannot be read from {message.ValueKind}."),
    };
}
