using Platform.Engine.Logging;

namespace Platform.Engine.Scenes;

/// <summary>
/// The open scenes and everything that lives in them: it knows which components still wait for their start step,
/// which are running, and which objects are due for a timed destruction. The frame loop drives it; every member is
/// for the main thread only.
/// </summary>
public sealed class World
{
    private readonly List<Scene> _scenes = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _running = [];
    private readonly List<(SceneObject Target, double DueTime)> _timedDestroys = [];
    private Component[] _frameBuffer = new Component[64];
    private bool _runningHasDestroyed;

    // Summed frame steps drift by a few ulps; a destruction due "now" must not slip a frame because of that.
    private const double DueTolerance = 1e-9;

    public World()
    {
        Survivors = new Scene("Survivors") { World = this };
        var first = new Scene("Untitled");
        first.World = this;
        _scenes.Add(first);
    }

    /// <summary>Holds the roots marked to survive scene changes. It is not listed in <see cref="OpenScenes"/>.</summary>
    public Scene Survivors { get; }

    /// <summary>The scenes opened and not yet closed, oldest first.</summary>
    public IReadOnlyList<Scene> OpenScenes => _scenes;

    /// <summary>Where new objects go: the scene opened last, or a fresh untitled one when every scene has been closed.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_scenes.Count == 0)
            {
                OpenSceneAdditive(new Scene("Untitled"));
            }
            return _scenes[^1];
        }
    }

    /// <summary>Engine seconds since the world's first frame; the frame loop advances it.</summary>
    public double Time { get; internal set; }

    /// <summary>Creates a root object in <paramref name="scene"/>, or in the active scene.</summary>
    public SceneObject CreateObject(string name, Scene? scene = null)
    {
        scene ??= ActiveScene;
        if (!ReferenceEquals(scene.World, this))
        {
            throw new InvalidOperationException($"Scene \"{scene.Name}\" is not open in this world.");
        }
        return new SceneObject(name, scene);
    }

    /// <summary>
    /// Opens <paramref name="scene"/> alone: every other open scene is closed and its objects destroyed; objects marked
    /// to survive scene changes stay.
    /// </summary>
    public void OpenScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var open in _scenes.ToArray())
        {
            if (!ReferenceEquals(open, scene))
            {
                CloseScene(open);
            }
        }
        OpenSceneAdditive(scene);
    }

    /// <summary>Opens <paramref name="scene"/> beside the scenes already open; it becomes the active scene.</summary>
    public void OpenSceneAdditive(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.World is not null && !ReferenceEquals(scene.World, this))
        {
            throw new InvalidOperationException($"Scene \"{scene.Name}\" is open in another world.");
        }
        _scenes.Remove(scene);
        scene.World = this;
        _scenes.Add(scene);
    }

    /// <summary>Destroys every object of <paramref name="scene"/> and closes it.</summary>
    public void CloseScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!_scenes.Contains(scene))
        {
            return;
        }
        foreach (var root in scene.Roots.ToArray())
        {
            root.Destroy();
        }
        _scenes.Remove(scene);
        scene.World = null;
    }

    /// <summary>The first root object with this name: survivors first, then the open scenes from oldest to newest.</summary>
    public SceneObject? FindRoot(string name)
    {
        var found = Survivors.FindRoot(name);
        for (var i = 0; found is null && i < _scenes.Count; i++)
        {
            found = _scenes[i].FindRoot(name);
        }
        return found;
    }

    /// <summary>Destroys every object, survivors included. The world can be used again afterwards.</summary>
    public void DestroyAll()
    {
        foreach (var scene in _scenes.ToArray())
        {
            CloseScene(scene);
        }
        foreach (var root in Survivors.Roots.ToArray())
        {
            root.Destroy();
        }
        _timedDestroys.Clear();
    }

    internal void KeepAcrossScenes(SceneObject root)
    {
        if (!ReferenceEquals(root.Scene, Survivors))
        {
            root.MoveToScene(Survivors);
        }
    }

    internal void Register(Component component)
    {
        if (!component.Started)
        {
            _pendingStart.Add(component);
        }
    }

    internal void ScheduleDestroy(SceneObject target, double delaySeconds) => _timedDestroys.Add((target, Time + delaySeconds));

    /// <summary>
    /// Runs the start step of every waiting component that is live. Components added by a start step start in the
    /// same pass; components on inactive objects keep waiting until their object is shown.
    /// </summary>
    internal void RunStartSteps()
    {
        var i = 0;
        while (i < _pendingStart.Count)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed)
            {
                _pendingStart.RemoveAt(i);
                continue;
            }
            if (!c.IsLive)
            {
                i++;
                continue;
            }
            _pendingStart.RemoveAt(i);
            c.Started = true;
            _running.Add(c);
            try
            {
                c.OnStartStep();
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
    }

    /// <summary>Runs the per-frame step of every started, live component, in the order they started.</summary>
    internal void RunFrameSteps()
    {
        var count = _running.Count;
        if (_frameBuffer.Length < count)
        {
            _frameBuffer = new Component[Math.Max(count, _frameBuffer.Length * 2)];
        }
        _running.CopyTo(_frameBuffer);
        for (var i = 0; i < count; i++)
        {
            var c = _frameBuffer[i];
            _frameBuffer[i] = null!;
            if (c.IsDestroyed)
            {
                _runningHasDestroyed = true;
                continue;
            }
            if (!c.IsLive)
            {
                continue;
            }
            try
            {
                c.OnFrameStep();
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
        if (_runningHasDestroyed)
        {
            _running.RemoveAll(static c => c.IsDestroyed);
            _runningHasDestroyed = false;
        }
    }

    /// <summary>Destroys the objects whose delay has run out by the current <see cref="Time"/>.</summary>
    internal void RunTimedDestruction()
    {
        if (_timedDestroys.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _timedDestroys.Count; i++)
        {
            var (target, due) = _timedDestroys[i];
            if (target.IsDestroyed)
            {
                _timedDestroys.RemoveAt(i--);
            }
            else if (due <= Time + DueTolerance)
            {
                _timedDestroys.RemoveAt(i--);
                target.Destroy();
            }
        }
    }
}
