namespace ContentBuilder.Plans;

/// <summary>
/// One asset of a plan: its address, its type name (which picks the player's reader), the source file (relative to
/// the plan file), and whether it is a game-module file to scramble.
/// </summary>
public sealed class PlanEntry
{
    public string Address { get; init; } = "";

    public string Type { get; init; } = "";

    public string Source { get; init; } = "";

    public bool Scramble { get; init; }
}
