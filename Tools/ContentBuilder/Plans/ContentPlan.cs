namespace ContentBuilder.Plans;

/// <summary>The input of one build: which package version to make, for which platforms, from which files.</summary>
public sealed class ContentPlan
{
    public string Package { get; init; } = "DefaultPackage";

    /// <summary>The package version this build publishes.</summary>
    public string Version { get; init; } = "";

    /// <summary>The application version, which names the server folder.</summary>
    public string AppVersion { get; init; } = "";

    /// <summary>Must grow with every publication; players refuse a lower one than they trust.</summary>
    public long Sequence { get; init; }

    /// <summary>Platform folders to publish for ("Android", "iOS", "Windows").</summary>
    public IReadOnlyList<string> Platforms { get; init; } = [];

    public IReadOnlyList<PlanEntry> Entries { get; init; } = [];
}
