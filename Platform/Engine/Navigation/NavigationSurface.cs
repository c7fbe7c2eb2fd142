using Platform.Engine.Scenes;

namespace Platform.Engine.Navigation;

/// <summary>Data of a walkable 2D area that the game's navigation builds from; the engine itself computes nothing.</summary>
public sealed class NavigationSurface : Component
{
    public int AgentTypeId;
    public float CellSize = 0.1f;
    public bool BuildOnStart;
}
