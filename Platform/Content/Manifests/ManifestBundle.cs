namespace Platform.Content.Manifests;

/// <summary>One content file: its plain name (the content hash), size, CRC-32 text and SHA-256 (lower-case hex).</summary>
public sealed record ManifestBundle(string Name, long Size, string Crc32, string Sha256);
