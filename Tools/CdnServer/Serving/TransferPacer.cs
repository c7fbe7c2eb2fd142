namespace CdnServer.Serving;

/// <summary>
/// Keeps the bodies of all responses together at or under one rate, as one slow link would. Bodies are written in
/// pieces of at most <see cref="PieceSize"/> bytes; each piece takes the next slot on a shared timeline and is
/// written when its slot ends. A piece that comes a little late (a timer fires late, a read takes a moment) keeps
/// its place on the timeline, so the lateness is made up; a link idle for longer than one piece takes starts anew,
/// so idle time is not saved up for a burst.
/// </summary>
public sealed class TransferPacer
{
    private const int MinPiece = 1024;
    private const int MaxPiece = 64 * 1024;

    private readonly TimeProvider _time;
    private readonly long _origin;
    private readonly TimeSpan _pieceTime;
    private readonly object _gate = new();
    private TimeSpan _lineStart;
    private TimeSpan _lineEnd;
    private long _bytesOnLine;

    public TransferPacer(TransferRate rate, TimeProvider? time = null)
    {
        Rate = rate;
        _time = time ?? TimeProvider.System;
        _origin = _time.GetTimestamp();
        // A twentieth of a second's worth: fine enough for a smooth progress bar, coarse enough to keep timers few.
        PieceSize = (int)Math.Clamp(rate.BytesPerSecond / 20, MinPiece, MaxPiece);
        _pieceTime = TimeFor(PieceSize);
    }

    public TransferRate Rate { get; }

    /// <summary>The most bytes written at a time.</summary>
    public int PieceSize { get; }

    /// <summary>Takes the next slot for <paramref name="bytes"/> and gives how long to wait until it ends.</summary>
    public TimeSpan Reserve(int bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        lock (_gate)
        {
            var now = _time.GetElapsedTime(_origin);
            if (now > _lineEnd + _pieceTime)
            {
                _lineStart = now;
                _bytesOnLine = 0;
            }
            _bytesOnLine += bytes;
            _lineEnd = _lineStart + TimeFor(_bytesOnLine);
            return _lineEnd - now;
        }
    }

    private TimeSpan TimeFor(long bytes) => TimeSpan.FromTicks((long)((Int128)bytes * TimeSpan.TicksPerSecond / Rate.BytesPerSecond));

    /// <summary>Waits until <paramref name="bytes"/> may be written.</summary>
    public async Task WaitForSlotAsync(int bytes, CancellationToken cancel)
    {
        // Timers count whole milliseconds; rounding up here keeps the waits what they say, and the timeline makes up the rest.
        var wait = Math.Ceiling(Reserve(bytes).TotalMilliseconds);
        if (wait > 0)
        {
            await Task.Delay(TimeSpan.FromMilliseconds(wait), _time, cancel).ConfigureAwait(false);
        }
    }
}
