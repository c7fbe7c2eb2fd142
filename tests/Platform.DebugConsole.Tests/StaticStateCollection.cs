namespace Platform.DebugConsole.Tests;

/// <summary>Tests that change the process-wide options list run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Process-wide console state";
}
