namespace ContentDownload;

/// <summary>What a player's cache holds after a run: the files that verify, the stored version, and what is wrong.</summary>
public sealed record CacheState(IReadOnlySet<string> Verified, string? StoredVersion, IReadOnlyList<string> Problems);
