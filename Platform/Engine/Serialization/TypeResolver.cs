using System.Collections.Concurrent;

namespace Platform.Engine.Serialization;

/// <summary>
/// Finds a type by its full name ("Tovik.Embed.UI.DialogController", or just "BootloaderPanel" for the global
/// namespace) in every assembly loaded into the process. A name not found yet is searched again next time, so
/// assemblies loaded later (from bytes, say) are seen.
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type> Found = new(StringComparer.Ordinal);

    public static Type? Find(string fullName)
    {
        ArgumentNullException.ThrowIfNull(fullName);
        if (Found.TryGetValue(fullName, out var cached))
        {
            return cached;
        }
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type is not null)
            {
                Found[fullName] = type;
                return type;
            }
        }
        return null;
    }
}
