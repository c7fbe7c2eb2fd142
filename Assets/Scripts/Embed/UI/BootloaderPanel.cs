using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Ui;
using Tovik;
using Tovik.Embed.UI;

/// <summary>
/// The loading screen, on the root object of its template: a message line, a three-phase progress bar with its
/// percent label, the age-notice button and three dialogs. After <see cref="Init"/> it drives the start-up: the
/// content update (this class's update-check part), then the launch (its launch part). Every widget is optional in
/// the template. Main thread only.
/// </summary>
public partial class BootloaderPanel : Component
{
    public static readonly string DefaultLabelName = "default";

    private static readonly Color ErrorColor = new(1, 0, 0, 1);

    private BootloaderSettings? bootSettings;
    [StoredField] private Slider? progressBar = null;
    [StoredField] private Text? messageText = null;
    [StoredField] private Text? percentText = null;
    [StoredField] private Button? retryButton = null;
    [StoredField] private DialogController? retryDialogController = null;
    [StoredField] private DialogController? agreeDialogController = null;
    [StoredField] private DialogController? ageTipsDialogController = null;
    [StoredField] private string StartSceneName = "Assets/Res/Scenes/StartUp" + BuiltInResources.SceneExtension;
    private Color defaultMsgColor;
    [StoredField] private bool forceLaunchWhenFailedUpdate = false;
    private bool downloadAgree;
    private bool gameStarting;
    private YooAssetUpdater? yooAssetUpdater;
    private HybridClrLoader? hybridClrLoader;
    private readonly ProgressInfo checkUpdateProgress;
    private readonly ProgressInfo downloadingProgress;
    private readonly ProgressInfo startingProgress;
    private ProgressInfo? currentProgressInfo;

    /// <summary>Opens the age notice; wired in the template.</summary>
    public Button? ageTipsBtn;

    private readonly PercentLabel percentLabel = new();

    /// <summary>
    /// The phases exist from the panel's creation, with the check phase current, so that a launch that begins inside
    /// <see cref="Init"/> (updates off, SDK already started) finds its phase and the bar runs on to 100 %.
    /// </summary>
    public BootloaderPanel()
    {
        checkUpdateProgress = new ProgressInfo { BootState = BootState.CheckUpdate, MaxTime = 4, minProgress = 0, maxProgress = 0.3f };
        downloadingProgress = new ProgressInfo { BootState = BootState.Downloading, MaxTime = 0, minProgress = 0.3f, maxProgress = 0.9f };
        startingProgress = new ProgressInfo { BootState = BootState.Starting, MaxTime = 3, minProgress = 0.9f, maxProgress = 1 };
        SetCurrentProgress(checkUpdateProgress, false);
    }

    /// <summary>
    /// Sets the screen up and starts the start-up flow: the update check when updates are enabled, else the launch.
    /// The bootstrap calls it once, right after creating the panel and before the panel's start step.
    /// </summary>
    public void Init(YooAssetUpdater? updater, BootloaderSettings settings, HybridClrLoader? hybridLoader)
    {
        ArgumentNullException.ThrowIfNull(settings);
        yooAssetUpdater = updater;
        bootSettings = settings;
        hybridClrLoader = hybridLoader;

        Hide(retryDialogController);
        Hide(agreeDialogController);
        Hide(ageTipsDialogController);
        if (progressBar is not null)
        {
            progressBar.MaxValue = 1;
            progressBar.Value = 0;
            progressBar.MinValue = 0;
        }
        if (messageText is not null)
        {
            defaultMsgColor = messageText.Color;
            messageText.Value = "";
        }
        // The per-frame step shows both again.
        percentText?.Owner.SetActive(false);
        progressBar?.Owner.SetActive(false);

        CheckUpdateOrStart(bootSettings.enableUpdate);
    }

    protected override void OnStartStep()
    {
        ageTipsBtn?.AddPressListener(OnAgeTipsBtnClick);
    }

    protected override void OnFrameStep()
    {
        if (AOTBrige.IsEnterGame)
        {
            SetPercent(1, null);
            return;
        }
        UpdateProgress();
    }

    /// <summary>
    /// Makes <paramref name="newProgress"/> the phase the bar follows; unless <paramref name="isReset"/>, it starts
    /// where the current phase's stored progress puts the bar, also when it is the current phase itself.
    /// </summary>
    private void SetCurrentProgress(ProgressInfo newProgress, bool isReset)
    {
        if (!isReset && currentProgressInfo is not null)
        {
            newProgress.minProgress = currentProgressInfo.BarValue(currentProgressInfo.progress);
        }
        currentProgressInfo = newProgress;
    }

    private void UpdateProgress()
    {
        if (currentProgressInfo is not { } phase)
        {
            return;
        }
        SetPercent(phase.BarValue(phase.GetProgress()), phase.text);
    }

    private void SetPercent(float percent, string? text)
    {
        if (progressBar is not null)
        {
            progressBar.Owner.SetActive(true);
            progressBar.Value = percent;
        }
        if (percentText is not null)
        {
            percentText.Owner.SetActive(true);
            // Without a bar the label shows the value it would have had.
            var shown = progressBar?.Value ?? ProgressInfo.Clamp01(percent);
            percentText.Value = percentLabel.Format(shown, text);
        }
    }

    private void ShowMessage(string? msg)
    {
        if (messageText is null)
        {
            return;
        }
        messageText.Owner.SetActive(true);
        messageText.Value = msg ?? "";
        messageText.Color = defaultMsgColor;
    }

    private void ShowError(string? err)
    {
        if (messageText is not null)
        {
            messageText.Owner.SetActive(true);
            messageText.Color = ErrorColor;
            messageText.Value = err ?? "";
        }
        EngineLog.Error(err ?? "");
    }

    private void OnAgeTipsBtnClick()
    {
        EngineLog.Info("OnAgeTipsBtnClick");
        if (ageTipsDialogController is null || bootSettings is null)
        {
            return;
        }
        ageTipsDialogController.Owner.SetActive(true);
        ageTipsDialogController.SetData(bootSettings.AgeTipsContent, bootSettings.AgeTipsBtnText, "", null);
    }

    private static void Hide(DialogController? dialog) => dialog?.Owner.SetActive(false);
}
