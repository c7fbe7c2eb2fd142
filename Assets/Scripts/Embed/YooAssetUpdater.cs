using System.Collections;
using Platform.Content;
using Platform.Content.Operations;
using Platform.Content.Transfers;
using Platform.Engine.Logging;
using Platform.Engine.Tasks;

/// <summary>
/// Keeps the content package "DefaultPackage" in step with the content server: initialises it in host mode, asks for
/// the remote version, brings in that version's manifest and downloads what the device lacks, asking the player first
/// when the version has changed. A new version is stored for later starts only after a successful download.
/// Main thread only; every wait goes through the frame loop.
/// </summary>
public partial class YooAssetUpdater
{
    public const string YooAssetPackageName = "DefaultPackage";

    private const int VersionTimeout = 4;
    private const int ManifestTimeout = 60;
    private const int DownloadTimeout = 60;
    private const int DownloadingMaxNum = 10;
    private const int FailedTryAgain = 3;

    private ContentPackage? package;
    private string NewPackageVersion = "";
    private string OldPackageVersion = "";
    private bool? downloadAgreed;
    private HostModeSetup? initParameters;
    private ManifestFetch? updatePackageManifestOperation;
    private string? mainCDN;
    private string? fallbackCDN;

    /// <summary>Initialises the package; true once the initialisation has ended, whatever its outcome (which is logged).</summary>
    public async Task<bool> Initialize(string mainCdn, string fallbackCdn)
    {
        mainCDN = mainCdn;
        fallbackCDN = fallbackCdn;
        ContentSystem.StartShared();
        var routine = InitializeYooAsset();
        while (routine.MoveNext())
        {
            if (routine.Current is ContentOperation pending)
            {
                await pending;
            }
            else
            {
                await Frames.Next();
            }
        }
        return true;
    }

    /// <summary>A new initialisation routine; it expects the content system to be started already.</summary>
    public IEnumerator InitYooAsset() => InitializeYooAsset();

    /// <summary>The remote version: the one already received in this run, else a new request.</summary>
    public async Task<(bool, string)> UpdatePackageVersion()
    {
        if (!string.IsNullOrEmpty(NewPackageVersion))
        {
            return (true, NewPackageVersion);
        }
        if (package is null)
        {
            return (false, "");
        }
        var request = package.FetchRemoteVersion(appendTimeSuffix: true, VersionTimeout);
        await request;
        if (request.Succeeded && request.Version is { } version)
        {
            NewPackageVersion = version;
            EngineLog.Info("Updated package Version : " + version);
            return (true, version);
        }
        EngineLog.Error(request.Error);
        return (false, "");
    }

    /// <summary>Brings the manifest of <paramref name="packageVersion"/> into use for this run, without storing its version.</summary>
    public async Task<bool> UpdatePackageManifest(string packageVersion)
    {
        var fetch = RequirePackage().FetchManifest(packageVersion, storeVersion: false, ManifestTimeout);
        updatePackageManifestOperation = fetch;
        await fetch;
        if (fetch.Succeeded)
        {
            return true;
        }
        EngineLog.Error(fetch.Error);
        return false;
    }

    /// <summary>
    /// Downloads every file of the manifest in use that the device lacks. Asks <paramref name="onDownloadAgree"/> first
    /// when the local and remote versions differ; the other callbacks are the downloader's.
    /// </summary>
    public async Task<EUpdateDownloadResult> Download(
        DownloadAgree? onDownloadAgree,
        Action<string, string>? onDownloadErrorFunction,
        Action<int, int, long, long>? onDownloadProgressUpdateFunction,
        Action<bool>? onDownloadOverFunction,
        Action<string, long>? onStartDownloadFileFunction)
    {
        var downloader = RequirePackage().PrepareDownloader(DownloadingMaxNum, FailedTryAgain, DownloadTimeout);
        EngineLog.Info("开始检查更新");
        if (downloader.FileCount == 0)
        {
            EngineLog.Info("当前无内容更新");
            return EUpdateDownloadResult.NoUpdate;
        }

        var totalCount = downloader.FileCount;
        var totalBytes = downloader.ByteCount;
        onDownloadProgressUpdateFunction?.Invoke(totalCount, 0, totalBytes, 0);
        EngineLog.Info($"开始下载更新总文件数{totalCount} 总大小{totalBytes}");
        downloader.FileFailed = onDownloadErrorFunction;
        downloader.ProgressChanged = onDownloadProgressUpdateFunction;
        downloader.Ended = onDownloadOverFunction;
        downloader.FileStarted = onStartDownloadFileFunction;

        if (!string.Equals(OldPackageVersion, NewPackageVersion, StringComparison.Ordinal) && onDownloadAgree is not null)
        {
            onDownloadAgree(totalBytes, agree => downloadAgreed = agree);
            // Tested once a frame, from the next frame on: an answer given inside the call is taken there too.
            do
            {
                await Frames.Next();
            }
            while (downloadAgreed is null);
            if (downloadAgreed == false)
            {
                return await Decline(downloader, onDownloadErrorFunction);
            }
        }

        downloader.Begin();
        await downloader;
        if (downloader.Succeeded)
        {
            OldPackageVersion = NewPackageVersion;
            updatePackageManifestOperation?.StoreVersion();
            EngineLog.Info("更新下载成功");
            return EUpdateDownloadResult.Success;
        }
        EngineLog.Info("更新下载失败");
        return EUpdateDownloadResult.Failed;
    }

    private IEnumerator InitializeYooAsset()
    {
        var system = ContentSystem.Shared
            ?? throw new InvalidOperationException("the content system has not been started");
        if (package is null)
        {
            package = system.FindPackage(YooAssetPackageName) ?? system.AddPackage(YooAssetPackageName);
            system.DefaultPackage = package;
        }
        initParameters ??= new HostModeSetup
        {
            BuiltInFiles = new YooAssetGameQueryService(),
            RemoteAddresses = new YooAssetRemoteService(mainCDN ?? "", fallbackCDN ?? ""),
        };
        var operation = package.InitializeHosted(initParameters);
        yield return operation;

        if (package.LocalVersion is { } localVersion)
        {
            OldPackageVersion = localVersion;
        }
        if (operation.Succeeded)
        {
            EngineLog.Info("资源包初始化成功！");
        }
        else
        {
            EngineLog.Error("资源包初始化失败：" + operation.Error);
        }
    }

    // The player said no: nothing is fetched, and the device's own version is brought back and stored again.
    private async Task<EUpdateDownloadResult> Decline(PackageDownloader downloader, Action<string, string>? onDownloadErrorFunction)
    {
        downloader.Cancel();
        var restore = RequirePackage().FetchManifest(OldPackageVersion, storeVersion: true, ManifestTimeout);
        await restore;
        if (restore.Succeeded)
        {
            return EUpdateDownloadResult.Disagree;
        }
        onDownloadErrorFunction?.Invoke("Manifest", "");
        return EUpdateDownloadResult.Failed;
    }

    private ContentPackage RequirePackage() =>
        package ?? throw new InvalidOperationException("the content package has not been initialised");
}
