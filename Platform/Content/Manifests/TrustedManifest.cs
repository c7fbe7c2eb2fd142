namespace Platform.Content.Manifests;

/// <summary>
/// A manifest whose signature, identity and names have been checked, with look-ups by address and file name.
/// Only <see cref="ManifestGate"/> makes one, so holding one means every check has passed.
/// </summary>
public sealed class TrustedManifest
{
    private readonly Dictionary<string, ManifestAsset> _assets;
    private readonly Dictionary<string, ManifestBundle> _bundles;

    internal TrustedManifest(PackageManifest manifest, byte[] bytes, byte[] signature,
        Dictionary<string, ManifestAsset> assets, Dictionary<string, ManifestBundle> bundles)
    {
        Manifest = manifest;
        Bytes = bytes;
        Signature = signature;
        _assets = assets;
        _bundles = bundles;
    }

    public PackageManifest Manifest { get; }

    public string Version => Manifest.Version;

    public long Sequence => Manifest.Sequence;

    /// <summary>The signed bytes as received, kept so the cache stores exactly what was verified.</summary>
    public byte[] Bytes { get; }

    public byte[] Signature { get; }

    public IReadOnlyList<ManifestBundle> Bundles => Manifest.Bundles;

    public ManifestAsset? FindAsset(string address) => _assets.GetValueOrDefault(address);

    public ManifestBundle? FindBundle(string name) => _bundles.GetValueOrDefault(name);
}
