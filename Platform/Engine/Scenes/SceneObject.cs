using Platform.Engine.Loop;

namespace Platform.Engine.Scenes;

/// <summary>
/// A named node of a scene: it has an active flag, a parent, children and components. An object either belongs to an
/// open scene of a <see cref="World"/> (then its components get their lifecycle steps) or to no world at all, which is
/// what object templates are: inert trees that are copied into a world.
/// All members are for the main thread only.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;

    /// <summary>
    /// Creates a root object in the active scene of the running world (see <see cref="ActiveLoop"/>), or a template
    /// object that belongs to no world when no loop is running.
    /// </summary>
    public SceneObject(string name)
        : this(name, ActiveLoop.Current?.World.ActiveScene)
    {
    }

    /// <summary>Creates a child of <paramref name="parent"/>, or a root as <see cref="SceneObject(string)"/> does when it is null.</summary>
    public SceneObject(string name, SceneObject? parent)
        : this(name, parent is null ? ActiveLoop.Current?.World.ActiveScene : null)
    {
        if (parent is not null)
        {
            SetParent(parent);
        }
    }

    internal SceneObject(string name, Scene? scene)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        if (scene is not null)
        {
            if (scene.World is null)
            {
                throw new InvalidOperationException($"Scene \"{scene.Name}\" is not open.");
            }
            Scene = scene;
            scene.AddRoot(this);
        }
    }

    /// <summary>Makes an object that belongs to no world, for building templates in code.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public string Name { get; set; }

    /// <summary>The scene this object (or its root) is in; null for template objects and destroyed objects.</summary>
    public Scene? Scene { get; private set; }

    public World? World => Scene?.World;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    /// <summary>The object's own flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent up to the root are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o._parent)
            {
                if (!o._activeSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null)
            {
                o = o._parent;
            }
            return o;
        }
    }

    /// <summary>True for null and for a destroyed object.</summary>
    public static bool IsNullOrDestroyed(SceneObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Shows or hides the object; hidden objects and their descendants get no steps.</summary>
    public void SetActive(bool active) => _activeSelf = active;

    /// <summary>
    /// Moves this object under <paramref name="parent"/>, or makes it a root of its scene when null. A template object
    /// moved under an object of a world joins that world, and its components are then started like new ones.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        ThrowIfDestroyed();
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }
        if (parent is not null)
        {
            if (parent.IsDestroyed)
            {
                throw new InvalidOperationException($"Cannot move \"{Name}\" under the destroyed object \"{parent.Name}\".");
            }
            for (var p = parent; p is not null; p = p._parent)
            {
                if (ReferenceEquals(p, this))
                {
                    throw new InvalidOperationException($"Cannot move \"{Name}\" under its own descendant \"{parent.Name}\".");
                }
            }
            if (Scene?.World is not null && parent.World is not null && !ReferenceEquals(Scene.World, parent.World))
            {
                throw new InvalidOperationException($"Cannot move \"{Name}\" into another world.");
            }
            if (Scene is not null && parent.Scene is null)
            {
                throw new InvalidOperationException($"Cannot move the scene object \"{Name}\" under the template object \"{parent.Name}\".");
            }
        }

        DetachFromParentOrScene();
        _parent = parent;
        if (parent is null)
        {
            Scene?.AddRoot(this);
            return;
        }
        parent._children.Add(this);
        var scene = parent.Scene;
        if (!ReferenceEquals(scene, Scene))
        {
            var joinsWorld = Scene is null && scene is not null;
            SetSceneRecursive(scene);
            if (joinsWorld)
            {
                RegisterComponentsRecursive(scene!.World!);
            }
        }
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Add(component);
        return component;
    }

    /// <summary>Adds a new component of <paramref name="type"/>, which must derive from <see cref="Component"/> and have a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Add(component);
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Adds to <paramref name="results"/> every component of this object that is a <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>
    /// Every component that is a <typeparamref name="T"/> on this object and its descendants, depth first in child
    /// order. Unless <paramref name="includeInactive"/> is set, only objects active in the hierarchy count, so an
    /// inactive object hides its whole subtree.
    /// </summary>
    public List<T> GetComponentsInTree<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInTree(results, includeInactive);
        return results;
    }

    /// <inheritdoc cref="GetComponentsInTree{T}(bool)"/>
    public void GetComponentsInTree<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }
        CollectInTree(results, includeInactive);
    }

    /// <summary>
    /// The descendant at a slash-separated path of child names ("Dialog/Button1/Label"), or null.
    /// </summary>
    public SceneObject? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Destroys the object and its descendants now: each component gets its destroy step, then the object leaves its
    /// scene and <see cref="IsDestroyed"/> turns true. Destroying twice does nothing.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        var world = World;
        DetachFromParentOrScene();
        _parent = null;
        DestroyRecursive(runSteps: world is not null);
    }

    /// <summary>Destroys the object once <paramref name="delaySeconds"/> of engine time have passed; at once when not positive.</summary>
    public void Destroy(double delaySeconds)
    {
        if (IsDestroyed)
        {
            return;
        }
        var world = World;
        if (delaySeconds <= 0 || world is null)
        {
            Destroy();
            return;
        }
        world.ScheduleDestroy(this, delaySeconds);
    }

    /// <summary>
    /// Marks the object to survive scene changes. This applies to its root, so the whole tree survives with it.
    /// </summary>
    public void KeepAcrossScenes()
    {
        ThrowIfDestroyed();
        var world = World ?? throw new InvalidOperationException($"\"{Name}\" belongs to no world.");
        world.KeepAcrossScenes(Root);
    }

    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live object) with its components and stored fields, as a
    /// child of <paramref name="parent"/> (keeping its local layout), or as a root of the active scene of the running
    /// world when null. References inside the copied tree point at the copies. The copy's components start in the
    /// next start stage, so the caller can set them up first.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDestroyed();
        var scene = parent is null ? (ActiveLoop.Current?.World ?? original.World)?.ActiveScene : null;
        if (parent is null && scene is null)
        {
            throw new InvalidOperationException($"Cannot instantiate \"{original.Name}\": no world is running and no parent was given.");
        }
        var copy = Templates.ObjectCloner.CloneDetached(original);
        if (parent is not null)
        {
            copy.SetParent(parent);
        }
        else
        {
            copy.PlaceInScene(scene!);
        }
        return copy;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;

    /// <summary>Puts a template root into an open scene: it joins the scene's world and its components wait for their start.</summary>
    internal void PlaceInScene(Scene scene)
    {
        if (Scene is not null || _parent is not null)
        {
            throw new InvalidOperationException($"\"{Name}\" is not a template root.");
        }
        var world = scene.World ?? throw new InvalidOperationException($"Scene \"{scene.Name}\" is not open.");
        SetSceneRecursive(scene);
        scene.AddRoot(this);
        RegisterComponentsRecursive(world);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        SetSceneRecursive(scene);
        scene.AddRoot(this);
    }

    private void Add(Component component)
    {
        ThrowIfDestroyed();
        component.Attach(this);
        _components.Add(component);
        World?.Register(component);
    }

    private void CollectInTree<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        foreach (var child in _children)
        {
            if (includeInactive || child._activeSelf)
            {
                child.CollectInTree(results, includeInactive);
            }
        }
    }

    private void DetachFromParentOrScene()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    private void RegisterComponentsRecursive(World world)
    {
        foreach (var c in _components)
        {
            world.Register(c);
        }
        foreach (var child in _children)
        {
            child.RegisterComponentsRecursive(world);
        }
    }

    // Parent first, then children in order; the tree is already out of its scene, so steps that look around see
    // the world without it.
    private void DestroyRecursive(bool runSteps)
    {
        IsDestroyed = true;
        if (runSteps)
        {
            foreach (var c in _components.ToArray())
            {
                try
                {
                    c.OnDestroyStep();
                }
                catch (Exception error)
                {
                    Logging.EngineLog.Exception(error);
                }
            }
        }
        foreach (var child in _children.ToArray())
        {
            child.DestroyRecursive(runSteps);
        }
        Scene = null;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" has been destroyed.");
        }
    }
}
