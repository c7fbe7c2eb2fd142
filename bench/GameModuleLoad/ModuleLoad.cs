using System.Diagnostics;
using Platform.CodeLoading;
using Tovik.Main.Util;

namespace GameModuleLoad;

/// <summary>
/// One load of the sample game module into a fresh game-module context: the metadata assembly registered, the game
/// assembly loaded, from its plain bytes ("plain"), or from its stored (scrambled) bytes restored first, either on a
/// worker task as the loader does ("restore") or in place on the calling thread ("transform", the restore's own cost).
/// </summary>
internal sealed class ModuleLoad
{
    private readonly byte[] _metadata;
    private readonly byte[] _plain;
    private readonly byte[] _stored;

    public ModuleLoad(string folder)
    {
        _metadata = File.ReadAllBytes(Path.Combine(folder, "GameShared.dll"));
        _plain = File.ReadAllBytes(Path.Combine(folder, "Restaurant.dll"));
        _stored = _plain.ToArray();
        DTool.DoIt(_stored);
    }

    public static readonly string[] Modes = ["plain", "restore", "transform"];

    public int ModuleBytes => _plain.Length;

    /// <summary>Milliseconds from the bytes at hand to the loaded assembly.</summary>
    public double Measure(string mode)
    {
        // Each load gets its own copy, as each fetch does; the copy is not timed.
        var bytes = (mode == "plain" ? _plain : _stored).ToArray();
        var metadata = _metadata.ToArray();
        var clock = Stopwatch.StartNew();
        if (mode == "restore")
        {
            // The main thread does not sleep on the worker: it goes on with its frames and looks again.
            var restore = DTool.UndoAsync(bytes);
            while (!restore.IsCompleted)
            {
                Thread.SpinWait(20);
            }
            restore.GetAwaiter().GetResult();
        }
        else if (mode == "transform")
        {
            DTool.Undo(bytes);
        }
        var context = new GameModuleLoadContext();
        if (context.RegisterAotMetadata(metadata, MetadataMatchMode.SuperSet) != MetadataLoadResult.OK)
        {
            throw new InvalidOperationException("the metadata assembly did not register");
        }
        var assembly = context.LoadFromBytes(bytes);
        _ = assembly.GetType("Restaurant.GameStart", throwOnError: true);
        clock.Stop();
        return clock.Elapsed.TotalMilliseconds;
    }
}
