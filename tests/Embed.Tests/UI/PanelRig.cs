using System.Globalization;
using System.Numerics;
using System.Text;
using ContentBuilder.Publishing;
using Platform.Content;
using Platform.Content.Loading;
using Platform.Content.Manifests;
using Embed.Tests.Support;
using Platform.Engine.Hosting;
using Platform.Engine.Input;
using Platform.Engine.Logging;
using Platform.Engine.Scenes;
using Platform.Engine.Templates;
using Platform.Engine.Ui;
using Platform.JavaBridge;
using Platform.PublisherSdk;
using Tovik;
using Tovik.Embed.UI;

namespace Embed.Tests.UI;

/// <summary>
/// The loading screen as the player meets it: a real content server and updater (<see cref="UpdaterRig"/>), the
/// simulated publisher SDK behind the facade, a canvas with pointer input, and the panel made from a template file.
/// Runs in a chosen culture and puts the shared switches back afterwards.
/// </summary>
public sealed class PanelRig : IDisposable
{
    public const string MainTemplate = "BootloaderPanel.template.json";
    public const string NoRetryDialog = "BootloaderPanel.NoRetryDialog.template.json";
    public const string NoRetryDialogForceLaunch = "BootloaderPanel.NoRetryDialog.ForceLaunch.template.json";
    public const string NoRetryDialogRetryButton = "BootloaderPanel.NoRetryDialog.RetryButton.template.json";
    public const string NoQuestion = "BootloaderPanel.NoQuestion.template.json";

    public const string StartSceneAddress = "Assets/Res/Scenes/StartUp.scene.json";

    public static readonly PublishedAsset Shipped = UpdaterRig.Asset("Assets/Res/a.txt", "shipped");
    public static readonly PublishedAsset StartScene = new(StartSceneAddress, EngineAssetTypes.Scene,
        Encoding.UTF8.GetBytes("""{ "name": "StartUp", "objects": [ { "name": "Restaurant" } ] }"""));
    public static readonly PublishedAsset Added = UpdaterRig.Asset("Assets/Res/b.txt", new string('b', 1_500_000));

    private const int MaxFrames = 60_000;

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly SimulatedSdkConnection? _sdk;

    /// <param name="sdkScenario">The simulated SDK's scenario (default: one that starts after half a second).</param>
    /// <param name="startSdk">False connects no SDK: nothing answers, milestones are dropped, and the test sets <see cref="SDKAdapter.IsInit"/> itself.</param>
    public PanelRig(DevicePlatform platform = DevicePlatform.Android, string culture = "zh-CN", SdkScenario? sdkScenario = null, bool startSdk = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        AOTBrige.IsEnterGame = false;
        Content = new UpdaterRig(platform);
        Ui = Host.InstallUi(null, Input);
        Canvas = Host.World.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Settings = new BootloaderSettings { CDN_Release = Content.CdnRoot };
        if (startSdk)
        {
            _sdk = new SimulatedSdkConnection(Host.Loop, sdkScenario ?? SdkScenario.Default);
            SDKAdapter.Instance.Init(null);
        }
    }

    public UpdaterRig Content { get; }

    public HeadlessHost Host => Content.Host;

    public ScriptedInput Input { get; } = new();

    public UiSystem Ui { get; }

    public SceneObject Canvas { get; }

    public BootloaderSettings Settings { get; }

    public SceneObject PanelObject { get; private set; } = null!;

    public BootloaderPanel Panel { get; private set; } = null!;

    public PublisherSdkSimulator Sdk => _sdk?.Simulator ?? throw new InvalidOperationException("the SDK is not connected");

    public Slider Bar => Find<Slider>("Counter/ProgressBar");

    public string Percent => Find<Text>("Counter/Percent").Value;

    public Text Message => Find<Text>("Counter/Message");

    /// <summary>The analytics milestones sent so far, in order.</summary>
    public string[] Milestones => Sdk.Journal.CallsTo("trackEvent").Select(c => c.Text(0)!).ToArray();

    public static ObjectTemplate LoadTemplate(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "LoadingScreen", name);
        return ObjectTemplate.Parse(name, File.ReadAllBytes(path));
    }

    /// <summary>Lets the SDK answer its start (then forgets its calls so far), initialises the package, then opens the panel as the bootstrap does.</summary>
    public BootloaderPanel Open(string template = MainTemplate, HybridClrLoader? loader = null, bool initializePackage = true,
        bool withUpdater = true, bool waitForSdk = true)
    {
        if (_sdk is not null && waitForSdk)
        {
            RunUntil(() => SDKAdapter.Instance.IsInit, "the SDK start");
            // The SDK's own start-up event ("open_game") is not the loading screen's.
            Sdk.Journal.Clear();
        }
        if (initializePackage)
        {
            Content.Initialize();
        }
        PanelObject = LoadTemplate(template).Instantiate(Canvas);
        Panel = PanelObject.GetComponent<BootloaderPanel>()!;
        OnMainThread(() => Panel.Init(withUpdater ? Content.Updater : null, Settings, loader ?? new HybridClrLoader()));
        return Panel;
    }

    /// <summary>
    /// Calls into the panel from the test as the frame loop's own code would: with the loop's main-thread context
    /// current, so that what the call awaits resumes in the loop's frames (and not through the test framework's
    /// context, which would wait for the main thread while the test waits for it).
    /// </summary>
    public void OnMainThread(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Loop.Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The player ships v1 (a text asset and, unless left out, the start scene); the scene opens in this world.</summary>
    public void ShipV1(bool withStartScene = true)
    {
        Content.PublishBuiltIn("v1", 1, withStartScene ? [Shipped, StartScene] : [Shipped]);
        ContentSystem.Shared!.SceneOpener = (bytes, address) => SceneTemplate.Parse(address, bytes).Open(Host.World, additive: true);
    }

    /// <summary>The server has what the player ships.</summary>
    public void ServeSameVersion()
    {
        ShipV1();
        Content.PublishOnServer("v1", 1, Shipped, StartScene);
    }

    /// <summary>The server has v2, which adds a file of 1.5 MB.</summary>
    public void ServeNewVersion()
    {
        ShipV1();
        Content.PublishOnServer("v2", 2, Shipped, StartScene, Added);
    }

    public static string BundleOf(PublishedAsset asset) => ContentHashes.Sha256Text(asset.Bytes) + VersionPublisher.BundleExtension;

    public void RunUntilShown(string path) => RunUntil(() => PanelObject.Find(path)!.ActiveInHierarchy, path + " to show");

    public void RunUntilStartScene() => RunUntil(StartSceneOpen, "the start scene to open");

    public bool StartSceneOpen() => Host.World.OpenScenes.Any(s => s.Name == "StartUp");

    public T Find<T>(string path) where T : class =>
        PanelObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at {path}");

    public bool Shown(string path) => PanelObject.Find(path)!.ActiveInHierarchy;

    public string DialogText(string dialog) => Find<Text>(dialog + "/Card/Message").Value;

    /// <summary>Taps a button of the loading screen with the pointer, as a player would, and runs the frame it lands in.</summary>
    public void Tap(string path)
    {
        Ui.Layout();
        var rect = PanelObject.Find(path)!.GetComponent<Button>()!.ScreenRect;
        Input.TapAt(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        Host.Step();
        Host.Step();
    }

    public int RunUntil(Func<bool> condition, string what) => Host.RunUntil(condition, MaxFrames, what);

    public void RunSeconds(double seconds) => Host.StepSeconds(seconds);

    public IReadOnlyList<string> Log(LogLevel level) => Content.Log(level);

    /// <summary>Every log line in order, as "[Level] text".</summary>
    public IReadOnlyList<string> LogLines => Host.Log.Entries.Select(e => $"[{e.Level}] {e.Text}").ToArray();

    public void Dispose()
    {
        try
        {
            _sdk?.Dispose();
            Content.Dispose();
        }
        finally
        {
            JavaRuntime.Reset();
            AOTBrige.IsEnterGame = false;
            CultureInfo.CurrentCulture = _culture;
        }
    }
}
