using System.Net;

namespace Platform.Content;

/// <summary>The HTTP client of a content system: no decompression, many connections per server, no overall time limit.</summary>
internal static class ContentHttp
{
    public static HttpClient Create() => new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        MaxConnectionsPerServer = 64,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
