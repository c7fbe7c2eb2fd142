namespace Game.Loading.Tests;

/// <summary>The loaded game module sets the shell's process-wide switches, event center and data directory: one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameModuleStateCollection
{
    public const string Name = "Loaded game module";
}
