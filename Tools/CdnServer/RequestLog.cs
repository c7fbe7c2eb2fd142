namespace CdnServer;

/// <summary>Requests in the order their answers were decided; safe to read while the server runs.</summary>
public sealed class RequestLog
{
    private readonly object _gate = new();
    private readonly List<RequestRecord> _records = [];

    public IReadOnlyList<RequestRecord> Entries
    {
        get
        {
            lock (_gate)
            {
                return _records.ToArray();
            }
        }
    }

    /// <summary>The records whose path ends with the given text (a file name or a relative path).</summary>
    public IReadOnlyList<RequestRecord> For(string pathEnd) =>
        Entries.Where(r => r.Path.EndsWith(pathEnd, StringComparison.Ordinal)).ToArray();

    public void Clear()
    {
        lock (_gate)
        {
            _records.Clear();
        }
    }

    internal void Add(RequestRecord record)
    {
        lock (_gate)
        {
            _records.Add(record);
        }
    }
}
