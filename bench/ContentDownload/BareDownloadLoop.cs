using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Platform.Content.Manifests;

namespace ContentDownload;

/// <summary>
/// The yardsticks: a plain loop of parallel HttpClient downloads that stream each body through SHA-256 and check size
/// and hash, with no resume and no callbacks. Given a folder, it also does the downloader's disk duty the plain way:
/// each body goes into a temporary file, which is flushed to the disk and then renamed; without one it writes nothing.
/// </summary>
public static class BareDownloadLoop
{
    private const int BufferSize = 128 * 1024;

    public static async Task<long> RunAsync(IReadOnlyList<(string Url, ManifestBundle Bundle)> files, int parallel, string? folder)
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
                var partial = folder is null ? null : Path.Combine(folder, file.Bundle.Name + ".part");
                long length;
                using (var output = partial is null ? null : new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 0))
                {
                    length = 0;
                    int read;
                    while ((read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                    {
                        output?.Write(buffer, 0, read);
                        sha.AppendData(buffer, 0, read);
                        length += read;
                    }
                    output?.Flush(flushToDisk: true);
                }
                if (length != file.Bundle.Size || Convert.ToHexStringLower(sha.GetHashAndReset()) != file.Bundle.Sha256)
                {
                    throw new InvalidDataException($"{file.Url} did not arrive intact");
                }
                if (partial is not null)
                {
                    File.Move(partial, Path.Combine(folder!, file.Bundle.Name), overwrite: true);
                }
                Interlocked.Add(ref total, length);
            }
        })).ToArray();
        await Task.WhenAll(workers).ConfigureAwait(false);
        return total;
    }
}
