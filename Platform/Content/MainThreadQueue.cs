using System.Collections.Concurrent;
using Platform.Engine.Logging;

namespace Platform.Content;

/// <summary>
/// Work that background reads and downloads hand back to the main thread. <see cref="Drain"/> runs it in posting
/// order; an error thrown by a caller's callback is logged and does not stop the rest.
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action action) => _work.Enqueue(action);

    public void Drain()
    {
        // Only what was queued before this call runs now, so a callback that posts again cannot spin the frame.
        var count = _work.Count;
        for (var i = 0; i < count && _work.TryDequeue(out var action); i++)
        {
            RunGuarded(action);
        }
    }

    public static void RunGuarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }
}
