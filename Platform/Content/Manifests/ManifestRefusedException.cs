namespace Platform.Content.Manifests;

/// <summary>A manifest that failed a check; its message is the error text the package reports.</summary>
public sealed class ManifestRefusedException(string message) : Exception(message);
