namespace Platform.Content.Operations;

/// <summary>Asks the content server for the package version it currently offers.</summary>
public sealed class RemoteVersionRequest : ContentOperation
{
    /// <summary>The version text on success; null otherwise.</summary>
    public string? Version { get; internal set; }
}
