/*
 * Gets one response body as a byte array in a single try, passing the StallGuard's token to each
 * network wait. The declared length is checked before the body is read and the running total after
 * each read. Stalls, HTTP errors and I/O errors surface as TransferFailedException, while the
 * caller's own cancellation passes through unchanged.
 */
using System.Net;

namespace Platform.Content.Transfers;

/// <summary>Fetches a small file (version file, manifest, signature) whole into memory, never reading more than a cap.</summary>
internal static class SmallFileDownload
{
    public static async Task<byte[]> GetAsync(HttpClient client, string url, int maxBytes, TimeSpan stallLimit, CancellationToken cancel)
    {
        using var guard = new StallGuard(stallLimit, cancel);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            // Returns once the headers are in; the default would buffer the whole body before
            // either size check could run.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, guard.Token).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
            {
                throw new TransferFailedException($"{url}: HTTP {(int)response.StatusCode}");
            }
            // Without a declared length this compares null, which is false, so the check in the
            // loop must hold the cap.
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                throw new TransferFailedException($"{url}: larger than {maxBytes} bytes");
            }
            guard.Progressed();
            await using var body = await response.Content.ReadAsStreamAsync(guard.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var collected = new MemoryStream();
            while (true)
            {
                var read = await body.ReadAsync(buffer, guard.Token).ConfigureAwait(false);
                if (read == 0)
                {
                    return collected.ToArray();
                }
                // Checked before the write, so the collected bytes never exceed the cap: with a
                // cap of 64, 60 held plus 4 read passes, plus 5 throws.
                if (collected.Length + read > maxBytes)
                {
                    throw new TransferFailedException($"{url}: larger than {maxBytes} bytes");
                }
                collected.Write(buffer, 0, read);
                guard.Progressed();
            }
        }
        catch (OperationCanceledException) when (guard.Stalled)
        {
            throw new TransferFailedException($"{url}: {guard.StallText}");
        }
        catch (HttpRequestException e)
        {
            throw new TransferFailedException($"{url}: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new TransferFailedException($"{url}: {e.Message}", e);
        }
    }
}
