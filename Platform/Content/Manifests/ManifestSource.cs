using Platform.Content.Storage;
using Platform.Content.Transfers;

namespace Platform.Content.Manifests;

/// <summary>
/// Finds the manifest of a version: on the device (cache first, then the built-in copy) or on the content server,
/// and admits it through <see cref="ManifestGate"/>. Runs off the main thread.
/// </summary>
internal sealed class ManifestSource(string packageName, string platform, string appVersion,
    ManifestSignature key, PackageCache cache, BuiltInContent builtIn)
{
    public ManifestExpectation Expect(string version, long lowestSequence) =>
        new(packageName, platform, appVersion, version, lowestSequence);

    /// <summary>
    /// The manifest of a version held on the device, from the cache or else the built-in copy; null when neither holds
    /// it. Throws <see cref="ManifestRefusedException"/> when it is refused. The built-in copy came with the installed
    /// player, not over the network, so it has a lowest sequence number of its own: 0 where the device may start from
    /// it, the trusted one where a server names it.
    /// </summary>
    public TrustedManifest? FromDevice(string version, long lowestSequence, long builtInLowestSequence)
    {
        ManifestRefusedException? refused = null;
        foreach (var (files, lowest) in new[] { (cache.ReadManifest(packageName, version), lowestSequence), (builtIn.ReadManifest(version), builtInLowestSequence) })
        {
            if (files is not { } found)
            {
                continue;
            }
            try
            {
                return ManifestGate.Admit(found.Manifest, found.Signature, key, Expect(version, lowest));
            }
            catch (ManifestRefusedException e)
            {
                refused ??= e;
            }
        }
        return refused is null ? null : throw refused;
    }

    /// <summary>Downloads, admits and caches the manifest of a version, trying each root in turn while the transfer fails; a refused manifest ends the search.</summary>
    public async Task<TrustedManifest> FromServerAsync(HttpClient http, string version, long lowestSequence,
        IReadOnlyList<(string Manifest, string Signature)> roots, TimeSpan stallLimit)
    {
        Exception? last = null;
        foreach (var (manifestUrl, signatureUrl) in roots)
        {
            try
            {
                var signature = await SmallFileDownload.GetAsync(http, signatureUrl, ContentLimits.SignatureMaxBytes, stallLimit, CancellationToken.None).ConfigureAwait(false);
                var manifest = await SmallFileDownload.GetAsync(http, manifestUrl, ContentLimits.ManifestMaxBytes, stallLimit, CancellationToken.None).ConfigureAwait(false);
                var trusted = ManifestGate.Admit(manifest, signature, key, Expect(version, lowestSequence));
                Keep(trusted);
                return trusted;
            }
            catch (TransferFailedException e)
            {
                last = e;
            }
        }
        throw last ?? new TransferFailedException("no address to fetch the manifest from");
    }

    private void Keep(TrustedManifest trusted)
    {
        try
        {
            cache.SaveManifest(packageName, trusted.Version, trusted.Bytes, trusted.Signature);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TransferFailedException("cannot write the manifest to the cache: " + e.Message, e);
        }
    }
}
