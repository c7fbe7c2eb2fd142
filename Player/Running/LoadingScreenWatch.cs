using Platform.Engine.Scenes;

namespace Player.Running;

/// <summary>
/// Tells whether the loading screen has been placed under the first scene's bootstrap object, looking only until
/// it has: the start-up's timings are counted from the first frame that shows it.
/// </summary>
public sealed class LoadingScreenWatch(World world)
{
    private const string BootstrapObject = "Bootloader";

    private readonly List<BootloaderPanel> _found = [];

    public bool Shown { get; private set; }

    /// <summary>Looks again (until the loading screen is found); true from the first time it is there.</summary>
    public bool Check()
    {
        if (!Shown && world.FindRoot(BootstrapObject) is { } root)
        {
            root.GetComponentsInTree(_found);
            Shown = _found.Count > 0;
            _found.Clear();
        }
        return Shown;
    }
}
