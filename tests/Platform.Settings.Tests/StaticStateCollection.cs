namespace Platform.Settings.Tests;

/// <summary>Tests that touch process-wide state (log sinks, data directory, the current settings store).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}
