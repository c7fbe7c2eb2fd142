using Platform.Engine.Scenes;

namespace Platform.Engine.Loop;

/// <summary>
/// The frame loop that the static entry points (<see cref="FrameTime"/>, <see cref="Tasks.Frames"/>,
/// <see cref="Messaging.Messages"/>, <c>new SceneObject(name)</c>) work on. The host binds its loop when it starts and
/// clears the binding when it ends; tests that use it run one at a time.
/// </summary>
public static class ActiveLoop
{
    private static FrameLoop? _current;

    public static FrameLoop? Current => Volatile.Read(ref _current);

    /// <summary>The bound loop; throws when none is running.</summary>
    public static FrameLoop Required => Current ?? throw new InvalidOperationException("No frame loop is running: bind one with ActiveLoop.Bind.");

    /// <summary>The world of the bound loop.</summary>
    public static World World => Required.World;

    /// <summary>Makes <paramref name="loop"/> the current one; disposing the result puts the previous binding back.</summary>
    public static IDisposable Bind(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var previous = Interlocked.Exchange(ref _current, loop);
        return new Restorer(loop, previous);
    }

    public static void Clear() => Volatile.Write(ref _current, null);

    private sealed class Restorer(FrameLoop bound, FrameLoop? previous) : IDisposable
    {
        public void Dispose() => Interlocked.CompareExchange(ref _current, previous, bound);
    }
}
