using Platform.Content.Loading;

namespace Platform.Content;

/// <summary>
/// The asset-package manager: packages by name, a default package for loads that name none, the asset readers and
/// the scene opener. <see cref="Update"/> is its per-frame work: it must be called on the main thread once a frame,
/// and every completion and downloader callback runs inside it.
/// </summary>
public sealed class ContentSystem : IDisposable
{
    private static ContentSystem? _shared;

    private readonly Dictionary<string, ContentPackage> _packages = new(StringComparer.Ordinal);
    private readonly ContentRuntime _runtime;

    public ContentSystem(ContentSystemOptions? options = null)
    {
        Options = options ?? new ContentSystemOptions();
        _runtime = new ContentRuntime(ContentHttp.Create());
        EngineAssetTypes.RegisterInto(Readers);
    }

    /// <summary>The process's content system, once <see cref="StartShared"/> has made it.</summary>
    public static ContentSystem? Shared => _shared;

    public ContentSystemOptions Options { get; }

    /// <summary>Readers by asset type name: raw bytes and the engine's asset kinds (<see cref="EngineAssetTypes"/>) from the start.</summary>
    public AssetReaderRegistry Readers { get; } = new();

    /// <summary>Opens a loaded scene file (bytes, address) in the engine and gives the scene object. Called on the main thread.</summary>
    public Func<byte[], string, object?>? SceneOpener { get; set; }

    /// <summary>The package that loads without a package name go to.</summary>
    public ContentPackage? DefaultPackage { get; set; }

    /// <summary>Makes the process's content system if there is none yet, and gives it.</summary>
    public static ContentSystem StartShared(ContentSystemOptions? options = null) => _shared ??= new ContentSystem(options);

    /// <summary>Drops the process's content system (tests, or a player restarting its content).</summary>
    public static void ResetShared()
    {
        _shared?.Dispose();
        _shared = null;
    }

    /// <summary>Creates the package of that name; there is one package per name.</summary>
    public ContentPackage AddPackage(string name)
    {
        if (!ContentNames.IsPlainName(name))
        {
            throw new ArgumentException($"\"{name}\" is not a valid package name", nameof(name));
        }
        if (_packages.ContainsKey(name))
        {
            throw new InvalidOperationException($"the content package \"{name}\" exists already");
        }
        var package = new ContentPackage(this, _runtime, name);
        _packages.Add(name, package);
        return package;
    }

    public ContentPackage? FindPackage(string name) => _packages.GetValueOrDefault(name);

    /// <summary>Loads from the default package.</summary>
    public AssetLoadHandle LoadAsset(string address, int priority = 0) => RequireDefault().LoadAsset(address, priority);

    /// <summary>Loads a scene from the default package, to be added to the open scenes.</summary>
    public SceneLoadHandle LoadSceneAdditive(string address, int priority = 0) => RequireDefault().LoadSceneAdditive(address, priority);

    /// <summary>The per-frame work: ends operations and loads and delivers downloader callbacks on the calling thread.</summary>
    public void Update() => _runtime.Update();

    public void Dispose() => _runtime.Http.Dispose();

    private ContentPackage RequireDefault() =>
        DefaultPackage ?? throw new InvalidOperationException("no default content package has been set");
}
