namespace Player.Running;

/// <summary>
/// Tells whether the loading screen has been placed under the first scene's bootstrap object, looking only until
/// it has: the start-up's timings are counted from the first frame that shows it.
/// </summary>
public sealed class LoadingScreenWatch(ShellScreen screen)
{
    public bool Shown { get; private set; }

    /// <summary>Looks again (until the loading screen is found); true from the first time it is there.</summary>
    public bool Check()
    {
        if (!Shown)
        {
            Shown = screen.Panel is not null;
        }
        return Shown;
    }
}
