namespace Platform.Content;

/// <summary>
/// Names of the files a package is made of, and the test that a name from outside (version file, manifest)
/// is a plain file name that can never reach outside the folder it is put in.
/// </summary>
public static class ContentNames
{
    public const int MaxNameLength = 128;

    /// <summary>Suffix of a download in progress; a complete, verified file never carries it.</summary>
    public const string PartialSuffix = ".part";

    /// <summary>Suffix of a small file being replaced atomically.</summary>
    public const string TemporarySuffix = ".tmp";

    public const string SignatureSuffix = ".sig";

    public static string VersionFile(string packageName) => packageName + ".version";

    public static string ManifestFile(string packageName, string version) => $"{packageName}_{version}.manifest";

    public static string SignatureFile(string packageName, string version) => ManifestFile(packageName, version) + SignatureSuffix;

    /// <summary>
    /// True for letters, digits, '.', '_' and '-' only, not starting with '.', no "..", and not one of the
    /// suffixes the cache uses for its own working files. That rules out separators, drive letters and rooted paths.
    /// </summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }
        }
        return !name.EndsWith(PartialSuffix, StringComparison.OrdinalIgnoreCase)
            && !name.EndsWith(TemporarySuffix, StringComparison.OrdinalIgnoreCase)
            && !name.EndsWith(SignatureSuffix, StringComparison.OrdinalIgnoreCase);
    }
}
