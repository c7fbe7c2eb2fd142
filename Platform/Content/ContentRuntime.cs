using Platform.Content.Transfers;

namespace Platform.Content;

/// <summary>What every package of one content system shares: the main-thread hand-back, the HTTP client, running downloaders.</summary>
internal sealed class ContentRuntime(HttpClient http)
{
    private readonly List<PackageDownloader> _running = [];

    public MainThreadQueue Queue { get; } = new();

    public HttpClient Http { get; } = http;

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
