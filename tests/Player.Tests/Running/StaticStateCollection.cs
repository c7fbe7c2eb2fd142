namespace Player.Tests.Running;

/// <summary>Tests that touch process-wide state (log sinks, the data directory, the quit request).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}
