using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.Serialization;
using Newtonsoft.Json.Linq;
using Platform.Engine.Drawing;

namespace Platform.Engine.Serialization;

/// <summary>
/// Reads the stored values whose reading by <see cref="StoredValueReader.Serializer"/> is plain, without it: the same
/// value comes out, but nothing is built or compiled at run time, which on a type's first use costs the serializer
/// milliseconds. It declines (false) every case whose outcome it does not give exactly as the serializer would
/// (conversions between kinds, metadata keys, attributes that steer the serializer, objects filled in place), and
/// the caller then uses the serializer.
/// </summary>
internal static class PlainValueReader
{
    private static readonly ConcurrentDictionary<Type, PlainClass?> Classes = new();

    public static bool TryRead(JToken token, Type type, out object? value)
    {
        value = null;
        if (token is JValue { Type: JTokenType.Null })
        {
            // Null for a reference type; a value type goes to the serializer, which says why it cannot be null.
            return !type.IsValueType;
        }
        if (type == typeof(string))
        {
            return TryValue(token, JTokenType.String, ref value);
        }
        if (type == typeof(bool))
        {
            return TryValue(token, JTokenType.Boolean, ref value);
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long))
        {
            return TryNumber(token, type, out value);
        }
        if (type == typeof(Color) && token.Type is JTokenType.String or JTokenType.Array or JTokenType.Object)
        {
            value = ColorJsonConverter.FromToken(token);
            return true;
        }
        if (type == typeof(Vector2) && token.Type is JTokenType.Array or JTokenType.Object)
        {
            value = Vector2JsonConverter.FromToken(token);
            return true;
        }
        if (type.IsEnum)
        {
            return TryEnum(token, type, out value);
        }
        if (token is JArray items && ElementOf(type) is { } element)
        {
            return TryList(items, type, element, out value);
        }
        if (token is JObject fields && Classes.GetOrAdd(type, PlainClass.Describe) is { } plain)
        {
            return plain.TryRead(fields, out value);
        }
        return false;
    }

    private static bool TryValue(JToken token, JTokenType kind, ref object? value)
    {
        if (token is not JValue plain || plain.Type != kind)
        {
            return false;
        }
        value = plain.Value;
        return true;
    }

    // The serializer converts with the invariant culture: a whole number narrows with an overflow check, and any
    // number widens or rounds to a floating type. Fractions into whole numbers it rounds its own way, so those go to it.
    private static bool TryNumber(JToken token, Type type, out object? value)
    {
        value = null;
        if (token is not JValue { Value: var raw } plain || raw is not (long or int or double))
        {
            return false;
        }
        if (plain.Type == JTokenType.Float && (type == typeof(int) || type == typeof(long)))
        {
            return false;
        }
        value = Convert.ChangeType(raw, type, CultureInfo.InvariantCulture);
        return true;
    }

    private static bool TryEnum(JToken token, Type type, out object? value)
    {
        value = null;
        if (token is not JValue { Type: JTokenType.String, Value: string name } || !Enum.IsDefined(type, name) ||
            type.GetFields(BindingFlags.Public | BindingFlags.Static).Any(f => f.IsDefined(typeof(EnumMemberAttribute))))
        {
            return false;
        }
        value = Enum.Parse(type, name);
        return true;
    }

    private static Type? ElementOf(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    private static bool TryList(JArray items, Type type, Type element, out object? value)
    {
        value = null;
        var read = new object?[items.Count];
        for (var i = 0; i < read.Length; i++)
        {
            if (!TryRead(items[i], element, out read[i]))
            {
                return false;
            }
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, read.Length);
            for (var i = 0; i < read.Length; i++)
            {
                array.SetValue(read[i], i);
            }
            value = array;
            return true;
        }
        var list = (IList)Activator.CreateInstance(type, read.Length)!;
        foreach (var item in read)
        {
            list.Add(item);
        }
        value = list;
        return true;
    }
}
