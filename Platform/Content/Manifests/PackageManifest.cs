namespace Platform.Content.Manifests;

/// <summary>
/// What one version of a package holds. Written by the content builder, signed, and read by the player only after
/// its signature has been checked.
/// </summary>
public sealed class PackageManifest
{
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;

    public string Package { get; init; } = "";

    /// <summary>Platform folder the version was built for ("Android", "iOS", "Windows").</summary>
    public string Platform { get; init; } = "";

    /// <summary>Application version whose server folder the version lives in.</summary>
    public string AppVersion { get; init; } = "";

    /// <summary>The package version.</summary>
    public string Version { get; init; } = "";

    /// <summary>Grows with every publication; the player refuses a number lower than the highest it has trusted.</summary>
    public long Sequence { get; init; }

    public IReadOnlyList<ManifestAsset> Assets { get; init; } = [];

    public IReadOnlyList<ManifestBundle> Bundles { get; init; } = [];
}
