using System.Security.Cryptography;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;
using Platform.Content.Manifests;

namespace ContentCrashSoak;

/// <summary>Publishes soak content of random files, signed with a fresh key whose public half the players hold.</summary>
public static class SoakContent
{
    /// <summary>A small built-in version and a larger server version.</summary>
    public static void Publish(SoakLayout layout, int files, int seed)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signer = Signer(layout, key);
        var random = new Random(seed);
        var assets = Enumerable.Range(0, files).Select(i => Asset($"Assets/Res/Soak/{i}.bytes", random, 64 * 1024, 1024 * 1024)).ToList();
        BuiltInPublisher.Publish(layout.BuiltIn, Path.Combine(layout.Root, "resources"), Identity("v1", 1), assets.Take(1).ToList(), signer);
        VersionPublisher.Publish(layout.VersionFolder, Identity(SoakLayout.NewVersion, 2), assets, signer);
    }

    /// <summary>
    /// v1 built in, then v2 to v<paramref name="last"/> on the server: each with many small files of its own and a
    /// few that every version shares. Gives the server versions' manifests, oldest first.
    /// </summary>
    public static IReadOnlyList<PackageManifest> PublishSeries(SoakLayout layout, int last, int filesPerVersion, int seed)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signer = Signer(layout, key);
        var random = new Random(seed);
        var shared = Enumerable.Range(0, 10).Select(i => Asset($"Assets/Res/Shared/{i}.bytes", random, 2048, 8192)).ToList();
        BuiltInPublisher.Publish(layout.BuiltIn, Path.Combine(layout.Root, "resources"), Identity("v1", 1), shared.Take(1).ToList(), signer);
        return Enumerable.Range(2, last - 1).Select(k => VersionPublisher.Publish(layout.VersionFolder, Identity($"v{k}", k),
            [.. shared, .. Enumerable.Range(0, filesPerVersion).Select(i => Asset($"Assets/Res/Level/{i}.bytes", random, 2048, 8192))], signer))
            .ToList();
    }

    private static ManifestSigner Signer(SoakLayout layout, ECDsa key)
    {
        var signer = new ManifestSigner(key);
        File.WriteAllText(layout.PublicKey, signer.PublicKeyPem());
        return signer;
    }

    private static PublishedAsset Asset(string address, Random random, int minSize, int maxSize)
    {
        var bytes = new byte[random.Next(minSize, maxSize)];
        random.NextBytes(bytes);
        return new PublishedAsset(address, "Bytes", bytes);
    }

    private static VersionIdentity Identity(string version, long sequence) =>
        new(SoakLayout.Package, SoakLayout.Platform, SoakLayout.AppVersion, version, sequence);
}
