namespace Platform.Engine.Scenes;

/// <summary>A named set of root objects. A scene is open while it belongs to a <see cref="World"/>.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    public Scene(string name)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    /// <summary>The world that has this scene open, or null while it is not open.</summary>
    public World? World { get; internal set; }

    public bool IsOpen => World is not null;

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The first root object with this name, or null.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name && !root.IsDestroyed)
            {
                return root;
            }
        }
        return null;
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    public override string ToString() => Name;
}
