using System.Globalization;
using Platform.Engine.Hosting;
using Platform.Engine.Logging;
using Platform.Engine.Tasks;

// The content update: remote version, remote manifest, the download with its question, and the retry dialog.
public partial class BootloaderPanel
{
    // One run at a time; a request during a run is kept (once) and starts when the run has ended, so a retry pressed
    // while a failed download is still winding down is not lost and two runs never race over the same dialogs.
    private bool checkRunning;
    private bool checkRequested;

    // The player said no to the download question in this run.
    private bool downloadDeclined;

    /// <summary>
    /// Starts a run of the update check (also the entry for a retry button wired in the template). A run already
    /// under way is not joined by a second one: the request waits for it to end.
    /// </summary>
    public void YooAssetStartUpdateCheck()
    {
        if (checkRunning)
        {
            if (!checkRequested)
            {
                checkRequested = true;
                EngineLog.Info("An update check is under way; the new check starts when it has ended");
            }
            return;
        }
        if (gameStarting)
        {
            EngineLog.Info("The game is launching; no further update check");
            return;
        }
        RunUpdateCheck().Forget();
    }

    private void CheckUpdateOrStart(bool checkUpdate)
    {
        if (checkUpdate)
        {
            BeginCheckUpdate();
        }
        else
        {
            OnFinishAssetUpdate().Forget();
        }
    }

    private void BeginCheckUpdate()
    {
        ShowMessage(bootSettings!.MsgChechUpdate);
        YooAssetStartUpdateCheck();
    }

    private async Task RunUpdateCheck()
    {
        checkRunning = true;
        try
        {
            await CheckForUpdate();
        }
        finally
        {
            checkRunning = false;
            if (checkRequested)
            {
                checkRequested = false;
                YooAssetStartUpdateCheck();
            }
        }
    }

    private async Task CheckForUpdate()
    {
        var updater = yooAssetUpdater;
        if (updater is null)
        {
            EngineLog.Error(" yoo 资源更新器为空");
            return;
        }
        var settings = bootSettings!;
        ShowMessage(settings.MsgChechUpdate);

        var (ok, version) = await updater.UpdatePackageVersion();
        EngineLog.Info("检查更新结果: " + (ok ? "True" : "False") + " " + version);
        if (!ok)
        {
            OnAssetUpdateError(settings.ErrCheckUpdate, false);
            return;
        }
        SDKAdapter.Instance.trackEvent("get_client_bundleinfo_over");

        var manifestOk = await updater.UpdatePackageManifest(version);
        EngineLog.Info("last package version " + version);
        if (!manifestOk)
        {
            OnAssetUpdateError(settings.ErrCheckUpdate, false);
            return;
        }

        YooAssetUpdater.DownloadAgree? question =
            AppEnvironment.Platform == DevicePlatform.Android && agreeDialogController is not null ? OnShowAgree : null;
        SDKAdapter.Instance.trackEvent("hot_fix_start");
        var result = await updater.Download(question, OnYooAssetDownloadError, OnYooAssetDownloadProgressUpdate,
            OnYooAssetDownloadOver, OnYooAssetStartDownloadFile);
        switch (result)
        {
            case YooAssetUpdater.EUpdateDownloadResult.NoUpdate:
                OnFinishAssetUpdate().Forget();
                break;
            case YooAssetUpdater.EUpdateDownloadResult.Disagree:
                if (settings.DisagreeCanContinue)
                {
                    OnFinishAssetUpdate().Forget();
                }
                else
                {
                    AppEnvironment.Quit();
                }
                break;
            default:
                // Success and failure have been handled by the downloader's end and error callbacks.
                break;
        }
    }

    private void OnShowAgree(long totalSize, Action<bool> agreeCallback)
    {
        if (downloadAgree || agreeDialogController is null)
        {
            // Agreed once for the whole run; and a question that cannot be shown must not hold the download for ever.
            agreeCallback?.Invoke(true);
            return;
        }
        if (downloadDeclined)
        {
            // The updater keeps the first answer of the run: asking again would show a question whose answer is lost.
            agreeCallback?.Invoke(false);
            return;
        }
        var settings = bootSettings!;
        agreeDialogController.Owner.SetActive(true);
        agreeDialogController.SetData(
            settings.TextDownloadAgree.Replace("{0}", ConvertSize(totalSize, true), StringComparison.Ordinal),
            settings.BtnDownloadCancel,
            settings.BtnDownloadAgree,
            answer =>
            {
                downloadAgree = answer == 2;
                downloadDeclined = !downloadAgree;
                agreeCallback?.Invoke(downloadAgree);
            });
    }

    /// <summary>A size in decimal units: " 1.50MB", " 1.00KB", "999Bytes" (without <paramref name="withB"/>: no B, no Bytes).</summary>
    internal static string ConvertSize(long size, bool withB)
    {
        if (size > 1000000)
        {
            var megabytes = (float)size / 1000000f;
            return string.Format(CultureInfo.CurrentCulture, " {0:0.00}M", megabytes) + (withB ? "B" : "");
        }
        if (size > 1000)
        {
            var kilobytes = (float)size / 1000f;
            return string.Format(CultureInfo.CurrentCulture, " {0:0.00}K", kilobytes) + (withB ? "B" : "");
        }
        return size.ToString(CultureInfo.InvariantCulture) + (withB ? "Bytes" : "");
    }

    internal void OnYooAssetDownloadError(string fileName, string error)
    {
        OnAssetUpdateError(bootSettings!.ErrDownloadFailed + " " + fileName, true);
    }

    internal void OnYooAssetDownloadProgressUpdate(int totalDownloadCount, int currentDownloadCount, long totalDownloadBytes, long currentDownloadBytes)
    {
        if (currentDownloadCount == 0)
        {
            SetCurrentProgress(downloadingProgress, false);
        }
        downloadingProgress.progress = DownloadFraction(totalDownloadCount, currentDownloadCount, totalDownloadBytes, currentDownloadBytes);
        downloadingProgress.text = "";
    }

    internal void OnYooAssetDownloadOver(bool isSucceed)
    {
        if (isSucceed)
        {
            OnFinishAssetUpdate().Forget();
        }
        else
        {
            OnAssetUpdateError(bootSettings!.ErrDownloadFailed ?? "", true);
        }
    }

    private void OnYooAssetStartDownloadFile(string fileName, long sizeBytes)
    {
    }

    private void OnAssetUpdateError(string message, bool isUpdateStarted)
    {
        var settings = bootSettings!;
        if (retryDialogController is not null)
        {
            ShowMessage("");
            retryDialogController.Owner.SetActive(true);
            retryDialogController.SetData(message, settings.BtnRetry, isUpdateStarted ? "" : settings.BtnIgnore, OnRetryAnswer);
            return;
        }
        ShowError(message);
        if (forceLaunchWhenFailedUpdate)
        {
            OnFinishAssetUpdate().Forget();
        }
        else
        {
            retryButton?.Owner.SetActive(true);
        }
    }

    private void OnRetryAnswer(int answer)
    {
        if (answer == 1)
        {
            // Back to the start of the check phase: nothing carries over.
            checkUpdateProgress.time = 0;
            currentProgressInfo = checkUpdateProgress;
            BeginCheckUpdate();
        }
        else
        {
            OnFinishAssetUpdate().Forget();
        }
    }

    // Downloaded bytes over total bytes; a download whose files are all empty has no bytes to count, so its
    // files count instead, and a report of nothing at all leaves the bar where the phase begins.
    private static float DownloadFraction(int totalCount, int doneCount, long totalBytes, long doneBytes)
    {
        if (totalBytes > 0)
        {
            return (float)((double)doneBytes / totalBytes);
        }
        return totalCount > 0 ? (float)((double)doneCount / totalCount) : 0;
    }
}
