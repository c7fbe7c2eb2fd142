using Platform.Content.Transfers;

namespace Platform.Content;

/// <summary>What every package of one content system shares: the main-thread hand-back, the HTTP client, running downloaders.</summary>
internal sealed class ContentRuntime(HttpClient http)
{
    private readonly List<PackageDownloader> _running = [];

    public MainThreadQueue Queue { get; } = new();

    public HttpClient Http { get; } = http;

    /// <summary>
    /// Hands the outcome of background work to the main thread: its result, or the message of whatever it threw,
    /// so an unforeseen error ends the operation as failed instead of leaving it pending for ever.
    /// </summary>
    public void Deliver<T>(Task<T> work, Action<T> onResult, Action<string> onError) =>
        work.ContinueWith(t => Queue.Post(() =>
        {
            if (t.IsCompletedSuccessfully)
            {
                onResult(t.Result);
            }
            else
            {
                onError(t.Exception?.InnerException?.Message ?? "the work was cancelled");
            }
        }), TaskScheduler.Default);

    public void AddRunning(PackageDownloader downloader) => _running.Add(downloader);

    public void RemoveRunning(PackageDownloader downloader) => _running.Remove(downloader);

    /// <summary>The per-frame work: hand-backs first, then the progress reports they caused.</summary>
    public void Update()
    {
        Queue.Drain();
        foreach (var downloader in _running.ToArray())
        {
            downloader.ReportProgress();
        }
    }
}
