using System.Collections.Concurrent;
using System.Runtime.Loader;

namespace Platform.Engine.Serialization;

/// <summary>
/// Finds a type by its full name ("Tovik.Embed.UI.DialogController", or just "BootloaderPanel" for the global
/// namespace): in the application's own assemblies first, where a type found is remembered; then in the other load
/// contexts, the latest loaded first, so that a game module loaded from bytes into a new context is the one found
/// while an older context still holds a module of the same name. Such names are searched again each time, so
/// assemblies loaded later are seen.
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
        foreach (var assembly in AssemblyLoadContext.Default.Assemblies)
        {
            if (assembly.GetType(fullName, throwOnError: false) is { } type)
            {
                Found[fullName] = type;
                return type;
            }
        }
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        for (var i = assemblies.Length - 1; i >= 0; i--)
        {
            if (assemblies[i].GetType(fullName, throwOnError: false) is { } type)
            {
                return type;
            }
        }
        return null;
    }
}
