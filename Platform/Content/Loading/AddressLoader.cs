using Platform.Content.Manifests;
using Platform.Content.Storage;

namespace Platform.Content.Loading;

/// <summary>
/// Starts loads by address for one package: finds the asset's file in the cache or else the built-in copy, reads and
/// checks it off the main thread, and ends the handle on the main thread with the object made from the bytes.
/// </summary>
internal sealed class AddressLoader(ContentRuntime runtime, PackageCache cache, BuiltInContent builtIn, string packageName)
{
    public void Start(LoadHandle handle, TrustedManifest? manifest, IBuiltInFileQuery? builtInFiles, Func<byte[], ManifestAsset, object?> open)
    {
        var asset = manifest?.FindAsset(handle.Address);
        var bundle = asset is null ? null : manifest!.FindBundle(asset.Bundle);
        if (asset is null || bundle is null || builtInFiles is null)
        {
            FailLater(handle, manifest is null ? "no manifest is in use" : $"no asset at the address \"{handle.Address}\"");
            return;
        }
        string path;
        var fromCache = cache.Holds(bundle.Name, bundle.Size);
        if (fromCache)
        {
            path = cache.BundlePath(bundle.Name);
        }
        else if (builtInFiles.Query(packageName, bundle.Name, bundle.Crc32))
        {
            path = builtIn.BundlePath(bundle.Name);
        }
        else
        {
            FailLater(handle, $"the file of \"{handle.Address}\" has not been downloaded");
            return;
        }
        runtime.Deliver(Task.Run(() => BundleFile.ReadVerified(path, bundle, deleteWhenBad: fromCache)), bytes =>
        {
            if (handle.State != LoadState.Loading)
            {
                return;
            }
            try
            {
                handle.Succeed(bytes, open(bytes, asset));
            }
            catch (Exception e)
            {
                handle.Fail($"cannot open \"{handle.Address}\": {e.Message}");
            }
        }, error => handle.Fail($"cannot read \"{handle.Address}\": {error}"));
    }

    private void FailLater(LoadHandle handle, string error) => runtime.Queue.Post(() => handle.Fail(error));
}
