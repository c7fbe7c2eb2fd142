using System.Security.Cryptography;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;
using Platform.Content;
using Platform.Content.Manifests;

namespace ContentDownload;

/// <summary>
/// A content package made of random files, laid out as the content builder does it: the player's built-in copy of
/// version v1 (one small file, the public key and the built-in file list) and version v2 on a CDN folder.
/// </summary>
public sealed class SyntheticPackage
{
    public const string Package = YooAssetUpdater.YooAssetPackageName;
    public const string Platform = "Android";
    public const string AppVersion = "1.0.0";

    private SyntheticPackage(string root, PackageManifest served)
    {
        Root = root;
        Served = served;
    }

    public string Root { get; }

    public string CdnDirectory => CdnOf(Root);

    public string BuiltInDirectory => Path.Combine(Root, "player", "BuiltIn");

    public string ResourcesDirectory => Path.Combine(Root, "player", "Resources");

    public string ServedFolder => Path.Combine(CdnDirectory, Platform, AppVersion);

    /// <summary>The manifest of v2, the version the player downloads.</summary>
    public PackageManifest Served { get; }

    /// <summary>Writes the package into <paramref name="root"/>, replacing what was there.</summary>
    public static SyntheticPackage Create(string root, int fileCount, int fileSize)
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signer = new ManifestSigner(key);
        var shipped = new PublishedAsset("Assets/Res/shipped.txt", "TextAsset", "shipped with the player"u8.ToArray());
        BuiltInPublisher.Publish(Path.Combine(root, "player", "BuiltIn"), Path.Combine(root, "player", "Resources"),
            new VersionIdentity(Package, Platform, AppVersion, "v1", 1), [shipped], signer);

        var random = new Random(fileCount * 31 + fileSize);
        var assets = new List<PublishedAsset> { shipped };
        for (var i = 0; i < fileCount; i++)
        {
            var bytes = new byte[fileSize];
            random.NextBytes(bytes);
            assets.Add(new PublishedAsset($"Assets/Res/Data/file{i:D4}.bytes", "TextAsset", bytes));
        }
        var served = VersionPublisher.Publish(Path.Combine(CdnOf(root), Platform, AppVersion),
            new VersionIdentity(Package, Platform, AppVersion, "v2", 2), assets, signer);
        return new SyntheticPackage(root, served);
    }

    /// <summary>The package written earlier into <paramref name="root"/>, if its manifest is there.</summary>
    public static SyntheticPackage? Open(string root)
    {
        var manifestPath = Path.Combine(CdnOf(root), Platform, AppVersion, ContentNames.ManifestFile(Package, "v2"));
        return File.Exists(manifestPath) ? new SyntheticPackage(root, ManifestJson.Read(File.ReadAllBytes(manifestPath))) : null;
    }

    /// <summary>The files of v2 that the player does not ship.</summary>
    public IEnumerable<ManifestBundle> Downloaded =>
        Served.Bundles.Where(b => !File.Exists(Path.Combine(BuiltInDirectory, Package, b.Name)));

    private static string CdnOf(string root) => Path.Combine(root, "cdn");
}
