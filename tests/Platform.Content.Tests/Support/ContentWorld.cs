using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;
using Platform.Content.Manifests;
using Platform.Content.Operations;

namespace Platform.Content.Tests.Support;

/// <summary>
/// One test's world: fresh temporary folders for the server, the built-in copy and the cache, a signing key, a real
/// server on 127.0.0.1, and a content system that the test pumps like the frame loop would.
/// </summary>
public sealed class ContentWorld : IAsyncDisposable
{
    public const string Package = "DefaultPackage";
    public const string Platform = "Android";
    public const string AppVersion = "1.0.0";

    private ContentSystem? _system;

    private ContentWorld(string directory, TestContentServer server)
    {
        Root = directory;
        Server = server;
        Signer = new ManifestSigner(Key);
        File.WriteAllText(PublicKeyFile, Signer.PublicKeyPem());
    }

    public string Root { get; }

    public string ServerRoot => Path.Combine(Root, "cdn");

    public string VersionFolder => Path.Combine(ServerRoot, Platform, AppVersion);

    public string BuiltInDirectory => Path.Combine(Root, "builtin");

    public string CacheDirectory => Path.Combine(Root, "cache");

    public string BundleCache => Path.Combine(CacheDirectory, Package, "files");

    public string PublicKeyFile => Path.Combine(Root, "content-public-key.pem");

    public ECDsa Key { get; } = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public ManifestSigner Signer { get; }

    public TestContentServer Server { get; }

    public ListedBuiltIns BuiltInFiles { get; } = new();

    /// <summary>Thread that pumps the content system: the stand-in for the main thread.</summary>
    public int PumpThread { get; } = Environment.CurrentManagedThreadId;

    public ContentSystem Content => _system ?? throw new InvalidOperationException("no package was opened");

    public static async Task<ContentWorld> StartAsync()
    {
        var directory = Path.Combine(Path.GetTempPath(), "content-tests", Guid.NewGuid().ToString("N"));
        var root = Directory.CreateDirectory(Path.Combine(directory, "cdn")).FullName;
        return new ContentWorld(directory, await TestContentServer.StartAsync(root));
    }

    public static PublishedAsset Asset(string address, string text, string type = "Bytes") => new(address, type, Encoding.UTF8.GetBytes(text));

    public VersionIdentity Identity(string version, long sequence) => new(Package, Platform, AppVersion, version, sequence);

    public PackageManifest PublishToServer(string version, long sequence, params PublishedAsset[] assets) =>
        VersionPublisher.Publish(VersionFolder, Identity(version, sequence), assets, Signer);

    /// <summary>Writes the built-in copy and lists its files in the built-in file query.</summary>
    public PackageManifest PublishBuiltIn(string version, long sequence, params PublishedAsset[] assets)
    {
        var manifest = BuiltInPublisher.Publish(BuiltInDirectory, Path.Combine(Root, "resources"), Identity(version, sequence), assets, Signer);
        foreach (var bundle in manifest.Bundles)
        {
            BuiltInFiles.Files.Add((Package, bundle.Name));
        }
        return manifest;
    }

    public HostModeSetup Setup(string? fallbackRoot = null) => new()
    {
        BuiltInFiles = BuiltInFiles,
        RemoteAddresses = new FixedAddresses(Server.BaseUrl, fallbackRoot ?? Server.BaseUrl, Platform, AppVersion),
        PlatformFolder = Platform,
        AppVersion = AppVersion,
    };

    /// <summary>A new content system with the package, as after a restart of the player. Not initialised.</summary>
    public ContentPackage OpenPackage()
    {
        _system?.Dispose();
        _system = new ContentSystem(new ContentSystemOptions
        {
            BuiltInDirectory = BuiltInDirectory,
            CacheDirectory = CacheDirectory,
            PublicKeyFile = PublicKeyFile,
        });
        var package = _system.AddPackage(Package);
        _system.DefaultPackage = package;
        return package;
    }

    /// <summary>A restarted package that has run its initialisation (whatever its outcome).</summary>
    public ContentPackage StartPackage(string? fallbackRoot = null)
    {
        var package = OpenPackage();
        Run(package.InitializeHosted(Setup(fallbackRoot)));
        return package;
    }

    public T Run<T>(T operation) where T : ContentOperation
    {
        PumpUntil(() => operation.IsDone, operation.GetType().Name);
        return operation;
    }

    /// <summary>Runs the per-frame work until the condition holds; a bound turns a hang into a failure with a message.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException($"{what} did not finish");
            }
            Content.Update();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a few frames more, so that anything that would still arrive has arrived.</summary>
    public void PumpFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Content.Update();
            Thread.Sleep(5);
        }
    }

    public string? StoredVersion()
    {
        var path = Path.Combine(CacheDirectory, Package, "stored-version");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Every file in the cache's content folder, by name.</summary>
    public string[] CachedFiles() =>
        Directory.Exists(BundleCache)
            ? Directory.GetFiles(BundleCache).Select(p => Path.GetFileName(p)).OrderBy(n => n, StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>True when every cached content file has the hash its name states.</summary>
    public bool CacheHoldsOnlyVerifiedFiles() =>
        CachedFiles().All(name => name.EndsWith(VersionPublisher.BundleExtension, StringComparison.Ordinal)
            && ContentHashes.Sha256Text(File.ReadAllBytes(Path.Combine(BundleCache, name))) + VersionPublisher.BundleExtension == name);

    public async ValueTask DisposeAsync()
    {
        _system?.Dispose();
        await Server.DisposeAsync();
        Key.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
