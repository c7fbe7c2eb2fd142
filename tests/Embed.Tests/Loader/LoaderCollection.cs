namespace Embed.Tests.Loader;

/// <summary>
/// The loader works on process-wide state (the shared content system, the game-module load context, the engine log,
/// the fetched-bytes map, the shared switches and the event center), so its tests run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoaderCollection
{
    public const string Name = "Game-module loader";
}
