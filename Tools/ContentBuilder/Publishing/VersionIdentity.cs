namespace ContentBuilder.Publishing;

/// <summary>Which version a published folder holds.</summary>
public sealed record VersionIdentity(string Package, string Platform, string AppVersion, string Version, long Sequence);
