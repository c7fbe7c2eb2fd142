/*
 * Loads assets and scenes through a package and checks the object, the error and the callbacks
 * that come back. Loads finish while frames are pumped, so the tests pass their handles through
 * Loaded, or pump themselves, before reading results. DownloadedV2 prepares a package whose files
 * are split between the built-in copy and the cache. Readers and the scene opener are registered
 * on the world's Content before the load that needs them.
 */
using System.Text;
using Platform.Content.Loading;
using Platform.Content.Tests.Support;

namespace Platform.Content.Tests;

public sealed class LoadTests : IAsyncLifetime
{
    private ContentWorld _world = null!;

    public async Task InitializeAsync() => _world = await ContentWorld.StartAsync();

    public async Task DisposeAsync() => await _world.DisposeAsync();

    /// <summary>
    /// Pumps frames until the load ends and returns the same handle. It does not check for success,
    /// so tests of failing loads use it as well.
    /// </summary>
    private T Loaded<T>(T handle) where T : LoadHandle
    {
        _world.PumpUntil(() => handle.IsDone, "load of " + handle.Address);
        return handle;
    }

    private ContentPackage DownloadedV2()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("shipped", "from the player"));
        // "shipped" is the same in both versions and stays with the built-in copy; "fresh" and the
        // scene have to be downloaded into the cache.
        _world.PublishToServer("v2", 2, ContentWorld.Asset("shipped", "from the player"), ContentWorld.Asset("fresh", "from the server"),
            ContentWorld.Asset("Assets/Res/Scenes/StartUp.scene", "scene data", "Scene"));
        var package = _world.StartPackage();
        _world.Run(package.FetchManifest("v2", false, 60));
        var downloader = package.PrepareDownloader(10, 0, 60);
        downloader.Begin();
        _world.Run(downloader);
        Assert.True(downloader.Succeeded, downloader.Error);
        return package;
    }

    [Theory]
    [InlineData("shipped", "from the player")]
    [InlineData("fresh", "from the server")]
    public void An_asset_loads_from_the_built_in_copy_or_from_the_cache(string address, string text)
    {
        var package = DownloadedV2();

        var handle = Loaded(package.LoadAsset(address));

        Assert.Equal(LoadState.Succeeded, handle.State);
        Assert.Equal(text, Encoding.UTF8.GetString(handle.AssetAs<byte[]>()!));
    }

    [Fact]
    public void The_registered_reader_of_the_asset_type_makes_the_object_and_an_unknown_type_fails()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("note", "hello", "Text"), ContentWorld.Asset("odd", "?", "Unknown"));
        var package = _world.StartPackage();
        var readerThreads = new List<int>();
        _world.Content.Readers.Register("Text", (bytes, address) =>
        {
            readerThreads.Add(Environment.CurrentManagedThreadId);
            return address + ":" + Encoding.UTF8.GetString(bytes);
        });

        var note = Loaded(package.LoadAsset("note"));
        var odd = Loaded(package.LoadAsset("odd"));

        Assert.Equal("note:hello", note.AssetAs<string>());
        // The list holds one entry: the reader ran once, on the pumping thread, and was not called
        // for the asset of unknown type.
        Assert.Equal([_world.PumpThread], readerThreads);
        Assert.Equal(LoadState.Failed, odd.State);
        Assert.Contains("no reader", odd.Error);
        Assert.Null(odd.Asset);
    }

    [Fact]
    public void The_engine_asset_kinds_are_readable_from_the_start_and_a_broken_file_fails_its_load()
    {
        // No reader is registered in this test, so both types must already be known. The scene
        // file is delivered as published; only its content cannot be read as a scene.
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("Assets/Res/Ass/H/Game.txt", "module bytes", EngineAssetTypes.Text),
            ContentWorld.Asset("Assets/Res/Scenes/Broken.scene.json", "{ not a scene", EngineAssetTypes.Scene));
        var package = _world.StartPackage();

        var text = Loaded(package.LoadAsset("Assets/Res/Ass/H/Game.txt"));
        var scene = Loaded(package.LoadAsset("Assets/Res/Scenes/Broken.scene.json"));

        var asset = text.AssetAs<Platform.Engine.Resources.TextAsset>()!;
        Assert.Equal("module bytes", asset.Text);
        Assert.Equal("Assets/Res/Ass/H/Game.txt", asset.Name);
        Assert.Equal(LoadState.Failed, scene.State);
        Assert.Contains("cannot open", scene.Error);
    }

    [Fact]
    public void Loads_that_cannot_succeed_fail_with_a_reason_and_call_their_callback_once_on_the_main_thread()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("shipped", "x"));
        _world.PublishToServer("v2", 2, ContentWorld.Asset("missing", "not downloaded"));
        var package = _world.StartPackage();
        // Asked for while v1 is in use. The address is in neither version, so the later manifest
        // fetch cannot make it valid.
        var unknown = package.LoadAsset("nowhere");
        _world.Run(package.FetchManifest("v2", false, 60));
        // Asked for after v2 is in use, so the address is known and only the file is missing. That
        // gives a different error from an unknown address.
        var notDownloaded = package.LoadAsset("missing");
        var calls = new List<(string, int)>();
        foreach (var handle in new[] { unknown, notDownloaded })
        {
            handle.WhenDone(h => calls.Add((h.Address, Environment.CurrentManagedThreadId)));
        }

        _world.PumpUntil(() => unknown.IsDone && notDownloaded.IsDone, "failed loads");
        // A few more frames after both loads have ended, so that a second call of a callback would
        // show.
        _world.PumpFrames(3);

        Assert.Contains("no asset at the address", unknown.Error);
        Assert.Contains("not been downloaded", notDownloaded.Error);
        Assert.Equal([("nowhere", _world.PumpThread), ("missing", _world.PumpThread)], calls);
    }

    [Fact]
    public void A_callback_registered_on_a_finished_handle_runs_at_once()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "x"));
        var handle = Loaded(_world.StartPackage().LoadAsset("a"));
        var called = 0;

        // No frame is pumped before the check, so the callback must run inside WhenDone itself.
        handle.WhenDone(_ => called++);

        Assert.Equal(1, called);
    }

    [Fact]
    public void Releasing_drops_the_object_and_a_handle_released_while_loading_never_calls_back()
    {
        _world.PublishBuiltIn("v1", 1, ContentWorld.Asset("a", "x"), ContentWorld.Asset("b", "y"));
        var package = _world.StartPackage();
        var early = package.LoadAsset("a");
        var called = false;
        early.WhenDone(_ => called = true);
        // Released before any frame was pumped, so the load is still under way.
        early.Dispose();
        // Loading "b" to its end also pumps the frames in which "a" would have called back.
        var late = Loaded(package.LoadAsset("b"));

        late.Dispose();
        _world.PumpFrames(5);

        Assert.False(called);
        Assert.Equal(LoadState.Released, early.State);
        // Completion ends on release too, so code awaiting the handle does not hang.
        Assert.True(early.Completion.IsCompleted);
        Assert.Equal(LoadState.Released, late.State);
        Assert.Null(late.Asset);
        Assert.Null(late.Bytes);
    }

    [Fact]
    public void A_scene_load_hands_the_bytes_to_the_registered_scene_opener()
    {
        var package = DownloadedV2();
        var opened = new List<string>();
        // The opener gets the raw bytes and the address, and whatever it returns becomes the
        // handle's Scene.
        _world.Content.SceneOpener = (bytes, address) =>
        {
            opened.Add(address);
            return "scene:" + Encoding.UTF8.GetString(bytes);
        };

        var scene = Loaded(_world.Content.LoadSceneAdditive("Assets/Res/Scenes/StartUp.scene", 100));

        Assert.True(scene.Succeeded, scene.Error);
        Assert.Equal("scene:scene data", scene.Scene);
        Assert.Equal(["Assets/Res/Scenes/StartUp.scene"], opened);
    }

    [Fact]
    public void A_damaged_cache_file_fails_its_load_and_is_fetched_again_by_the_next_download()
    {
        var package = DownloadedV2();
        var fresh = package.ManifestInUse!.Assets.Single(a => a.Address == "fresh").Bundle;
        var path = Path.Combine(_world.BundleCache, fresh);
        var bytes = File.ReadAllBytes(path);
        // Changing one bit keeps the file's length, so a comparison of sizes alone would not
        // notice the damage.
        bytes[0] ^= 1;
        File.WriteAllBytes(path, bytes);

        var handle = Loaded(package.LoadAsset("fresh"));

        Assert.Equal(LoadState.Failed, handle.State);
        Assert.Contains("does not match", handle.Error);
        // Of the two downloaded files only the damaged one counts as missing again; the intact
        // scene file is not fetched twice.
        Assert.Equal(1, package.PrepareDownloader(10, 0, 60).FileCount);
    }
}
