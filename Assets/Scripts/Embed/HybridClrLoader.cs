using System.Globalization;
using System.Reflection;
using Platform.CodeLoading;
using Platform.Content;
using Platform.Content.Loading;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Platform.Engine.Tasks;
using Tovik.Main.Util;

namespace Tovik;

/// <summary>
/// Brings the game module's code in at the end of start-up: reads <see cref="GameSettings"/> from the default content
/// package, fetches the listed assembly files (text assets at ".txt" addresses), restores the scrambled game-module
/// files on a worker task, registers the ahead-of-time metadata, loads the game-module assemblies into the game
/// module's load context and hands the settings to the caller. Used on the main thread of the frame loop.
/// </summary>
public class HybridClrLoader
{
    public static readonly string GameSettingsFilePath = "Assets/Res/Configs/GameSettings.asset";

    public static readonly string AOTPath = "Assets/Res/Ass/A";

    public static readonly string HOTPath = "Assets/Res/Ass/H";

    // The error that ends a run whose game module could not be brought in.
    private const string LoadFailedText = "加载热更新程序集";

    // Once the game-module assemblies are in, loading them again would only fail or duplicate them.
    private bool assemblyLoaded;

    private GameSettings? GameSettings { get; set; }

    // Fetched bytes by bare file name; the game module may read them too (GetBytes) until they have been loaded.
    private static readonly Dictionary<string, byte[]> s_assetDatas = new(StringComparer.Ordinal);

    public HybridClrLoader()
    {
    }

    /// <summary>
    /// Raised on the main thread when a run of <see cref="LoadHotfixAssets"/> ends without invoking its callback
    /// (settings missing, a file that cannot be fetched or restored, a module whose references cannot be resolved);
    /// the text says why. The start-up cannot go on to the start scene then, so the loading screen shows an error
    /// instead of waiting for ever.
    /// </summary>
    public event Action<string>? LoadFailed;

    /// <summary>Why the latest run ended without its callback; null while it runs and after a run that succeeded.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>
    /// Loads the game module and then invokes <paramref name="onLoadComplete"/> once with the settings; on a failure
    /// it does not invoke it and raises <see cref="LoadFailed"/>. Runs at once up to its first wait and goes on in
    /// later frames: start it with <c>Forget()</c>, which writes an error that ends the run at exception level.
    /// </summary>
    public Task LoadHotfixAssets(Action<GameSettings> onLoadComplete)
    {
        ArgumentNullException.ThrowIfNull(onLoadComplete);
        return RunAsync(onLoadComplete);
    }

    /// <summary>The fetched bytes of a file (a bare file name such as "Game.dll"); null when none are held.</summary>
    public static byte[]? GetBytes(string dllName) =>
        dllName is not null && s_assetDatas.TryGetValue(dllName, out var bytes) ? bytes : null;

    private static ContentSystem Content =>
        ContentSystem.Shared ?? throw new InvalidOperationException("the content system has not been started");

    private async Task RunAsync(Action<GameSettings> onLoadComplete)
    {
        FailureReason = null;
        string? failure;
        try
        {
            failure = await LoadAsync();
        }
        catch (Exception error)
        {
            ReportFailure(error.Message);
            throw;
        }
        if (failure is not null)
        {
            ReportFailure(failure);
            return;
        }
        onLoadComplete(GameSettings!);
    }

    // Null when the game module is in; otherwise why it is not.
    private async Task<string?> LoadAsync()
    {
        EngineLog.Info("开始加载热更新程序集");
        var settings = await LoadAssetAsync<GameSettings>(GameSettingsFilePath)
            ?? throw new InvalidOperationException("game settings 不能未空");
        GameSettings = settings;

        var files = new List<string>(settings.AOTDLL.Length + settings.HOTDLL.Length);
        foreach (var entry in settings.AOTDLL)
        {
            files.Add(AOTPath + "/" + entry);
            EngineLog.Info("加载AOT程序集 " + entry);
        }
        foreach (var entry in settings.HOTDLL)
        {
            files.Add(HOTPath + "/" + entry);
            EngineLog.Info("加载HOT程序集 " + entry);
        }
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "加载程序集 {0}", files.Count));

        if (!await LoadDllAsset(files))
        {
            EngineLog.Error(LoadFailedText);
            return LoadFailedText;
        }

        foreach (var entry in settings.HOTDLL)
        {
            if (!s_assetDatas.TryGetValue(entry, out var bytes))
            {
                EngineLog.Warning($"Game-module file {entry} did not load: nothing was fetched under that name");
                throw new KeyNotFoundException($"no bytes were fetched for the game-module file \"{entry}\"");
            }
            // One file at a time, in place; the frame loop goes on meanwhile and the wait resumes on the main thread.
            await DTool.UndoAsync(bytes);
        }

        return LoadHotfixAssemblies();
    }

    private static async Task<T?> LoadAssetAsync<T>(string address) where T : class
    {
        var handle = Content.LoadAsset(address, 0);
        await Frames.Until(() => handle.IsDone);
        var asset = handle.Asset;
        handle.Dispose();
        return asset as T;
    }

    private static async Task<bool> LoadDllAsset(IReadOnlyList<string> files)
    {
        var loaders = new Dictionary<string, AssetLoadHandle>(files.Count, StringComparer.Ordinal);
        var listKeys = new List<string>(files.Count);
        try
        {
            foreach (var address in files)
            {
                var key = FileNameOf(address);
                var handle = Content.LoadAsset(address.Replace(".dll", ".txt", StringComparison.Ordinal), 0);
                // A name listed twice keeps its latest load; the earlier one is given back, not leaked.
                if (loaders.Remove(key, out var earlier))
                {
                    earlier.Dispose();
                }
                else
                {
                    listKeys.Add(key);
                }
                loaders.Add(key, handle);
            }

            while (true)
            {
                await Frames.Next();
                for (var i = listKeys.Count - 1; i >= 0; i--)
                {
                    var key = listKeys[i];
                    var handle = loaders[key];
                    if (handle.State == LoadState.Loading)
                    {
                        continue;
                    }
                    if (handle.State != LoadState.Succeeded)
                    {
                        EngineLog.Error("加载DLL文件 失败" + key);
                        EngineLog.Warning($"Game-module file {key} could not be read from the content package: {handle.Error}");
                        return false;
                    }
                    s_assetDatas[key] = BytesOf(handle, key);
                    loaders.Remove(key);
                    listKeys.RemoveAt(i);
                    handle.Dispose();
                }
                if (loaders.Count == 0)
                {
                    return true;
                }
            }
        }
        finally
        {
            // After a failure the loads still held are of no use; giving them back frees their bytes.
            foreach (var handle in loaders.Values)
            {
                handle.Dispose();
            }
        }
    }

    private void LoadMetadataForAOTAssemblies()
    {
        foreach (var entry in GameSettings!.AOTDLL)
        {
            var bytes = GetBytes(entry);
            if (bytes is null)
            {
                EngineLog.Error("missin AOT data " + entry);
                continue;
            }
            var mode = MetadataMatchMode.SuperSet;
            var ret = CodeLoader.Current.RegisterAotMetadata(bytes, mode);
            EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "LoadMetadataForAOTAssembly:{0}. mode:{1} ret:{2}", entry, mode, ret));
            if (ret != MetadataLoadResult.OK)
            {
                EngineLog.Warning($"Game-module file {entry} did not load: its metadata was refused ({ret})");
            }
        }
    }

    // Null when the assemblies are in (or were in already); otherwise why the game module cannot run.
    private string? LoadHotfixAssemblies()
    {
        EngineLog.Info("开始加载热更新程序集");
        if (assemblyLoaded)
        {
            Logger.LogError("assembly is loaded do not reload it");
            return null;
        }

        LoadMetadataForAOTAssemblies();
        var loaded = new List<(string Entry, Assembly Assembly)>(GameSettings!.HOTDLL.Length);
        foreach (var entry in GameSettings.HOTDLL)
        {
            try
            {
                EngineLog.Info("加载HOT程序集 " + entry);
                loaded.Add((entry, CodeLoader.Current.LoadFromBytes(GetBytes(entry))));
            }
            catch (Exception error)
            {
                // One broken assembly must not keep the others out.
                EngineLog.Exception(error);
                EngineLog.Warning($"Game-module file {entry} did not load: {error.Message}");
            }
        }
        s_assetDatas.Clear();
        assemblyLoaded = true;
        return ResolveReferences(loaded);
    }

    // Binding every reference now, after all of them are in, turns a missing or refused dependency into a failed
    // load here instead of an exception in every frame once the start scene runs the module's code.
    private static string? ResolveReferences(List<(string Entry, Assembly Assembly)> loaded)
    {
        var unresolvedFiles = new List<string>();
        foreach (var (entry, assembly) in loaded)
        {
            var unresolved = CodeLoader.Current.ResolveReferences(assembly);
            foreach (var reference in unresolved)
            {
                EngineLog.Warning($"Game-module file {entry} did not load: {reference.Referrer} references {reference.Reference}, which cannot be resolved ({reference.Reason})");
            }
            if (unresolved.Count > 0)
            {
                unresolvedFiles.Add(entry);
            }
        }
        if (unresolvedFiles.Count == 0)
        {
            return null;
        }
        EngineLog.Error(LoadFailedText);
        return "the references of " + string.Join(", ", unresolvedFiles) + " cannot be resolved";
    }

    private void ReportFailure(string reason)
    {
        FailureReason = reason;
        try
        {
            LoadFailed?.Invoke(reason);
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
        }
    }

    private static byte[] BytesOf(AssetLoadHandle handle, string key)
    {
        if (handle.AssetAs<TextAsset>()?.Bytes is { } bytes)
        {
            return bytes;
        }
        EngineLog.Warning($"Game-module file {key} did not load: its asset is no text asset");
        throw new InvalidDataException($"\"{handle.Address}\" is not a text asset");
    }

    private static string FileNameOf(string address) => address[(address.LastIndexOf('/') + 1)..];
}
