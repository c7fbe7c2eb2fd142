namespace Platform.Engine.Scenes;

/// <summary>
/// Base class of behaviour attached to a <see cref="SceneObject"/>. The frame loop calls the steps:
/// <see cref="OnStartStep"/> once before the first <see cref="OnFrameStep"/>, <see cref="OnFrameStep"/> every frame
/// while the component is enabled and its object is active in the hierarchy, and <see cref="OnDestroyStep"/> once when
/// its object is destroyed. Components on objects that belong to no world (templates) get no steps at all.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>A disabled component keeps its state but gets no start or per-frame step until enabled again.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True once the owning object has been destroyed.</summary>
    public bool IsDestroyed => _owner is null || _owner.IsDestroyed;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsLive => Enabled && _owner is { IsDestroyed: false, ActiveInHierarchy: true };

    internal bool Started { get; set; }

    /// <summary>True for null and for a component whose object has been destroyed.</summary>
    public static bool IsNullOrDestroyed(Component? component) => component is null || component.IsDestroyed;

    /// <summary>Shorthand for <c>Owner.GetComponent&lt;T&gt;()</c>.</summary>
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    protected internal virtual void OnStartStep()
    {
    }

    protected internal virtual void OnFrameStep()
    {
    }

    protected internal virtual void OnDestroyStep()
    {
    }

    internal void Attach(SceneObject owner) => _owner = owner;
}
