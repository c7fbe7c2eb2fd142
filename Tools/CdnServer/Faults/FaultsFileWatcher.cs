namespace CdnServer.Faults;

/// <summary>
/// Keeps a rule set equal to a faults file: loads it at once, then reloads it whenever its time stamp or size
/// changes, writing one line to <c>messages</c> per reload. A broken edit keeps the rules in force and is reported,
/// so a half-saved file never drops the faults.
/// </summary>
public sealed class FaultsFileWatcher : IAsyncDisposable
{
    private readonly string _path;
    private readonly FaultRuleSet _target;
    private readonly TextWriter _messages;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private (DateTime Written, long Length) _seen;

    /// <exception cref="InvalidDataException">The file is not a valid faults file at start.</exception>
    public FaultsFileWatcher(string path, FaultRuleSet target, TextWriter messages, TimeSpan? pollInterval = null)
    {
        _path = Path.GetFullPath(path);
        _target = target;
        _messages = messages;
        _seen = Stamp();
        target.Set(FaultsFile.Load(_path));
        _loop = PollAsync(pollInterval ?? TimeSpan.FromMilliseconds(250));
    }

    private async Task PollAsync(TimeSpan interval)
    {
        using var timer = new PeriodicTimer(interval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                ReloadIfChanged();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void ReloadIfChanged()
    {
        (DateTime, long) stamp = Stamp();
        if (stamp == _seen)
        {
            return;
        }

        _seen = stamp;
        try
        {
            _target.Set(FaultsFile.Load(_path));
            _messages.WriteLine($"faults reloaded from {_path}");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _messages.WriteLine($"faults file not reloaded, previous rules kept: {e.Message}");
        }
    }

    private (DateTime, long) Stamp()
    {
        var info = new FileInfo(_path);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        await _loop.ConfigureAwait(false);
        _stop.Dispose();
    }
}
