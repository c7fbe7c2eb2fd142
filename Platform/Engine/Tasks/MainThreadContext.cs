using System.Diagnostics;
using Platform.Engine.Logging;

namespace Platform.Engine.Tasks;

/// <summary>
/// The synchronization context of the frame loop's thread. Work posted to it from any thread (an await's
/// continuation, a finished worker task) runs on the main thread in the continuation stage of the next frame.
/// An error thrown by posted work is written to the log at exception level and the rest still runs.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queued = [];
    private List<(SendOrPostCallback Callback, object? State)> _running = [];
    private readonly ManualResetEventSlim _posted = new();

    public MainThreadContext(int mainThreadId)
    {
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Posted work that has not run yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queued.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
        {
            _queued.Add((d, state));
            _posted.Set();
        }
    }

    /// <summary>
    /// Blocks the calling thread until work has been posted or <paramref name="timeout"/> has passed; true when work
    /// is waiting. A headless host uses it to give worker threads real time between virtual frames.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        if (_posted.IsSet)
        {
            return true;
        }
        if (timeout >= TimeSpan.FromMilliseconds(1))
        {
            return _posted.Wait(timeout);
        }
        // The kernel wait sleeps at least a millisecond; shorter waits spin, yielding to other threads.
        var deadline = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        var spinner = new SpinWait();
        while (!_posted.IsSet)
        {
            if (Stopwatch.GetTimestamp() >= deadline)
            {
                return false;
            }
            spinner.SpinOnce(sleep1Threshold: -1);
        }
        return true;
    }

    /// <summary>Runs <paramref name="d"/> at once on the main thread; from another thread, waits until a frame has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception error)
            {
                failure = error;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new AggregateException(failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work posted before this call; work posted meanwhile waits for the next call.</summary>
    internal void RunPending()
    {
        lock (_gate)
        {
            if (_queued.Count == 0)
            {
                return;
            }
            (_queued, _running) = (_running, _queued);
            _posted.Reset();
        }
        foreach (var (callback, state) in _running)
        {
            try
            {
                callback(state);
            }
            catch (Exception error)
            {
                EngineLog.Exception(error);
            }
        }
        _running.Clear();
    }
}
