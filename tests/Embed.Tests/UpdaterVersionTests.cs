/*
 * Checks the steps before a download: initialising the package, asking the server for its version
 * name and fetching the manifest. The tests look at three things together, namely the returned
 * value, the log and the number of requests for the version file, because a failure can show in
 * one and not in another. Publishing between two calls is how a kept answer is told from a new
 * one.
 */
using Embed.Tests.Support;
using Platform.Engine.Logging;

namespace Embed.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class UpdaterVersionTests : IDisposable
{
    private readonly UpdaterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Initialisation_brings_in_the_built_in_version_and_says_so()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "a"));

        Assert.True(_rig.Run(_rig.Updater.Initialize(_rig.CdnRoot, _rig.CdnRoot), "initialisation"));

        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
        Assert.Contains("资源包初始化成功！", _rig.Log(LogLevel.Info));
        Assert.Same(_rig.ContentPackage, Platform.Content.ContentSystem.Shared!.DefaultPackage);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_still_ends_with_true()
    {
        // Nothing has been published, so there is no version to bring in. The result is true all
        // the same, so a caller learns of the failure only from the log and the null LocalVersion.
        Assert.True(_rig.Run(_rig.Updater.Initialize(_rig.CdnRoot, _rig.CdnRoot), "initialisation"));

        Assert.Null(_rig.ContentPackage.LocalVersion);
        var error = Assert.Single(_rig.Log(LogLevel.Error));
        Assert.StartsWith("资源包初始化失败：", error);
        Assert.True(error.Length > "资源包初始化失败：".Length, "the manager's reason follows the text");
    }

    [Fact]
    public void A_later_initialisation_keeps_the_first_content_server_roots()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "a"));
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "b"));
        _rig.Initialize();

        // These roots do not lead to the rig's server. If they replaced the first ones, the
        // request below could not return v2.
        Assert.True(_rig.Run(_rig.Updater.Initialize("http://127.0.0.1:9", "http://127.0.0.1:9"), "the second initialisation"));

        Assert.Equal((true, "v2"), _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request"));
    }

    [Fact]
    public void A_received_version_is_reused_without_a_new_request()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "a"));
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "b"));
        _rig.Initialize();

        var first = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request");
        // The server now names v3, so getting v2 again shows that the first answer was kept.
        _rig.PublishOnServer("v3", 3, UpdaterRig.Asset("Assets/Res/a.txt", "c"));
        var second = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the second version request");

        Assert.Equal((true, "v2"), first);
        Assert.Equal((true, "v2"), second);
        Assert.Equal(1, _rig.RequestsFor(".version"));
        // The reused answer is not logged a second time.
        Assert.Equal(["Updated package Version : v2"], _rig.Log(LogLevel.Info).Where(t => t.StartsWith("Updated", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_failed_request_gives_false_and_the_next_one_asks_again()
    {
        // Nothing is published on the server yet, so the first version request fails.
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "a"));
        _rig.Initialize();

        var failed = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the version request");
        // One failed call may send more than one request, so the count is read here; the retry
        // must then add exactly one.
        var asked = _rig.RequestsFor(".version");
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "b"));
        var retried = _rig.Run(_rig.Updater.UpdatePackageVersion(), "the retried version request");

        Assert.Equal((false, ""), failed);
        Assert.Single(_rig.Log(LogLevel.Error));
        Assert.Equal((true, "v2"), retried);
        Assert.True(asked > 0);
        Assert.Equal(asked + 1, _rig.RequestsFor(".version"));
    }

    [Fact]
    public void A_version_asked_before_initialisation_is_refused_without_a_log_line()
    {
        // The server does have a version to give, so the refusal can only come from the missing
        // initialisation.
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "b"));

        var task = _rig.Updater.UpdatePackageVersion();

        // Already complete before the rig has run a single frame for it.
        Assert.True(task.IsCompleted);
        Assert.Equal((false, ""), _rig.Run(task, "the refused request"));
        Assert.Empty(_rig.Host.Log.Entries);
        Assert.Equal(0, _rig.RequestsFor(".version"));
    }

    [Fact]
    public void A_failed_manifest_request_is_logged_and_keeps_the_local_manifest()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "a"));
        _rig.Initialize();

        // No v9 was ever published, so its manifest cannot be fetched.
        Assert.False(_rig.Run(_rig.Updater.UpdatePackageManifest("v9"), "the manifest request"));

        Assert.Single(_rig.Log(LogLevel.Error));
        Assert.Equal("v1", _rig.ContentPackage.LocalVersion);
    }
}
