namespace Platform.CodeLoading;

/// <summary>
/// The simple names of the assemblies the application was started with (its trusted platform assemblies).
/// The default context loads these on demand; the game module must get those copies, not its own.
/// </summary>
internal static class ApplicationAssemblies
{
    private static readonly HashSet<string> Names = Read();

    public static bool Contains(string name) => Names.Contains(name);

    private static HashSet<string> Read()
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") is string list)
        {
            foreach (var path in list.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                names.Add(Path.GetFileNameWithoutExtension(path));
            }
        }
        return names;
    }
}
