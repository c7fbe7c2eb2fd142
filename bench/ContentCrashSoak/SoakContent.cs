using System.Security.Cryptography;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;

namespace ContentCrashSoak;

/// <summary>Publishes a small built-in version and a larger server version of random files, signed with a fresh key.</summary>
public static class SoakContent
{
    public static void Publish(SoakLayout layout, int files, int seed)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signer = new ManifestSigner(key);
        File.WriteAllText(layout.PublicKey, signer.PublicKeyPem());
        var random = new Random(seed);
        var assets = Enumerable.Range(0, files).Select(i =>
        {
            var bytes = new byte[random.Next(64 * 1024, 1024 * 1024)];
            random.NextBytes(bytes);
            return new PublishedAsset($"Assets/Res/Soak/{i}.bytes", "Bytes", bytes);
        }).ToList();
        BuiltInPublisher.Publish(layout.BuiltIn, Path.Combine(layout.Root, "resources"),
            new VersionIdentity(SoakLayout.Package, SoakLayout.Platform, SoakLayout.AppVersion, "v1", 1), assets.Take(1).ToList(), signer);
        VersionPublisher.Publish(layout.VersionFolder,
            new VersionIdentity(SoakLayout.Package, SoakLayout.Platform, SoakLayout.AppVersion, SoakLayout.NewVersion, 2), assets, signer);
    }
}
