namespace Platform.Engine.Tests;

/// <summary>Tests that bind the running loop, the log or the application environment run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "Engine statics";
}
