using System.Text;
using Platform.Content.Loading;
using Platform.Content.Manifests;
using Platform.Content.Operations;
using Platform.Content.Storage;
using Platform.Content.Transfers;
using Platform.Engine.Logging;

namespace Platform.Content;

/// <summary>
/// One content package: its manifest in use (the local version), the remote version and manifest requests, the
/// downloader of missing files, and loads by address. Call it from the main thread; it ends its operations there.
/// </summary>
public sealed class ContentPackage
{
    private readonly ContentSystem _system;
    private readonly ContentRuntime _runtime;
    private readonly PackageCache _cache;
    private readonly BuiltInContent _builtIn;
    private readonly AddressLoader _loads;
    private HostModeSetup? _setup;
    private ManifestSource? _source;
    private string _notReady = "the package has not been initialised";
    private TrustedManifest? _inUse;
    private string? _startVersion;
    private long _trustedSequence;

    internal ContentPackage(ContentSystem system, ContentRuntime runtime, string name)
    {
        _system = system;
        _runtime = runtime;
        Name = name;
        _cache = new PackageCache(system.Options.ResolvedCacheDirectory, name);
        _builtIn = new BuiltInContent(system.Options.BuiltInDirectory, name);
        _loads = new AddressLoader(runtime, _cache, _builtIn, name);
    }

    public string Name { get; }

    /// <summary>The version of the manifest in use; null while none is.</summary>
    public string? LocalVersion => _inUse?.Version;

    /// <summary>The manifest in use, if any.</summary>
    public PackageManifest? ManifestInUse => _inUse?.Manifest;

    /// <summary>Told of each version, manifest and downloader request as it is made, with the figures its caller passed.</summary>
    public event Action<PackageRequest>? Requested;

    /// <summary>
    /// Starts host mode and brings in a local manifest: the stored version if it is on the device and passes its
    /// checks, else the built-in one. Fails (with <see cref="LocalVersion"/> null) when neither is usable; the
    /// remote requests work afterwards all the same.
    /// </summary>
    public ContentOperation InitializeHosted(HostModeSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        var operation = new ContentOperation();
        var keyFile = _system.Options.ResolvedPublicKeyFile;
        _runtime.Deliver(Task.Run(() => OpenLocal(setup, keyFile)), result =>
        {
            var (source, manifest, trusted, error) = result;
            _setup = setup;
            _source = source;
            _trustedSequence = trusted;
            if (source is null)
            {
                _notReady = error;
            }
            if (manifest is not null)
            {
                _inUse = manifest;
                _startVersion = manifest.Version;
            }
            operation.Finish(manifest is not null, error);
        }, error => operation.Finish(false, error));
        return operation;
    }

    /// <summary>Asks the server for its current version of the package; the time suffix defeats caches on the way.</summary>
    public RemoteVersionRequest FetchRemoteVersion(bool appendTimeSuffix, int stallTimeoutSeconds)
    {
        Requested?.Invoke(new PackageRequest(nameof(FetchRemoteVersion), stallTimeoutSeconds) { TimeSuffix = appendTimeSuffix });
        var request = new RemoteVersionRequest();
        if (_setup is null || _source is null)
        {
            FinishLater(request, _notReady);
            return request;
        }
        var file = ContentNames.VersionFile(Name);
        var suffix = appendTimeSuffix ? "?t=" + DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() : "";
        var urls = new[] { _setup.RemoteAddresses.GetRemoteMainURL(file), _setup.RemoteAddresses.GetRemoteFallbackURL(file) }
            .Select(u => u + (suffix.Length > 0 && u.Contains('?') ? "&" + suffix[1..] : suffix))
            .ToArray();
        var stall = TimeSpan.FromSeconds(stallTimeoutSeconds);
        _runtime.Deliver(Task.Run(() => FetchVersionAsync(urls, stall)), result =>
        {
            request.Version = result.Version;
            request.Finish(result.Version is not null, result.Error);
        }, error => request.Finish(false, error));
        return request;
    }

    /// <summary>
    /// Brings the manifest of <paramref name="version"/> into use for the rest of the run, from the device when it is
    /// there, else from the server. With <paramref name="storeVersion"/> the next start loads this version too;
    /// otherwise it still loads the previously stored one until <see cref="ManifestFetch.StoreVersion"/>. A version
    /// whose sequence number is below the highest trusted one is refused wherever its manifest would come from; only
    /// the version this start opened may come back from the built-in copy as the start took it.
    /// </summary>
    public ManifestFetch FetchManifest(string version, bool storeVersion, int stallTimeoutSeconds)
    {
        Requested?.Invoke(new PackageRequest(nameof(FetchManifest), stallTimeoutSeconds) { Version = version, StoreVersion = storeVersion });
        var fetch = new ManifestFetch(this, version);
        if (_setup is null || _source is null)
        {
            FinishLater(fetch, _notReady);
            return fetch;
        }
        if (!ContentNames.IsPlainName(version))
        {
            FinishLater(fetch, $"\"{version}\" is not a valid package version");
            return fetch;
        }
        var manifestFile = ContentNames.ManifestFile(Name, version);
        var signatureFile = ContentNames.SignatureFile(Name, version);
        var remote = _setup.RemoteAddresses;
        var roots = new[]
        {
            (remote.GetRemoteMainURL(manifestFile), remote.GetRemoteMainURL(signatureFile)),
            (remote.GetRemoteFallbackURL(manifestFile), remote.GetRemoteFallbackURL(signatureFile)),
        };
        var source = _source;
        var lowest = _trustedSequence;
        var builtInLowest = string.Equals(version, _startVersion, StringComparison.Ordinal) ? 0 : lowest;
        var stall = TimeSpan.FromSeconds(stallTimeoutSeconds);
        var work = Task.Run(async () => FromDeviceOrNull(source, version, lowest, builtInLowest)
            ?? await source.FromServerAsync(_runtime.Http, version, lowest, roots, stall).ConfigureAwait(false));
        _runtime.Deliver(work, manifest =>
        {
            _inUse = manifest;
            if (storeVersion && !StoreVersionInUse())
            {
                fetch.Finish(false, "the version could not be stored");
                return;
            }
            fetch.Finish(true);
        }, error => fetch.Finish(false, error));
        return fetch;
    }

    /// <summary>
    /// A downloader of every file of the manifest in use that is neither cached nor built in (as the built-in file
    /// query tells). Without a manifest in use it has nothing to fetch.
    /// </summary>
    public PackageDownloader PrepareDownloader(int maxParallelFiles, int extraTries, int stallTimeoutSeconds)
    {
        Requested?.Invoke(new PackageRequest(nameof(PrepareDownloader), stallTimeoutSeconds) { MaxParallelFiles = maxParallelFiles, ExtraTries = extraTries });
        var jobs = new List<DownloadJob>();
        if (_inUse is not null && _setup is not null)
        {
            foreach (var bundle in _inUse.Bundles)
            {
                if (!_cache.Holds(bundle.Name, bundle.Size) && !_setup.BuiltInFiles.Query(Name, bundle.Name, bundle.Crc32))
                {
                    jobs.Add(new DownloadJob(bundle, _setup.RemoteAddresses.GetRemoteMainURL(bundle.Name),
                        _setup.RemoteAddresses.GetRemoteFallbackURL(bundle.Name)));
                }
            }
            TidyCache(jobs.Select(j => j.Bundle.Name).ToHashSet(StringComparer.Ordinal));
        }
        return new PackageDownloader(_runtime, _cache, jobs, maxParallelFiles, extraTries, TimeSpan.FromSeconds(stallTimeoutSeconds));
    }

    /// <summary>
    /// Loads the asset at an address; its object comes from the reader registered for its type name. The priority is
    /// taken for callers that rank their loads; every load starts at once.
    /// </summary>
    public AssetLoadHandle LoadAsset(string address, int priority = 0)
    {
        var handle = new AssetLoadHandle(address);
        _loads.Start(handle, _inUse, _setup?.BuiltInFiles, (bytes, asset) =>
        {
            var reader = _system.Readers.Find(asset.Type)
                ?? throw new InvalidDataException($"no reader is registered for the asset type \"{asset.Type}\"");
            return reader(bytes, address);
        });
        return handle;
    }

    /// <summary>Loads a scene file to add to the open scenes; the registered scene opener opens it as soon as it has loaded.</summary>
    public SceneLoadHandle LoadSceneAdditive(string address, int priority = 0)
    {
        var handle = new SceneLoadHandle(address);
        _loads.Start(handle, _inUse, _setup?.BuiltInFiles, (bytes, _) => _system.SceneOpener?.Invoke(bytes, address));
        return handle;
    }

    /// <summary>
    /// Stores the version in use, then deletes every cached file and manifest it does not list: that version is now
    /// both the stored one and the one in use, so nothing else in the cache is needed again. Built-in files live
    /// apart and are never touched. A file that cannot be deleted ends this clean-up; what is left goes at the next one.
    /// </summary>
    internal bool StoreVersionInUseAndTidy()
    {
        if (!StoreVersionInUse())
        {
            return false;
        }
        var kept = _inUse!;
        try
        {
            _cache.DeleteAllBut(Name, kept.Version, kept.Bundles.Select(b => b.Name).ToHashSet(StringComparer.Ordinal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"content package {Name}: cannot remove the files of earlier versions from the cache: {e.Message}");
        }
        return true;
    }

    internal bool StoreVersionInUse()
    {
        if (_inUse is null || _setup is null)
        {
            EngineLog.Error($"content package {Name}: no manifest is in use, so no version can be stored");
            return false;
        }
        try
        {
            // The version first: a crash before the sequence number is raised leaves a stored version that still passes.
            _cache.WriteStoredVersion(_inUse.Version);
            if (_inUse.Sequence > _trustedSequence)
            {
                _cache.WriteTrustedSequence(_setup.AppVersion, _inUse.Sequence);
                _trustedSequence = _inUse.Sequence;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"content package {Name}: cannot store version {_inUse.Version}: {e.Message}");
            return false;
        }
    }

    private (ManifestSource? Source, TrustedManifest? Manifest, long Trusted, string Error) OpenLocal(HostModeSetup setup, string keyFile)
    {
        ManifestSignature key;
        try
        {
            key = ManifestSignature.FromPem(File.ReadAllText(keyFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.Cryptography.CryptographicException)
        {
            return (null, null, 0, $"the content public key cannot be read from {keyFile}: {e.Message}");
        }
        var source = new ManifestSource(Name, setup.PlatformFolder, setup.AppVersion, key, _cache, _builtIn);
        try
        {
            _cache.DeleteStrayTemporaries();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"content package {Name}: cannot tidy the cache: {e.Message}");
        }
        var trusted = _cache.ReadTrustedSequence(setup.AppVersion);
        var reasons = new List<string>();
        foreach (var (where, version) in new[] { ("stored", _cache.ReadStoredVersion()), ("built-in", _builtIn.ReadVersion()) })
        {
            if (version is null)
            {
                continue;
            }
            try
            {
                if (source.FromDevice(version, trusted, builtInLowestSequence: 0) is { } manifest)
                {
                    return (source, manifest, trusted, "");
                }
                reasons.Add($"the {where} version {version} has no manifest on the device");
            }
            catch (ManifestRefusedException e)
            {
                reasons.Add($"the {where} version {version} is refused: {e.Message}");
                EngineLog.Warning($"content package {Name}: {reasons[^1]}");
            }
        }
        return (source, null, trusted, reasons.Count == 0 ? "no version of the package is on the device" : string.Join("; ", reasons));
    }

    /// <summary>
    /// A device copy that is refused (damaged, say) is passed over, so the server's copy can replace it; a rollback
    /// is final.
    /// </summary>
    private TrustedManifest? FromDeviceOrNull(ManifestSource source, string version, long lowest, long builtInLowest)
    {
        try
        {
            return source.FromDevice(version, lowest, builtInLowest);
        }
        catch (ManifestRefusedException e) when (!e.IsRollback)
        {
            EngineLog.Warning($"content package {Name}: the copy of version {version} on the device is refused: {e.Message}");
            return null;
        }
    }

    private async Task<(string? Version, string Error)> FetchVersionAsync(IReadOnlyList<string> urls, TimeSpan stall)
    {
        var error = "";
        foreach (var url in urls)
        {
            try
            {
                var bytes = await SmallFileDownload.GetAsync(_runtime.Http, url, ContentLimits.VersionFileMaxBytes, stall, CancellationToken.None).ConfigureAwait(false);
                var text = Encoding.UTF8.GetString(bytes).Trim();
                if (ContentNames.IsPlainName(text))
                {
                    return (text, "");
                }
                error = $"{url}: the version file holds no valid version";
            }
            catch (TransferFailedException e)
            {
                error = e.Message;
            }
        }
        return (null, error);
    }

    private void TidyCache(IReadOnlySet<string> needed)
    {
        try
        {
            _cache.EnsureDirectories();
            _cache.DeletePartialsExcept(needed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"content package {Name}: cannot prepare the cache: {e.Message}");
        }
    }

    private void FinishLater(ContentOperation operation, string error) => _runtime.Queue.Post(() => operation.Finish(false, error));

}
