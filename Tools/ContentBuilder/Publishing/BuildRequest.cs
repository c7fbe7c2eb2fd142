namespace ContentBuilder.Publishing;

/// <summary>The options of one build: the plan, where the CDN folder and the optional built-in copy go.</summary>
public sealed record BuildRequest(
    string PlanPath,
    string CdnDirectory,
    string? BuiltInDirectory = null,
    string? BuiltInPlatform = null,
    string? ResourcesDirectory = null);
