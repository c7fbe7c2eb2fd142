using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using CdnServer;
using Platform.CodeLoading;
using Platform.Content;
using Platform.DebugConsole.Options;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Platform.PublisherSdk;
using Platform.Settings;
using Platform.Vibration;
using Player.Scenes;
using Player.Startup;
using Tovik;
using Tovik.Event;
using Tovik.Main.Util;

namespace Embed.Tests.EndToEnd;

/// <summary>
/// One start of the player, headless, on a virtual clock: a fresh data folder, the player's shipped resources with
/// the content build's file list (and the start-up settings as the test changes them), a real content server on
/// 127.0.0.1 over a server folder, the simulated publisher SDK with a scenario, and the shell's first scene. The
/// scene opens with <see cref="Start"/>, so that a test can arm server faults or SDK failures first.
/// </summary>
public sealed class StartupRun : IDisposable
{
    /// <summary>Frames idle up to a millisecond each while sockets and files work, so this bounds a wait at about a minute.</summary>
    public const int MaxFrames = 60_000;

    public const string SettingsFile = ShellServices.StartupSettingsName + ".asset.json";

    /// <summary>An address where nothing listens.</summary>
    private const string NoServer = "http://127.0.0.1:1";

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly ShellServices _services;

    /// <param name="settings">Values to store in the shipped start-up settings; null removes the settings resource.</param>
    public StartupRun(PlayerContent content, string? cdnFolder, JsonObject? settings, string sdkScenario = SdkScenario.DefaultName)
    {
        Root = Directory.CreateTempSubdirectory("startup-run-").FullName;
        ResetShellState();
        Server = cdnFolder is null ? null : ContentFolderServer.StartAsync(cdnFolder).GetAwaiter().GetResult();
        Host = new HeadlessHost(dataDirectory: DataDirectory) { IdleWaitPerFrame = TimeSpan.FromMilliseconds(1) };
        AppEnvironment.Platform = DevicePlatform.Android;
        Vibrator.Current = Vibration;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("zh-CN");
        WriteResources(content, settings);
        _services = ShellServices.Install(Host.Loop, new ShellSetup
        {
            BuiltInContentDirectory = content.BuiltIn,
            ResourcesDirectory = ResourcesDirectory,
            SdkScenario = sdkScenario,
            ContentServer = Server?.BaseUrl.ToString().TrimEnd('/') ?? NoServer,
        });
    }

    public string Root { get; }

    public string DataDirectory => Path.Combine(Root, "data");

    public string ResourcesDirectory => Path.Combine(Root, "Resources");

    public HeadlessHost Host { get; }

    public ContentFolderServer? Server { get; }

    public RecordingVibrationDevice Vibration { get; } = new();

    public PublisherSdkSimulator Sdk => _services.Sdk;

    /// <summary>The bootstrap's object, until it has been destroyed.</summary>
    public SceneObject? Bootstrap => Host.World.FindRoot("Bootloader");

    /// <summary>The loading screen, once it has opened.</summary>
    public BootloaderPanel? Panel =>
        Host.World.OpenScenes.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInTree<BootloaderPanel>(includeInactive: true)).FirstOrDefault();

    public LoadingScreenView Screen => new(Panel ?? throw new InvalidOperationException("the loading screen has not opened"));

    /// <summary>Every log text so far, in order.</summary>
    public IReadOnlyList<string> Log => Host.Log.Texts;

    /// <summary>The analytics milestones the SDK received, in order.</summary>
    public string[] Milestones => Sdk.Journal.CallsTo("trackEvent").Select(c => c.Text(0) ?? "").ToArray();

    /// <summary>The milestones of the start-up itself, in order: those the SDK bridge sends of its own left out.</summary>
    public string[] StartupMilestones => Milestones.Where(m => m != "open_game").ToArray();

    /// <summary>The names of every SDK call, in order.</summary>
    public string[] SdkCalls => Sdk.Journal.Calls.Select(c => c.MethodName).ToArray();

    public string? StoredVersion
    {
        get
        {
            var path = Path.Combine(DataDirectory, "Content", YooAssetUpdater.YooAssetPackageName, "stored-version");
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
    }

    /// <summary>Opens the shell's first scene; its bootstrap starts in the next frame.</summary>
    public void Start() => BootScene.Open(Host.World);

    public void RunUntil(Func<bool> condition, string what) => Host.RunUntil(condition, MaxFrames, what);

    /// <summary>Runs until the loading screen shows the dialog that <paramref name="dialog"/> picks.</summary>
    public DialogView RunUntilShown(Func<LoadingScreenView, DialogView> dialog, string what)
    {
        RunUntil(() => Panel is not null && dialog(Screen).Shown, what);
        return dialog(Screen);
    }

    /// <summary>Runs until the game has been entered and the bootstrap object is gone, and gives the engine seconds between the two.</summary>
    public double RunUntilEnteredAndRemoved()
    {
        RunUntil(() => AOTBrige.IsEnterGame, "the game to be entered");
        var entered = Host.Loop.Time;
        RunUntil(() => Bootstrap is null, "the bootstrap object to be removed");
        return Host.Loop.Time - entered;
    }

    /// <summary>Asserts that these texts stand in the log in this order (each the start of a line), other lines between them.</summary>
    public void AssertLogInOrder(params string[] expected)
    {
        var log = Log;
        var at = 0;
        foreach (var text in expected)
        {
            while (at < log.Count && !log[at].StartsWith(text, StringComparison.Ordinal))
            {
                at++;
            }
            Assert.True(at < log.Count, $"\"{text}\" is missing from the log after the lines before it:\n{string.Join("\n", log)}");
            at++;
        }
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        try
        {
            Host.World.DestroyAll();
            _services.Dispose();
            Host.Dispose();
        }
        finally
        {
            Server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            ResetShellState();
            Vibrator.Reset();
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

    private void WriteResources(PlayerContent content, JsonObject? settings)
    {
        Directory.CreateDirectory(ResourcesDirectory);
        foreach (var folder in new[] { Path.Combine(AppContext.BaseDirectory, "Resources"), content.Resources })
        {
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Copy(file, Path.Combine(ResourcesDirectory, Path.GetFileName(file)), overwrite: true);
            }
        }
        var settingsPath = Path.Combine(ResourcesDirectory, SettingsFile);
        if (settings is null)
        {
            File.Delete(settingsPath);
            return;
        }
        var document = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
        var fields = document["fields"]!.AsObject();
        foreach (var (name, value) in settings)
        {
            fields[name] = value?.DeepClone();
        }
        File.WriteAllText(settingsPath, document.ToJsonString());
    }

    // What one run of the player starts from: the switches shared with the game module, the event center, the game
    // module's load context and fetched bytes, the built-in file list, the settings store and the console's options.
    private static void ResetShellState()
    {
        AOTBrige.IsEnterGame = false;
        AOTBrige.IsLoadFromLogo = false;
        AOTBrige.GMFuncAction = null;
        AOTBrige.GetGamePropertyDynamics = null;
        EventCenter.Instance.ClearAllListener();
        ContentSystem.ResetShared();
        CodeLoader.Reset();
        StreamingAssetsHelper.Forget();
        PersistentSettings.Reset();
        ConsoleOptions.Reset();
        ((Dictionary<string, byte[]>)typeof(HybridClrLoader).GetField("s_assetDatas", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Clear();
        typeof(VibrationUtil).GetField("_enbale", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
    }
}
