/*
 * Drives HybridClrLoader into failures and checks what is logged, what is raised and what is left
 * behind. Runs end badly in two ways: a file that cannot be fetched leaves the task completed
 * normally with a FailureReason, while missing settings or unusable module bytes fault the task
 * and are logged at exception level. In both, LoadFailed is raised and the callback stays silent.
 * Tests publish a faulty package through LoaderWorld, start a run, pump frames until it ends, then
 * inspect the process-wide load context and fetched bytes.
 */
using System.Text;
using Platform.CodeLoading;
using Platform.Content.Loading;
using Platform.Engine.Logging;
using Tovik;
using Tovik.Main.Util;

namespace Embed.Tests.Loader;

[Collection(LoaderCollection.Name)]
public sealed class LoaderFailureTests : IDisposable
{
    private readonly LoaderWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Relies on LoaderWorld having reset the load context for this test; assemblies left by an
    /// earlier one would fail it.
    /// </summary>
    private static void AssertNothingLoaded()
    {
        Assert.Empty(CodeLoader.Current.Assemblies);
        Assert.Empty(CodeLoader.Current.RegisteredMetadata);
    }

    [Theory]
    [InlineData("missing from the package")]
    [InlineData("damaged on the device")]
    public void A_file_that_fails_to_load_ends_the_run_with_two_errors_before_anything_is_restored_or_loaded(string fault)
    {
        // Gone.dll is listed in both cases, but its file is added only for the damaged one, so
        // otherwise the address has no asset.
        var files = new List<PackedFile> { LoaderWorld.Settings([ModuleFiles.PantryDll], [ModuleFiles.KitchenDll, "Gone.dll"]), LoaderWorld.PantryFile(), LoaderWorld.KitchenFile() };
        if (fault == "damaged on the device")
        {
            files.Add(LoaderWorld.Hot("Gone.txt", ModuleFiles.Bytes(ModuleFiles.Restaurant)));
        }
        _world.Publish([.. files]);
        if (fault == "damaged on the device")
        {
            // The damage is done after Publish, so the manifest still describes the intact file.
            // XOR with 0x40 flips one bit of the last byte, which always changes the content and
            // keeps the length.
            var path = _world.BuiltInFileOf(HybridClrLoader.HOTPath + "/Gone.txt");
            var bytes = File.ReadAllBytes(path);
            bytes[^1] ^= 0x40;
            File.WriteAllBytes(path, bytes);
        }

        var run = _world.Start();
        _world.RunToEnd(run);

        var log = _world.Log();
        // Why the file failed, beside the two errors: the content system's own text, naming the file.
        var (_, why) = Assert.Single(log, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("Game-module file Gone.dll could not be read from the content package: ", why);
        Assert.Contains(fault == "damaged on the device" ? "cannot read \"Assets/Res/Ass/H/Gone.txt\"" : "no asset at the address \"Assets/Res/Ass/H/Gone.txt\"", why);
        // Warnings are left out because the single one was checked above. The count 3 includes the
        // load that fails, since it is written before the loads are examined.
        Assert.Equal(
        [
            (LogLevel.Info, "开始加载热更新程序集"),
            (LogLevel.Info, "加载AOT程序集 " + ModuleFiles.PantryDll),
            (LogLevel.Info, "加载HOT程序集 " + ModuleFiles.KitchenDll),
            (LogLevel.Info, "加载HOT程序集 Gone.dll"),
            (LogLevel.Info, "加载程序集 3"),
            (LogLevel.Error, "加载DLL文件 失败Gone.dll"),
            (LogLevel.Error, "加载热更新程序集"),
        ], log.Where(l => l.Level != LogLevel.Warning));
        // This failure is not an exception: the task completes successfully, so a caller learns of
        // it only through LoadFailed, FailureReason or the absent callback.
        Assert.True(run.Task.IsCompletedSuccessfully);
        Assert.Empty(run.Completions);
        Assert.Equal(["加载热更新程序集"], run.Failures);
        Assert.Equal("加载热更新程序集", run.Loader.FailureReason);
        AssertNothingLoaded();
        // Whatever had been fetched before the failure is still the stored form: nothing was restored.
        Assert.False(IsPlain(ModuleFiles.KitchenDll, ModuleFiles.Kitchen));
    }

    [Fact]
    public void Of_two_loads_found_failed_in_one_pass_only_the_later_in_the_list_is_reported()
    {
        // Neither file is published, so both loads have already failed when the loader examines
        // them.
        _world.Publish(LoaderWorld.Settings(["FirstGone.dll", "SecondGone.dll"], []));

        var run = _world.Start();
        _world.RunToEnd(run);

        // FirstGone.dll gets no error line of its own; the second line is the general one that
        // ends the run.
        var errors = _world.Log().Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
        Assert.Equal(["加载DLL文件 失败SecondGone.dll", "加载热更新程序集"], errors);
        Assert.Empty(run.Completions);
    }

    // The fault, the lines written before the error, the warning that names the file (if one is to blame) and the
    // error as logged.
    public static TheoryData<string, int, string?, string> RunsThatEndInAnError => new()
    {
        { "no settings asset", 1, null, "System.InvalidOperationException: game settings 不能未空" },
        { "settings stored as a text asset", 1, null, "System.InvalidOperationException: game settings 不能未空" },
        { "settings of another type", 1, null, "System.InvalidOperationException: game settings 不能未空" },
        { "settings file that cannot be read", 1, null, "System.InvalidOperationException: game settings 不能未空" },
        { "module file that is no text asset", 3, "Game-module file CodeLoading.Kitchen.dll did not load: its asset is no text asset",
            "System.IO.InvalidDataException: \"Assets/Res/Ass/H/CodeLoading.Kitchen.txt\" is not a text asset" },
        { "module entry with a folder part", 3, "Game-module file sub/CodeLoading.Kitchen.dll did not load: nothing was fetched under that name",
            "System.Collections.Generic.KeyNotFoundException: no bytes were fetched for the game-module file \"sub/CodeLoading.Kitchen.dll\"" },
    };

    [Theory]
    [MemberData(nameof(RunsThatEndInAnError))]
    public void A_run_that_ends_in_an_error_logs_it_at_exception_level_loads_nothing_and_never_calls_back(string fault, int linesBefore, string? warning, string logged)
    {
        // Valid settings content, so in the text-asset case only the stored type is wrong.
        var settingsBytes = LoaderWorld.Settings([], [ModuleFiles.KitchenDll]).Bytes;
        // Each settings fault is published with a good Kitchen file, so nothing but the settings
        // can be to blame. The last arm serves the entry with a folder part: its file exists and
        // is fetched, but is kept under a name without "sub/".
        _world.Publish(fault switch
        {
            "no settings asset" => [LoaderWorld.KitchenFile()],
            "settings stored as a text asset" => [new PackedFile(HybridClrLoader.GameSettingsFilePath, LoaderWorld.TextType, settingsBytes), LoaderWorld.KitchenFile()],
            "settings of another type" => [LoaderWorld.SettingsAsset(typeof(OtherSettings).FullName!, new() { ["HOTDLL"] = new System.Text.Json.Nodes.JsonArray(ModuleFiles.KitchenDll) }), LoaderWorld.KitchenFile()],
            "settings file that cannot be read" => [new PackedFile(HybridClrLoader.GameSettingsFilePath, LoaderWorld.SettingsType, Encoding.UTF8.GetBytes("{\"type\": \"No.Such.Settings\"}")), LoaderWorld.KitchenFile()],
            "module file that is no text asset" => [LoaderWorld.Settings([], [ModuleFiles.KitchenDll]), LoaderWorld.KitchenFile() with { Type = AssetReaderRegistry.RawBytesType }],
            _ => [LoaderWorld.Settings([], ["sub/" + ModuleFiles.KitchenDll]), LoaderWorld.Hot("sub/" + ModuleFiles.Kitchen + ".txt", ModuleFiles.Bytes(ModuleFiles.Kitchen))],
        });

        var run = _world.Start();
        _world.RunToEnd(run);

        var log = _world.Log();
        // A settings fault gives 1 + 1 = 2 lines. A module fault gives 3 + 2 = 5: the opening
        // line, one fetch line, the count, the warning and the error. Both module faults therefore
        // strike before the second opening line.
        Assert.Equal(linesBefore + (warning is null ? 1 : 2), log.Length);
        Assert.Equal((LogLevel.Exception, logged), log[^1]);
        if (warning is not null)
        {
            Assert.Equal((LogLevel.Warning, warning), log[^2]);
        }
        // Unlike a failed fetch, these errors are thrown, so the task itself is faulted.
        Assert.True(run.Task.IsFaulted);
        Assert.Empty(run.Completions);
        // LoadFailed carries the message without the exception type. The cut is made after the
        // first ": ", so "System.InvalidOperationException: game settings 不能未空" becomes "game
        // settings 不能未空" and later colons in a message survive.
        Assert.Equal([logged[(logged.IndexOf(": ", StringComparison.Ordinal) + 2)..]], run.Failures);
        AssertNothingLoaded();
    }

    [Fact]
    public void GetBytes_gives_nothing_before_a_run_and_after_a_failed_one_the_fetched_bytes_restored_as_far_as_it_got()
    {
        var restaurant = ModuleFiles.Bytes(ModuleFiles.Restaurant);
        var restaurantStored = restaurant.ToArray();
        // DoIt changes the array in place, so it gets a copy; the plain bytes are still needed for
        // publishing. The result is the form the builder is expected to store.
        DTool.DoIt(restaurantStored);
        // The order of the module list matters: Kitchen is restored first, then the "sub/" entry
        // finds no bytes and ends the run.
        _world.Publish(
            LoaderWorld.Settings([ModuleFiles.PantryDll], [ModuleFiles.KitchenDll, "sub/Restaurant.dll"]),
            LoaderWorld.PantryFile(),
            LoaderWorld.KitchenFile(),
            LoaderWorld.Hot("sub/Restaurant.txt", restaurant));
        // Must be read before Start, while the map is still as empty as LoaderWorld left it.
        var before = (HybridClrLoader.GetBytes(ModuleFiles.PantryDll), HybridClrLoader.GetBytes(ModuleFiles.KitchenDll), HybridClrLoader.GetBytes(""));

        var run = _world.Start();
        _world.RunToEnd(run);

        Assert.Equal((null, null, null), before);
        Assert.True(run.Task.IsFaulted);
        Assert.Equal(ModuleFiles.Bytes(ModuleFiles.Pantry), HybridClrLoader.GetBytes(ModuleFiles.PantryDll));
        // Kitchen is already restored but not loaded: the loader restores the whole module list
        // before it loads anything, so the later entry's failure leaves these bytes in the map.
        Assert.Equal(ModuleFiles.Bytes(ModuleFiles.Kitchen), HybridClrLoader.GetBytes(ModuleFiles.KitchenDll));
        // Kept under its last path component, so the entry's own text finds nothing and it was never restored.
        Assert.Equal(restaurantStored, HybridClrLoader.GetBytes("Restaurant.dll"));
        Assert.Null(HybridClrLoader.GetBytes("sub/Restaurant.dll"));
        // Names are matched by exact case, so the lower-case form finds nothing although the file
        // is there.
        Assert.Null(HybridClrLoader.GetBytes(ModuleFiles.PantryDll.ToLowerInvariant()));
        AssertNothingLoaded();
    }

    /// <summary>
    /// Gives false both when nothing is kept under the entry and when the kept bytes differ from
    /// the plain module.
    /// </summary>
    private static bool IsPlain(string entry, string module) =>
        HybridClrLoader.GetBytes(entry) is { } bytes && bytes.AsSpan().SequenceEqual(ModuleFiles.Bytes(module));
}
