namespace ContentDownload;

/// <summary>One measured download in this process: the player's downloader into a fresh cache, or the bare loop.</summary>
public static class SpeedOnce
{
    public const string Downloader = "downloader";
    public const string Bare = "bare";

    /// <summary>The bare loop that also writes each file to a temporary file, flushes it to the disk and renames it.</summary>
    public const string BareWriting = "bare-writing";

    /// <summary>The downloader once untimed, then timed into another fresh cache: its speed once its code is compiled.</summary>
    public const string DownloaderWarm = "downloader-warm";

    public static int Run(string mode, SyntheticPackage package, string cdn)
    {
        var measurement = mode switch
        {
            Downloader => MeasureDownloader(package, cdn),
            DownloaderWarm => MeasureDownloaderWarm(package, cdn),
            Bare => MeasureBare(package, cdn, writing: false),
            BareWriting => MeasureBare(package, cdn, writing: true),
            _ => throw new ArgumentException($"unknown mode {mode}"),
        };
        Console.WriteLine(measurement.ToLine());
        return 0;
    }

    private static SpeedMeasurement MeasureDownloaderWarm(SyntheticPackage package, string cdn)
    {
        MeasureDownloader(package, cdn);
        return MeasureDownloader(package, cdn);
    }

    private static SpeedMeasurement MeasureDownloader(SyntheticPackage package, string cdn)
    {
        var data = Directory.CreateTempSubdirectory("tovik-speed-").FullName;
        try
        {
            using var update = new HeadlessUpdate(package, data);
            update.Prepare(cdn);
            var stretch = MeasuredStretch.Start();
            var result = update.Download(stretch);
            var measurement = stretch.Stop(update.BytesDone, update.Callbacks, update.FirstByteSeconds, update.LastByteSeconds);
            var expected = package.Downloaded.ToArray();
            if (result != YooAssetUpdater.EUpdateDownloadResult.Success || update.FilesDone != expected.Length)
            {
                throw new InvalidOperationException($"the download ended {result} after {update.FilesDone} files: {update.FirstError}");
            }
            return measurement;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static SpeedMeasurement MeasureBare(SyntheticPackage package, string cdn, bool writing)
    {
        var files = package.Downloaded
            .Select(b => ($"{cdn}/{SyntheticPackage.Platform}/{SyntheticPackage.AppVersion}/{b.Name}", b))
            .ToArray();
        // A fresh folder beside the downloader's caches (the same file system), removed after the timed stretch.
        var folder = writing ? Directory.CreateTempSubdirectory("tovik-speed-bare-").FullName : null;
        try
        {
            var stretch = MeasuredStretch.Start();
            var bytes = BareDownloadLoop.RunAsync(files, 10, folder).GetAwaiter().GetResult();
            return stretch.Stop(bytes, 0);
        }
        finally
        {
            if (folder is not null)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
