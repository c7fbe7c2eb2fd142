using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Content.Manifests;

/// <summary>The one JSON form of a manifest, shared by the builder that writes it and the player that reads it.</summary>
public static class ManifestJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public static byte[] Write(PackageManifest manifest) => JsonSerializer.SerializeToUtf8Bytes(manifest, Options);

    /// <summary>Parses a manifest; a malformed one throws <see cref="JsonException"/>.</summary>
    public static PackageManifest Read(ReadOnlySpan<byte> bytes) =>
        JsonSerializer.Deserialize<PackageManifest>(bytes, Options) ?? throw new JsonException("the manifest is empty");
}
