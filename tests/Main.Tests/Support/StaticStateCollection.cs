namespace Main.Tests.Support;

/// <summary>Tests that touch process-wide state (event center, log sinks, data directory, shared switches).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}
