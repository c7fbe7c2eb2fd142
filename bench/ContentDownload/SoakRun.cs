using System.Diagnostics;
using CdnServer;
using CdnServer.Faults;

namespace ContentDownload;

/// <summary>
/// Kills a player at random moments of its download, again and again, and checks what each restart finds: a
/// consistent cache (see <see cref="CacheInspection"/>), no verified file lost or fetched again, and a last run that
/// completes the update. Each trial starts from an empty device.
/// </summary>
public static class SoakRun
{
    private static readonly TimeSpan LineTimeout = TimeSpan.FromSeconds(60);

    public static int Run(int trials, int files, int fileSize, int stallMilliseconds, int seed)
    {
        var root = Directory.CreateTempSubdirectory("tovik-soak-").FullName;
        try
        {
            var package = SyntheticPackage.Create(Path.Combine(root, "package"), files, fileSize);
            var server = ContentFolderServer.StartAsync(package.CdnDirectory).GetAwaiter().GetResult();
            try
            {
                // Every file pauses part-way, so a download lasts long enough to be cut at any point of it.
                server.Faults.Add(FaultRule.Stall("*.bundle", fileSize / 3, TimeSpan.FromMilliseconds(stallMilliseconds)));
                var cdn = server.BaseUrl.ToString().TrimEnd('/');

                var span = Calibrate(package, cdn, Path.Combine(root, "calibration"));
                Console.WriteLine($"soak: {trials} trials, {files} files of {fileSize} bytes, a whole download takes {span.TotalMilliseconds:F0} ms");
                var random = new Random(seed);
                var failures = 0;
                for (var trial = 1; trial <= trials; trial++)
                {
                    var problems = Trial(package, server, cdn, Path.Combine(root, $"trial{trial}"), span, random, out var story);
                    Console.WriteLine($"trial {trial,2}: {story}{(problems.Count == 0 ? "" : " FAILED: " + string.Join("; ", problems))}");
                    failures += problems.Count == 0 ? 0 : 1;
                }
                Console.WriteLine($"soak: {trials - failures} of {trials} trials consistent");
                return failures == 0 ? 0 : 1;
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static TimeSpan Calibrate(SyntheticPackage package, string cdn, string data)
    {
        using var child = StartPlayer(package, cdn, data);
        if (child.WaitForLine("downloading", LineTimeout) is null)
        {
            throw new InvalidOperationException("the player never began its download");
        }
        var clock = Stopwatch.StartNew();
        if (child.WaitForExit() != 0)
        {
            throw new InvalidOperationException("the calibration download failed");
        }
        return clock.Elapsed;
    }

    /// <summary>Two kills at random moments of the download, then a run to the end; the cache is checked after each.</summary>
    private static List<string> Trial(SyntheticPackage package, ContentFolderServer server, string cdn, string data,
        TimeSpan span, Random random, out string story)
    {
        var problems = new List<string>();
        var parts = new List<string>();
        IReadOnlySet<string> kept = new HashSet<string>();
        for (var kill = 0; kill < 2; kill++)
        {
            server.Requests.Clear();
            var after = TimeSpan.FromMilliseconds(random.NextDouble() * span.TotalMilliseconds);
            using var child = StartPlayer(package, cdn, data);
            if (child.WaitForLine("downloading", LineTimeout) is null)
            {
                problems.Add($"run {kill + 1} never began its download");
                break;
            }
            Thread.Sleep(after);
            var finished = child.HasExited;
            child.Kill();
            var state = CacheInspection.Inspect(package, data);
            problems.AddRange(state.Problems.Select(p => $"after kill {kill + 1}: {p}"));
            problems.AddRange(Lost(kept, state, server, $"kill {kill + 1}"));
            kept = state.Verified;
            parts.Add($"kill at {after.TotalMilliseconds,4:F0} ms{(finished ? " (had finished)" : "")} kept {state.Verified.Count,3}");
        }

        server.Requests.Clear();
        string? result;
        using (var last = StartPlayer(package, cdn, data))
        {
            result = last.WaitForLine("result", LineTimeout);
            if (last.WaitForExit() != 0)
            {
                problems.Add($"the last run did not complete: {result ?? "no result"}");
            }
        }
        var end = CacheInspection.Inspect(package, data);
        problems.AddRange(end.Problems.Select(p => $"at the end: {p}"));
        problems.AddRange(Lost(kept, end, server, "the last run"));
        // A kill after the last file but before the version was stored leaves nothing to fetch: the update then
        // ends with no update and stores nothing, by design, and the device still runs v2 from its cache.
        var noUpdate = result?.StartsWith("result NoUpdate", StringComparison.Ordinal) == true;
        if (package.Downloaded.Any(b => !end.Verified.Contains(b.Name)) || (end.StoredVersion != "v2" && !noUpdate))
        {
            problems.Add($"the last run left version {end.StoredVersion ?? "none"} with {end.Verified.Count} files");
        }
        parts.Add($"then {(noUpdate ? "nothing to fetch" : "complete")} with {end.Verified.Count}, stored {end.StoredVersion ?? "none"}");
        story = string.Join(", ", parts);
        return problems;
    }

    /// <summary>Files verified before a run must still be there after it, and that run must not have fetched them.</summary>
    private static IEnumerable<string> Lost(IReadOnlySet<string> before, CacheState after, ContentFolderServer server, string run)
    {
        foreach (var name in before)
        {
            if (!after.Verified.Contains(name))
            {
                yield return $"{run} lost the verified file {name}";
            }
            else if (server.Requests.For(name).Count > 0)
            {
                yield return $"{run} fetched the verified file {name} again";
            }
        }
    }

    private static ChildProcess StartPlayer(SyntheticPackage package, string cdn, string data) =>
        ChildProcess.Start(["player", "--package", package.Root, "--cdn", cdn, "--data", data]);
}
