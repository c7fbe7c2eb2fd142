using Platform.Engine.Hosting;

namespace Platform.Content;

/// <summary>Where the content system finds the built-in copy, keeps its cache and reads the content public key.</summary>
public sealed class ContentSystemOptions
{
    public const string PublicKeyFileName = "content-public-key.pem";

    /// <summary>The player's built-in content, a folder shipped beside the player.</summary>
    public string BuiltInDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "BuiltIn");

    /// <summary>The device cache; by default "Content" under the persistent data directory.</summary>
    public string? CacheDirectory { get; init; }

    /// <summary>PEM public key that manifests must be signed for; by default <see cref="PublicKeyFileName"/> in the built-in folder.</summary>
    public string? PublicKeyFile { get; init; }

    internal string ResolvedCacheDirectory => CacheDirectory ?? Path.Combine(AppEnvironment.PersistentDataDirectory, "Content");

    internal string ResolvedPublicKeyFile => PublicKeyFile ?? Path.Combine(BuiltInDirectory, PublicKeyFileName);
}
