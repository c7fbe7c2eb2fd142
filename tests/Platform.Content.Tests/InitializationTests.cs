/*
 * Checks which manifest a package opens with: the stored version first, then the built-in copy,
 * and otherwise none. Each test lays out files through ContentWorld, opens a package on them and
 * reads LocalVersion or the error of the operation. Starting another package on the same folders
 * acts as a restart, so what one start stored or a test damaged is seen by the next.
 */
using Platform.Content.Tests.Support;

namespace Platform.Content.Tests;

public sealed class InitializationTests : IAsyncLifetime
{
    private ContentWorld _world = null!;

    public async Task InitializeAsync() => _world = await ContentWorld.StartAsync();

    public async Task DisposeAsync() => await _world.DisposeAsync();

    [Fact]
    public void Without_a_stored_version_the_built_in_manifest_is_in_use()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));

        // Opened and initialized in two steps, so the result of the initialization itself can be
        // checked.
        var package = _world.OpenPackage();
        var init = _world.Run(package.InitializeHosted(_world.Setup()));

        Assert.True(init.Succeeded, init.Error);
        Assert.Equal("v1", package.LocalVersion);
    }

    [Fact]
    public void Nothing_on_the_device_fails_the_start_with_no_local_version_but_remote_requests_still_work()
    {
        _world.PublishToServer("v2", 2, ContentWorld.Asset("a", "two"));

        // There is neither a built-in nor a stored manifest here, so the start has nothing to
        // open.
        var package = _world.StartPackage();
        var remote = _world.Run(package.FetchRemoteVersion(appendTimeSuffix: true, 4));

        Assert.Null(package.LocalVersion);
        Assert.True(remote.Succeeded, remote.Error);
        Assert.Equal("v2", remote.Version);
        // A fetched manifest gives the package its first local version, which lets a device with
        // nothing on it recover through the server.
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        Assert.Equal("v2", package.LocalVersion);
    }

    [Fact]
    public void A_stored_version_wins_over_the_built_in_one_and_a_damaged_one_falls_back_to_it()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        _world.PublishToServer("v2", 2, ContentWorld.Asset("a", "two"));
        var first = _world.StartPackage();
        Assert.True(_world.Run(first.FetchManifest("v2", storeVersion: true, 60)).Succeeded);

        Assert.Equal("v2", _world.StartPackage().LocalVersion);

        var cached = Path.Combine(_world.CacheDirectory, ContentWorld.Package, "manifests", "DefaultPackage_v2.manifest");
        // The added space leaves valid JSON but changes bytes the signature covers, so the copy is
        // refused and the start falls back to v1.
        File.WriteAllText(cached, File.ReadAllText(cached).Replace("\"v2\"", "\"v2 \""));
        var restarted = _world.StartPackage();
        Assert.Equal("v1", restarted.LocalVersion);

        // The server's good copy replaces the damaged one.
        Assert.True(_world.Run(restarted.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        Assert.Equal("v2", restarted.LocalVersion);
        // Nothing was stored again, yet the restart opens v2: the stored version still names v2,
        // and only its manifest had to be repaired.
        Assert.Equal("v2", _world.StartPackage().LocalVersion);
    }

    [Fact]
    public void A_missing_public_key_fails_every_operation_with_a_clear_error()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        // Deleted before the package is opened, so initialization already runs without the key.
        File.Delete(_world.PublicKeyFile);

        var package = _world.OpenPackage();
        var init = _world.Run(package.InitializeHosted(_world.Setup()));
        // Asked after the failed start, to show that later operations also name the missing key as
        // their reason.
        var remote = _world.Run(package.FetchRemoteVersion(true, 4));

        Assert.False(init.Succeeded);
        Assert.Contains("public key", init.Error);
        Assert.Null(package.LocalVersion);
        Assert.False(remote.Succeeded);
        Assert.Contains("public key", remote.Error);
    }

    [Fact]
    public void Stray_temporary_files_are_deleted_at_start()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        var packageDir = Path.Combine(_world.CacheDirectory, ContentWorld.Package);
        Directory.CreateDirectory(Path.Combine(packageDir, "manifests"));
        // One stray lies in the package folder and one in its manifests folder, so cleaning only
        // one of the two would fail the test.
        var strays = new[] { Path.Combine(packageDir, "stored-version.tmp"), Path.Combine(packageDir, "manifests", "x.manifest.tmp") };
        foreach (var stray in strays)
        {
            File.WriteAllText(stray, "half");
        }

        _world.StartPackage();

        Assert.All(strays, s => Assert.False(File.Exists(s)));
    }
}
