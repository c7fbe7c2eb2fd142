namespace Platform.Vibration.Tests;

/// <summary>Tests that touch process-wide state (log sinks, the current vibration device).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "static state";
}
