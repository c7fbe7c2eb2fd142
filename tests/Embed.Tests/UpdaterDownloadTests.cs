/*
 * Drives the updater's download step against a version shipped with the player and another on the
 * server, and checks the result, the callbacks, the cache and the stored version. A test publishes
 * first, then calls Initialize, FetchRemote and Download in that order, with a journal that
 * records the callbacks both as text lines and as typed lists. Restart followed by Initialize
 * begins a new run, which separates what was stored from what was only held in memory. xUnit
 * creates a new instance of the class per test, so rig and journal start fresh.
 */
using Embed.Tests.Support;
using Platform.Content.Manifests;
using Platform.Engine.Logging;
using static YooAssetUpdater;

namespace Embed.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with one another, so these tests do not
/// overlap with others under the same name.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class UpdaterDownloadTests : IDisposable
{
    private readonly UpdaterRig _rig = new();
    private readonly DownloadJournal _journal = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>The player ships v1 with one file; the server offers v2, which keeps it and adds a new one.</summary>
    private ManifestBundle ServeNewFile()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        var v2 = _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"), UpdaterRig.Asset("Assets/Res/b.txt", "new in v2"));
        _rig.Initialize();
        _rig.FetchRemote();
        // Index 1 is taken to be the bundle of b.txt, which relies on one bundle per asset in
        // publishing order; keep a.txt first above.
        return v2.Bundles[1];
    }

    [Fact]
    public void Nothing_missing_gives_no_update_without_any_callback_even_when_the_versions_differ()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "same"));
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "same"));
        _rig.Initialize();
        _rig.FetchRemote();

        // The version names differ but a.txt has the same content in both, so the result follows
        // from the missing files and not from the names.
        Assert.Equal(EUpdateDownloadResult.NoUpdate, _rig.Download(_journal));

        Assert.Empty(_journal.Lines);
        Assert.Null(_rig.StoredVersion());
        // Lines logged before the check began are skipped; the two that remain must be the last
        // ones.
        Assert.Equal(["开始检查更新", "当前无内容更新"], _rig.Log(LogLevel.Info).SkipWhile(t => !t.StartsWith("开始检查", StringComparison.Ordinal)));
        _rig.Restart();
        _rig.Initialize();
        // The fetched v2 was never stored, so the new run falls back to the built-in v1.
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
    }

    [Fact]
    public void A_changed_version_with_a_missing_file_asks_first_and_reports_the_size_before_the_question()
    {
        var added = ServeNewFile();

        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));

        // Progress lines show files done/total, then bytes done/total, so the total is already
        // known before the question is put.
        Assert.Equal($"progress 0/1 0/{added.Size}", _journal.Lines[0]);
        Assert.Equal($"question {added.Size}", _journal.Lines[1]);
        Assert.Equal($"start {added.Name}", _journal.Lines[2]);
        Assert.Equal("over True", _journal.Lines[^1]);
        Assert.Equal((1, 1, added.Size, added.Size), _journal.Progress[^1]);
        Assert.Equal([added.Name], _rig.CachedFiles());
        _rig.AssertCacheVerified();
        var info = _rig.Log(LogLevel.Info);
        Assert.Contains($"开始下载更新总文件数1 总大小{added.Size}", info);
        Assert.Equal("更新下载成功", info[^1]);
    }

    [Fact]
    public void Without_a_question_handler_the_download_goes_ahead()
    {
        ServeNewFile();

        // With ask set to false no question is recorded, and success shows that a missing handler
        // counts as consent.
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal, ask: false));

        Assert.Empty(_journal.Questions);
        Assert.Equal([true], _journal.Overs);
    }

    [Fact]
    public void The_stored_version_changes_only_after_a_successful_download()
    {
        ServeNewFile();
        Assert.Null(_rig.StoredVersion());

        // FetchRemote has already brought in v2, but without a download a new run must still begin
        // from v1.
        _rig.Restart();
        _rig.Initialize();
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);

        _rig.FetchRemote();
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));
        Assert.Equal("v2", _rig.StoredVersion());

        _rig.Restart();
        _rig.Initialize();
        Assert.Equal("v2", _rig.ContentPackage.LocalVersion);
    }

    [Fact]
    public void After_a_successful_download_a_further_download_in_the_run_asks_nothing()
    {
        ServeNewFile();
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));
        // Makes b.txt missing again; otherwise the second call would have nothing to fetch, and
        // the absence of a question would prove nothing.
        ClearCache();

        var again = new DownloadJournal();
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(again));

        Assert.Empty(again.Questions);
    }

    [Fact]
    public void Equal_versions_with_a_cleared_cache_download_without_a_question()
    {
        ServeNewFile();
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));
        ClearCache();
        // After the restart the stored v2 is the local version and the server names v2 too, so the
        // only difference left is the missing file.
        _rig.Restart();
        _rig.Initialize();
        _rig.FetchRemote();

        var again = new DownloadJournal();
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(again));

        Assert.Empty(again.Questions);
        Assert.Single(again.Started);
        _rig.AssertCacheVerified();
    }

    [Fact]
    public void An_unanswered_question_holds_the_download_until_the_answer_comes()
    {
        ServeNewFile();
        // A null answer leaves the question open and keeps its reply callback in PendingAnswer.
        _journal.Answer = null;
        // The updater is called directly because the rig's Download hands back a finished result,
        // while this test needs the task while it is still pending.
        var download = _rig.Updater.Download(_journal.OnQuestion, _journal.OnError, _journal.OnProgress, _journal.OnOver, _journal.OnStart);

        _rig.Host.StepFrames(600);
        Assert.False(download.IsCompleted);
        Assert.Equal(0, _rig.BundleRequests());

        _journal.PendingAnswer!(true);
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Run(download, "the download"));
    }

    [Fact]
    public void Declining_fires_no_downloader_callback_and_brings_back_and_stores_the_local_version()
    {
        var added = ServeNewFile();
        _journal.Answer = false;

        Assert.Equal(EUpdateDownloadResult.Disagree, _rig.Download(_journal));

        // Extra frames give a late callback or request the chance to show up before the checks.
        _rig.Host.StepFrames(30);
        // Both lines come from before the answer; after a refusal neither start nor over is
        // reported.
        Assert.Equal([$"progress 0/1 0/{added.Size}", $"question {added.Size}"], _journal.Lines);
        Assert.Equal(0, _rig.BundleRequests());
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
        // Declining writes the version: nothing was stored before, and v1 is stored now.
        Assert.Equal("v1", _rig.StoredVersion());
    }

    [Fact]
    public void Declining_without_a_local_version_fails_with_the_manifest_error()
    {
        // No built-in version is published, so a refusal has no local version to go back to.
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/b.txt", "only on the server"));
        _rig.Initialize();
        _rig.FetchRemote();
        _journal.Answer = false;

        Assert.Equal(EUpdateDownloadResult.Failed, _rig.Download(_journal));

        // The error carries "Manifest" in place of a file name and an empty text, and over is not
        // called.
        Assert.Equal([("Manifest", "")], _journal.Errors);
        Assert.Empty(_journal.Overs);
        Assert.Null(_rig.StoredVersion());
    }

    [Fact]
    public void An_agreement_holds_for_a_later_download_of_the_run()
    {
        var added = ServeNewFile();
        var served = Path.Combine(_rig.ServerVersionFolder, added.Name);
        var hidden = served + ".hidden";
        // Hiding the served file makes the first download fail after the question was agreed to,
        // so the agreement outlives a failed attempt.
        File.Move(served, hidden);
        Assert.Equal(EUpdateDownloadResult.Failed, _rig.Download(_journal));
        File.Move(hidden, served);

        // This journal never answers, so success can only come from the agreement given earlier in
        // the run.
        var retry = new DownloadJournal { Answer = null };
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(retry));

        // The question is still raised once, but the download does not wait for its answer.
        Assert.Single(retry.Questions);
        Assert.Equal("v2", _rig.StoredVersion());
    }

    [Fact]
    public void Five_successive_updates_leave_only_the_current_version_in_the_cache()
    {
        var builtIn = _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        // Counted before the updates and again at the end, to show that updating neither adds to
        // nor removes from the built-in folder.
        var shipped = Directory.GetFiles(_rig.BuiltInDirectory, "*", SearchOption.AllDirectories).Length;
        // Five rounds, k from 2 to 6: level.txt is 2000 times 'c' in v2 and 6000 times 'g' in v6,
        // so its bundle is new in every round.
        for (var k = 2; k <= 6; k++)
        {
            // One file built in, one the same in every update, and one that every update changes (and grows).
            var version = _rig.PublishOnServer($"v{k}", k,
                UpdaterRig.Asset("Assets/Res/a.txt", "shipped"),
                UpdaterRig.Asset("Assets/Res/common.txt", "the same in every update"),
                UpdaterRig.Asset("Assets/Res/level.txt", new string((char)('a' + k), 1000 * k)));
            _rig.Restart();
            _rig.Initialize();
            _rig.FetchRemote();

            Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(new DownloadJournal()));

            // Bundles whose name is also in the built-in manifest are not expected in the cache,
            // which leaves two per round: common.txt and level.txt.
            var current = version.Bundles.Where(b => builtIn.Bundles.All(s => s.Name != b.Name)).ToArray();
            Assert.Equal(current.Select(b => b.Name).Order(StringComparer.Ordinal), FileNames(_rig.BundleCacheDirectory));
            // Equal names could still hide a wrong length, so the total size on disk is compared
            // as well.
            Assert.Equal(current.Sum(b => b.Size), Directory.GetFiles(_rig.BundleCacheDirectory).Sum(f => new FileInfo(f).Length));
            Assert.Equal([$"DefaultPackage_v{k}.manifest", $"DefaultPackage_v{k}.manifest.sig"],
                FileNames(Path.Combine(_rig.PackageCacheDirectory, "manifests")));
            Assert.Equal($"v{k}", _rig.StoredVersion());
        }

        Assert.Equal(shipped, Directory.GetFiles(_rig.BuiltInDirectory, "*", SearchOption.AllDirectories).Length);
        _rig.Restart();
        _rig.Initialize();
        Assert.Equal("v6", _rig.ContentPackage.LocalVersion);
        _rig.FetchRemote();
        // The server still offers v6, which is now local and complete.
        Assert.Equal(EUpdateDownloadResult.NoUpdate, _rig.Download(_journal));
    }

    /// <summary>Every file in a folder, partial downloads included, by name.</summary>
    private static string[] FileNames(string directory) =>
        Directory.GetFiles(directory).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Removes only the bundle files; the stored version stays, so the next check sees a known
    /// version with files missing.
    /// </summary>
    private void ClearCache()
    {
        foreach (var file in Directory.GetFiles(_rig.BundleCacheDirectory))
        {
            File.Delete(file);
        }
    }
}
