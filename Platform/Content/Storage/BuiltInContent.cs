using System.Text;

namespace Platform.Content.Storage;

/// <summary>
/// The copy of one package version that ships beside the player: {root}/{package}/ holds the version file,
/// that version's manifest and signature, and the content files. Read only.
/// </summary>
public sealed class BuiltInContent(string builtInRoot, string packageName)
{
    public string Directory { get; } = Path.Combine(builtInRoot, packageName);

    public string BundlePath(string name) => Path.Combine(Directory, name);

    public string? ReadVersion()
    {
        var bytes = AtomicFile.ReadCapped(Path.Combine(Directory, ContentNames.VersionFile(packageName)), ContentLimits.VersionFileMaxBytes);
        if (bytes is null)
        {
            return null;
        }
        var text = Encoding.UTF8.GetString(bytes).Trim();
        return ContentNames.IsPlainName(text) ? text : null;
    }

    public (byte[] Manifest, byte[] Signature)? ReadManifest(string version) => ManifestFiles.Read(Directory, packageName, version);
}
