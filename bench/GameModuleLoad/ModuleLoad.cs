using System.Diagnostics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Runtime.Loader;
using Platform.CodeLoading;
using Tovik.Main.Util;

namespace GameModuleLoad;

/// <summary>
/// One load of the sample game module into a fresh game-module context: the metadata assembly registered, the game
/// assembly loaded, from its plain bytes ("plain"), or from its stored (scrambled) bytes restored first, either on a
/// worker task as the loader does ("restore") or in place on the calling thread ("transform", the restore's own cost),
/// or from its plain bytes with every reference bound at once, as the loader does after the load ("resolve").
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

    public static readonly string[] Modes = ["plain", "restore", "transform", "resolve"];

    public int ModuleBytes => _plain.Length;

    /// <summary>
    /// Loads the assemblies of the application that the game module references, as the player has them loaded by
    /// the time its loader runs; only the module's own metadata assembly is then left for the binding to bring in.
    /// </summary>
    public void LoadApplicationReferences()
    {
        using var image = new PEReader(new MemoryStream(_plain));
        var metadata = image.GetMetadataReader();
        foreach (var handle in metadata.AssemblyReferences)
        {
            var name = metadata.GetString(metadata.GetAssemblyReference(handle).Name);
            try
            {
                AssemblyLoadContext.Default.LoadFromAssemblyName(new AssemblyName(name));
            }
            catch (FileNotFoundException)
            {
                // Not the application's: the game module's own metadata assembly.
            }
        }
    }

    /// <summary>Milliseconds from the bytes at hand to the loaded assembly.</summary>
    public double Measure(string mode)
    {
        // Each load gets its own copy, as each fetch does; the copy is not timed.
        var bytes = (mode is "plain" or "resolve" ? _plain : _stored).ToArray();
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
        if (mode == "resolve" && context.ResolveReferences(assembly).Count > 0)
        {
            throw new InvalidOperationException("a reference of the game module did not resolve");
        }
        _ = assembly.GetType("Restaurant.GameStart", throwOnError: true);
        clock.Stop();
        return clock.Elapsed.TotalMilliseconds;
    }
}
