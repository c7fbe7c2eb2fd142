using Platform.Content.Tests.Support;

namespace Platform.Content.Tests;

/// <summary>A cache that cannot be written gives clear errors and never a file that is used unverified.</summary>
public sealed class CacheFaultTests : IAsyncLifetime
{
    private ContentWorld _world = null!;

    public async Task InitializeAsync()
    {
        _world = await ContentWorld.StartAsync();
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "one"));
        _world.PublishToServer("v2", 2, ContentWorld.Asset("a", "two"), ContentWorld.Asset("b", "three"));
    }

    public async Task DisposeAsync() => await _world.DisposeAsync();

    // The tests run as root, where permissions do not stop writes; a file standing where a folder must be does.
    private void BlockFolder(string relative)
    {
        var path = Path.Combine(_world.CacheDirectory, ContentWorld.Package, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "not a folder");
    }

    [Fact]
    public void A_manifest_that_cannot_be_kept_in_the_cache_is_not_put_in_use()
    {
        BlockFolder("manifests");
        var package = _world.StartPackage();

        var fetch = _world.Run(package.FetchManifest("v2", storeVersion: true, 60));

        Assert.False(fetch.Succeeded);
        Assert.Contains("cannot write the manifest to the cache", fetch.Error);
        Assert.Equal("v1", package.LocalVersion);
    }

    [Fact]
    public void An_unreadable_cache_entry_ends_the_operation_as_failed_instead_of_leaving_it_pending()
    {
        var package = _world.StartPackage();
        Directory.CreateDirectory(Path.Combine(_world.CacheDirectory, ContentWorld.Package, "manifests", ContentNames.ManifestFile(ContentWorld.Package, "v2")));
        Directory.CreateDirectory(Path.Combine(_world.CacheDirectory, ContentWorld.Package, "manifests", ContentNames.SignatureFile(ContentWorld.Package, "v2")));

        var fetch = _world.Run(package.FetchManifest("v2", storeVersion: false, 60));

        Assert.False(fetch.Succeeded);
        Assert.NotEmpty(fetch.Error);
        Assert.Equal("v1", package.LocalVersion);
    }

    [Fact]
    public void Downloads_into_a_cache_that_cannot_be_written_fail_with_a_clear_error()
    {
        var package = _world.StartPackage();
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        BlockFolder("files");
        var downloader = package.PrepareDownloader(10, 1, 60);
        string? error = null;
        downloader.FileFailed = (_, e) => error = e;

        downloader.Begin();
        _world.Run(downloader);

        Assert.False(downloader.Succeeded);
        Assert.Contains("cannot write to the cache", error);
    }

    [Fact]
    public void Cancelling_a_running_download_ends_it_with_over_false_and_no_error_and_keeps_the_partial_file()
    {
        var package = _world.StartPackage();
        Assert.True(_world.Run(package.FetchManifest("v2", storeVersion: false, 60)).Succeeded);
        var halfSent = new TaskCompletionSource();
        _world.Server.Fault = async (context, name) =>
        {
            if (!name.EndsWith(".bundle", StringComparison.Ordinal))
            {
                return false;
            }
            var body = File.ReadAllBytes(Path.Combine(_world.VersionFolder, name));
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body.AsMemory(0, 2));
            await context.Response.Body.FlushAsync();
            halfSent.TrySetResult();
            await Task.Delay(TimeSpan.FromSeconds(20), context.RequestAborted).ContinueWith(_ => { });
            return true;
        };
        var downloader = package.PrepareDownloader(maxParallelFiles: 1, 0, 60);
        var calls = new List<string>();
        downloader.FileFailed = (file, _) => calls.Add("error");
        downloader.Ended = ok => calls.Add($"over {ok}");

        downloader.Begin();
        _world.PumpUntil(() => halfSent.Task.IsCompleted && _world.CachedFiles().Length == 1, "the first bytes");
        downloader.Cancel();
        _world.Run(downloader);

        Assert.Equal(["over False"], calls);
        Assert.All(_world.CachedFiles(), f => Assert.EndsWith(ContentNames.PartialSuffix, f));
    }
}
