namespace Platform.Engine.Loop;

/// <summary>Frame time of the running loop for game code; all zero while no loop is running.</summary>
public static class FrameTime
{
    /// <summary>Seconds that the current frame covers.</summary>
    public static float Delta => (float)(ActiveLoop.Current?.DeltaTime ?? 0);

    /// <summary>Engine seconds from the start of the loop to the current frame.</summary>
    public static double SinceStart => ActiveLoop.Current?.Time ?? 0;

    /// <summary>The number of the current frame: 1 during the first frame, 0 before it.</summary>
    public static long FrameCount => ActiveLoop.Current?.FrameCount ?? 0;
}
