namespace Game.Tests;

/// <summary>The game touches the shell's process-wide switches, event center and settings: one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game module";
}
