using Bench.Shared;
using System.Globalization;

namespace BootStartup;

/// <summary>
/// The player's start-up against a content server on 127.0.0.1, beside the bare window program, on the display
/// in DISPLAY (an Xvfb already running). Each round runs, in turn: the bare window (process start to its first
/// frame); the player with a filled cache and an SDK that answers at once (process start to the first frame that
/// shows the loading screen, and to the game being entered); then the same run and a run with an empty cache
/// (which downloads the newer version), both recording each frame's main-thread time without a frame-rate cap.
/// </summary>
public static class Program
{
    private const string FirstFrame = "First frame presented";
    private const string LoadingScreen = "Loading screen presented";
    private const string Entered = "Restaurant: entered the game";
    private const string Downloaded = "更新下载成功";

    public static async Task<int> Main(string[] args)
    {
        if (RunCount.Parse(args.FirstOrDefault(), 10, "BootStartup [runs] [player dir]") is not { } runs)
        {
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No DISPLAY: start an Xvfb and export DISPLAY (scripts/bench-boot does when none is set).");
            return 1;
        }
        // A second argument names another build of the player (a published one, for example).
        var playerDirectory = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(Repository.Root, "Player/bin/Release/net10.0");
        var player = Path.Combine(playerDirectory, "Player.dll");
        var bare = Path.Combine(Repository.Root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll");
        foreach (var dll in new[] { player, bare })
        {
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"{dll} is missing; build the solution in Release first.");
                return 1;
            }
        }

        var root = Directory.CreateTempSubdirectory("tovik-boot-").FullName;
        try
        {
            var content = Path.Combine(root, "content");
            await using var server = await BootContent.BuildAndServe(root, playerDirectory, content);
            var cached = Path.Combine(root, "data");
            string[] common =
            [
                player, "--platform", "desktop", "--content-dir", content, "--cdn", server.BaseUrl.ToString().TrimEnd('/'),
                "--sdk-scenario", Path.Combine(AppContext.BaseDirectory, "instant-sdk.json"), "--until-entered",
            ];
            string[] Player(string data, params string[] more) => [.. common, "--data-dir", data, .. more];

            // Fills the cache with the newer version; also warms the disk cache for both programs.
            TimedRun.Measure(Player(cached), Downloaded, Entered);
            TimedRun.Measure([bare], FirstFrame);

            var bareTimes = new List<double>();
            var screenTimes = new List<double>();
            var enteredTimes = new List<double>();
            var cachedFrames = new List<double>();
            var freshFrames = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                bareTimes.Add(TimedRun.Measure([bare], FirstFrame)[FirstFrame]);
                var run = TimedRun.Measure(Player(cached), LoadingScreen, Entered);
                screenTimes.Add(run[LoadingScreen]);
                enteredTimes.Add(run[Entered]);

                var times = Path.Combine(root, $"cached-{i}.tsv");
                TimedRun.Measure(Player(cached, "--frame-times", times), Entered);
                cachedFrames.AddRange(FrameTimes.LoadingScreenAfterFirst(times));
                times = Path.Combine(root, $"fresh-{i}.tsv");
                TimedRun.Measure(Player(Path.Combine(root, $"fresh-{i}"), "--frame-times", times), Downloaded, Entered);
                freshFrames.AddRange(FrameTimes.LoadingScreenAfterFirst(times));
            }

            var b = Statistics.Median(bareTimes);
            Console.WriteLine($"runs: {runs} of each, in turns");
            Console.WriteLine($"bare window, first frame            median {b,7:0.0} ms  min {bareTimes.Min(),7:0.0}  max {bareTimes.Max(),7:0.0}");
            Line("player, first loading-screen frame", screenTimes, b, 1.3);
            Line("player, game entered (cached)      ", enteredTimes, b, 2.0);
            Frames("cached", cachedFrames);
            Frames("fresh (downloads v2)", freshFrames);
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Line(string what, List<double> times, double bare, double target)
    {
        var m = Statistics.Median(times);
        var ratio = m / bare;
        Console.WriteLine($"{what}  median {m,7:0.0} ms  min {times.Min(),7:0.0}  max {times.Max(),7:0.0}  " +
                          $"ratio {ratio:0.00} (target {target:0.0}: {(ratio <= target ? "met" : "MISSED")})");
    }

    private static void Frames(string what, List<double> times)
    {
        var max = times.Count > 0 ? times.Max() : 0;
        Console.WriteLine($"loading-screen frames after the first, {what}: {times.Count} frames, " +
                          $"max {max:0.00} ms, p99 {(times.Count > 0 ? Statistics.Percentile(times, 0.99) : 0):0.00} ms, " +
                          $"median {(times.Count > 0 ? Statistics.Median(times) : 0):0.00} ms (target max 50: {(max <= 50 ? "met" : "MISSED")})");
    }
}
