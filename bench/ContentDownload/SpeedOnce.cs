namespace ContentDownload;

/// <summary>One measured download in this process: the player's downloader into a fresh cache, or the bare loop.</summary>
public static class SpeedOnce
{
    public const string Downloader = "downloader";
    public const string Bare = "bare";

    /// <summary>The downloader once untimed, then timed into another fresh cache: its speed once its code is compiled.</summary>
    public const string DownloaderWarm = "downloader-warm";

    public static int Run(string mode, SyntheticPackage package, string cdn)
    {
        var measurement = mode switch
        {
            Downloader => MeasureDownloader(package, cdn),
            DownloaderWarm => MeasureDownloaderWarm(package, cdn),
            Bare => MeasureBare(package, cdn),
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

    private static SpeedMeasurement MeasureBare(SyntheticPackage package, string cdn)
    {
        var files = package.Downloaded
            .Select(b => ($"{cdn}/{SyntheticPackage.Platform}/{SyntheticPackage.AppVersion}/{b.Name}", b))
            .ToArray();
        var stretch = MeasuredStretch.Start();
        var bytes = BareDownloadLoop.RunAsync(files, 10).GetAwaiter().GetResult();
        return stretch.Stop(bytes, 0);
    }
}
