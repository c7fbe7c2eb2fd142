using System.Collections.Concurrent;
using Platform.Content.Operations;
using Platform.Content.Storage;
using Platform.Engine.Logging;

namespace Platform.Content.Transfers;

/// <summary>
/// Fetches every file of a package version that is neither cached nor built in, at most a given number at a time,
/// each with a number of further tries. All callbacks run on the main thread, during the content system's
/// per-frame work. When a file has failed all its tries no further file is begun, the running ones end, the
/// error callback is called once with the first failed file, and then the end callback with false.
/// A downloader cancelled before it was begun ends as failed and calls none of its callbacks.
/// </summary>
public sealed class PackageDownloader : ContentOperation
{
    private static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(200);

    private readonly ContentRuntime _runtime;
    private readonly PackageCache _cache;
    private readonly IReadOnlyList<DownloadJob> _jobs;
    private readonly int _maxParallel;
    private readonly int _extraTries;
    private readonly TimeSpan _stallLimit;
    private readonly CancellationTokenSource _cancel = new();
    private readonly object _failureGate = new();
    private readonly SemaphoreSlim _sealSlots;
    private readonly SealThreads _sealThreads;
    private (string File, string Error)? _firstFailure;
    private volatile bool _stopStarting;
    private int _filesDone;
    private long _bytesDone;
    private (int Files, long Bytes) _reported;
    private bool _begun;
    private bool _cancelled;

    internal PackageDownloader(ContentRuntime runtime, PackageCache cache, IReadOnlyList<DownloadJob> jobs,
        int maxParallel, int extraTries, TimeSpan stallLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxParallel, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(extraTries);
        _runtime = runtime;
        _cache = cache;
        _jobs = jobs;
        _maxParallel = maxParallel;
        _extraTries = extraTries;
        _stallLimit = stallLimit;
        _sealSlots = new SemaphoreSlim(maxParallel);
        _sealThreads = new SealThreads(maxParallel);
        FileCount = jobs.Count;
        ByteCount = jobs.Sum(j => j.Bundle.Size);
    }

    /// <summary>Number of files this downloader fetches.</summary>
    public int FileCount { get; }

    /// <summary>Bytes of all files this downloader fetches.</summary>
    public long ByteCount { get; }

    /// <summary>Files verified and in the cache, as last reported on the main thread.</summary>
    public int FilesDone => _reported.Files;

    /// <summary>The highest count of bytes received so far, as last reported on the main thread.</summary>
    public long BytesDone => _reported.Bytes;

    /// <summary>Called once, with the first file that failed all its tries and its error text.</summary>
    public Action<string, string>? FileFailed { get; set; }

    /// <summary>
    /// (file count, files done, byte count, bytes done); called whenever files done or bytes done changed. Bytes done
    /// never decrease: a failed try or a restarted file takes its bytes back from the count, and the figure holds until
    /// the count has caught up again.
    /// </summary>
    public Action<int, int, long, long>? ProgressChanged { get; set; }

    /// <summary>Called once at the end: true when every file is verified in the cache.</summary>
    public Action<bool>? Ended { get; set; }

    /// <summary>(file name, size in bytes), as each file begins.</summary>
    public Action<string, long>? FileStarted { get; set; }

    public bool HasBegun => _begun;

    /// <summary>Starts fetching. Does nothing when already begun, cancelled or ended.</summary>
    public void Begin()
    {
        if (_begun || IsDone)
        {
            return;
        }
        _begun = true;
        _runtime.AddRunning(this);
        var queue = new ConcurrentQueue<DownloadJob>(_jobs);
        var workers = Enumerable.Range(0, Math.Min(_maxParallel, Math.Max(1, _jobs.Count)))
            .Select(_ => Task.Run(() => WorkAsync(queue)))
            .ToArray();
        // Workers queue their seals before they end, so once they all have, no further seal comes.
        Task.WhenAll(workers)
            .ContinueWith(_ => _sealThreads.CompleteAsync(), TaskScheduler.Default).Unwrap()
            .ContinueWith(_ => _runtime.Queue.Post(End), TaskScheduler.Default);
    }

    /// <summary>
    /// Before <see cref="Begin"/>: ends as failed without any callback. While running: aborts the transfers
    /// (partial files stay for a later resume) and ends with the end callback false, without the error callback.
    /// </summary>
    public void Cancel()
    {
        if (IsDone || _cancelled)
        {
            return;
        }
        _cancelled = true;
        _stopStarting = true;
        if (!_begun)
        {
            Finish(false, "the download was cancelled");
            return;
        }
        _cancel.Cancel();
    }

    internal void ReportProgress()
    {
        var now = (Volatile.Read(ref _filesDone), Math.Max(_reported.Bytes, Interlocked.Read(ref _bytesDone)));
        if (now == _reported)
        {
            return;
        }
        _reported = now;
        if (ProgressChanged is { } progress)
        {
            MainThreadQueue.RunGuarded(() => progress(FileCount, now.Item1, ByteCount, now.Item2));
        }
    }

    private async Task WorkAsync(ConcurrentQueue<DownloadJob> queue)
    {
        while (!_stopStarting && queue.TryDequeue(out var job))
        {
            _runtime.Queue.Post(() => FileStarted?.Invoke(job.Bundle.Name, job.Bundle.Size));
            var error = await FetchWithTriesAsync(job).ConfigureAwait(false);
            if (error is null)
            {
                // The flush to disk runs on a seal thread while this worker fetches the next file; the slots bound how
                // many verified files wait for it.
                await _sealSlots.WaitAsync().ConfigureAwait(false);
                _sealThreads.Run(() => Seal(job));
                continue;
            }
            if (_cancel.IsCancellationRequested)
            {
                return;
            }
            Fail(job, error);
        }
    }

    private void Seal(DownloadJob job)
    {
        try
        {
            BundleTransfer.Seal(job.Bundle, _cache);
            Interlocked.Increment(ref _filesDone);
        }
        catch (Exception e)
        {
            // Disk errors arrive as transfer failures; anything else must fail the file too, never pass as done.
            Interlocked.Add(ref _bytesDone, -job.Bundle.Size);
            Fail(job, e is TransferFailedException ? e.Message : $"{job.Bundle.Name}: {e.Message}");
        }
        finally
        {
            _sealSlots.Release();
        }
    }

    private void Fail(DownloadJob job, string error)
    {
        lock (_failureGate)
        {
            _firstFailure ??= (job.Bundle.Name, error);
        }
        _stopStarting = true;
        // The error callback only names the file; why it failed (tampered, cut off, refused) goes to the log. The
        // texts of the transfers never hold an address, so nothing from a URL (a token, say) can reach the log.
        var name = job.Bundle.Name;
        var reason = error.StartsWith(name + ": ", StringComparison.Ordinal) ? error[(name.Length + 2)..] : error;
        _runtime.Queue.Post(() => EngineLog.Warning($"the download of {name} failed: {reason}"));
    }

    /// <summary>Null on success, else the last error text. Tries alternate between the main and the fallback address.</summary>
    private async Task<string?> FetchWithTriesAsync(DownloadJob job)
    {
        var error = "";
        for (var attempt = 0; attempt <= _extraTries; attempt++)
        {
            if (attempt > 0)
            {
                try
                {
                    await Task.Delay(RetryPause * attempt, _cancel.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return "the download was cancelled";
                }
            }
            var url = attempt % 2 == 0 ? job.MainUrl : job.FallbackUrl;
            try
            {
                await BundleTransfer.RunAsync(_runtime.Http, url, job.Bundle, _cache, _stallLimit,
                    n => Interlocked.Add(ref _bytesDone, n), _cancel.Token).ConfigureAwait(false);
                return null;
            }
            catch (TransferFailedException e)
            {
                error = e.Message;
            }
            catch (OperationCanceledException)
            {
                return "the download was cancelled";
            }
            catch (Exception e)
            {
                // Anything unforeseen (a cache file that cannot be read back, say) fails this try, never the count.
                error = $"{job.Bundle.Name}: {e.Message}";
            }
        }
        return error;
    }

    private void End()
    {
        _runtime.RemoveRunning(this);
        ReportProgress();
        if (_cancelled)
        {
            Call(Ended, false);
            Finish(false, "the download was cancelled");
        }
        else if (_firstFailure is { } failure)
        {
            if (FileFailed is { } failed)
            {
                MainThreadQueue.RunGuarded(() => failed(failure.File, failure.Error));
            }
            Call(Ended, false);
            Finish(false, failure.Error);
        }
        else
        {
            Call(Ended, true);
            Finish(true);
        }
        _cancel.Dispose();
        _sealSlots.Dispose();
    }

    private static void Call(Action<bool>? callback, bool value)
    {
        if (callback is not null)
        {
            MainThreadQueue.RunGuarded(() => callback(value));
        }
    }
}
