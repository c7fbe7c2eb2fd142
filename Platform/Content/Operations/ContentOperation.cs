using System.Runtime.CompilerServices;

namespace Platform.Content.Operations;

/// <summary>
/// A package operation that ends later, on the main thread, during the content system's per-frame work.
/// It can be awaited, polled through <see cref="Status"/>, or given a callback with <see cref="WhenDone"/>.
/// </summary>
public class ContentOperation
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<ContentOperation>? _callbacks;

    public ContentOperationStatus Status { get; private set; } = ContentOperationStatus.Running;

    public bool IsDone => Status != ContentOperationStatus.Running;

    public bool Succeeded => Status == ContentOperationStatus.Succeeded;

    /// <summary>Empty on success; a readable reason on failure.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Completes (never faults) when the operation has ended and its callbacks have run.</summary>
    public Task Completion => _done.Task;

    public TaskAwaiter GetAwaiter() => Completion.GetAwaiter();

    /// <summary>Calls <paramref name="callback"/> on the main thread when the operation ends; at once if it already has.</summary>
    public void WhenDone(Action<ContentOperation> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsDone)
        {
            callback(this);
            return;
        }
        _callbacks += callback;
    }

    /// <summary>Ends the operation; main thread only.</summary>
    internal void Finish(bool succeeded, string error = "")
    {
        if (IsDone)
        {
            return;
        }
        Status = succeeded ? ContentOperationStatus.Succeeded : ContentOperationStatus.Failed;
        Error = succeeded ? "" : error;
        var callbacks = _callbacks;
        _callbacks = null;
        if (callbacks is not null)
        {
            foreach (var callback in callbacks.GetInvocationList().Cast<Action<ContentOperation>>())
            {
                MainThreadQueue.RunGuarded(() => callback(this));
            }
        }
        _done.SetResult();
    }
}
