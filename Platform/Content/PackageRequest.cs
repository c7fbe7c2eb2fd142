namespace Platform.Content;

/// <summary>
/// A request made of a package, with the figures its caller passed: the operation (its method name), the stall
/// limit in seconds and, where the operation takes them, the version and whether it is stored, the cache-defeating
/// time suffix, the files fetched at a time and the further tries of a failed file.
/// </summary>
public sealed record PackageRequest(string Operation, int StallTimeoutSeconds)
{
    public string? Version { get; init; }

    public bool StoreVersion { get; init; }

    public bool TimeSuffix { get; init; }

    public int MaxParallelFiles { get; init; }

    public int ExtraTries { get; init; }
}
