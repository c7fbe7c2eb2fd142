using Platform.Content;
using Platform.Engine.Hosting;
using Platform.Engine.Loop;
using Platform.Engine.Resources;

namespace ContentDownload;

/// <summary>
/// The player's content update without a window: a headless host whose frames pump the content system, and the
/// updater driven as the loading screen drives it (version, manifest, download with the player agreeing).
/// </summary>
public sealed class HeadlessUpdate : IDisposable
{
    private readonly IDisposable _pump;

    public HeadlessUpdate(SyntheticPackage package, string dataDirectory)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory) { IdleWaitPerFrame = TimeSpan.FromMilliseconds(1) };
        AppEnvironment.Platform = DevicePlatform.Android;
        AppEnvironment.AppVersion = SyntheticPackage.AppVersion;
        BuiltInResources.Root = package.ResourcesDirectory;
        var content = ContentSystem.StartShared(new ContentSystemOptions { BuiltInDirectory = package.BuiltInDirectory });
        _pump = Host.Loop.AddStageWork(FrameStage.ContentWork, content.Update);
    }

    public HeadlessHost Host { get; }

    public YooAssetUpdater Updater { get; } = new();

    public long FilesDone { get; private set; }

    public long BytesDone { get; private set; }

    public int Callbacks { get; private set; }

    public string? FirstError { get; private set; }

    /// <summary>Seconds into the measured stretch when the first bytes were reported; negative before.</summary>
    public double FirstByteSeconds { get; private set; } = -1;

    /// <summary>Seconds into the measured stretch when all bytes were reported; negative before.</summary>
    public double LastByteSeconds { get; private set; } = -1;

    /// <summary>Initialises the package and brings in the server's manifest.</summary>
    public void Prepare(string cdnRoot)
    {
        Run(Updater.Initialize(cdnRoot, cdnRoot));
        var (ok, version) = Run(Updater.UpdatePackageVersion());
        if (!ok || !Run(Updater.UpdatePackageManifest(version)))
        {
            throw new InvalidOperationException($"the server at {cdnRoot} gave no usable version or manifest");
        }
        // The built-in file list is read once per process, at its first query; read it here so that the measured
        // download does not include it.
        StreamingAssetsHelper.Init();
    }

    /// <summary>Runs the download; with a stretch, notes when the first and the last bytes were reported.</summary>
    public YooAssetUpdater.EUpdateDownloadResult Download(MeasuredStretch? stretch = null) => Run(Updater.Download(
        (_, agree) => agree(true),
        (file, error) =>
        {
            Callbacks++;
            FirstError ??= $"{file}: {error}";
        },
        (_, filesDone, byteCount, bytesDone) =>
        {
            Callbacks++;
            if (stretch is not null && bytesDone > 0 && FirstByteSeconds < 0)
            {
                FirstByteSeconds = stretch.Elapsed.TotalSeconds;
            }
            if (stretch is not null && bytesDone == byteCount && LastByteSeconds < 0)
            {
                LastByteSeconds = stretch.Elapsed.TotalSeconds;
            }
            FilesDone = filesDone;
            BytesDone = bytesDone;
        },
        _ => Callbacks++,
        (_, _) => Callbacks++));

    public void Dispose()
    {
        _pump.Dispose();
        ContentSystem.ResetShared();
        Host.Dispose();
    }

    private T Run<T>(Task<T> task)
    {
        Host.RunUntil(() => task.IsCompleted, int.MaxValue, "the content update");
        return task.GetAwaiter().GetResult();
    }
}
