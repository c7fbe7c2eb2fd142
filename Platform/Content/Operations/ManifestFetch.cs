namespace Platform.Content.Operations;

/// <summary>Brings the manifest of one version into use for the rest of the run.</summary>
public sealed class ManifestFetch : ContentOperation
{
    private readonly ContentPackage _package;

    internal ManifestFetch(ContentPackage package, string version)
    {
        _package = package;
        Version = version;
    }

    /// <summary>The version that was asked for.</summary>
    public string Version { get; }

    /// <summary>
    /// Makes the version of the manifest now in use the one that the next start loads, and removes from the cache
    /// the files and manifests that this version does not list. False (with an error in the log) when nothing is in
    /// use or the cache cannot be written.
    /// </summary>
    public bool StoreVersion() => _package.StoreVersionInUseAndTidy();
}
