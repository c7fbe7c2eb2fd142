using System.Net;
using CdnServer.Faults;
using CdnServer.Serving;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace CdnServer;

/// <summary>
/// Serves one folder as static files on 127.0.0.1 (GET, HEAD, single byte ranges), with faults injected on demand
/// and, when asked, a rate limit shared by all responses.
/// </summary>
public sealed class ContentFolderServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _stopped;

    private ContentFolderServer(WebApplication app, string rootFolder, Uri baseUrl, FaultRuleSet faults, RequestLog requests, TransferPacer? pacer)
    {
        Pacer = pacer;
        _app = app;
        RootFolder = rootFolder;
        BaseUrl = baseUrl;
        Faults = faults;
        Requests = requests;
    }

    /// <summary>The folder being served, as a full path.</summary>
    public string RootFolder { get; }

    /// <summary>"http://127.0.0.1:PORT/"; file paths relative to the folder are appended to it.</summary>
    public Uri BaseUrl { get; }

    public int Port => BaseUrl.Port;

    /// <summary>The fault rules in force; they may be changed while the server runs.</summary>
    public FaultRuleSet Faults { get; }

    /// <summary>Every request answered so far, in arrival order.</summary>
    public RequestLog Requests { get; }

    /// <summary>What keeps the file bodies together under the rate limit; null when there is none.</summary>
    public TransferPacer? Pacer { get; }

    /// <param name="rootFolder">The folder to serve; it must exist.</param>
    /// <param name="port">0 lets the system choose a free port.</param>
    /// <param name="rate">When given, the bodies of all responses together go no faster than this.</param>
    /// <param name="timeProvider">The clock that paces the bodies; the system's by default.</param>
    public static async Task<ContentFolderServer> StartAsync(string rootFolder, int port = 0, CancellationToken cancellationToken = default,
        TransferRate? rate = null, TimeProvider? timeProvider = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootFolder);
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, IPEndPoint.MaxPort);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The folder to serve does not exist: {root}");
        }

        var faults = new FaultRuleSet();
        var requests = new RequestLog();
        var pacer = rate is { } limit ? new TransferPacer(limit, timeProvider) : null;

        // The empty builder reads no environment settings and adds no log output, so the CLI's first line stays its own.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
        {
            options.AddServerHeader = false;
            // A client paused in a debugger must not be cut off by the server's slow-reader guard.
            options.Limits.MinResponseDataRate = null;
            options.Listen(IPAddress.Loopback, port);
        });
        builder.Services.Configure<HostOptions>(options => options.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Services.AddSingleton<IHostLifetime, QuietHostLifetime>();

        var app = builder.Build();
        var handler = new ContentRequestHandler(new ContentPathResolver(root), faults, requests, pacer, app.Lifetime.ApplicationStopping);
        app.Run(handler.HandleAsync);
        await app.StartAsync(cancellationToken).ConfigureAwait(false);

        string address = app.Services.GetRequiredService<IServer>().Features
            .GetRequiredFeature<IServerAddressesFeature>().Addresses.First();
        var baseUrl = new Uri(address.TrimEnd('/') + "/");
        return new ContentFolderServer(app, root, baseUrl, faults, requests, pacer);
    }

    /// <summary>The absolute URL of a file given by its path relative to the served folder.</summary>
    public Uri UrlOf(string relativePath) => new(BaseUrl, relativePath.TrimStart('/'));

    /// <summary>Stops listening; stalled responses are cut so that stopping never waits on them.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            await _app.StopAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}
