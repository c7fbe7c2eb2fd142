using System.Security.Cryptography;
using System.Text;
using CdnServer;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;
using Platform.Content;
using Platform.Content.Manifests;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Platform.Engine.Resources;

namespace Embed.Tests.Support;

/// <summary>
/// One test's world: fresh folders for the content server, the player's built-in copy, its resources and its data; a
/// signing key; a real server on 127.0.0.1; a headless host whose frames pump the shared content system; and an
/// updater. <see cref="Restart"/> stands for quitting and starting the player again on the same device.
/// </summary>
public sealed class UpdaterRig : IDisposable
{
    public const string Package = YooAssetUpdater.YooAssetPackageName;
    public const string AppVersion = "1.0.0";

    // Frames idle up to a millisecond each while real sockets and files work, so this bounds a wait at about a minute.
    private const int MaxFrames = 60_000;

    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly IDisposable _pump;

    public UpdaterRig(DevicePlatform platform = DevicePlatform.Android)
    {
        Root = Directory.CreateTempSubdirectory("updater-tests-").FullName;
        Directory.CreateDirectory(CdnDirectory);
        Directory.CreateDirectory(BuiltInDirectory);
        Signer = new ManifestSigner(_key);
        // The player holds the public key even when it ships no content of its own.
        File.WriteAllText(Path.Combine(BuiltInDirectory, ContentSystemOptions.PublicKeyFileName), Signer.PublicKeyPem());
        Server = ContentFolderServer.StartAsync(CdnDirectory).GetAwaiter().GetResult();
        Host = new HeadlessHost(dataDirectory: DataDirectory) { IdleWaitPerFrame = TimeSpan.FromMilliseconds(1) };
        AppEnvironment.Platform = platform;
        AppEnvironment.AppVersion = AppVersion;
        BuiltInResources.Root = ResourcesDirectory;
        _pump = Host.Loop.AddStageWork(FrameStage.ContentWork, () => ContentSystem.Shared?.Update());
        Updater = Restart();
    }

    public string Root { get; }

    public string CdnDirectory => Path.Combine(Root, "cdn");

    public string BuiltInDirectory => Path.Combine(Root, "player", "BuiltIn");

    public string ResourcesDirectory => Path.Combine(Root, "player", "Resources");

    public string DataDirectory => Path.Combine(Root, "data");

    public string PackageCacheDirectory => Path.Combine(DataDirectory, "Content", Package);

    public string BundleCacheDirectory => Path.Combine(PackageCacheDirectory, "files");

    public string PlatformFolder => HostModeSetup.PlatformFolderOf(AppEnvironment.Platform);

    public string ServerVersionFolder => Path.Combine(CdnDirectory, PlatformFolder, AppVersion);

    /// <summary>The content server's root as a settings asset would name it: no trailing slash.</summary>
    public string CdnRoot => Server.BaseUrl.ToString().TrimEnd('/');

    public ManifestSigner Signer { get; }

    public ContentFolderServer Server { get; }

    public HeadlessHost Host { get; }

    public YooAssetUpdater Updater { get; private set; }

    public ContentPackage ContentPackage => ContentSystem.Shared?.FindPackage(Package)
        ?? throw new InvalidOperationException("the package has not been created");

    public static PublishedAsset Asset(string address, string text) => new(address, "TextAsset", Encoding.UTF8.GetBytes(text));

    /// <summary>A fresh content system, built-in file list and updater over the same device folders.</summary>
    public YooAssetUpdater Restart()
    {
        ContentSystem.ResetShared();
        StreamingAssetsHelper.Forget();
        ContentSystem.StartShared(new ContentSystemOptions { BuiltInDirectory = BuiltInDirectory });
        Updater = new YooAssetUpdater();
        return Updater;
    }

    public VersionIdentity Identity(string version, long sequence) => new(Package, PlatformFolder, AppVersion, version, sequence);

    /// <summary>Ships a version inside the player, with its built-in file list resource.</summary>
    public PackageManifest PublishBuiltIn(string version, long sequence, params PublishedAsset[] assets) =>
        BuiltInPublisher.Publish(BuiltInDirectory, ResourcesDirectory, Identity(version, sequence), assets, Signer);

    public PackageManifest PublishOnServer(string version, long sequence, params PublishedAsset[] assets) =>
        VersionPublisher.Publish(ServerVersionFolder, Identity(version, sequence), assets, Signer);

    /// <summary>Runs frames until the task has ended and gives its result; a bound turns a hang into a failure.</summary>
    public T Run<T>(Task<T> task, string what)
    {
        Host.RunUntil(() => task.IsCompleted, MaxFrames, what);
        return task.GetAwaiter().GetResult();
    }

    public void Initialize() => Run(Updater.Initialize(CdnRoot, CdnRoot), "the package initialisation");

    /// <summary>Version request and manifest of the server's version, as the update check does them.</summary>
    public string FetchRemote()
    {
        var (ok, version) = Run(Updater.UpdatePackageVersion(), "the version request");
        Assert.True(ok, "the version request failed");
        Assert.True(Run(Updater.UpdatePackageManifest(version), "the manifest request"), "the manifest request failed");
        return version;
    }

    public YooAssetUpdater.EUpdateDownloadResult Download(DownloadJournal journal, bool ask = true) =>
        Run(Updater.Download(ask ? journal.OnQuestion : null, journal.OnError, journal.OnProgress, journal.OnOver, journal.OnStart), "the download");

    public string? StoredVersion()
    {
        var path = Path.Combine(PackageCacheDirectory, "stored-version");
        return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
    }

    /// <summary>Cached content files under their final names (downloads in progress carry a suffix and are left out).</summary>
    public string[] CachedFiles() =>
        Directory.Exists(BundleCacheDirectory)
            ? Directory.GetFiles(BundleCacheDirectory)
                .Select(p => Path.GetFileName(p))
                .Where(n => !n.EndsWith(ContentNames.PartialSuffix, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal)
                .ToArray()
            : [];

    /// <summary>Every cached file under a final name holds exactly the bytes its content-hash name states.</summary>
    public void AssertCacheVerified()
    {
        foreach (var name in CachedFiles())
        {
            var bytes = File.ReadAllBytes(Path.Combine(BundleCacheDirectory, name));
            Assert.Equal(name, ContentHashes.Sha256Text(bytes) + VersionPublisher.BundleExtension);
        }
    }

    public int RequestsFor(string pathEnd) => Server.Requests.For(pathEnd).Count;

    public int BundleRequests() => RequestsFor(VersionPublisher.BundleExtension);

    public IReadOnlyList<string> Log(LogLevel level) =>
        Host.Log.Entries.Where(e => e.Level == level).Select(e => e.Text).ToArray();

    public void Dispose()
    {
        _pump.Dispose();
        ContentSystem.ResetShared();
        StreamingAssetsHelper.Forget();
        BuiltInResources.Reset();
        Host.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _key.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a closing socket or reader leaves the folder in the temp directory; nothing reads it.
        }
    }
}
