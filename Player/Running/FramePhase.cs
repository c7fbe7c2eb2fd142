namespace Player.Running;

/// <summary>What a frame showed, for the frame-time record.</summary>
public enum FramePhase
{
    /// <summary>Before the loading screen is up.</summary>
    Starting,

    /// <summary>The loading screen, until the game reports that it has been entered.</summary>
    LoadingScreen,

    /// <summary>The game has been entered.</summary>
    Entered,
}
