using Bench.Shared;
using System.Diagnostics;
using System.Globalization;

namespace WindowStartup;

/// <summary>
/// Measures process start to the first presented frame, for the player and for a bare window program, run in
/// turns so that both see the same machine state. Each run is timed from just before the process starts to the
/// moment its "First frame presented" line arrives. Needs a display (run it under xvfb-run when there is none). A
/// second argument names another build of the player to time (a published one, for example).
/// </summary>
public static class Program
{
    private const string Marker = "First frame presented";

    public static int Main(string[] args)
    {
        if (RunCount.Parse(args.FirstOrDefault(), 10, "WindowStartup [runs] [player dir]") is not { } runs)
        {
            return 2;
        }
        var root = FindRoot();
        var playerDirectory = args.Length > 1 ? Path.GetFullPath(args[1]) : Path.Combine(root, "Player/bin/Release/net10.0");
        var player = Path.Combine(playerDirectory, "Player.dll");
        var bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll");
        foreach (var dll in new[] { player, bare })
        {
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine($"{dll} is missing; build the solution in Release first.");
                return 1;
            }
        }
        var data = Directory.CreateTempSubdirectory("tovik-startup-").FullName;
        string[] playerArgs = [player, "--frames", "1", "--data-dir", data];
        string[] bareArgs = [bare];

        var playerTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            // One warm-up of each so the disk cache holds both.
            Measure(playerArgs);
            Measure(bareArgs);
            for (var i = 0; i < runs; i++)
            {
                playerTimes.Add(Measure(playerArgs));
                bareTimes.Add(Measure(bareArgs));
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        var p = Median(playerTimes);
        var b = Median(bareTimes);
        Console.WriteLine($"runs: {runs} each, alternating");
        Console.WriteLine($"player  median {p,7:0.0} ms  min {playerTimes.Min(),7:0.0} ms  max {playerTimes.Max(),7:0.0} ms");
        Console.WriteLine($"bare    median {b,7:0.0} ms  min {bareTimes.Min(),7:0.0} ms  max {bareTimes.Max(),7:0.0} ms");
        Console.WriteLine($"ratio   {p / b:0.00} (player / bare, medians)");
        return 0;
    }

    private static double Measure(string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        double? at = null;
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (at is null && line.Contains(Marker, StringComparison.Ordinal))
            {
                at = clock.Elapsed.TotalMilliseconds;
            }
        }
        process.WaitForExit();
        if (at is null || process.ExitCode != 0)
        {
            // A run that shows its frame and then fails is no start-up to compare either.
            throw new InvalidOperationException(at is null
                ? $"{arguments[0]} exited ({process.ExitCode}) without presenting a frame"
                : $"{arguments[0]} presented a frame but failed with exit code {process.ExitCode}");
        }
        return at.Value;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tovik.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Run from inside the repository.");
    }
}
