/*
 * Turns raw manifest bytes into a TrustedManifest, or throws ManifestRefusedException at the first
 * check that fails. Admit goes from size to signature, parsing and identity, then builds the file
 * index before the asset index, because each asset must point at an indexed file. The dictionaries
 * filled during those checks become the look-ups of the result. Nothing is kept between calls: the
 * key and the expectation come from the caller.
 */
using System.Text.Json;

namespace Platform.Content.Manifests;

/// <summary>
/// Admits a manifest only when its signature verifies (checked before anything is parsed), it names the package,
/// platform, application version and version that were asked for, its sequence number is not below the highest
/// trusted one, and every file name in it is a plain name. A refused manifest is dropped whole.
/// </summary>
public static class ManifestGate
{
    public static TrustedManifest Admit(byte[] bytes, byte[] signature, ManifestSignature key, ManifestExpectation expected)
    {
        // The cap comes first, so an oversized input is neither hashed nor parsed.
        if (bytes.Length > ContentLimits.ManifestMaxBytes)
        {
            throw new ManifestRefusedException($"the manifest is larger than {ContentLimits.ManifestMaxBytes} bytes");
        }
        if (!key.Verifies(bytes, signature))
        {
            throw new ManifestRefusedException("the manifest signature does not verify");
        }

        PackageManifest manifest;
        try
        {
            manifest = ManifestJson.Read(bytes);
        }
        catch (JsonException e)
        {
            // ManifestSource.FromDevice catches only ManifestRefusedException, so converting the
            // parse error lets it go on to the built-in copy.
            throw new ManifestRefusedException("the manifest is not readable: " + e.Message);
        }

        CheckIdentity(manifest, expected);
        var bundles = IndexBundles(manifest);
        var assets = IndexAssets(manifest, bundles);
        return new TrustedManifest(manifest, bytes, signature, assets, bundles);
    }

    private static void CheckIdentity(PackageManifest m, ManifestExpectation expected)
    {
        if (m.Format != PackageManifest.CurrentFormat)
        {
            throw new ManifestRefusedException($"the manifest format {m.Format} is not supported");
        }
        Expect("package", m.Package, expected.Package);
        Expect("platform", m.Platform, expected.Platform);
        Expect("application version", m.AppVersion, expected.AppVersion);
        Expect("version", m.Version, expected.Version);
        // Runs after the identity checks, so the rollback flag is set only on a manifest that
        // names the wanted version. An equal number passes, which lets the trusted manifest load
        // again: with a lowest of 7, 7 and 8 pass and 6 is refused.
        if (m.Sequence < expected.LowestSequence)
        {
            throw new ManifestRefusedException(
                $"rollback refused: version {m.Version} has the manifest sequence number {m.Sequence}, older than the trusted {expected.LowestSequence}",
                isRollback: true);
        }
    }

    private static void Expect(string what, string? actual, string wanted)
    {
        // A null read from the JSON compares unequal and is refused here; case differences count
        // as well.
        if (!string.Equals(actual, wanted, StringComparison.Ordinal))
        {
            throw new ManifestRefusedException($"the manifest is for {what} \"{actual}\", not \"{wanted}\"");
        }
    }

    private static Dictionary<string, ManifestBundle> IndexBundles(PackageManifest m)
    {
        // A list written as null would pass every check below and then break whoever walks the manifest in use.
        if (m.Bundles is null)
        {
            throw new ManifestRefusedException("the manifest has no list of files");
        }
        var bundles = new Dictionary<string, ManifestBundle>(m.Bundles.Count, StringComparer.Ordinal);
        foreach (var b in m.Bundles)
        {
            // JSON lists can hold null entries. The name is later joined to a folder path, so it
            // must be plain before anything uses it.
            if (b is null || !ContentNames.IsPlainName(b.Name))
            {
                throw new ManifestRefusedException($"the manifest holds a file name that is not a plain name: \"{b?.Name}\"");
            }
            // A size of zero is allowed. Upper-case digits are refused because BundleFile compares
            // the SHA-256 text exactly with lower-case output, so such an entry could never match
            // its file.
            if (b.Size < 0 || !IsHex(b.Sha256, 64) || !IsHex(b.Crc32, 8))
            {
                throw new ManifestRefusedException($"the manifest entry of \"{b.Name}\" has a bad size or hash");
            }
            if (!bundles.TryAdd(b.Name, b))
            {
                throw new ManifestRefusedException($"the manifest lists \"{b.Name}\" twice");
            }
        }
        return bundles;
    }

    private static Dictionary<string, ManifestAsset> IndexAssets(PackageManifest m, Dictionary<string, ManifestBundle> bundles)
    {
        if (m.Assets is null)
        {
            throw new ManifestRefusedException("the manifest has no list of assets");
        }
        var assets = new Dictionary<string, ManifestAsset>(m.Assets.Count, StringComparer.Ordinal);
        foreach (var a in m.Assets)
        {
            // Requiring an indexed file means FindBundle succeeds for every admitted asset.
            // Several assets may share one file.
            if (a is null || string.IsNullOrEmpty(a.Address) || string.IsNullOrEmpty(a.Type) || a.Bundle is null
                || !bundles.ContainsKey(a.Bundle))
            {
                throw new ManifestRefusedException($"the manifest entry of asset \"{a?.Address}\" is incomplete");
            }
            if (!assets.TryAdd(a.Address, a))
            {
                throw new ManifestRefusedException($"the manifest lists asset \"{a.Address}\" twice");
            }
        }
        return assets;
    }

    private static bool IsHex(string? text, int length) =>
        text is not null && text.Length == length && text.All(char.IsAsciiHexDigitLower);
}
