using System.Reflection;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using ContentBuilder.Publishing;
using ContentBuilder.Signing;
using Platform.CodeLoading;
using Platform.Content;
using Platform.Content.Loading;
using Platform.Content.Manifests;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Tovik;

namespace Embed.Tests.Loader;

/// <summary>
/// One test's world: a headless frame loop, a content package built by the content builder into a fresh temporary
/// folder and opened as the default package of the shared content system (pumped each frame), and a fresh
/// game-module load context.
/// </summary>
public sealed class LoaderWorld : IDisposable
{
    public const string TextType = EngineAssetTypes.Text;
    public const string SettingsType = EngineAssetTypes.Settings;
    public const string Package = "DefaultPackage";
    private const string Platform = "Android";
    private const string AppVersion = "1.0.0";

    private IDisposable? _pump;

    public LoaderWorld()
    {
        Root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "loader-tests", Guid.NewGuid().ToString("N"))).FullName;
        Host = new HeadlessHost();
        Frames = new FrameStampedLog(Host.Loop);
        FramesAttachment = EngineLog.Attach(Frames);
        ContentSystem.ResetShared();
        CodeLoader.Reset();
        ClearFetchedBytes();
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    internal FrameStampedLog Frames { get; }

    private IDisposable FramesAttachment { get; }

    public string BuiltInDirectory => Path.Combine(Root, "builtin");

    /// <summary>The manifest of the built package.</summary>
    public PackageManifest? Manifest { get; private set; }

    public static PackedFile Settings(string[] aot, string[] hot) =>
        SettingsAsset("Tovik.GameSettings", new JsonObject
        {
            ["HOTDLL"] = new JsonArray(hot.Select(h => (JsonNode)h).ToArray()),
            ["AOTDLL"] = new JsonArray(aot.Select(a => (JsonNode)a).ToArray()),
        });

    public static PackedFile SettingsAsset(string typeName, JsonObject fields) =>
        new(HybridClrLoader.GameSettingsFilePath, SettingsType,
            JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["type"] = typeName, ["fields"] = fields }));

    /// <summary>A plain metadata file at "{AOTPath}/{fileName}".</summary>
    public static PackedFile Aot(string fileName, byte[] bytes) => new(HybridClrLoader.AOTPath + "/" + fileName, TextType, bytes);

    /// <summary>A game-module file at "{HOTPath}/{fileName}", scrambled by the builder unless told otherwise.</summary>
    public static PackedFile Hot(string fileName, byte[] bytes, bool scramble = true) =>
        new(HybridClrLoader.HOTPath + "/" + fileName, TextType, bytes, scramble);

    /// <summary>The metadata fixture at its loader address.</summary>
    public static PackedFile PantryFile() => Aot(ModuleFiles.Pantry + ".txt", ModuleFiles.Bytes(ModuleFiles.Pantry));

    /// <summary>The game-module fixture, scrambled, at its loader address.</summary>
    public static PackedFile KitchenFile() => Hot(ModuleFiles.Kitchen + ".txt", ModuleFiles.Bytes(ModuleFiles.Kitchen));

    /// <summary>Builds the package with the content builder and opens it as the default package.</summary>
    public void Publish(params PackedFile[] files)
    {
        var sources = Directory.CreateDirectory(Path.Combine(Root, "sources")).FullName;
        var entries = new JsonArray();
        for (var i = 0; i < files.Length; i++)
        {
            var source = $"file{i}.bin";
            File.WriteAllBytes(Path.Combine(sources, source), files[i].Bytes);
            entries.Add(new JsonObject
            {
                ["address"] = files[i].Address,
                ["type"] = files[i].Type,
                ["source"] = source,
                ["scramble"] = files[i].Scramble,
            });
        }
        var plan = new JsonObject
        {
            ["package"] = Package,
            ["version"] = "v1",
            ["appVersion"] = AppVersion,
            ["sequence"] = 1,
            ["platforms"] = new JsonArray(Platform),
            ["entries"] = entries,
        };
        var planPath = Path.Combine(sources, "plan.json");
        File.WriteAllText(planPath, plan.ToJsonString());

        using (var key = ECDsa.Create(ECCurve.NamedCurves.nistP256))
        {
            var build = new PackageBuild(new ManifestSigner(key), GameModuleScrambler.Scramble, TextWriter.Null);
            Manifest = build.Run(new BuildRequest(planPath, Path.Combine(Root, "cdn"), BuiltInDirectory, Platform, Path.Combine(Root, "resources")))[0];
        }
        OpenPackage();
    }

    /// <summary>Builds a content plan with the content builder's command line (with a key of its own) and opens the package.</summary>
    public void PublishPlan(string planPath)
    {
        var key = Path.Combine(Root, "signing", "content-key.pem");
        Assert.Equal(0, ContentBuilder.Program.Main(["keygen", "--out", key]));
        Assert.Equal(0, ContentBuilder.Program.Main(
            ["build", "--plan", planPath, "--cdn-out", Path.Combine(Root, "cdn"), "--builtin-out", BuiltInDirectory,
             "--builtin-platform", Platform, "--resources-out", Path.Combine(Root, "resources"), "--key", key]));
        OpenPackage();
    }

    /// <summary>Starts a run of the loader (a new one unless given), as the launch does.</summary>
    public LoaderRun Start(HybridClrLoader? loader = null)
    {
        Host.Log.Clear();
        return LoaderRun.Start(loader ?? new HybridClrLoader());
    }

    /// <summary>Runs frames until the run has ended.</summary>
    public void RunToEnd(LoaderRun run) => Host.RunUntil(() => run.Task.IsCompleted, 2000, "the end of the loader's run");

    /// <summary>Every log entry since the run started.</summary>
    public (LogLevel Level, string Text)[] Log() => Host.Log.Entries.Select(e => (e.Level, e.Text)).ToArray();

    /// <summary>The built-in file that holds the asset at <paramref name="address"/>.</summary>
    public string BuiltInFileOf(string address) =>
        Path.Combine(BuiltInDirectory, Package, Manifest!.Assets.Single(a => a.Address == address).Bundle);

    public void Dispose()
    {
        _pump?.Dispose();
        ContentSystem.ResetShared();
        CodeLoader.Reset();
        ClearFetchedBytes();
        FramesAttachment.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The fetched-bytes map lives for the whole process; each test starts from an empty one.
    private static void ClearFetchedBytes() =>
        ((Dictionary<string, byte[]>)typeof(HybridClrLoader).GetField("s_assetDatas", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Clear();

    private void OpenPackage()
    {
        var system = ContentSystem.StartShared(new ContentSystemOptions
        {
            BuiltInDirectory = BuiltInDirectory,
            CacheDirectory = Path.Combine(Root, "cache"),
        });
        var package = system.AddPackage(Package);
        system.DefaultPackage = package;
        _pump = Host.Loop.AddStageWork(FrameStage.ContentWork, system.Update);
        var start = package.InitializeHosted(new HostModeSetup
        {
            BuiltInFiles = new EveryFileBuiltIn(),
            RemoteAddresses = new NoContentServer(),
            PlatformFolder = Platform,
            AppVersion = AppVersion,
        });
        Host.RunUntil(() => start.IsDone, 2000, "the start of the content package");
        Assert.True(start.Succeeded, start.Error);
    }
}
