using System.Diagnostics;
using System.Globalization;
using Bench.Shared;
using Platform.Content;
using Platform.Content.Manifests;

namespace ContentCrashSoak;

/// <summary>
/// Kills a player at random moments of the clean-up that follows storing a new version, and checks that each restart
/// finds a cache it uses correctly (<see cref="CacheCheck"/>) and that the next finished update leaves exactly the new
/// version in the cache. Every trial starts from the same device: v2 to v5 cached with v5 stored, and all of v6
/// downloaded but not yet stored, so the player goes straight from its download to the store and the clean-up.
/// </summary>
public static class CleanupSoak
{
    public const string ChildMode = "tidy";

    private const int LastVersion = 6;
    private const int FilesPerVersion = 400;
    private const string StoringLine = "storing";
    private const string TidiedLine = "tidied in ";

    /// <summary>The downloading process: updates, says when it begins to store, and how long storing and the clean-up took.</summary>
    public static int Child(SoakLayout layout, string url)
    {
        using var player = new SoakPlayer(layout, url);
        var watch = new Stopwatch();
        var stored = player.Update(() =>
        {
            Console.WriteLine(StoringLine);
            watch.Start();
        });
        Console.WriteLine(TidiedLine + watch.Elapsed.TotalMilliseconds.ToString("0.00", CultureInfo.InvariantCulture));
        return stored ? 0 : 2;
    }

    public static async Task<int> RunAsync(SoakLayout layout, int trials, int seed)
    {
        var versions = SoakContent.PublishSeries(layout, LastVersion, FilesPerVersion, seed);
        var newest = versions[^1];
        await using var server = await ThrottledServer.StartAsync(layout.Cdn);
        var snapshot = Path.Combine(layout.Root, "snapshot");
        Prepare(layout, server.BaseUrl, versions);
        CopyTree(layout.Cache, snapshot);
        var unlisted = CountUnlisted(layout, newest);

        var times = Enumerable.Range(0, 3).Select(_ => Calibrate(layout, server.BaseUrl, snapshot)).Order().ToArray();
        var window = times[1] * 1.5;
        Console.WriteLine($"seed {seed}, {trials} trials; storing and the clean-up of {unlisted} files take {times[1]:0.0} ms; kills land within {window:0.0} ms of its start");

        var random = new Random(seed);
        int before = 0, during = 0, after = 0, failed = 0;
        for (var trial = 1; trial <= trials; trial++)
        {
            Restore(layout, snapshot);
            var delay = random.NextDouble() * window;
            var killed = KillDuringStore(layout, server.BaseUrl, delay);
            var left = CountUnlisted(layout, newest);
            var stored = File.ReadAllText(Path.Combine(layout.Cache, SoakLayout.Package, "stored-version"));
            var problems = CacheCheck.Run(layout, server.BaseUrl, out var summary);
            if (stored != newest.Version)
            {
                before++;
            }
            else if (left > 0)
            {
                during++;
            }
            else
            {
                after++;
            }
            problems.AddRange(FinishAndCheck(layout, server.BaseUrl, newest));
            failed += problems.Count > 0 ? 1 : 0;
            Console.WriteLine($"trial {trial,3}: {(killed ? $"killed {delay:0.0} ms into the store" : "ended first")}; {summary}, {left} unlisted left; "
                + (problems.Count == 0 ? "consistent" : string.Join("; ", problems)));
        }
        Console.WriteLine($"{trials} trials: {before} killed before the new version was stored, {during} during the clean-up, {after} after it; {failed} inconsistent");
        return failed == 0 ? 0 : 1;
    }

    /// <summary>v2 to v5 downloaded one after the other, each stored as it comes, then v6 downloaded without storing.</summary>
    private static void Prepare(SoakLayout layout, string url, IReadOnlyList<PackageManifest> versions)
    {
        using var player = new SoakPlayer(layout, url);
        foreach (var version in versions)
        {
            // The one-step store does not clean up, so every earlier version stays in the cache.
            var fetch = player.Run(player.Package.FetchManifest(version.Version, storeVersion: version != versions[^1], 60));
            var downloader = player.Package.PrepareDownloader(10, 3, 60);
            downloader.Begin();
            if (!fetch.Succeeded || !player.Run(downloader).Succeeded)
            {
                throw new InvalidOperationException($"version {version.Version} could not be prepared: {fetch.Error} {downloader.Error}");
            }
        }
    }

    private static double Calibrate(SoakLayout layout, string url, string snapshot)
    {
        Restore(layout, snapshot);
        var output = FreshProcess.RunSelf(ChildMode, layout.Root, url);
        var line = output.Split('\n').Single(l => l.StartsWith(TidiedLine, StringComparison.Ordinal));
        return double.Parse(line[TidiedLine.Length..], CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a player and kills it <paramref name="delay"/> ms after it began to store; false when it ended first.</summary>
    private static bool KillDuringStore(SoakLayout layout, string url, double delay)
    {
        using var child = Process.Start(FreshProcess.ForSelf([ChildMode, layout.Root, url]))
            ?? throw new InvalidOperationException("The child did not start.");
        while (child.StandardOutput.ReadLine() is { } line && line != StoringLine)
        {
        }
        // A busy wait: a sleep would round the delay to the scheduler's tick.
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalMilliseconds < delay)
        {
        }
        var killed = !child.HasExited;
        if (killed)
        {
            // Not the whole tree: the player starts no process, and walking the tree first would delay the kill.
            child.Kill();
        }
        child.WaitForExit();
        return killed;
    }

    /// <summary>A player that runs to its end afterwards must leave exactly the newest version's files and manifest.</summary>
    private static List<string> FinishAndCheck(SoakLayout layout, string url, PackageManifest newest)
    {
        var problems = new List<string>();
        try
        {
            FreshProcess.RunSelf(ChildMode, layout.Root, url);
        }
        catch (InvalidOperationException e)
        {
            problems.Add("the next update failed: " + e.Message);
        }
        var files = Names(layout.CachedFiles);
        var listed = newest.Bundles.Select(b => b.Name).Order(StringComparer.Ordinal).ToArray();
        if (!files.SequenceEqual(listed))
        {
            problems.Add($"after the next update the cache holds {files.Length} files, not the {listed.Length} that {newest.Version} lists");
        }
        string[] manifests = [ContentNames.ManifestFile(SoakLayout.Package, newest.Version), ContentNames.SignatureFile(SoakLayout.Package, newest.Version)];
        if (!Names(Path.Combine(layout.Cache, SoakLayout.Package, "manifests")).SequenceEqual(manifests))
        {
            problems.Add("after the next update manifests of other versions are left");
        }
        return problems;
    }

    private static int CountUnlisted(SoakLayout layout, PackageManifest newest)
    {
        var listed = newest.Bundles.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        return Names(layout.CachedFiles).Count(n => !listed.Contains(n));
    }

    private static string[] Names(string directory) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray() : [];

    private static void Restore(SoakLayout layout, string snapshot)
    {
        if (Directory.Exists(layout.Cache))
        {
            Directory.Delete(layout.Cache, recursive: true);
        }
        CopyTree(snapshot, layout.Cache);
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
