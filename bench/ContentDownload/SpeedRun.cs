using System.Diagnostics;
using CdnServer.Nginx;

namespace ContentDownload;

/// <summary>
/// The download benchmark: the player's downloader against a bare loop of 10 parallel HttpClient downloads, once
/// writing nothing and once writing, flushing and renaming every file as the downloader must (and aria2c -j10, when it
/// is installed), on 200 files of 1 MiB and 20 files of 20 MiB served by nginx on 127.0.0.1.
/// Every measurement runs in a fresh process, under each of the JIT settings, since short-lived processes keep their
/// hashing loops on unoptimised code unless told otherwise.
/// </summary>
public static class SpeedRun
{
    private const int MiB = 1024 * 1024;

    private static readonly (string Name, int Files, int Size)[] Sets = [("200x1MiB", 200, MiB), ("20x20MiB", 20, 20 * MiB)];

    private static readonly (string Name, Dictionary<string, string> Environment)[] JitSettings =
    [
        ("default", []),
        ("quick-jit-for-loops-off", new() { ["DOTNET_TC_QuickJitForLoops"] = "0" }),
        ("tiered-pgo-off", new() { ["DOTNET_TieredPGO"] = "0" }),
        ("tiered-compilation-off", new() { ["DOTNET_TieredCompilation"] = "0" }),
    ];

    public static int Run(string root, int runs, bool quick)
    {
        var executable = NginxFolderServer.FindExecutable();
        if (executable is null)
        {
            Console.Error.WriteLine("nginx is not installed; the benchmark needs it (apt-get install nginx-light)");
            return 2;
        }
        var packages = Sets.Select(s => SyntheticPackage.Open(Path.Combine(root, s.Name)) is { } p && p.Downloaded.Count() == s.Files
            ? p
            : SyntheticPackage.Create(Path.Combine(root, s.Name), s.Files, s.Size)).ToArray();
        var nginx = NginxFolderServer.StartAsync(root, workerProcesses: 4).GetAwaiter().GetResult();
        try
        {
            Console.WriteLine($"nginx {executable} at {nginx.BaseUrl}, {runs} runs each, median shown; peak growth is the largest of the runs");
            Console.WriteLine("  bare: the loop that writes nothing; writing: the same loop writing each file to a temporary file, flushed to");
            Console.WriteLine("  the disk and renamed, as the downloader must; ratios are the downloader's speed over the yardstick's");
            Console.WriteLine($"{"jit",-24} {"set",-9} {"bare",6} {"writing",8} {"downloader",11} {"/bare",6} {"/writing",9} {"warm",6} {"/writing",9} {"peak growth (dl / writing / bare)",34}");
            Console.WriteLine("  and below each line, medians of: processor time (kernel part), methods compiled and compile time during the");
            Console.WriteLine("  timed download, and for the downloader the first reported byte and the tail from the last byte to the end");
            var byDefault = new Dictionary<string, double>?[Sets.Length];
            foreach (var (jit, environment) in quick ? JitSettings[..1] : JitSettings)
            {
                for (var i = 0; i < Sets.Length; i++)
                {
                    var cdn = new Uri(nginx.BaseUrl, $"{Sets[i].Name}/cdn").ToString();
                    var measured = Measure(packages[i], cdn, environment, runs);
                    var (bare, writing, downloader, warm) = (measured[SpeedOnce.Bare], measured[SpeedOnce.BareWriting],
                        measured[SpeedOnce.Downloader], measured[SpeedOnce.DownloaderWarm]);
                    var (b, bw, d, w) = (Median(bare), Median(writing), Median(downloader), Median(warm));
                    Console.WriteLine($"{jit,-24} {Sets[i].Name,-9} {b,6:F0} {bw,8:F0} {d,11:F0} {d / b,6:F2} {d / bw,9:F2} {w,6:F0} {w / bw,9:F2} " +
                        $"{Peak(downloader),15:F1} / {Peak(writing),5:F1} / {Peak(bare),5:F1} MiB");
                    Console.WriteLine($"  bare {Costs(bare)}; writing {Costs(writing)}");
                    Console.WriteLine($"  downloader {Costs(downloader)}; warm {Costs(warm)}");
                    byDefault[i] ??= new() { ["the bare loop"] = b, ["the writing bare loop"] = bw, ["the downloader"] = d };
                }
            }
            for (var i = 0; i < Sets.Length; i++)
            {
                Console.WriteLine(Aria2(packages[i], new Uri(nginx.BaseUrl, $"{Sets[i].Name}/cdn").ToString(), Sets[i].Name, runs, byDefault[i]!));
            }
            return 0;
        }
        finally
        {
            nginx.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Every mode once per round, each round starting one mode further on, so a change in the machine's load hits
    /// them all alike and none is always the first after the last one's files were removed.
    /// </summary>
    private static Dictionary<string, List<SpeedMeasurement>> Measure(SyntheticPackage package, string cdn,
        Dictionary<string, string> environment, int runs)
    {
        string[] modes = [SpeedOnce.Bare, SpeedOnce.BareWriting, SpeedOnce.Downloader, SpeedOnce.DownloaderWarm];
        var measured = modes.ToDictionary(m => m, _ => new List<SpeedMeasurement>());
        for (var run = 0; run < runs; run++)
        {
            for (var k = 0; k < modes.Length; k++)
            {
                var mode = modes[(run + k) % modes.Length];
                measured[mode].Add(MeasureOnce(mode, package, cdn, environment));
            }
        }
        return measured;
    }

    private static SpeedMeasurement MeasureOnce(string mode, SyntheticPackage package, string cdn, Dictionary<string, string> environment)
    {
        using var child = ChildProcess.Start(["speed-once", "--mode", mode, "--package", package.Root, "--cdn", cdn], environment);
        var line = child.WaitForLine("measured", TimeSpan.FromMinutes(5));
        if (child.WaitForExit() != 0 || SpeedMeasurement.FromLine(line) is not { } measurement)
        {
            throw new InvalidOperationException($"the {mode} run failed");
        }
        return measurement;
    }

    private static double Peak(List<SpeedMeasurement> runs) => runs.Max(m => m.PeakGrowth) / (double)MiB;

    private static double Median(List<SpeedMeasurement> runs) => Median(runs, m => m.MiBPerSecond);

    private static double Median(List<SpeedMeasurement> runs, Func<SpeedMeasurement, double> value) =>
        runs.Select(value).Order().ElementAt(runs.Count / 2);

    private static string Costs(List<SpeedMeasurement> runs)
    {
        var text = $"cpu {Median(runs, m => m.CpuSeconds) * 1000:F0} ms ({Median(runs, m => m.KernelSeconds) * 1000:F0}), " +
            $"jit {Median(runs, m => m.JitMethods):F0} / {Median(runs, m => m.JitSeconds) * 1000:F0} ms";
        return runs[0].FirstByteSeconds < 0
            ? text
            : text + $", first byte {Median(runs, m => m.FirstByteSeconds) * 1000:F0} ms, tail {Median(runs, m => m.TailSeconds) * 1000:F0} ms";
    }

    /// <summary>aria2c into a fresh folder each run (written, not flushed to the disk); the median against the others.</summary>
    private static string Aria2(SyntheticPackage package, string cdn, string set, int runs, Dictionary<string, double> others)
    {
        var path = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "aria2c")).FirstOrDefault(File.Exists);
        if (path is null)
        {
            return $"aria2c -j10 {set}: not installed, skipped";
        }
        var files = package.Downloaded.ToArray();
        var bytes = files.Sum(b => b.Size);
        var speeds = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var target = Directory.CreateTempSubdirectory("tovik-aria2-").FullName;
            try
            {
                var list = Path.Combine(target, "urls.txt");
                File.WriteAllLines(list, files.Select(b => $"{cdn}/{SyntheticPackage.Platform}/{SyntheticPackage.AppVersion}/{b.Name}"));
                var start = new ProcessStartInfo(path, ["-j10", "-q", "--file-allocation=none", "--check-integrity=false", "-d", target, "-i", list]);
                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                process.WaitForExit();
                clock.Stop();
                if (process.ExitCode != 0)
                {
                    return $"aria2c -j10 {set}: exit {process.ExitCode}";
                }
                speeds.Add(bytes / clock.Elapsed.TotalSeconds / MiB);
            }
            finally
            {
                Directory.Delete(target, recursive: true);
            }
        }
        var median = speeds.Order().ElementAt(speeds.Count / 2);
        var against = string.Join(", ", others.Select(o => $"{o.Value / median:F2}x for {o.Key}"));
        return $"aria2c -j10 {set}: {median:F0} MiB/s (median of {runs}); speed over aria2c's: {against}";
    }
}
