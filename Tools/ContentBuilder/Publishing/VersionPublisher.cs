using ContentBuilder.Signing;
using Platform.Content;
using Platform.Content.Manifests;
using Platform.Content.Storage;

namespace ContentBuilder.Publishing;

/// <summary>
/// Writes one package version into a folder: the content files named by their SHA-256, the signed manifest, and
/// last the version file, so a server never points at a version whose files are not all there yet.
/// </summary>
public static class VersionPublisher
{
    public const string BundleExtension = ".bundle";

    public static PackageManifest Publish(string directory, VersionIdentity id, IReadOnlyList<PublishedAsset> assets, ManifestSigner signer)
    {
        Directory.CreateDirectory(directory);
        var bundles = new Dictionary<string, ManifestBundle>(StringComparer.Ordinal);
        var listed = new List<ManifestAsset>(assets.Count);
        foreach (var asset in assets)
        {
            var sha = ContentHashes.Sha256Text(asset.Bytes);
            var name = sha + BundleExtension;
            if (!bundles.ContainsKey(name))
            {
                bundles.Add(name, new ManifestBundle(name, asset.Bytes.Length, ContentHashes.Crc32Text(asset.Bytes), sha));
                var path = Path.Combine(directory, name);
                if (!File.Exists(path) || new FileInfo(path).Length != asset.Bytes.Length)
                {
                    AtomicFile.Write(path, asset.Bytes);
                }
            }
            listed.Add(new ManifestAsset(asset.Address, asset.Type, name));
        }

        var manifest = new PackageManifest
        {
            Package = id.Package,
            Platform = id.Platform,
            AppVersion = id.AppVersion,
            Version = id.Version,
            Sequence = id.Sequence,
            Assets = listed,
            Bundles = [.. bundles.Values],
        };
        var bytes = ManifestJson.Write(manifest);
        AtomicFile.Write(Path.Combine(directory, ContentNames.SignatureFile(id.Package, id.Version)), signer.Sign(bytes));
        AtomicFile.Write(Path.Combine(directory, ContentNames.ManifestFile(id.Package, id.Version)), bytes);
        AtomicFile.WriteText(Path.Combine(directory, ContentNames.VersionFile(id.Package)), id.Version);
        return manifest;
    }
}
