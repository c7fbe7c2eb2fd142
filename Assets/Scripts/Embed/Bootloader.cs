using Platform.Content;
using Platform.Content.Loading;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Navigation;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Tasks;
using Platform.Engine.Templates;
using Platform.Engine.Tweening;
using Platform.Engine.Ui;
using Platform.Vibration;

namespace Tovik;

/// <summary>
/// The bootstrap on the first scene: prepares the application, loads the start-up settings, starts the publisher SDK
/// and the content package, then opens the loading screen from the content package under its canvas and hands it
/// the updater, the settings and the game-module loader. Once the game module reports that the game has been
/// entered, it removes its own object. Main thread only.
/// </summary>
public class Bootloader : Component
{
    /// <summary>Shown in red when the loading screen cannot be opened.</summary>
    public const string PanelFailedText = "无法打开加载界面";

    private static readonly string defaultSettingName = "BootloaderSettings_en";
    private const string panelAddr = "Assets/Res/UI/Prefabs/Boot/BootloaderPanel" + BuiltInResources.TemplateExtension;
    private const double RemovalDelaySeconds = 0.1;

    private BootloaderSettings? bootSettings;
    private YooAssetUpdater? yooAssetUpdater;
    private HybridClrLoader? hybridClrLoader;
    private readonly List<LoadHandle> assetHandles = [];
    private bool isDestroy;
#pragma warning disable CS0414 // Scene data kept for the scene's author; the shell reads neither.
    [StoredField] private Image? imageLogo = null;
    [StoredField] private float logoShowTime = 1;
#pragma warning restore CS0414
    [StoredField] private Canvas? canvas = null;

    /// <summary>Scene data; the SDK is always started.</summary>
    public bool isUsedSDK = true;

    /// <summary>Keeps the navigation component types in the application for the game module, which alone uses them.</summary>
    public void Refrence()
    {
        _ = new NavigationSurface();
        _ = new NavigationSourceCollector();
        _ = new NavigationLink();
    }

    protected override void OnStartStep()
    {
        AppEnvironment.RunInBackground = false;
        AppEnvironment.ScreenSleepTimeout = AppEnvironment.NeverSleep;
        AOTBrige.IsLoadFromLogo = true;
        Tweens.Initialize();
        Vibrator.Current.Initialize();
        bootSettings = LoadBootloaderSettings();
        hybridClrLoader = new HybridClrLoader();
        EngineLog.Info("开始初始化SDK");
        StartSdk();
        Init().Forget();
    }

    protected override void OnFrameStep()
    {
        if (!isDestroy && AOTBrige.IsEnterGame)
        {
            Owner.Destroy(RemovalDelaySeconds);
            isDestroy = true;
        }
    }

    protected override void OnDestroyStep()
    {
        foreach (var handle in assetHandles)
        {
            handle.Dispose();
        }
    }

    private static BootloaderSettings LoadBootloaderSettings() =>
        BuiltInResources.Load<BootloaderSettings>(defaultSettingName) ?? throw new InvalidOperationException("无法找到启动配置文件");

    // A start call that raises (the SDK class cannot be reached, or its start throws) must not stop the loading
    // screen from coming: the start-up goes on, and the launch's bounded wait for the SDK lets the game start.
    private static void StartSdk()
    {
        try
        {
            SDKAdapter.Instance.Init(_ => { });
        }
        catch (Exception error)
        {
            EngineLog.Error("The SDK start failed; the start-up goes on without it: " + error.Message);
        }
    }

    private async Task<bool> Init()
    {
        yooAssetUpdater = new YooAssetUpdater();
        await yooAssetUpdater.Initialize(bootSettings!.CDN_Release, bootSettings.CDN_Release);
        LoadPanel().Forget();
        return true;
    }

    private Task LoadPanel()
    {
        if (bootSettings!.enableUpdate)
        {
            yooAssetUpdater!.UpdatePackageVersion().Forget();
        }
        var content = ContentSystem.Shared ?? throw new InvalidOperationException("the content system has not been started");
        var handle = content.LoadAsset(panelAddr, 0);
        assetHandles.Add(handle);
        if (handle.Succeeded)
        {
            OpenLoadPanel(handle);
        }
        else
        {
            handle.WhenDone(done =>
            {
                if (done.Succeeded)
                {
                    OpenLoadPanel(handle);
                }
                else
                {
                    ShowPanelFailure($"the loading screen {panelAddr} did not load: {done.Error}");
                }
            });
        }
        return Task.CompletedTask;
    }

    private void OpenLoadPanel(AssetLoadHandle handle)
    {
        if (handle.AssetAs<ObjectTemplate>() is not { } template)
        {
            ShowPanelFailure($"the loading screen {panelAddr} is not an object template");
            return;
        }
        var copy = template.Instantiate(canvas?.Owner);
        if (copy.GetComponent<BootloaderPanel>() is not { } panel)
        {
            copy.Destroy();
            ShowPanelFailure($"the loading screen {panelAddr} has no {nameof(BootloaderPanel)} component");
            return;
        }
        panel.Init(yooAssetUpdater, bootSettings!, hybridClrLoader);
    }

    // Without its loading screen nothing drives the start-up any further; say so on the screen, and why in the log.
    private void ShowPanelFailure(string reason)
    {
        EngineLog.Error("The start-up stops: " + reason);
        if (!IsDestroyed)
        {
            StartupErrorLine.Show(canvas is null || canvas.IsDestroyed ? null : canvas.Owner, PanelFailedText);
        }
    }
}
