using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using Newtonsoft.Json.Linq;

namespace Platform.Engine.Serialization;

/// <summary>
/// A data class that the serializer would fill member by member and nothing more: public settable fields only, a public
/// parameterless constructor, and no attribute or naming pattern that changes how the serializer treats it. Reading
/// one makes a new object and sets the fields that the JSON names, matched as the serializer matches them (exact name
/// first, then ignoring case); unknown names are skipped.
/// </summary>
internal sealed class PlainClass
{
    private readonly Type _type;
    private readonly FieldInfo[] _fields;

    private PlainClass(Type type, FieldInfo[] fields)
    {
        _type = type;
        _fields = fields;
    }

    /// <summary>The description of <paramref name="type"/>, or null when the serializer might read it differently.</summary>
    public static PlainClass? Describe(Type type)
    {
        // An object field keeps the JSON tree itself. Collections (texts, arrays and JSON trees among them) are
        // enumerable, and delegates have no parameterless constructor.
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || type == typeof(object) ||
            typeof(IEnumerable).IsAssignableFrom(type) || typeof(ISerializable).IsAssignableFrom(type) ||
            type.GetConstructor(Type.EmptyTypes) is null)
        {
            return null;
        }
        const BindingFlags members = BindingFlags.Public | BindingFlags.Instance;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.GetCustomAttributes(false).Any(a => a is not SerializableAttribute && !IsCompilerNote(a)) ||
                t.GetMethods(members | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Any(m => m.GetCustomAttributes(false).Any(a => !IsCompilerNote(a))))
            {
                return null;
            }
        }
        var fields = type.GetFields(members);
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (type.GetProperties(members).Length > 0 ||
            fields.Any(f => f.IsInitOnly || f.Name.EndsWith("Specified", StringComparison.Ordinal) ||
                            f.GetCustomAttributes(false).Any(a => !IsCompilerNote(a)) || !names.Add(f.Name)))
        {
            return null;
        }
        return new PlainClass(type, fields);
    }

    public bool TryRead(JObject values, out object? value)
    {
        value = null;
        var made = Activator.CreateInstance(_type)!;
        foreach (var (name, token) in values)
        {
            if (name.StartsWith('$'))
            {
                return false;
            }
            if (Find(name) is not { } field)
            {
                continue;
            }
            // The serializer fills a collection or object that the constructor already made, instead of replacing it.
            if (token!.Type is JTokenType.Array or JTokenType.Object && field.GetValue(made) is { } existing &&
                existing is not Array && !existing.GetType().IsValueType)
            {
                return false;
            }
            if (!PlainValueReader.TryRead(token, field.FieldType, out var read))
            {
                return false;
            }
            field.SetValue(made, read);
        }
        value = made;
        return true;
    }

    private FieldInfo? Find(string name) =>
        Array.Find(_fields, f => string.Equals(f.Name, name, StringComparison.Ordinal)) ??
        Array.Find(_fields, f => string.Equals(f.Name, name, StringComparison.OrdinalIgnoreCase));

    private static bool IsCompilerNote(object attribute) =>
        attribute.GetType().Namespace == typeof(CompilerGeneratedAttribute).Namespace;
}
