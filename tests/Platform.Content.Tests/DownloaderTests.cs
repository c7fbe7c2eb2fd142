/*
 * Drives the package downloader against a local test server and checks its callbacks, its result
 * and what lands in the cache. xUnit builds a new instance per test, so every test works in its
 * own ContentWorld. Most tests build in a v1, publish a v2, fetch the v2 manifest and then prepare
 * a downloader, since the files to fetch follow from the manifest in use. Server faults are set
 * before Begin and decide how each request is answered. Run, PumpUntil and PumpFrames then move
 * the work forward on the test's thread, and the journal, the cache folder and the stored version
 * are compared at the end.
 */
using Platform.Content.Manifests;
using Platform.Content.Tests.Support;
using Platform.Content.Transfers;
using Platform.Engine.Logging;

namespace Platform.Content.Tests;

public sealed class DownloaderTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body, so no test sees the
    /// null.
    /// </summary>
    private ContentWorld _world = null!;

    public async Task InitializeAsync() => _world = await ContentWorld.StartAsync();

    public async Task DisposeAsync() => await _world.DisposeAsync();

    /// <summary>Records every downloader callback in order, with the thread it came on.</summary>
    private sealed class Journal
    {
        /// <summary>
        /// One list for the different kinds of callback, so that their order relative to each other
        /// can be checked. The tests pick entries by their first word: start, progress, error or
        /// over. It has no lock, which fits callbacks that arrive on a single thread.
        /// </summary>
        public List<string> Calls { get; } = [];

        /// <summary>
        /// A set, so comparing it with one expected id proves that every recorded callback came on
        /// that thread.
        /// </summary>
        public HashSet<int> Threads { get; } = [];

        /// <summary>
        /// Assigns the callbacks, so a handler set earlier is replaced. Attach before Begin, or the
        /// first calls are missing from the journal.
        /// </summary>
        public void Attach(PackageDownloader downloader)
        {
            downloader.FileFailed = (file, error) => Add($"error {file}");
            downloader.ProgressChanged = (count, done, bytes, doneBytes) => Add($"progress {count} {done} {bytes} {doneBytes}");
            downloader.Ended = ok => Add($"over {ok}");
            downloader.FileStarted = (file, size) => Add($"start {file} {size}");
        }

        private void Add(string call)
        {
            Calls.Add(call);
            Threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// Leaves the package using v2 with exactly the given number of files missing. "kept" has the
    /// same content in v1 and v2, so the built-in copy serves it and it is not downloaded. The new
    /// files differ in letter and length: with 5 files they hold 1000 to 1004 characters, from "a"
    /// to "e".
    /// </summary>
    private ContentPackage PackageOnNewVersion(out PackageManifest manifest, int files = 5)
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("kept", "built in"));
        manifest = _world.PublishToServer("v2", 2,
            [ContentWorld.Asset("kept", "built in"), .. Enumerable.Range(0, files).Select(i => ContentWorld.Asset($"new{i}", new string((char)('a' + i), 1000 + i)))]);
        // Started after v1 is built in, so the package opens on v1 and has a version to fall back
        // to.
        var package = _world.StartPackage();
        // The fetch puts v2 in use but does not store it. The stored version stays null until a
        // test stores it itself.
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        return package;
    }

    [Fact]
    public void The_whole_package_downloads_with_counts_bytes_and_callbacks_on_the_pumping_thread()
    {
        var package = PackageOnNewVersion(out var manifest);
        // The expected files are worked out from the manifest without asking the downloader: 6
        // bundles less the built-in "kept" leaves 5.
        var wanted = manifest.Bundles.Where(b => !_world.BuiltInFiles.Files.Contains((ContentWorld.Package, b.Name))).ToList();
        var downloader = package.PrepareDownloader(maxParallelFiles: 2, extraTries: 3, 60);
        var journal = new Journal();
        journal.Attach(downloader);

        Assert.Equal(5, downloader.FileCount);
        Assert.Equal(wanted.Sum(b => b.Size), downloader.ByteCount);
        downloader.Begin();
        _world.Run(downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        Assert.Equal([_world.PumpThread], journal.Threads);
        Assert.Equal("over True", journal.Calls[^1]);
        // The last progress report must come directly before the end and show the full count and
        // all bytes, so a progress display closes on its final figures.
        Assert.Equal($"progress 5 5 {downloader.ByteCount} {downloader.ByteCount}", journal.Calls[^2]);
        // Sorted on both sides, because with two files at a time the order of the starts is not
        // fixed.
        Assert.Equal(wanted.Select(b => $"start {b.Name} {b.Size}").Order(), journal.Calls.Where(c => c.StartsWith("start")).Order());
        Assert.DoesNotContain(journal.Calls, c => c.StartsWith("error"));
        Assert.Equal(wanted.Select(b => b.Name).Order(), _world.CachedFiles());
        Assert.True(_world.CacheHoldsOnlyVerifiedFiles());
        // The cache now holds every file, so a second downloader for the same manifest finds
        // nothing missing.
        Assert.Equal(0, package.PrepareDownloader(10, 3, 60).FileCount);
    }

    [Fact]
    public void Never_more_files_than_allowed_are_fetched_at_a_time()
    {
        // Eight files against a limit of three, so there are always enough waiting files to show a
        // limit that is not kept.
        var package = PackageOnNewVersion(out _, files: 8);
        var running = 0;
        var peak = 0;
        // A fault returns false to let the server give its normal answer, and true when it has
        // answered the request itself.
        _world.Server.Fault = async (context, name) =>
        {
            if (name.EndsWith(".bundle", StringComparison.Ordinal))
            {
                // The increment returns this request's own count, so the peak sees the true number
                // running even when requests arrive together. The delay keeps requests open long
                // enough to overlap.
                var now = Interlocked.Increment(ref running);
                InterlockedMax(ref peak, now);
                await Task.Delay(50);
                Interlocked.Decrement(ref running);
            }
            return false;
        };
        var downloader = package.PrepareDownloader(maxParallelFiles: 3, extraTries: 0, 60);

        downloader.Begin();
        _world.Run(downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        // The lower bound proves the fault saw bundle requests at all. Reaching three is not
        // demanded, as that depends on timing.
        Assert.InRange(peak, 1, 3);
    }

    /// <summary>
    /// Raises target to value without a lock. The loop ends when target is already as high, or when
    /// the exchange returns the value just read, which means the swap took place. If 2 and 3 race
    /// on a target of 1 and 3 wins, the exchange for 2 fails, rereads 3 and stops.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    [Fact]
    public void A_failing_file_stops_new_starts_and_reports_one_error_then_over_false_and_stores_nothing()
    {
        var package = PackageOnNewVersion(out var manifest, files: 6);
        // The first bundle that is not built in. With one file at a time it must also be the first
        // one started, and the check of the starts below relies on that.
        var broken = manifest.Bundles.First(b => !_world.BuiltInFiles.Files.Contains((ContentWorld.Package, b.Name))).Name;
        _world.Server.Fault = (context, name) =>
        {
            if (name != broken)
            {
                return Task.FromResult(false);
            }
            context.Response.StatusCode = 503;
            return Task.FromResult(true);
        };
        var downloader = package.PrepareDownloader(maxParallelFiles: 1, extraTries: 2, 60);
        var journal = new Journal();
        journal.Attach(downloader);

        downloader.Begin();
        _world.Run(downloader);
        // Extra frames after the end give a late callback the chance to show up in the journal and
        // break the checks below.
        _world.PumpFrames(5);

        Assert.False(downloader.Succeeded);
        // Three tries fail, but only one error is reported: a failed try that is followed by
        // another stays silent.
        Assert.Equal([$"error {broken}", "over False"], journal.Calls.Where(c => !c.StartsWith("progress") && !c.StartsWith("start")).ToArray());
        Assert.Equal("over False", journal.Calls[^1]);
        // The first try plus extraTries 2 makes 3 requests.
        Assert.Equal(3, _world.Server.CountRequests(broken));
        // One at a time: the failed file was the first, so no other file was begun after it.
        Assert.Equal([$"start {broken} {manifest.Bundles.First(b => b.Name == broken).Size}"], journal.Calls.Where(c => c.StartsWith("start")).ToArray());
        Assert.True(_world.CacheHoldsOnlyVerifiedFiles());
        // A failed download changes no version on the device: nothing is stored, and a fresh start
        // opens the built-in v1 again.
        Assert.Null(_world.StoredVersion());
        Assert.Equal("v1", _world.StartPackage().LocalVersion);
    }

    [Fact]
    public void Running_files_end_after_a_failure_and_the_first_failed_file_is_the_one_reported()
    {
        // Four files with room for three, so one file is still waiting when the failure comes and
        // must never start.
        var package = PackageOnNewVersion(out _, files: 4);
        // Opened by the test itself. Until then the second and third file stay unanswered.
        var release = new TaskCompletionSource();
        // Opened by the third arrival. It is set once, because the count passes 3 only once, and a
        // second SetResult would throw.
        var allThree = new TaskCompletionSource();
        var arrived = new List<string>();
        _world.Server.Fault = async (context, name) =>
        {
            if (!name.EndsWith(".bundle", StringComparison.Ordinal))
            {
                return false;
            }
            int place;
            // Requests can be handled at the same time, so place and list entry are taken under
            // one lock. Otherwise two requests could both see themselves as the first.
            lock (arrived)
            {
                place = arrived.Count;
                arrived.Add(name);
                if (arrived.Count == 3)
                {
                    allThree.SetResult();
                }
            }
            // Hold every answer until three files are running, then fail the first of them.
            await allThree.Task;
            if (place == 0)
            {
                context.Response.StatusCode = 404;
                return true;
            }
            await release.Task;
            return false;
        };
        var downloader = package.PrepareDownloader(maxParallelFiles: 3, extraTries: 0, 60);
        var journal = new Journal();
        journal.Attach(downloader);

        downloader.Begin();
        _world.PumpUntil(() => journal.Calls.Count(c => c.StartsWith("start")) == 3, "three starts");
        _world.PumpFrames(10);
        // Two files are still held here, so neither the error nor the end may have been reported
        // yet, even if the 404 has already come in.
        Assert.DoesNotContain(journal.Calls, c => c.StartsWith("over") || c.StartsWith("error"));
        release.SetResult();
        _world.Run(downloader);

        // The fourth file was not started, although the failure and the two finished files had
        // freed room for it.
        Assert.Equal(3, journal.Calls.Count(c => c.StartsWith("start")));
        Assert.Equal([$"error {arrived[0]}", "over False"], journal.Calls.Where(c => c.StartsWith("error") || c.StartsWith("over")).ToArray());
        // The files that were running when the first one failed are completed and kept: 3 started
        // less 1 failed leaves 2.
        Assert.Equal(2, _world.CachedFiles().Length);
        Assert.True(_world.CacheHoldsOnlyVerifiedFiles());
    }

    [Fact]
    public void A_file_that_fails_every_try_is_logged_as_a_warning_with_its_name_and_reason_but_no_secret_of_its_address()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("kept", "built in"));
        var manifest = _world.PublishToServer("v2", 2, ContentWorld.Asset("kept", "built in"), ContentWorld.Asset("new", "new in v2"));
        // The bundles follow the order of the published assets, so index 1 is "new", the only file
        // that is not built in.
        var broken = manifest.Bundles[1].Name;
        // Opened without StartPackage, because the package has to be initialized with its own
        // server addresses.
        var package = _world.OpenPackage();
        // One address carries the marker text in its user part and the other in its query, so a
        // log line that printed either address would be caught.
        var secretRoot = _world.Server.BaseUrl.Replace("http://", "http://player:s3cret@", StringComparison.Ordinal);
        _world.Run(package.InitializeHosted(new HostModeSetup
        {
            BuiltInFiles = _world.BuiltInFiles,
            RemoteAddresses = new FixedAddresses(secretRoot, _world.Server.BaseUrl + "/cdn?token=s3cret", ContentWorld.Platform, ContentWorld.AppVersion),
            PlatformFolder = ContentWorld.Platform,
            AppVersion = ContentWorld.AppVersion,
        }));
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        _world.Server.Fault = (context, _) =>
        {
            context.Response.StatusCode = 503;
            return Task.FromResult(true);
        };
        // Attached after the manifest fetch, so the entries come from the download alone.
        var log = new MemoryLogSink();
        using var attached = EngineLog.Attach(log);
        // One extra try means the file is asked for twice, yet the log must hold a single entry
        // naming it.
        var downloader = package.PrepareDownloader(10, 1, 60);
        var reported = "";
        downloader.FileFailed = (_, error) => reported = error;

        downloader.Begin();
        _world.Run(downloader);

        Assert.Equal($"{broken}: HTTP 503", reported);
        var warning = Assert.Single(log.Entries, e => e.Text.Contains(broken, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Equal($"the download of {broken} failed: HTTP 503", warning.Text);
        // Looks through every logged text, not only the warning, so a leak at any level fails the
        // test.
        Assert.DoesNotContain(log.Texts, t => t.Contains("s3cret", StringComparison.Ordinal));
    }

    /// <summary>
    /// The server fails the first two requests. With 2 extra tries the third request succeeds; with
    /// 1 the file has used both its tries and the download fails.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_file_failing_twice_succeeds_within_enough_further_tries(int extraTries, bool succeeds)
    {
        var package = PackageOnNewVersion(out _, files: 1);
        var failures = 0;
        _world.Server.Fault = (context, name) =>
        {
            // The name is tested first, so only bundle requests raise the counter. Counts 1 and 2
            // get the 500, and from 3 on the file is served.
            if (!name.EndsWith(".bundle", StringComparison.Ordinal) || Interlocked.Increment(ref failures) > 2)
            {
                return Task.FromResult(false);
            }
            context.Response.StatusCode = 500;
            return Task.FromResult(true);
        };
        var downloader = package.PrepareDownloader(10, extraTries, 60);

        downloader.Begin();
        _world.Run(downloader);

        Assert.Equal(succeeds, downloader.Succeeded);
        Assert.Equal(succeeds ? 1 : 0, _world.CachedFiles().Length);
    }

    [Fact]
    public void The_byte_figure_never_goes_back_when_a_try_fails_and_the_restarted_file_catches_up_first()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("kept", "built in"));
        // The content is well over 40000 bytes, so the first try can break off in the middle of
        // the file.
        _world.PublishToServer("v2", 2, ContentWorld.Asset("kept", "built in"), ContentWorld.Asset("big", new string('b', 100_000)));
        var package = _world.StartPackage();
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        var tries = 0;
        _world.Server.Fault = async (context, name) =>
        {
            // Only the first bundle request is broken off; the later one gets the server's normal
            // answer.
            if (!name.EndsWith(".bundle", StringComparison.Ordinal) || Interlocked.Increment(ref tries) > 1)
            {
                return false;
            }
            // The first try holds 40000 bytes long enough to be reported, then breaks off; the partial file stays.
            var bytes = await File.ReadAllBytesAsync(_world.Server.FileOf(Path.Combine(ContentWorld.Platform, ContentWorld.AppVersion, name)));
            // The full length is announced, so the client can tell that the 40000 bytes it
            // received are not the whole file.
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes.AsMemory(0, 40_000));
            await context.Response.Body.FlushAsync();
            await Task.Delay(300);
            context.Abort();
            return true;
        };
        // The second try asks to resume and gets the whole file: it starts over from byte 0.
        _world.Server.IgnoreRanges = true;
        var downloader = package.PrepareDownloader(10, 3, 60);
        var figures = new List<long>();
        downloader.ProgressChanged = (_, _, _, bytesDone) => figures.Add(bytesDone);

        downloader.Begin();
        _world.Run(downloader);

        Assert.True(downloader.Succeeded, downloader.Error);
        Assert.Equal(2, tries);
        Assert.Contains(40_000, figures);
        // Equal to its own sorted copy means the figures never fall, though they may repeat. After
        // 40000 was reported, the second try starts from 0, and its smaller counts must not show
        // until it has passed 40000.
        Assert.Equal(figures.Order(), figures);
        Assert.Equal(downloader.ByteCount, figures[^1]);
    }

    [Fact]
    public void Cancelling_a_downloader_never_begun_ends_it_as_failed_without_any_callback()
    {
        var package = PackageOnNewVersion(out _);
        var downloader = package.PrepareDownloader(10, 3, 60);
        var journal = new Journal();
        journal.Attach(downloader);

        downloader.Cancel();
        // Begin after Cancel must do nothing. The frames pumped next would bring out a callback or
        // a request that was started after all.
        downloader.Begin();
        _world.PumpFrames(10);

        Assert.True(downloader.IsDone);
        Assert.False(downloader.Succeeded);
        // Completion has to end even without a Begin, or code awaiting a cancelled downloader
        // would wait forever.
        Assert.True(downloader.Completion.IsCompleted);
        Assert.Empty(journal.Calls);
        // Filtered by name, because the helper's manifest fetch has already made requests of its
        // own.
        Assert.DoesNotContain(_world.Server.Requests, r => r.FileName.EndsWith(".bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_missing_gives_a_downloader_with_nothing_to_fetch_that_ends_with_success()
    {
        // Only the built-in version exists and it contains all its files, so nothing is left to
        // fetch.
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        var package = _world.StartPackage();
        var downloader = package.PrepareDownloader(10, 3, 60);
        var journal = new Journal();
        journal.Attach(downloader);

        Assert.Equal(0, downloader.FileCount);
        Assert.Equal(0, downloader.ByteCount);
        downloader.Begin();
        _world.Run(downloader);
        // Code that waits for the end still gets it with zero files, but no start and no progress
        // comes before it.
        Assert.Equal(["over True"], journal.Calls);
    }

    [Fact]
    public void Storing_after_a_download_removes_what_the_version_does_not_list_and_the_automatic_store_removes_nothing()
    {
        var package = PackageOnNewVersion(out var v2, files: 3);
        var downloader = package.PrepareDownloader(10, 3, 60);
        downloader.Begin();
        Assert.True(_world.Run(downloader).Succeeded);
        var manifests = Path.Combine(_world.CacheDirectory, ContentWorld.Package, "manifests");
        // Three kinds of leftovers: a finished bundle, a partial download and a signature of a
        // version no longer in use.
        var strays = new[] { Path.Combine(_world.BundleCache, "old.bundle"), Path.Combine(_world.BundleCache, "older.bundle.part"), Path.Combine(manifests, "DefaultPackage_v0.manifest.sig") };
        foreach (var stray in strays)
        {
            File.WriteAllText(stray, "from an earlier version");
        }
        // Counted before any cleaning and compared at the end, to show that storing a version
        // leaves the built-in folder alone.
        var shipped = Directory.GetFiles(_world.BuiltInDirectory, "*", SearchOption.AllDirectories).Length;

        // Bringing a version back and storing it in one step (as after a declined update) cleans nothing.
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: true, 60)).Succeeded);
        Assert.All(strays, s => Assert.True(File.Exists(s), s));

        // v3 keeps one file of v2, changes another and drops the third.
        var v3 = _world.PublishToServer("v3", 3, ContentWorld.Asset("kept", "built in"), ContentWorld.Asset("new0", new string('a', 1000)),
            ContentWorld.Asset("new1", "changed in v3"));
        // The operation is kept, because StoreVersion is called on it once the download has
        // finished.
        var three = _world.Run(package.FetchManifest("v3", storeVersion: false, 60));
        var update = package.PrepareDownloader(10, 3, 60);
        update.Begin();
        Assert.True(_world.Run(update).Succeeded);
        // "kept" is built in and "new0" is unchanged and already cached, so only the changed
        // "new1" is fetched.
        Assert.Equal(1, update.FileCount);
        // This explicit store is the step that cleans. It comes after the download, so the files
        // v3 lists are already in place.
        Assert.True(three.StoreVersion());

        // Skip(1) leaves out "kept", which comes from the built-in copy and is not in the cache.
        // The cache must hold v3's other two files and nothing else, neither the strays nor v2's
        // dropped files.
        Assert.Equal(v3.Bundles.Skip(1).Select(b => b.Name).Order(StringComparer.Ordinal), _world.CachedFiles());
        Assert.Equal(["DefaultPackage_v3.manifest", "DefaultPackage_v3.manifest.sig"],
            Directory.GetFiles(manifests).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal));
        Assert.Equal(shipped, Directory.GetFiles(_world.BuiltInDirectory, "*", SearchOption.AllDirectories).Length);
        // Index 1 is "new0". Its content is the same in v2 and v3 and so is its file name, which
        // is why the cached file outlives the cleaning.
        Assert.Contains(v2.Bundles[1].Name, _world.CachedFiles());
        Assert.Equal(0, _world.StartPackage().PrepareDownloader(10, 3, 60).FileCount);
    }

    [Fact]
    public void After_a_successful_download_and_storing_the_next_start_uses_the_new_version_from_the_cache()
    {
        var package = PackageOnNewVersion(out _);
        // The helper keeps its own fetch operation to itself, so v2 is fetched again to get one on
        // which StoreVersion can be called.
        var fetch = _world.Run(package.FetchManifest("v2", storeVersion: false, 60));
        var downloader = package.PrepareDownloader(10, 3, 60);
        downloader.Begin();
        _world.Run(downloader);
        // Downloading all files does not make v2 the version of the next start; only storing does.
        Assert.Null(_world.StoredVersion());

        Assert.True(fetch.StoreVersion());

        // A new package on the same folders plays the part of a restarted application.
        var restarted = _world.StartPackage();
        Assert.Equal("v2", restarted.LocalVersion);
        Assert.Equal(0, restarted.PrepareDownloader(10, 3, 60).FileCount);
    }
}
