using System.Globalization;
using Platform.Content;
using Platform.Engine.Logging;
using Platform.Engine.Loop;
using Platform.Engine.Tasks;
using Tovik;

// The launch: wait for the publisher SDK, switch to the launch phase, load the game module, open the start scene.
public partial class BootloaderPanel
{
    /// <summary>How long the launch waits for the SDK to report its start before the game starts without it.</summary>
    public const float SdkStartWaitSeconds = 10;

    /// <summary>Shown in red when the game module or the start scene cannot be loaded.</summary>
    public const string LaunchFailedText = "启动游戏失败";

    private const int StartScenePriority = 100;

    private bool startSceneRequested;

    private async Task OnFinishAssetUpdate()
    {
        SDKAdapter.Instance.trackEvent("hot_fix_over");
        EngineLog.Info("完成资源更新");
        if (gameStarting)
        {
            return;
        }
        gameStarting = true;

        await CheckSDKInit();

        SetCurrentProgress(startingProgress, false);
        ShowMessage(bootSettings!.MsgLaunchGame);
        if (progressBar is not null)
        {
            progressBar.Value = 1;
        }
        if (bootSettings.enableHybridClr)
        {
            LoadGameModule().Forget();
        }
        else
        {
            LoadStartScene().Forget();
        }
    }

    /// <summary>
    /// Ends once the SDK has reported a successful start, tested at once and then once a frame. An SDK that never
    /// reports one (failed, unreadable or missing answer) does not keep the player on the loading screen: after
    /// <see cref="SdkStartWaitSeconds"/> of engine time the launch goes on without it.
    /// </summary>
    private static async Task CheckSDKInit()
    {
        var since = FrameTime.SinceStart;
        while (!SDKAdapter.Instance.IsInit)
        {
            if (FrameTime.SinceStart - since >= SdkStartWaitSeconds)
            {
                EngineLog.Warning(string.Format(CultureInfo.InvariantCulture,
                    "The SDK has not reported a successful start within {0} s; the game starts without it", SdkStartWaitSeconds));
                return;
            }
            await Frames.Next();
        }
    }

    private void StartGame(GameSettings gameSettings)
    {
        LoadStartScene().Forget();
    }

    // The loader calls StartGame only on success and reports nothing else here, so its end without that call is the
    // failure that must not leave the player on a full bar for ever.
    private async Task LoadGameModule()
    {
        if (hybridClrLoader is null)
        {
            ShowLaunchFailure("there is no game-module loader");
            return;
        }
        try
        {
            await hybridClrLoader.LoadHotfixAssets(StartGame);
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
        }
        if (!startSceneRequested)
        {
            ShowLaunchFailure("the game module did not load");
        }
    }

    private async Task LoadStartScene()
    {
        startSceneRequested = true;
        try
        {
            var content = ContentSystem.Shared ?? throw new InvalidOperationException("the content system has not been started");
            var handle = content.LoadSceneAdditive(StartSceneName, StartScenePriority);
            await handle;
            if (!handle.Succeeded)
            {
                ShowLaunchFailure("the start scene " + StartSceneName + " did not load: " + handle.Error);
            }
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            ShowLaunchFailure("the start scene " + StartSceneName + " did not load");
        }
    }

    private void ShowLaunchFailure(string reason)
    {
        EngineLog.Error("Launch failed: " + reason);
        ShowError(LaunchFailedText);
    }
}
