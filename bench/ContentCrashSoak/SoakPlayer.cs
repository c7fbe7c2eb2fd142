using System.Diagnostics;
using Platform.Content;
using Platform.Content.Operations;

namespace ContentCrashSoak;

/// <summary>What a player does with the package at start: open it, and optionally update and download like the updater.</summary>
public sealed class SoakPlayer : IDisposable
{
    private readonly ContentSystem _system;

    public SoakPlayer(SoakLayout layout, string serverUrl)
    {
        _system = new ContentSystem(new ContentSystemOptions
        {
            BuiltInDirectory = layout.BuiltIn,
            CacheDirectory = layout.Cache,
            PublicKeyFile = layout.PublicKey,
        });
        Package = _system.AddPackage(SoakLayout.Package);
        Run(Package.InitializeHosted(new HostModeSetup
        {
            BuiltInFiles = new NothingBuiltIn(),
            RemoteAddresses = new SoakAddresses(serverUrl),
            PlatformFolder = SoakLayout.Platform,
            AppVersion = SoakLayout.AppVersion,
        }));
    }

    public ContentPackage Package { get; }

    /// <summary>
    /// Version, manifest, download, and the version stored only after success (which also clears the cache of what it
    /// does not list). <paramref name="beforeStore"/> runs just before the store. True on success.
    /// </summary>
    public bool Update(Action? beforeStore = null)
    {
        var version = Run(Package.FetchRemoteVersion(true, 4));
        if (!version.Succeeded)
        {
            return false;
        }
        var manifest = Run(Package.FetchManifest(version.Version!, storeVersion: false, 60));
        if (!manifest.Succeeded)
        {
            return false;
        }
        var downloader = Package.PrepareDownloader(10, 3, 60);
        downloader.Begin();
        Run(downloader);
        if (!downloader.Succeeded)
        {
            return false;
        }
        beforeStore?.Invoke();
        return manifest.StoreVersion();
    }

    public T Run<T>(T operation) where T : ContentOperation
    {
        var watch = Stopwatch.StartNew();
        while (!operation.IsDone && watch.Elapsed < TimeSpan.FromMinutes(2))
        {
            _system.Update();
            Thread.Sleep(1);
        }
        return operation;
    }

    public void Dispose() => _system.Dispose();
}
