namespace CdnServer.Serving;

/// <summary>
/// Copies a run of a file to a response body, inverting the bytes at the given file offsets, and with a pacer
/// writing each piece only when the pacer lets it.
/// </summary>
internal sealed class FileSegmentSender(FileStream file, Stream body, IReadOnlyList<long> corruptOffsets, int bufferSize, TransferPacer? pacer)
{
    private readonly byte[] _buffer = new byte[pacer is null ? bufferSize : Math.Min(bufferSize, pacer.PieceSize)];

    public async Task SendAsync(long start, long count, CancellationToken cancel)
    {
        file.Position = start;
        long position = start;
        long left = count;
        while (left > 0)
        {
            int read = await file.ReadAsync(_buffer.AsMemory(0, (int)Math.Min(left, _buffer.Length)), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException($"The file became shorter while being sent: {file.Name}");
            }

            foreach (long offset in corruptOffsets)
            {
                if (offset >= position && offset < position + read)
                {
                    _buffer[offset - position] ^= 0xFF;
                }
            }

            if (pacer is not null)
            {
                await pacer.WaitForSlotAsync(read, cancel).ConfigureAwait(false);
            }

            await body.WriteAsync(_buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
            position += read;
            left -= read;
        }
    }
}
