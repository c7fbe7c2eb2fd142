using System.Runtime.CompilerServices;

namespace Platform.Content.Loading;

/// <summary>
/// A load by address. The file is read off the main thread; the handle ends on the main thread during the content
/// system's per-frame work. Dispose releases it: the bytes and the object are dropped, and a pending load's
/// completion callbacks will not run.
/// </summary>
public abstract class LoadHandle : IDisposable
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Action<LoadHandle>? _callbacks;

    protected LoadHandle(string address) => Address = address;

    public string Address { get; }

    public LoadState State { get; private set; } = LoadState.Loading;

    public bool IsDone => State != LoadState.Loading;

    public bool Succeeded => State == LoadState.Succeeded;

    /// <summary>Empty unless the load failed.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The file's bytes after a successful load; null otherwise.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>Completes (never faults) when the load has ended or the handle was released.</summary>
    public Task Completion => _done.Task;

    public TaskAwaiter GetAwaiter() => Completion.GetAwaiter();

    /// <summary>The object made from the bytes.</summary>
    protected object? Value { get; private set; }

    /// <summary>Calls <paramref name="callback"/> on the main thread when the load ends; at once if it already has.</summary>
    public void WhenDone(Action<LoadHandle> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (State is LoadState.Succeeded or LoadState.Failed)
        {
            callback(this);
        }
        else if (State == LoadState.Loading)
        {
            _callbacks += callback;
        }
    }

    public void Dispose()
    {
        if (State == LoadState.Released)
        {
            return;
        }
        State = LoadState.Released;
        Bytes = null;
        Value = null;
        _callbacks = null;
        _done.TrySetResult();
    }

    internal void Succeed(byte[] bytes, object? value)
    {
        if (State != LoadState.Loading)
        {
            return;
        }
        Bytes = bytes;
        Value = value;
        End(LoadState.Succeeded);
    }

    internal void Fail(string error)
    {
        if (State != LoadState.Loading)
        {
            return;
        }
        Error = error;
        End(LoadState.Failed);
    }

    private void End(LoadState state)
    {
        State = state;
        var callbacks = _callbacks;
        _callbacks = null;
        if (callbacks is not null)
        {
            foreach (var callback in callbacks.GetInvocationList().Cast<Action<LoadHandle>>())
            {
                MainThreadQueue.RunGuarded(() => callback(this));
            }
        }
        _done.TrySetResult();
    }
}
