namespace Platform.Content.Transfers;

/// <summary>
/// Cancels a transfer when no data arrive for longer than the stall limit, however long the whole transfer takes.
/// Call <see cref="Progressed"/> whenever data arrive.
/// </summary>
internal sealed class StallGuard : IDisposable
{
    private readonly CancellationTokenSource _source;
    private readonly TimeSpan _limit;
    private readonly CancellationToken _outer;

    public StallGuard(TimeSpan limit, CancellationToken outer)
    {
        _limit = limit;
        _outer = outer;
        _source = CancellationTokenSource.CreateLinkedTokenSource(outer);
        _source.CancelAfter(limit);
    }

    public CancellationToken Token => _source.Token;

    public void Progressed() => _source.CancelAfter(_limit);

    /// <summary>True when a cancellation came from the stall limit rather than from the caller.</summary>
    public bool Stalled => _source.IsCancellationRequested && !_outer.IsCancellationRequested;

    public string StallText => $"no data arrived for {_limit.TotalSeconds:0.#} s";

    public void Dispose() => _source.Dispose();
}
