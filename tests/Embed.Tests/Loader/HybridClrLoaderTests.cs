/*
 * Runs HybridClrLoader over small packages and checks the exact log lines, the completion
 * callback, the raised failures and what ends up in the load context. A test first publishes its
 * files through LoaderWorld, then calls Start, then RunToEnd, and reads the results only after
 * that. The load context and the fetched bytes are process-wide, so LoaderWorld resets them when
 * it is created and again when it is disposed. Start clears the host's log, so Log() shows only
 * the lines of the latest run.
 */
using System.Reflection;
using System.Runtime.Loader;
using System.Text;
using Platform.CodeLoading;
using Platform.Engine.Logging;
using Tovik;

namespace Embed.Tests.Loader;

[Collection(LoaderCollection.Name)]
public sealed class HybridClrLoaderTests : IDisposable
{
    // A run over the Kitchen package up to the start of the assembly loads.
    private static readonly (LogLevel, string)[] KitchenFetchLines =
    [
        (LogLevel.Info, "开始加载热更新程序集"),
        (LogLevel.Info, "加载AOT程序集 " + ModuleFiles.PantryDll),
        (LogLevel.Info, "加载HOT程序集 " + ModuleFiles.KitchenDll),
        (LogLevel.Info, "加载程序集 2"),
        (LogLevel.Info, "开始加载热更新程序集"),
    ];

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory case, so every one
    /// gets its own folder, host and load context.
    /// </summary>
    private readonly LoaderWorld _world = new();

    public void Dispose() => _world.Dispose();

    private void PublishKitchen() => _world.Publish(
        LoaderWorld.Settings([ModuleFiles.PantryDll], [ModuleFiles.KitchenDll]),
        LoaderWorld.PantryFile(),
        LoaderWorld.KitchenFile());

    /// <summary>
    /// Assert.Single fails on no match and on two, so a call that ignores the result still checks
    /// that the module was loaded exactly once.
    /// </summary>
    private static Assembly LoadedModule(string name) =>
        Assert.Single(CodeLoader.Current.Assemblies, a => a.GetName().Name == name);

    [Fact]
    public void A_run_writes_its_lines_in_order_loads_the_restored_module_and_hands_over_the_settings()
    {
        PublishKitchen();

        var run = _world.Start();
        // Taken before any frame has run, so it holds only what the loader wrote synchronously
        // inside Start; the rest of the run needs frames.
        var beforeAnyFrame = _world.Log();
        _world.RunToEnd(run);

        Assert.Equal([(LogLevel.Info, "开始加载热更新程序集")], beforeAnyFrame);
        Assert.Equal(
        [
            .. KitchenFetchLines,
            (LogLevel.Info, $"LoadMetadataForAOTAssembly:{ModuleFiles.PantryDll}. mode:SuperSet ret:OK"),
            (LogLevel.Info, "加载HOT程序集 " + ModuleFiles.KitchenDll),
        ], _world.Log());
        var settings = Assert.Single(run.Completions);
        Assert.Equal([ModuleFiles.PantryDll], settings.AOTDLL);
        Assert.Equal([ModuleFiles.KitchenDll], settings.HOTDLL);
        Assert.True(run.Task.IsCompletedSuccessfully);
        Assert.Empty(run.Failures);
        Assert.Null(run.Loader.FailureReason);
        // The module's code runs and reaches the metadata-only assembly it was built against.
        var cook = LoadedModule(ModuleFiles.Kitchen).GetType("CodeLoading.Kitchen.Cook", throwOnError: true)!;
        Assert.Equal("shelf:soup", cook.GetMethod("Plate")!.Invoke(null, ["soup"]));
        // A module's bytes are dropped from the map once the load stage has used them, so both
        // lookups give null after a complete run.
        Assert.Null(HybridClrLoader.GetBytes(ModuleFiles.PantryDll));
        Assert.Null(HybridClrLoader.GetBytes(ModuleFiles.KitchenDll));
    }

    [Fact]
    public void With_both_lists_empty_the_fetch_answers_after_one_frame_and_the_settings_still_come()
    {
        _world.Publish(LoaderWorld.Settings([], []));

        var run = _world.Start();
        _world.RunToEnd(run);

        Assert.Equal(
        [
            (LogLevel.Info, "开始加载热更新程序集"),
            (LogLevel.Info, "加载程序集 0"),
            (LogLevel.Info, "开始加载热更新程序集"),
        ], _world.Log());
        var settings = Assert.Single(run.Completions);
        Assert.Empty(settings.AOTDLL);
        Assert.Empty(settings.HOTDLL);
        // The fetch looks at its loads first one frame after it started them, even with nothing to load.
        Assert.Equal(_world.Frames.FramesOf("加载程序集 0")[0] + 1, _world.Frames.FramesOf("开始加载热更新程序集")[1]);
        Assert.Empty(CodeLoader.Current.Assemblies);
        Assert.Empty(CodeLoader.Current.RegisteredMetadata);
    }

    /// <summary>
    /// The replacement is case-sensitive and applies to each occurrence:
    /// "CodeLoading.Pantry.dll.dll" is looked up as "CodeLoading.Pantry.txt.txt", while ".DLL" and
    /// ".Dll" stay as they are.
    /// </summary>
    [Theory]
    [InlineData("CodeLoading.Pantry.dll", "CodeLoading.Pantry.txt")]
    [InlineData("CodeLoading.Pantry.DLL", "CodeLoading.Pantry.DLL")]
    [InlineData("CodeLoading.Pantry.dll.dll", "CodeLoading.Pantry.txt.txt")]
    [InlineData("CodeLoading.Pantry.Dll", "CodeLoading.Pantry.Dll")]
    public void A_file_is_fetched_where_every_exact_dll_becomes_txt_and_is_kept_under_its_own_name(string entry, string storedAs)
    {
        // The package holds the file only at the expected address, so a differently derived one
        // would find no asset and the registration line would never be written.
        _world.Publish(LoaderWorld.Settings([entry], []), LoaderWorld.Aot(storedAs, ModuleFiles.Bytes(ModuleFiles.Pantry)));

        var run = _world.Start();
        _world.RunToEnd(run);

        Assert.Contains((LogLevel.Info, $"LoadMetadataForAOTAssembly:{entry}. mode:SuperSet ret:OK"), _world.Log());
        // The registered name comes from the assembly image and not from the file entry, so all
        // four spellings give the same name.
        Assert.Equal([ModuleFiles.Pantry], CodeLoader.Current.RegisteredMetadata.Select(m => m.Name));
        Assert.Single(run.Completions);
    }

    [Fact]
    public void All_metadata_is_registered_in_list_order_before_the_first_module_assembly_loads_and_those_load_in_list_order()
    {
        string[] aot = [ModuleFiles.PantryDll, ModuleFiles.GameShared + ".dll"];
        string[] hot = [ModuleFiles.KitchenDll, ModuleFiles.Restaurant + ".dll"];
        _world.Publish(
            LoaderWorld.Settings(aot, hot),
            LoaderWorld.PantryFile(),
            LoaderWorld.Aot(ModuleFiles.GameShared + ".txt", ModuleFiles.Bytes(ModuleFiles.GameShared)),
            LoaderWorld.KitchenFile(),
            LoaderWorld.Hot(ModuleFiles.Restaurant + ".txt", ModuleFiles.Bytes(ModuleFiles.Restaurant)));
        // Captured before the run so that the handler and the later assertions look at one and the
        // same context.
        var context = CodeLoader.Current;
        var loads = new List<(string Name, int RegisteredBefore)>();
        void Record(object? sender, AssemblyLoadEventArgs e)
        {
            // AssemblyLoad is raised for the whole process; loads into other contexts must not
            // enter the list.
            if (AssemblyLoadContext.GetLoadContext(e.LoadedAssembly) == context)
            {
                // The metadata count is noted at the moment of each load. A 2 beside Kitchen, the
                // first to load, shows that both metadata files were registered by then.
                loads.Add((e.LoadedAssembly.GetName().Name!, context.RegisteredMetadata.Count));
            }
        }

        AppDomain.CurrentDomain.AssemblyLoad += Record;
        try
        {
            var run = _world.Start();
            _world.RunToEnd(run);
            Assert.Single(run.Completions);
        }
        finally
        {
            // The event outlives the test, so the handler must come off even when the run or an
            // assertion throws.
            AppDomain.CurrentDomain.AssemblyLoad -= Record;
        }

        Assert.Equal([ModuleFiles.Pantry, ModuleFiles.GameShared], context.RegisteredMetadata.Select(m => m.Name));
        // Then the references of each are bound, which brings in the registered metadata they use.
        Assert.Equal([(ModuleFiles.Kitchen, 2), (ModuleFiles.Restaurant, 2), (ModuleFiles.Pantry, 2), (ModuleFiles.GameShared, 2)], loads);
        // Skips the fetch lines, leaving two metadata lines followed by two module lines.
        var lines = _world.Log().Select(l => l.Text).SkipWhile(t => !t.StartsWith("LoadMetadataForAOTAssembly:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(
        [
            $"LoadMetadataForAOTAssembly:{ModuleFiles.PantryDll}. mode:SuperSet ret:OK",
            $"LoadMetadataForAOTAssembly:{aot[1]}. mode:SuperSet ret:OK",
            "加载HOT程序集 " + hot[0],
            "加载HOT程序集 " + hot[1],
        ], lines);
    }

    [Fact]
    public void Metadata_without_bytes_or_refused_is_reported_the_module_still_loads_and_its_unresolved_reference_fails_the_run()
    {
        var notAnAssembly = Encoding.UTF8.GetBytes("this is no assembly image, only text");
        // Two different metadata faults: Notes is fetched but is no image, while the Pantry entry
        // has a folder part. Bytes are kept under the last path component, so looking up the full
        // "sub/" entry finds none.
        _world.Publish(
            LoaderWorld.Settings(["Notes.dll", "sub/" + ModuleFiles.PantryDll], [ModuleFiles.KitchenDll]),
            LoaderWorld.Aot("Notes.txt", notAnAssembly),
            LoaderWorld.Aot("sub/" + ModuleFiles.Pantry + ".txt", ModuleFiles.Bytes(ModuleFiles.Pantry)),
            LoaderWorld.KitchenFile());

        var run = _world.Start();
        _world.RunToEnd(run);

        // The count 3 is two metadata files plus one module. Skip(2) drops that line and the
        // second opening line, so index 0 is the first line of the load stage.
        var loading = _world.Log().SkipWhile(l => l.Text != "加载程序集 3").Skip(2).ToArray();
        Assert.Equal(
        [
            (LogLevel.Info, "LoadMetadataForAOTAssembly:Notes.dll. mode:SuperSet ret:NotAnImage"),
            (LogLevel.Warning, "Game-module file Notes.dll did not load: its metadata was refused (NotAnImage)"),
            (LogLevel.Error, "missin AOT data sub/" + ModuleFiles.PantryDll),
            (LogLevel.Info, "加载HOT程序集 " + ModuleFiles.KitchenDll),
        ], loading[..4]);
        var (level, text) = loading[4];
        Assert.Equal(LogLevel.Warning, level);
        // Only the beginning is compared; the text after the version is left open.
        Assert.StartsWith($"Game-module file {ModuleFiles.KitchenDll} did not load: {ModuleFiles.Kitchen} references {ModuleFiles.Pantry}, Version=2.3.0.0", text);
        Assert.Equal([(LogLevel.Error, "加载热更新程序集")], loading[5..]);
        Assert.Empty(CodeLoader.Current.RegisteredMetadata);
        // Kitchen is in the context even though the run fails: loading an assembly and binding its
        // references are separate steps, and only the second went wrong.
        LoadedModule(ModuleFiles.Kitchen);
        Assert.Empty(run.Completions);
        Assert.Equal([$"the references of {ModuleFiles.KitchenDll} cannot be resolved"], run.Failures);
        // The bytes are dropped although the run failed, because the failure came after the module
        // had been loaded from them.
        Assert.Null(HybridClrLoader.GetBytes(ModuleFiles.KitchenDll));
    }

    [Theory]
    [InlineData("stored plain")]
    [InlineData("corrupt")]
    public void A_module_file_that_does_not_restore_to_an_assembly_is_logged_as_an_exception_and_the_next_still_loads(string defect)
    {
        // The plain file is a valid image, but the loader's restoring step turns it into something
        // else. The corrupt one is scrambled as usual and restores to a byte pattern that is no
        // assembly; index 9, for example, gives 279, which the cast cuts to 23.
        var broken = defect == "stored plain"
            ? LoaderWorld.Hot("Broken.txt", ModuleFiles.Bytes(ModuleFiles.Kitchen), scramble: false)
            : LoaderWorld.Hot("Broken.txt", Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray());
        _world.Publish(
            LoaderWorld.Settings([ModuleFiles.PantryDll], ["Broken.dll", ModuleFiles.KitchenDll]),
            LoaderWorld.PantryFile(),
            broken,
            LoaderWorld.KitchenFile());

        var run = _world.Start();
        _world.RunToEnd(run);

        // Exception and warning texts are cut at their first colon, so the runtime's wording of
        // the error is not compared. Each such line must contain a colon, or the slice throws.
        var loading = _world.Log()
            .SkipWhile(l => !l.Text.StartsWith("LoadMetadataForAOTAssembly:", StringComparison.Ordinal)).Skip(1)
            .Select(l => (l.Level, l.Level is LogLevel.Exception or LogLevel.Warning ? l.Text[..l.Text.IndexOf(':')] : l.Text));
        Assert.Equal(
        [
            (LogLevel.Info, "加载HOT程序集 Broken.dll"),
            (LogLevel.Exception, "System.BadImageFormatException"),
            (LogLevel.Warning, "Game-module file Broken.dll did not load"),
            (LogLevel.Info, "加载HOT程序集 " + ModuleFiles.KitchenDll),
        ], loading);
        LoadedModule(ModuleFiles.Kitchen);
        // A module that cannot be loaded does not fail the run, unlike a loaded module with an
        // unresolved reference: the callback still comes and no failure is raised.
        Assert.Single(run.Completions);
        Assert.Empty(run.Failures);
        Assert.Null(HybridClrLoader.GetBytes("Broken.dll"));
    }

    [Fact]
    public void A_second_run_fetches_and_restores_again_loads_nothing_and_still_calls_back()
    {
        PublishKitchen();
        var loader = new HybridClrLoader();
        // Both runs use the same loader, but each LoaderRun collects its completions in a list of
        // its own.
        var first = _world.Start(loader);
        _world.RunToEnd(first);
        // A snapshot, so the later comparison is with the state after the first run and not with
        // the live collection.
        var loaded = CodeLoader.Current.Assemblies.ToArray();

        var second = _world.Start(loader);
        _world.RunToEnd(second);

        // The second fetch goes through in full; a single error line then takes the place of all
        // metadata and module lines.
        Assert.Equal([.. KitchenFetchLines, (LogLevel.Error, "assembly is loaded do not reload it")], _world.Log());
        // The error line does not make this a failed run: the callback is still invoked once.
        Assert.Single(second.Completions);
        Assert.Equal(loaded, CodeLoader.Current.Assemblies);
        Assert.Single(CodeLoader.Current.RegisteredMetadata);
        // The bytes of the second fetch stay, the module file in its restored form.
        Assert.Equal(ModuleFiles.Bytes(ModuleFiles.Pantry), HybridClrLoader.GetBytes(ModuleFiles.PantryDll));
        Assert.Equal(ModuleFiles.Bytes(ModuleFiles.Kitchen), HybridClrLoader.GetBytes(ModuleFiles.KitchenDll));
    }
}
