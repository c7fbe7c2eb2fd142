using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Platform.Content.Manifests;

namespace ContentDownload;

/// <summary>
/// The yardstick: a plain loop of parallel HttpClient downloads that stream each body through SHA-256 and check it,
/// with nothing else (no files, no resume, no callbacks).
/// </summary>
public static class BareDownloadLoop
{
    private const int BufferSize = 128 * 1024;

    public static async Task<long> RunAsync(IReadOnlyList<(string Url, ManifestBundle Bundle)> files, int parallel)
    {
        using var http = new HttpClient(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.None, MaxConnectionsPerServer = 64 });
        var queue = new ConcurrentQueue<(string Url, ManifestBundle Bundle)>(files);
        long total = 0;
        var workers = Enumerable.Range(0, parallel).Select(_ => Task.Run(async () =>
        {
            var buffer = new byte[BufferSize];
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            while (queue.TryDequeue(out var file))
            {
                using var response = await http.GetAsync(file.Url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                long length = 0;
                int read;
                while ((read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    sha.AppendData(buffer, 0, read);
                    length += read;
                }
                if (length != file.Bundle.Size || Convert.ToHexStringLower(sha.GetHashAndReset()) != file.Bundle.Sha256)
                {
                    throw new InvalidDataException($"{file.Url} did not arrive intact");
                }
                Interlocked.Add(ref total, length);
            }
        })).ToArray();
        await Task.WhenAll(workers).ConfigureAwait(false);
        return total;
    }
}
