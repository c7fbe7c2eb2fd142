using Platform.Engine.Scenes;

namespace Player.Running;

/// <summary>Finds the loading screen of the shell's first scene: the panel under the bootstrap object, once it is there.</summary>
public sealed class ShellScreen(World world)
{
    /// <summary>The first scene's bootstrap object, which holds the canvas and with it the loading screen.</summary>
    public const string BootstrapObject = "Bootloader";

    private readonly List<BootloaderPanel> _found = [];
    private BootloaderPanel? _panel;

    public World World { get; } = world;

    /// <summary>The bootstrap object, while it exists.</summary>
    public SceneObject? Bootstrap => World.FindRoot(BootstrapObject);

    /// <summary>The loading screen, once it has been opened and until it is gone.</summary>
    public BootloaderPanel? Panel
    {
        get
        {
            if ((_panel is null || _panel.IsDestroyed) && Bootstrap is { } bootstrap)
            {
                // Looked for each time it is asked for until it opens; the list is kept so that looking allocates nothing.
                bootstrap.GetComponentsInTree(_found);
                _panel = _found.Count > 0 ? _found[0] : null;
                _found.Clear();
            }
            return _panel;
        }
    }
}
