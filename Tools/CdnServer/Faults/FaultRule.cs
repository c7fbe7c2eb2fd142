namespace CdnServer.Faults;

/// <summary>
/// One injected fault. <see cref="Path"/> is matched against the request's path relative to the served folder
/// (no leading slash): with '*' (any run of characters, slashes included) or '?' (one character) it must match the
/// whole path, otherwise it matches as a substring.
/// </summary>
public sealed record FaultRule
{
    public required string Path { get; init; }

    public required FaultKind Kind { get; init; }

    /// <summary>For <see cref="FaultKind.Error"/>.</summary>
    public int StatusCode { get; init; } = 503;

    /// <summary>Body bytes sent before a reset, stall or truncation.</summary>
    public long AfterBytes { get; init; }

    /// <summary>How long a stall holds; null holds until the client leaves or the server stops.</summary>
    public TimeSpan? StallFor { get; init; }

    /// <summary>File offsets whose bytes <see cref="FaultKind.Corrupt"/> inverts (only those inside the answered range).</summary>
    public IReadOnlyList<long> Offsets { get; init; } = [];

    /// <summary>Zero bytes that <see cref="FaultKind.Extra"/> appends.</summary>
    public int ExtraBytes { get; init; }

    /// <summary>When set, only the first N requests that reach this rule and match its path are considered.</summary>
    public int? First { get; init; }

    /// <summary>When set, each considered request is hit with this probability (0 to 1).</summary>
    public double? Probability { get; init; }

    /// <summary>Seed of the draw for <see cref="Probability"/>; null draws differently on each run.</summary>
    public int? Seed { get; init; }

    public static FaultRule Error(string path, int statusCode) => new() { Path = path, Kind = FaultKind.Error, StatusCode = statusCode };

    public static FaultRule Reset(string path, long afterBytes) => new() { Path = path, Kind = FaultKind.Reset, AfterBytes = afterBytes };

    public static FaultRule Stall(string path, long afterBytes, TimeSpan? stallFor = null) =>
        new() { Path = path, Kind = FaultKind.Stall, AfterBytes = afterBytes, StallFor = stallFor };

    public static FaultRule Truncate(string path, long afterBytes) => new() { Path = path, Kind = FaultKind.Truncate, AfterBytes = afterBytes };

    public static FaultRule Corrupt(string path, params long[] offsets) => new() { Path = path, Kind = FaultKind.Corrupt, Offsets = offsets };

    public static FaultRule Extra(string path, int extraBytes) => new() { Path = path, Kind = FaultKind.Extra, ExtraBytes = extraBytes };

    public static FaultRule IgnoreRange(string path) => new() { Path = path, Kind = FaultKind.IgnoreRange };

    /// <summary>Throws <see cref="ArgumentException"/> when a value cannot work.</summary>
    public void Validate()
    {
        if (string.IsNullOrEmpty(Path))
        {
            throw new ArgumentException("A fault rule needs a path pattern.");
        }

        if (!Enum.IsDefined(Kind))
        {
            throw new ArgumentException($"Unknown fault kind {Kind} for \"{Path}\".");
        }

        if (Kind == FaultKind.Error && StatusCode is < 100 or > 599)
        {
            throw new ArgumentException($"Status {StatusCode} for \"{Path}\" is not an HTTP status.");
        }

        if (AfterBytes < 0 || ExtraBytes < 0 || Offsets.Any(o => o < 0) || First < 0)
        {
            throw new ArgumentException($"Byte counts, offsets and request counts for \"{Path}\" cannot be negative.");
        }

        if (StallFor < TimeSpan.Zero)
        {
            throw new ArgumentException($"The stall for \"{Path}\" cannot be negative.");
        }

        if (Probability is < 0 or > 1 || Probability is double.NaN)
        {
            throw new ArgumentException($"Probability {Probability} for \"{Path}\" is outside 0 to 1.");
        }
    }
}
