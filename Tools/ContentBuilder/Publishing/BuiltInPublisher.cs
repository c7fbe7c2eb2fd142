using ContentBuilder.Signing;
using Platform.Content;
using Platform.Content.Manifests;
using Platform.Content.Storage;

namespace ContentBuilder.Publishing;

/// <summary>
/// Writes the player's built-in copy of one version: {folder}/{package}/ laid out like a server version folder
/// (made afresh, so nothing stale ships), the content public key beside it, and the built-in file list resource.
/// </summary>
public static class BuiltInPublisher
{
    public static PackageManifest Publish(string builtInDirectory, string resourcesDirectory, VersionIdentity id,
        IReadOnlyList<PublishedAsset> assets, ManifestSigner signer)
    {
        var packageDirectory = Path.Combine(builtInDirectory, id.Package);
        if (Directory.Exists(packageDirectory))
        {
            Directory.Delete(packageDirectory, recursive: true);
        }
        var manifest = VersionPublisher.Publish(packageDirectory, id, assets, signer);
        AtomicFile.WriteText(Path.Combine(builtInDirectory, ContentSystemOptions.PublicKeyFileName), signer.PublicKeyPem());
        BuiltInFileList.Write(resourcesDirectory, manifest);
        return manifest;
    }
}
