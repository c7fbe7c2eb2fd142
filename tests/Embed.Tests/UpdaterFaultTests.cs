/*
 * Breaks what the server sends, either through fault rules on single requests or by altering
 * published files on disk, and checks that damaged content reaches neither the cache nor the
 * stored version. Two stages are tried. UpdatePackageManifest refuses a manifest with a bad
 * signature, an older version, another platform or a path as bundle name, and Download makes up to
 * four requests for a file before it reports an error. The version request before them succeeds
 * even when the manifest is then refused, so a test has to run both steps to see the refusal.
 */
using CdnServer.Faults;
using ContentBuilder.Publishing;
using Embed.Tests.Support;
using Platform.Content;
using Platform.Content.Manifests;
using Platform.Engine.Logging;
using static YooAssetUpdater;

namespace Embed.Tests;

/// <summary>The update against a server that breaks its answers: what ends in the cache and what the caller hears.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class UpdaterFaultTests : IDisposable
{
    /// <summary>
    /// The truncation points of 1000 and 20,000 bytes have to fall inside a served file, so keep
    /// this size above them.
    /// </summary>
    private const int FileSize = 64 * 1024;

    private readonly UpdaterRig _rig = new();
    private readonly DownloadJournal _journal = new() { Answer = true };

    public void Dispose() => _rig.Dispose();

    /// <summary>v1 ships one file; v2 on the server adds three, of which the first is the one the faults aim at.</summary>
    private ManifestBundle[] ServeThreeNewFiles()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        // Seeds 0, 1 and 2 give three different contents, so the bundles cannot coincide.
        var added = Enumerable.Range(0, 3).Select(i => new PublishedAsset($"Assets/Res/new{i}.bytes", "TextAsset", RandomBytes(i))).ToArray();
        var v2 = _rig.PublishOnServer("v2", 2, [UpdaterRig.Asset("Assets/Res/a.txt", "shipped"), .. added]);
        _rig.Initialize();
        _rig.FetchRemote();
        // Drops the bundle of a.txt, which the player already has, so index 0 of the result is
        // new0.
        return v2.Bundles.Skip(1).ToArray();
    }

    /// <summary>
    /// The same seed gives the same bytes in each run, which keeps a failure repeatable.
    /// </summary>
    private static byte[] RandomBytes(int seed)
    {
        var bytes = new byte[FileSize];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Turns the word from InlineData into a server rule. The rule carries no limit here and so
    /// hits every matching request; a caller narrows it with First. An unknown word throws, so a
    /// typing error cannot turn into a test without a fault.
    /// </summary>
    private static FaultRule Fault(string kind, string path) => kind switch
    {
        "error" => FaultRule.Error(path, 503),
        "missing" => FaultRule.Error(path, 404),
        "reset" => FaultRule.Reset(path, 1000),
        "truncate" => FaultRule.Truncate(path, 1000),
        "corrupt" => FaultRule.Corrupt(path, 10, FileSize - 1),
        "extra" => FaultRule.Extra(path, 100),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [InlineData("error")]
    [InlineData("reset")]
    [InlineData("truncate")]
    [InlineData("corrupt")]
    [InlineData("extra")]
    public void Faults_within_the_three_further_tries_end_in_success_with_every_cached_file_verified(string kind)
    {
        var files = ServeThreeNewFiles();
        // Only the first three requests are broken: one first try and two further ones fail, and
        // the third further try gets the real file.
        _rig.Server.Faults.Add(Fault(kind, files[0].Name) with { First = 3 });

        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));

        // Failures that a later try makes good do not reach the error callback.
        Assert.Empty(_journal.Errors);
        Assert.Equal([true], _journal.Overs);
        Assert.Equal(files.Select(f => f.Name).Order(StringComparer.Ordinal), _rig.CachedFiles());
        _rig.AssertCacheVerified();
        // Three broken requests plus the good one.
        Assert.Equal(4, _rig.RequestsFor(files[0].Name));
        Assert.Equal("v2", _rig.StoredVersion());
    }

    [Fact]
    public void A_server_that_answers_a_resume_with_the_whole_file_still_gives_a_verified_file()
    {
        var files = ServeThreeNewFiles();
        // The first answer stops at 20,000 of 65,536 bytes, so there is something to resume. The
        // second rule then makes the server send the whole file; appended to the part already
        // held, it would give 85,536 bytes and fail verification.
        _rig.Server.Faults.Add(FaultRule.Truncate(files[0].Name, 20_000) with { First = 1 });
        _rig.Server.Faults.Add(FaultRule.IgnoreRange(files[0].Name));

        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));

        _rig.AssertCacheVerified();
        Assert.Contains(files[0].Name, _rig.CachedFiles());
    }

    [Theory]
    [InlineData("error")]
    [InlineData("missing")]
    [InlineData("truncate")]
    [InlineData("corrupt")]
    [InlineData("extra")]
    public void A_file_failing_every_try_gives_one_error_then_over_false_and_changes_nothing_stored(string kind)
    {
        var files = ServeThreeNewFiles();
        // Without First the rule breaks every request, so the tries run out.
        _rig.Server.Faults.Add(Fault(kind, files[0].Name));

        Assert.Equal(EUpdateDownloadResult.Failed, _rig.Download(_journal));
        // Further frames would bring out a second error or a repeated over.
        _rig.Host.StepFrames(30);

        var error = Assert.Single(_journal.Errors);
        Assert.Equal(files[0].Name, error.File);
        // The text holds the file name, two more characters and then the reason; the log check
        // below cuts off Name.Length + 2 characters to compare the reason alone.
        Assert.NotEmpty(error.Error);
        // Why it failed reaches the log, not only the callback.
        Assert.Equal($"the download of {files[0].Name} failed: {error.Error[(files[0].Name.Length + 2)..]}", Assert.Single(_rig.Log(LogLevel.Warning)));
        Assert.Equal([false], _journal.Overs);
        Assert.Equal("over False", _journal.Lines[^1]);
        // The error has to come directly before the closing over.
        Assert.Equal($"error {files[0].Name}", _journal.Lines[^2]);
        Assert.DoesNotContain(files[0].Name, _rig.CachedFiles());
        _rig.AssertCacheVerified();
        Assert.Null(_rig.StoredVersion());
        // One first try and three further ones, after which the file is given up.
        Assert.Equal(4, _rig.RequestsFor(files[0].Name));
        Assert.Equal("更新下载失败", _rig.Log(LogLevel.Info)[^1]);
        // The closing line is logged as information only, not repeated as an error.
        Assert.DoesNotContain("更新下载失败", _rig.Log(LogLevel.Error));

        _rig.Restart();
        _rig.Initialize();
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
    }

    [Fact]
    public void A_tampered_manifest_is_refused_and_the_local_one_stays_in_use()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "changed"));
        var manifestPath = Path.Combine(_rig.ServerVersionFolder, ContentNames.ManifestFile(UpdaterRig.Package, "v2"));
        // The manifest is changed after signing. The new path has the same length and the JSON
        // stays readable, so what no longer fits is the signature over the published bytes.
        File.WriteAllText(manifestPath, File.ReadAllText(manifestPath).Replace("Assets/Res/a.txt", "Assets/Res/b.txt"));
        _rig.Initialize();

        var (ok, version) = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request");
        // The version file is untouched, so this step succeeds and the refusal comes only with the
        // manifest.
        Assert.True(ok);
        Assert.False(_rig.Run(_rig.Updater.UpdatePackageManifest(version), "the manifest request"));

        Assert.Contains("signature", Assert.Single(_rig.Log(LogLevel.Error)));
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
        // With v1 still in use no file is missing, so the refused v2 leads to no download.
        Assert.Equal(EUpdateDownloadResult.NoUpdate, _rig.Download(_journal));
    }

    [Theory]
    [InlineData("v1")]
    [InlineData("v2")]
    public void A_server_naming_a_version_older_than_the_trusted_one_is_refused_and_the_check_fails(string older)
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "one"));
        _rig.PublishOnServer("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "one"));
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "two"));
        // Published last, so the server names v3 until the version file is rewritten below.
        _rig.PublishOnServer("v3", 3, UpdaterRig.Asset("Assets/Res/a.txt", "three"));
        _rig.Initialize();
        _rig.FetchRemote();
        Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(_journal));
        Assert.Equal("v3", _rig.StoredVersion());

        // Only the version file changes. The older manifests still lie on the server with their
        // own valid signatures, so the refusal rests on their age; v1 is refused although it is
        // also the built-in version.
        File.WriteAllText(Path.Combine(_rig.ServerVersionFolder, ContentNames.VersionFile(UpdaterRig.Package)), older);
        _rig.Restart();
        _rig.Initialize();
        var (ok, version) = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request");

        // The version request passes on the older name without judging it.
        Assert.Equal((true, older), (ok, version));
        Assert.False(_rig.Run(_rig.Updater.UpdatePackageManifest(version), "the manifest request"));
        Assert.StartsWith($"rollback refused: version {older} ", Assert.Single(_rig.Log(LogLevel.Error)));
        Assert.Equal("v3", _rig.ContentPackage.LocalVersion);
        Assert.Equal("v3", _rig.StoredVersion());
        // A second restart shows that the refusal left the stored v3 alone.
        _rig.Restart();
        _rig.Initialize();
        Assert.Equal("v3", _rig.ContentPackage.LocalVersion);
    }

    [Fact]
    public void A_manifest_for_another_platform_is_refused()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        // Signed with the rig's own signer and put in the folder this player reads, so the
        // platform inside the manifest is what gives it away.
        VersionPublisher.Publish(_rig.ServerVersionFolder, _rig.Identity("v2", 2) with { Platform = "iOS" },
            [UpdaterRig.Asset("Assets/Res/a.txt", "changed")], _rig.Signer);
        _rig.Initialize();

        var (_, version) = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request");

        Assert.False(_rig.Run(_rig.Updater.UpdatePackageManifest(version), "the manifest request"));
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
    }

    [Fact]
    public void A_tampered_file_on_the_server_is_never_cached()
    {
        var files = ServeThreeNewFiles();
        var served = Path.Combine(_rig.ServerVersionFolder, files[1].Name);
        var bytes = File.ReadAllBytes(served);
        // Flipping the bits of one byte always changes it but leaves the length alone, so a size
        // check would not notice; the content hash no longer matches.
        bytes[FileSize / 2] ^= 0xff;
        File.WriteAllBytes(served, bytes);

        Assert.Equal(EUpdateDownloadResult.Failed, _rig.Download(_journal));

        // The error names the altered file only; the other two raise none.
        Assert.Equal(files[1].Name, Assert.Single(_journal.Errors).File);
        Assert.DoesNotContain(files[1].Name, _rig.CachedFiles());
        _rig.AssertCacheVerified();
        Assert.Null(_rig.StoredVersion());
    }

    [Theory]
    [InlineData("../../escape.bundle")]
    [InlineData("sub/inner.bundle")]
    [InlineData("/tmp/rooted.bundle")]
    public void A_manifest_naming_a_path_instead_of_a_file_is_refused(string name)
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        var content = "escaping"u8.ToArray();
        // Built by hand to carry the odd bundle name. Size, hashes and signature are made from the
        // real bytes, so the name is the only thing left to refuse.
        var manifest = ManifestJson.Write(new PackageManifest
        {
            Package = UpdaterRig.Package,
            Platform = _rig.PlatformFolder,
            AppVersion = UpdaterRig.AppVersion,
            Version = "v2",
            Sequence = 2,
            Assets = [new ManifestAsset("Assets/Res/a.txt", "TextAsset", name)],
            Bundles = [new ManifestBundle(name, content.Length, ContentHashes.Crc32Text(content), ContentHashes.Sha256Text(content))],
        });
        // PublishOnServer is not called in this test, so the folder is created here.
        Directory.CreateDirectory(_rig.ServerVersionFolder);
        File.WriteAllBytes(Path.Combine(_rig.ServerVersionFolder, ContentNames.ManifestFile(UpdaterRig.Package, "v2")), manifest);
        File.WriteAllBytes(Path.Combine(_rig.ServerVersionFolder, ContentNames.SignatureFile(UpdaterRig.Package, "v2")), _rig.Signer.Sign(manifest));
        File.WriteAllText(Path.Combine(_rig.ServerVersionFolder, ContentNames.VersionFile(UpdaterRig.Package)), "v2");
        _rig.Initialize();

        var (_, version) = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request");

        Assert.False(_rig.Run(_rig.Updater.UpdatePackageManifest(version), "the manifest request"));
        Assert.Contains("plain name", Assert.Single(_rig.Log(LogLevel.Error)));
        Assert.Equal(EUpdateDownloadResult.NoUpdate, _rig.Download(_journal));
        // The refusal comes before any bundle is requested.
        Assert.Equal(0, _rig.BundleRequests());
        // Looks for the last part of the name, such as escape.bundle, anywhere below the rig's
        // root.
        Assert.Empty(Directory.GetFiles(_rig.Root, Path.GetFileName(name), SearchOption.AllDirectories));
        // Checks the place the name would lead to. Path.Combine drops the cache folder when the
        // name is rooted, so "/tmp/rooted.bundle" is looked for outside the rig's root, where the
        // search above does not reach.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(_rig.BundleCacheDirectory, name))));
    }
}
