using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Serialization;

/// <summary>
/// The stored fields of a type: its public instance fields and those marked <see cref="StoredFieldAttribute"/>,
/// base classes included, minus read-only and <see cref="NonSerializedAttribute"/> ones. A derived field hides a base
/// field of the same name.
/// </summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static IReadOnlyDictionary<string, FieldInfo> Collect(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute)))
                {
                    continue;
                }
                if (field.IsPublic || field.IsDefined(typeof(StoredFieldAttribute)))
                {
                    fields.TryAdd(field.Name, field);
                }
            }
        }
        return fields;
    }
}
