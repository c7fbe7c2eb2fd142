using System.Collections.Concurrent;

namespace Platform.Content.Transfers;

/// <summary>
/// Threads of their own for the flush-and-rename of verified files, so a slow flush to the disk holds up neither a
/// fetch nor a thread-pool thread. One thread is started for each of the first files, up to the bound, and each then
/// seals file after file: starting a thread waits until it runs, which on a busy device costs milliseconds, far more
/// than handing a file to a thread that is running.
/// </summary>
internal sealed class SealThreads(int maxThreads)
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly object _gate = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _threads;

    /// <summary>Queues a seal, which must not throw.</summary>
    public void Run(Action seal)
    {
        _work.Add(seal);
        lock (_gate)
        {
            if (_threads == maxThreads)
            {
                return;
            }
            _threads++;
        }
        new Thread(Drain) { IsBackground = true, Name = "content seal" }.Start();
    }

    /// <summary>Says that no further seal comes; the task ends once every queued one has run.</summary>
    public Task CompleteAsync()
    {
        _work.CompleteAdding();
        lock (_gate)
        {
            if (_threads == 0)
            {
                End();
            }
        }
        return _ended.Task;
    }

    private void Drain()
    {
        foreach (var seal in _work.GetConsumingEnumerable())
        {
            seal();
        }
        // The queue ends only once completed, so no thread leaves before then and the last one out ends the task.
        lock (_gate)
        {
            if (--_threads == 0)
            {
                End();
            }
        }
    }

    private void End()
    {
        _work.Dispose();
        _ended.TrySetResult();
    }
}
