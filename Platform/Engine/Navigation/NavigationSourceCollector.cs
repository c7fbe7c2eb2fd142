using Platform.Engine.Scenes;

namespace Platform.Engine.Navigation;

/// <summary>Data that marks an object tree whose shapes feed a 2D navigation surface.</summary>
public sealed class NavigationSourceCollector : Component
{
    public bool IncludeChildren = true;
    public int Area;
}
