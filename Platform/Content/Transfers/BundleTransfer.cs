using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Platform.Content.Manifests;
using Platform.Content.Storage;

namespace Platform.Content.Transfers;

/// <summary>
/// One try at one content file: resume a partial download with a range request (or start over when the server
/// answers with the whole file), stream to the partial file while hashing, refuse any byte beyond the listed size,
/// and check size and SHA-256. The signed manifest's SHA-256 pins every byte, so the CRC-32 it also lists (for the
/// built-in file query) is not worked out again. The verified file keeps its partial name until <see cref="Seal"/> has
/// made it durable and renamed it into the cache, so the slow flush to disk need not hold up the next transfer.
/// </summary>
internal static class BundleTransfer
{
    private const int BufferSize = 128 * 1024;

    /// <param name="counted">Told every change of the bytes this try holds; all of them are taken back if the try fails.</param>
    public static async Task RunAsync(HttpClient client, string url, ManifestBundle bundle, PackageCache cache,
        TimeSpan stallLimit, Action<long> counted, CancellationToken cancel)
    {
        long countedHere = 0;
        void Count(long n)
        {
            countedHere += n;
            counted(n);
        }

        var partial = cache.PartialPath(bundle.Name);
        var done = false;
        try
        {
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var have = ResumablePrefix(partial, bundle.Size);
            if (have > 0)
            {
                await HashPrefixAsync(partial, have, sha, cancel).ConfigureAwait(false);
                Count(have);
            }
            if (have < bundle.Size || bundle.Size == 0)
            {
                await FetchRestAsync(client, url, bundle, partial, have, sha, stallLimit, Count, cancel).ConfigureAwait(false);
            }
            Verify(bundle, partial, sha);
            done = true;
        }
        finally
        {
            if (!done)
            {
                counted(-countedHere);
            }
        }
    }

    /// <summary>Flushes a verified partial file to the disk, then gives it its final name in the cache.</summary>
    public static void Seal(ManifestBundle bundle, PackageCache cache)
    {
        var partial = cache.PartialPath(bundle.Name);
        Disk(bundle, () =>
        {
            using var file = new FileStream(partial, FileMode.Open, FileAccess.Write, FileShare.None, 1);
            file.Flush(flushToDisk: true);
        });
        Disk(bundle, () => File.Move(partial, cache.BundlePath(bundle.Name), overwrite: true));
    }

    private static long ResumablePrefix(string partial, long size)
    {
        var info = new FileInfo(partial);
        if (!info.Exists)
        {
            return 0;
        }
        if (info.Length > size)
        {
            File.Delete(partial);
            return 0;
        }
        return info.Length;
    }

    private static async Task HashPrefixAsync(string partial, long length, IncrementalHash sha, CancellationToken cancel)
    {
        var buffer = new byte[BufferSize];
        await using var stream = new FileStream(partial, FileMode.Open, FileAccess.Read, FileShare.Read, 1, useAsync: true);
        var left = length;
        while (left > 0)
        {
            var read = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                throw new TransferFailedException($"{Path.GetFileName(partial)}: the partial file shrank while it was read");
            }
            sha.AppendData(buffer, 0, read);
            left -= read;
        }
    }

    private static async Task FetchRestAsync(HttpClient client, string url, ManifestBundle bundle, string partial, long have,
        IncrementalHash sha, TimeSpan stallLimit, Action<long> count, CancellationToken cancel)
    {
        using var guard = new StallGuard(stallLimit, cancel);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (have > 0)
            {
                request.Headers.Range = new RangeHeaderValue(have, null);
            }
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, guard.Token).ConfigureAwait(false);
            guard.Progressed();
            var offset = StartOffset(response, bundle, partial, have, sha, count);
            if (response.Content.Headers.ContentLength is long length && offset + length > bundle.Size)
            {
                Discard(partial);
                throw new TransferFailedException($"{bundle.Name}: the server sends more bytes than the {bundle.Size} listed");
            }

            await using var body = await response.Content.ReadAsStreamAsync(guard.Token).ConfigureAwait(false);
            using var file = Disk(bundle, () => OpenAt(partial, offset));
            var writeback = new WritebackStarter(file, offset);
            var buffer = new byte[BufferSize];
            while (true)
            {
                var read = await body.ReadAsync(buffer, guard.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                guard.Progressed();
                if (offset + read > bundle.Size)
                {
                    file.Dispose();
                    Discard(partial);
                    throw new TransferFailedException($"{bundle.Name}: the server sends more bytes than the {bundle.Size} listed");
                }
                // A plain write into the page cache takes microseconds: done here, it saves a hop to another thread
                // and back for every read.
                WriteAt(bundle, file, buffer.AsSpan(0, read), offset);
                sha.AppendData(buffer, 0, read);
                offset += read;
                count(read);
                writeback.Written(offset);
            }
            writeback.Finish(offset);
            if (offset != bundle.Size)
            {
                // Kept: the next try resumes from here.
                throw new TransferFailedException($"{bundle.Name}: the body ended after {offset} of {bundle.Size} bytes");
            }
        }
        catch (OperationCanceledException) when (guard.Stalled)
        {
            throw new TransferFailedException($"{bundle.Name}: {guard.StallText}");
        }
        catch (HttpRequestException e)
        {
            throw new TransferFailedException($"{bundle.Name}: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new TransferFailedException($"{bundle.Name}: {e.Message}", e);
        }
    }

    /// <summary>Where the body starts in the file: after the partial prefix for a range answer, at 0 for a whole-file answer.</summary>
    private static long StartOffset(HttpResponseMessage response, ManifestBundle bundle, string partial, long have,
        IncrementalHash sha, Action<long> count)
    {
        switch (response.StatusCode)
        {
            case HttpStatusCode.PartialContent when have > 0:
                if (response.Content.Headers.ContentRange?.From != have)
                {
                    Discard(partial);
                    throw new TransferFailedException($"{bundle.Name}: the server answered another range than asked");
                }
                return have;
            case HttpStatusCode.OK:
                if (have > 0)
                {
                    // The server ignored the range and sends the whole file: start over from byte 0.
                    sha.GetHashAndReset();
                    count(-have);
                }
                return 0;
            case HttpStatusCode.RequestedRangeNotSatisfiable when have > 0:
                Discard(partial);
                throw new TransferFailedException($"{bundle.Name}: the server refused to resume the partial file");
            default:
                throw new TransferFailedException($"{bundle.Name}: HTTP {(int)response.StatusCode}");
        }
    }

    private static SafeFileHandle OpenAt(string partial, long offset)
    {
        var file = File.OpenHandle(partial, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None);
        try
        {
            RandomAccess.SetLength(file, offset);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private static void WriteAt(ManifestBundle bundle, SafeFileHandle file, ReadOnlySpan<byte> bytes, long offset)
    {
        try
        {
            RandomAccess.Write(file, bytes, offset);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite(bundle, e);
        }
    }

    private static void Verify(ManifestBundle bundle, string partial, IncrementalHash sha)
    {
        var length = new FileInfo(partial).Length;
        var shaText = ContentHashes.HashText(sha.GetHashAndReset());
        if (length != bundle.Size || shaText != bundle.Sha256)
        {
            Discard(partial);
            throw new TransferFailedException($"{bundle.Name}: the downloaded file does not match its listed size and hash");
        }
    }

    private static void Discard(string partial)
    {
        try
        {
            File.Delete(partial);
        }
        catch (IOException)
        {
            // A file that cannot be deleted is still never used: it keeps its partial name.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static T Disk<T>(ManifestBundle bundle, Func<T> action)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw CannotWrite(bundle, e);
        }
    }

    private static void Disk(ManifestBundle bundle, Action action) => Disk(bundle, () =>
    {
        action();
        return 0;
    });

    private static TransferFailedException CannotWrite(ManifestBundle bundle, Exception e) =>
        new($"{bundle.Name}: cannot write to the cache: {e.Message}", e);
}
