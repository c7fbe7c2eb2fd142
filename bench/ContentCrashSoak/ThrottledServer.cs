/*
 * Runs a small Kestrel server that answers each request from a file under one root folder, slowly
 * on purpose. StartAsync resolves the root, starts listening and only then hands out the instance,
 * so BaseUrl is usable at once. Each request goes through ServeAsync, which shares nothing but the
 * root string. DisposeAsync stops the server before releasing it.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace ContentCrashSoak;

/// <summary>
/// Serves the CDN folder on 127.0.0.1 in small paced chunks, with range support, so that a download lasts long
/// enough for kills to land in the middle of files.
/// </summary>
public sealed class ThrottledServer : IAsyncDisposable
{
    private const int Chunk = 16 * 1024;
    private readonly WebApplication _app;

    private ThrottledServer(WebApplication app) => _app = app;

    /// <summary>
    /// Has the real port only because the app has already started; the configured port is 0.
    /// </summary>
    public string BaseUrl => _app.Urls.First().TrimEnd('/');

    public static async Task<ThrottledServer> StartAsync(string root)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so runs side by side do not collide.
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        var full = Path.GetFullPath(root);
        app.Run(context => ServeAsync(context, full));
        await app.StartAsync();
        return new ThrottledServer(app);
    }

    private static async Task ServeAsync(HttpContext context, string root)
    {
        var path = Path.GetFullPath(Path.Combine(root, (context.Request.Path.Value ?? "").TrimStart('/')));
        // The path is already resolved, so ".." cannot hide in it, and the added separator keeps a
        // sibling such as "cdn2" from matching "cdn". The root must not end in a separator itself,
        // or nothing would match.
        if (!path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
        {
            context.Response.StatusCode = 404;
            return;
        }
        var bytes = await File.ReadAllBytesAsync(path);
        var from = 0;
        var range = context.Request.Headers.Range.ToString();
        // Only the open-ended form is honoured; anything else gets the whole file with status 200.
        // For 40000 bytes, "bytes=16384-" sends 23616 bytes with Content-Range "bytes
        // 16384-39999/40000".
        if (range.StartsWith("bytes=", StringComparison.Ordinal) && range.EndsWith('-') && int.TryParse(range[6..^1], out var start) && start < bytes.Length)
        {
            from = start;
            context.Response.StatusCode = 206;
            context.Response.Headers.ContentRange = $"bytes {from}-{bytes.Length - 1}/{bytes.Length}";
        }
        context.Response.ContentLength = bytes.Length - from;
        for (var at = from; at < bytes.Length; at += Chunk)
        {
            await context.Response.Body.WriteAsync(bytes.AsMemory(at, Math.Min(Chunk, bytes.Length - at)), context.RequestAborted);
            await context.Response.Body.FlushAsync(context.RequestAborted);
            // Caps a response at about 640 KiB per second: 1 MiB is 64 chunks, roughly 1.6
            // seconds.
            await Task.Delay(25, context.RequestAborted);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
