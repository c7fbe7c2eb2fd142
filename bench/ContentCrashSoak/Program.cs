/*
 * Runs as both parent and child: the parent starts this same program again with a mode word, a
 * root folder and a server address, and the child performs one update in that folder. SoakAsync
 * publishes content, serves it throttled, and in each trial starts a child, kills it if it is
 * still running after a random delay, and has CacheCheck inspect what is left. The cache on disk
 * is the state that links the trials. The cleanup mode hands the whole run to CleanupSoak.
 */
using System.Diagnostics;
using Bench.Shared;

namespace ContentCrashSoak;

/// <summary>
/// Kills a downloading player at random moments and checks after each kill that a restart finds a consistent
/// cache. Usage: ContentCrashSoak [trials] [seed]; ContentCrashSoak cleanup [trials] [seed] kills players during the
/// clean-up that follows storing a new version instead. Exit code 0 when every check held.
/// </summary>
public static class Program
{
    private const string ChildMode = "download";

    public static async Task<int> Main(string[] args)
    {
        // The child branches return before the try below, so a child never deletes the root folder
        // it shares with its parent.
        if (args.Length == 3 && args[0] == ChildMode)
        {
            using var player = new SoakPlayer(new SoakLayout(args[1]), args[2]);
            return player.Update() ? 0 : 2;
        }
        if (args.Length == 3 && args[0] == CleanupSoak.ChildMode)
        {
            return CleanupSoak.Child(new SoakLayout(args[1]), args[2]);
        }
        var cleanup = args.Length > 0 && args[0] == "cleanup";
        // "cleanup 50 7" also has three arguments but matches neither child mode; dropping the
        // first leaves 50 trials and seed 7.
        var numbers = cleanup ? args[1..] : args;
        var trials = numbers.Length > 0 ? int.Parse(numbers[0]) : 30;
        // Both modes print the seed, so the same delays can be drawn again by passing it.
        var seed = numbers.Length > 1 ? int.Parse(numbers[1]) : Environment.TickCount;
        var layout = new SoakLayout(Path.Combine(Path.GetTempPath(), "content-crash-soak", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(layout.Root);
        try
        {
            // Awaited here rather than returned as a task, otherwise the finally block would
            // delete the folder during the run.
            return cleanup ? await CleanupSoak.RunAsync(layout, trials, seed) : await SoakAsync(layout, trials, seed);
        }
        finally
        {
            Directory.Delete(layout.Root, recursive: true);
        }
    }

    private static async Task<int> SoakAsync(SoakLayout layout, int trials, int seed)
    {
        SoakContent.Publish(layout, files: 30, seed);
        await using var server = await ThrottledServer.StartAsync(layout.Cdn);
        var random = new Random(seed);
        int killed = 0, completed = 0, failedChecks = 0;
        Console.WriteLine($"seed {seed}, {trials} trials");
        for (var trial = 1; trial <= trials; trial++)
        {
            // Gives 100 to 3499 ms, counted from the process start, so the child's own start-up is
            // part of it.
            var delay = random.Next(100, 3500);
            using var child = StartChild(layout, server.BaseUrl);
            var exited = child.WaitForExit(delay);
            if (!exited)
            {
                child.Kill(entireProcessTree: true);
                // Kill does not wait for the process to end, and the check must not open the cache
                // while the child may still be writing.
                child.WaitForExit();
                killed++;
            }
            var problems = CacheCheck.Run(layout, server.BaseUrl, out var summary);
            failedChecks += problems.Count > 0 ? 1 : 0;
            Console.WriteLine($"trial {trial,3}: {(exited ? $"ended ({child.ExitCode})" : $"killed after {delay} ms")}; {summary}; {(problems.Count == 0 ? "consistent" : string.Join("; ", problems))}");
            // The summary ends with the stored version, so this test depends on the wording in
            // CacheCheck. Until that version is stored, the cache stays and the next child
            // continues from what the killed one left; afterwards it is deleted so that later
            // trials have something to download again.
            if (summary.EndsWith(SoakLayout.NewVersion, StringComparison.Ordinal))
            {
                completed++;
                Directory.Delete(layout.Cache, recursive: true);
            }
        }

        // One run without a kill must turn whatever the trials left into a complete update: exit
        // code 0, the new version stored and no problems.
        using (var last = StartChild(layout, server.BaseUrl))
        {
            last.WaitForExit();
            var problems = CacheCheck.Run(layout, server.BaseUrl, out var summary);
            var finished = last.ExitCode == 0 && summary.EndsWith(SoakLayout.NewVersion, StringComparison.Ordinal) && problems.Count == 0;
            failedChecks += finished ? 0 : 1;
            Console.WriteLine($"final run: exit {last.ExitCode}; {summary}; {(finished ? "complete" : string.Join("; ", problems))}");
        }
        Console.WriteLine($"{trials} trials, {killed} killed during the update, {completed} completed, {failedChecks} inconsistent");
        return failedChecks == 0 ? 0 : 1;
    }

    private static Process StartChild(SoakLayout layout, string url)
    {
        var start = FreshProcess.ForSelf([ChildMode, layout.Root, url]);
        // The child's progress goes straight to this console.
        start.RedirectStandardOutput = false;
        return Process.Start(start) ?? throw new InvalidOperationException("The child did not start.");
    }
}
