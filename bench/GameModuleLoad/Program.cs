using System.Globalization;
using Bench.Shared;

namespace GameModuleLoad;

/// <summary>
/// The game module's load from scrambled bytes (restore, then load) beside the load of the same plain bytes. Cold:
/// the first load of a fresh process, as on every start of the player; steady: later loads in one process,
/// alternating the modes. Prints medians and what the restore adds, through the worker task and as bare transform.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var load = new ModuleLoad(Path.Combine(AppContext.BaseDirectory, "gamemodule"));
        if (args is ["--once", var onceMode])
        {
            // By the time the loader runs, the content system's file reads have started the worker pool.
            Task.Run(() => { }).Wait();
            load.LoadApplicationReferences();
            Console.WriteLine(load.Measure(onceMode).ToString("F4", CultureInfo.InvariantCulture));
            return 0;
        }
        if (args is not ([] or ["--runs", _]))
        {
            Console.Error.WriteLine("usage: GameModuleLoad [--runs N]");
            return 2;
        }
        if (RunCount.Parse(args is [_, var n] ? n : null, 21, "GameModuleLoad [--runs N]") is not { } runs)
        {
            return 2;
        }
        Console.WriteLine($"game assembly {load.ModuleBytes} bytes");

        var cold = ModuleLoad.Modes.ToDictionary(m => m, _ => new List<double>());
        for (var i = 0; i < runs; i++)
        {
            foreach (var mode in ModuleLoad.Modes)
            {
                cold[mode].Add(RunOnce(mode));
            }
        }
        Report("cold  ", cold, $"{runs} fresh processes each");

        var steady = ModuleLoad.Modes.ToDictionary(m => m, _ => new List<double>());
        for (var i = 0; i < 50; i++)
        {
            foreach (var mode in ModuleLoad.Modes)
            {
                load.Measure(mode);
            }
        }
        for (var i = 0; i < 500; i++)
        {
            foreach (var mode in ModuleLoad.Modes)
            {
                steady[mode].Add(load.Measure(mode));
            }
        }
        Report("steady", steady, "500 loads each, alternating, after 50 of warm-up");
        return 0;
    }

    private static void Report(string what, Dictionary<string, List<double>> times, string how)
    {
        var plain = Median(times["plain"]);
        var restore = Median(times["restore"]);
        Console.WriteLine($"{what} plain   median {plain,8:F3} ms   min {times["plain"].Min(),8:F3}   max {times["plain"].Max(),8:F3}");
        Console.WriteLine($"{what} restore median {restore,8:F3} ms   min {times["restore"].Min(),8:F3}   max {times["restore"].Max(),8:F3}");
        var transform = Median(times["transform"]);
        Console.WriteLine($"{what} transform median {transform,8:F3} ms (restored in place on the loading thread)");
        Console.WriteLine($"{what} restore adds {(restore / plain - 1) * 100,6:F1} % on a worker task, {(transform / plain - 1) * 100,6:F1} % in place ({how})");
        var resolve = Median(times["resolve"]);
        Console.WriteLine($"{what} resolve median {resolve,8:F3} ms (plain load with every reference bound at once: {resolve - plain:+0.000;-0.000} ms)");
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static double RunOnce(string mode) =>
        double.Parse(FreshProcess.RunSelf("--once", mode).Trim(), CultureInfo.InvariantCulture);
}
