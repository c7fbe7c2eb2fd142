namespace Platform.Content.Manifests;

/// <summary>What the player asked for; a manifest naming anything else is refused.</summary>
public sealed record ManifestExpectation(string Package, string Platform, string AppVersion, string Version, long LowestSequence);
