namespace Platform.Content.Storage;

/// <summary>Reads a manifest and its signature from a folder laid out like a server version folder.</summary>
public static class ManifestFiles
{
    public static (byte[] Manifest, byte[] Signature)? Read(string directory, string packageName, string version)
    {
        var signature = AtomicFile.ReadCapped(Path.Combine(directory, ContentNames.SignatureFile(packageName, version)), ContentLimits.SignatureMaxBytes);
        var manifest = AtomicFile.ReadCapped(Path.Combine(directory, ContentNames.ManifestFile(packageName, version)), ContentLimits.ManifestMaxBytes);
        return manifest is null || signature is null ? null : (manifest, signature);
    }
}
