/*
 * Each request passes through a fixed series of checks: method, path, fault rule, file and range.
 * The first check that fails ends it with an empty answer, while a request that passes them all
 * gets headers and then the body. One fault rule is picked per request and carried along, so it
 * can replace the status, hide the Range header, change the announced length or disturb the body.
 * Every answer is logged before any body byte is sent. Cancellation and I/O errors from any step
 * end in an aborted connection.
 */
using System.Globalization;
using CdnServer.Faults;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace CdnServer.Serving;

/// <summary>
/// Answers one request for a file of the served folder, applying the fault rule that fires for it, with the file's
/// bytes paced by the pacer when there is one.
/// </summary>
internal sealed class ContentRequestHandler(
    ContentPathResolver resolver,
    FaultRuleSet faults,
    RequestLog requests,
    TransferPacer? pacer,
    CancellationToken serverStopping)
{
    /// <summary>
    /// Upper limit for one read and write; with a pacer the sender shrinks its buffer to the
    /// pacer's piece size when that is smaller.
    /// </summary>
    private const int ReadBufferSize = 64 * 1024;
    private static readonly FileExtensionContentTypeProvider ContentTypes = new();

    /// <summary>
    /// Errors other than cancellation and I/O are not caught here and pass to the server.
    /// </summary>
    public async Task HandleAsync(HttpContext context)
    {
        try
        {
            await AnswerAsync(context).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
            // The client left, the server is stopping or the file went away mid-body: nothing more can be said.
            context.Abort();
        }
    }

    private async Task AnswerAsync(HttpContext context)
    {
        HttpRequest request = context.Request;
        HttpResponse response = context.Response;
        string path = request.Path.Value ?? "/";
        // Null means that no Range header was sent; the log keeps this value as received, even
        // when a fault makes the answer ignore it.
        string? range = request.Headers.Range.Count > 0 ? request.Headers.Range.ToString() : null;
        bool head = HttpMethods.IsHead(request.Method);

        if (!head && !HttpMethods.IsGet(request.Method))
        {
            response.Headers.Allow = "GET, HEAD";
            Answer(context, StatusCodes.Status405MethodNotAllowed, range, null);
            return;
        }

        if (!resolver.TryResolve(path, out string relativePath, out string fullPath))
        {
            Answer(context, StatusCodes.Status400BadRequest, range, null);
            return;
        }

        // Picked only after the method and path are accepted, so refused requests never reach the
        // rules. It comes before the file check, so an error rule can also answer for a file that
        // does not exist.
        FaultRule? fault = faults.Pick(relativePath);
        if (fault?.Kind == FaultKind.Error)
        {
            Answer(context, fault.StatusCode, range, fault);
            return;
        }

        if (!File.Exists(fullPath))
        {
            Answer(context, StatusCodes.Status404NotFound, range, fault);
            return;
        }

        // The file can vanish between the existence check and the opening, which gives the same
        // 404. Other I/O errors, such as a sharing conflict, go up to HandleAsync and abort the
        // connection.
        FileStream file;
        try
        {
            // The sender reads in large blocks of its own, so a buffer size of 1 turns off the
            // stream's buffering. The share flags let other processes rewrite or delete the file
            // while it is being sent.
            file = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete,
                bufferSize: 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            Answer(context, StatusCodes.Status404NotFound, range, fault);
            return;
        }

        await using (file.ConfigureAwait(false))
        {
            // Read once, so the range, Content-Range and Content-Length all rest on the same
            // length even if the file changes later.
            long length = file.Length;
            string? honouredRange = fault?.Kind == FaultKind.IgnoreRange ? null : range;
            RangeOutcome outcome = RangeHeaderEvaluator.Evaluate(honouredRange, length, out ByteRange byteRange);
            response.Headers.AcceptRanges = "bytes";
            if (outcome == RangeOutcome.Unsatisfiable)
            {
                response.Headers.ContentRange = $"bytes */{length}";
                Answer(context, StatusCodes.Status416RangeNotSatisfiable, range, fault);
                return;
            }

            if (outcome == RangeOutcome.Partial)
            {
                // For a 1000-byte file, "bytes=-200" gives start 800 and length 200, so the header
                // reads "bytes 800-999/1000"; the end is inclusive.
                response.Headers.ContentRange = string.Create(CultureInfo.InvariantCulture,
                    $"bytes {byteRange.Start}-{byteRange.End}/{length}");
            }

            int extra = fault?.Kind == FaultKind.Extra ? fault.ExtraBytes : 0;
            response.ContentType = ContentTypes.TryGetContentType(fullPath, out string? type) ? type : "application/octet-stream";
            // The surplus must be announced, because the server refuses to write more than
            // Content-Length. With a range of 200 bytes and 10 extra this says 210, while
            // Content-Range still describes 200.
            response.ContentLength = byteRange.Length + extra;
            int status = outcome == RangeOutcome.Partial ? StatusCodes.Status206PartialContent : StatusCodes.Status200OK;
            response.StatusCode = status;
            // Logged before the body, so a transfer that is later cut off, stalled or cancelled
            // still appears with its status.
            requests.Add(new RequestRecord(request.Method, path, status, range, fault?.Kind));
            // HEAD gets the same headers as GET, including any extra length, but faults that act
            // during the body have no effect on it.
            if (head)
            {
                return;
            }

            // Either the client leaving or the server stopping ends a paced or stalled body;
            // without the second, an endless stall could hold up shutdown.
            using var cancel = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, serverStopping);
            await SendBodyAsync(context, file, byteRange, fault, extra, cancel.Token).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Sets an empty answer and logs it. It must run before the response starts, and callers return
    /// right after it so that a request is logged once.
    /// </summary>
    private void Answer(HttpContext context, int status, string? range, FaultRule? fault)
    {
        context.Response.StatusCode = status;
        context.Response.ContentLength = 0;
        requests.Add(new RequestRecord(context.Request.Method, context.Request.Path.Value ?? "/", status, range, fault?.Kind));
    }

    private async Task SendBodyAsync(
        HttpContext context, FileStream file, ByteRange range, FaultRule? fault, int extra, CancellationToken cancel)
    {
        Stream body = context.Response.Body;
        // Corrupt offsets count from the start of the file, not of the range, so a resumed
        // download meets the damage at the same place.
        var sender = new FileSegmentSender(file, body, fault?.Kind == FaultKind.Corrupt ? fault.Offsets : [], ReadBufferSize, pacer);
        bool interrupts = fault?.Kind is FaultKind.Reset or FaultKind.Stall or FaultKind.Truncate;
        // Bytes to send before the interruption, capped at the range: AfterBytes 500 on a 200-byte
        // range sends all 200 and then interrupts. Without an interrupting fault this is the whole
        // range.
        long head = interrupts ? Math.Min(fault!.AfterBytes, range.Length) : range.Length;

        await sender.SendAsync(range.Start, head, cancel).ConfigureAwait(false);
        switch (fault?.Kind)
        {
            case FaultKind.Reset:
                await body.FlushAsync(cancel).ConfigureAwait(false);
                // A flush only hands the bytes to the transport; give them a moment to reach the socket,
                // or the abort discards them and the client sees a reset before any body byte.
                await Task.Delay(50, cancel).ConfigureAwait(false);
                ConnectionReset.Abort(context);
                return;
            case FaultKind.Truncate:
                // Returning with fewer bytes than announced makes the server close the connection after them.
                await body.FlushAsync(cancel).ConfigureAwait(false);
                return;
            case FaultKind.Stall:
                await body.FlushAsync(cancel).ConfigureAwait(false);
                // Without a duration the wait lasts until cancellation, whose exception
                // HandleAsync turns into an abort. After a finite stall the rest of the body
                // follows.
                await Task.Delay(fault.StallFor ?? Timeout.InfiniteTimeSpan, cancel).ConfigureAwait(false);
                break;
        }

        // Sends what the first call left: after a stall at 300 of 1000 bytes, the remaining 700.
        // Otherwise the count is zero and the sender reads nothing.
        await sender.SendAsync(range.Start + head, range.Length - head, cancel).ConfigureAwait(false);
        if (extra > 0)
        {
            // The surplus is zero bytes written straight to the body, so the pacer does not count
            // them.
            await body.WriteAsync(new byte[extra], cancel).ConfigureAwait(false);
        }
    }
}
