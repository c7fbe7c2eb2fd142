using Platform.Engine.Loop;

namespace Platform.Engine.Tasks;

/// <summary>
/// Awaitable waits on the running frame loop (<see cref="ActiveLoop"/>). Awaited on the main thread, the code after
/// the await runs on the main thread in the continuation stage of the frame in which the wait ends.
/// </summary>
public static class Frames
{
    /// <summary>Ends in the next frame.</summary>
    public static Task Next() => Waits.NextFrame();

    /// <summary>Ends <paramref name="count"/> frames later; at once when not positive.</summary>
    public static Task Wait(int count) => Waits.Frames(count);

    /// <summary>Tests <paramref name="condition"/> at once, then once a frame, and ends when it holds.</summary>
    public static Task Until(Func<bool> condition) => Waits.Until(condition);

    /// <summary>Tests <paramref name="condition"/> at once, then once a frame, and ends when it no longer holds.</summary>
    public static Task While(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Waits.Until(() => !condition());
    }

    /// <summary>Ends once <paramref name="seconds"/> of engine time have passed.</summary>
    public static Task Seconds(double seconds) => Waits.Seconds(seconds);

    private static FrameWaits Waits => ActiveLoop.Required.Waits;
}
