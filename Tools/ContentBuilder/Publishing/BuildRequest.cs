namespace ContentBuilder.Publishing;

/// <summary>
/// The options of one build: the plan, where the CDN folder and the optional built-in copy go. With
/// <paramref name="BuiltInPerPlatform"/> the built-in folder receives a copy for each of the plan's platforms, each in
/// a folder named after the platform, for a player that can present itself as any of them.
/// </summary>
public sealed record BuildRequest(
    string PlanPath,
    string CdnDirectory,
    string? BuiltInDirectory = null,
    string? BuiltInPlatform = null,
    string? ResourcesDirectory = null,
    bool BuiltInPerPlatform = false);
