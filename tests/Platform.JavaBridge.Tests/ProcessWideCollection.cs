namespace Platform.JavaBridge.Tests;

/// <summary>Tests that touch the process-wide Java runtime or the engine log run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "process-wide state";
}
