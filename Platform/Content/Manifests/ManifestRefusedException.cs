namespace Platform.Content.Manifests;

/// <summary>
/// A manifest that failed a check; its message is the error text the package reports. <see cref="IsRollback"/> marks
/// a manifest that is sound but older than the trusted one: every copy of that version is older, so no other copy is
/// sought.
/// </summary>
public sealed class ManifestRefusedException(string message, bool isRollback = false) : Exception(message)
{
    public bool IsRollback { get; } = isRollback;
}
