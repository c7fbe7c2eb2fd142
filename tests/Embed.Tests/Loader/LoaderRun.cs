using Platform.Engine.Tasks;
using Tovik;

namespace Embed.Tests.Loader;

/// <summary>One started run of a loader: its task, the settings its callback received and the failures it raised.</summary>
public sealed class LoaderRun
{
    private LoaderRun(HybridClrLoader loader)
    {
        Loader = loader;
        loader.LoadFailed += Failures.Add;
        Task = loader.LoadHotfixAssets(Completions.Add);
        // As the launch starts it: an error that ends the run reaches the log at exception level.
        Task.Forget();
    }

    public HybridClrLoader Loader { get; }

    public Task Task { get; }

    /// <summary>Each invocation of the completion callback.</summary>
    public List<GameSettings> Completions { get; } = [];

    public List<string> Failures { get; } = [];

    public static LoaderRun Start(HybridClrLoader loader) => new(loader);
}
