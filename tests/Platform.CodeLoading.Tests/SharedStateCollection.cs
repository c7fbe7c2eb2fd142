namespace Platform.CodeLoading.Tests;

/// <summary>Tests that touch process-wide state (the engine log, the current load context) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedStateCollection
{
    public const string Name = "Shared state";
}
