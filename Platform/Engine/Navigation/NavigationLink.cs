using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Navigation;

/// <summary>Data of a link between two points that are not joined by a navigation surface (a jump, a door).</summary>
public sealed class NavigationLink : Component
{
    public Vector2 Start;
    public Vector2 End;
    public bool Bidirectional = true;
    public float CostModifier = -1;
}
