/*
 * Runs a small Kestrel server inside the test process and answers from a folder on disk.
 * StartAsync wires HandleAsync in as the one handler, and each request is first recorded, then
 * offered to Fault, and only then looked up as a file. Tests change Fault and IgnoreRanges while
 * the server runs, and read Requests afterwards to see what the client sent.
 */
using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Platform.Content.Tests.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 (port chosen by the system) that serves a folder with range support, records
/// every request, and lets a test break the answers for chosen files.
/// </summary>
public sealed class TestContentServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestContentServer(WebApplication app, string root)
    {
        _app = app;
        // The full form matters because HandleAsync compares resolved paths with this prefix.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string BaseUrl { get; private set; } = "";

    public ConcurrentQueue<ServedRequest> Requests { get; } = new();

    /// <summary>Answers ranged requests with the whole file, as some servers do.</summary>
    public bool IgnoreRanges { get; set; }

    /// <summary>Called with the request and the requested file name; true when it has answered the request itself.</summary>
    public Func<HttpContext, string, Task<bool>>? Fault { get; set; }

    public static async Task<TestContentServer> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the real address is known only once the app
        // has started; BaseUrl is therefore filled in after StartAsync.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var server = new TestContentServer(app, root);
        // This overload registers the handler as the end of the pipeline and returns at once; it
        // does not block.
        app.Run(server.HandleAsync);
        await app.StartAsync();
        server.BaseUrl = app.Urls.First().TrimEnd('/');
        return server;
    }

    public string FileOf(string relative) => Path.Combine(Root, relative);

    public int CountRequests(string fileName) => Requests.Count(r => r.FileName == fileName);

    public static async Task SendAsync(HttpContext context, byte[] body, int status = 200)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = body.Length;
        await context.Response.Body.WriteAsync(body);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var relative = Uri.UnescapeDataString(context.Request.Path.Value ?? "").TrimStart('/');
        var name = Path.GetFileName(relative);
        // Recording comes before the fault, so a fault that calls CountRequests already finds its
        // own request counted.
        Requests.Enqueue(new ServedRequest(relative, name, context.Request.QueryString.Value ?? "", context.Request.Headers.Range.ToString()));
        if (Fault is { } fault && await fault(context, name))
        {
            return;
        }
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // The separator is part of the prefix so that a sibling such as "cdn2" does not pass for
        // "cdn".
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(full);
        var range = context.Request.Headers.Range.ToString();
        // Only the open form is honoured: "bytes=4-" gives from = 4, while "bytes=0-99" falls
        // through to the whole file.
        if (!IgnoreRanges && range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-')
            && long.TryParse(range["bytes=".Length..^1], out var from))
        {
            // A start equal to the length leaves nothing to send, hence 416.
            if (from >= bytes.Length)
            {
                context.Response.StatusCode = 416;
                return;
            }
            // For a file of 10 bytes and from = 4 the header reads "bytes 4-9/10" and 6 bytes
            // follow.
            context.Response.Headers.ContentRange = $"bytes {from}-{bytes.Length - 1}/{bytes.Length}";
            await SendAsync(context, bytes[(int)from..], 206);
            return;
        }
        await SendAsync(context, bytes);
    }
}
