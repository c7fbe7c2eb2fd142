namespace Embed.Tests.Support;

/// <summary>
/// Tests that touch process-wide state: the engine log, the application environment, the active frame loop, the
/// shared content system, the built-in resource folder and the built-in file list.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "process state";
}
