/*
 * Times JSON reading and the first SDK answer. Called without --once, Main acts as the parent:
 * RunOnce starts this program again with --once and a mode, and the child prints one number of
 * milliseconds, which the parent parses and sorts. The steady state is then timed in the parent
 * itself, for the JSON modes only.
 */
using System.Diagnostics;
using System.Globalization;
using Bench.Shared;

namespace SdkColdStart;

/// <summary>
/// Measures the first SDK answer of a fresh process (the start-up path) and the steady state per answer.
/// Without arguments it starts itself once per run and mode and prints the median, minimum and maximum.
/// </summary>
public static class Program
{
    private const string Envelope =
        "{\"method\":\"init\",\"data\":\"{\\\"errCode\\\":0,\\\"message\\\":\\\"ok\\\",\\\"data\\\":{\\\"userId\\\":\\\"u1\\\",\\\"aliasId\\\":7}}\"}";

    public static int Main(string[] args)
    {
        // Has to stand before the general --once case, whose second element matches any mode and
        // would hand these two to JsonReaders, which throws on them.
        if (args is ["--once", "first-answer" or "first-answer-frame"])
        {
            var elapsed = FirstAnswer.Measure(throughFrame: args[1] == "first-answer-frame");
            Console.WriteLine(elapsed.ToString("F3", CultureInfo.InvariantCulture));
            return 0;
        }
        if (args is ["--once", var onceMode])
        {
            var clock = Stopwatch.StartNew();
            var code = JsonReaders.Read(onceMode, Envelope);
            clock.Stop();
            Console.WriteLine(clock.Elapsed.TotalMilliseconds.ToString("F3", CultureInfo.InvariantCulture));
            // The errCode becomes the exit code. It is 0 for this envelope; any other value would
            // make RunSelf throw in the parent.
            return code;
        }
        var runs = args is ["--runs", var n] ? int.Parse(n, CultureInfo.InvariantCulture) : 15;
        foreach (var mode in (string[])[.. JsonReaders.Modes, "first-answer", "first-answer-frame"])
        {
            // Sorting puts the minimum first and the maximum last. With 15 runs the median is
            // index 7, the eighth value; an even count takes the upper of the two middle values.
            var times = Enumerable.Range(0, runs).Select(_ => RunOnce(mode)).Order().ToArray();
            Console.WriteLine($"cold  {mode,-16} median {times[times.Length / 2],8:F2} ms  min {times[0],8:F2}  max {times[^1],8:F2}  ({runs} fresh processes)");
        }
        foreach (var mode in JsonReaders.Modes)
        {
            Console.WriteLine($"steady {mode,-15} {Steady(mode),8:F3} us per answer");
        }
        return 0;
    }

    private static double RunOnce(string mode) =>
        double.Parse(FreshProcess.RunSelf("--once", mode).Trim(), CultureInfo.InvariantCulture);

    private static double Steady(string mode)
    {
        // Untimed calls first, so that start-up and early compilation weigh little in the timed
        // loop.
        for (var i = 0; i < 20_000; i++)
        {
            JsonReaders.Read(mode, Envelope);
        }
        const int count = 300_000;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            JsonReaders.Read(mode, Envelope);
        }
        return clock.Elapsed.TotalMicroseconds / count;
    }
}
