namespace Platform.Content.Manifests;

/// <summary>One loadable asset: its address, the type name that picks its reader, and the file holding its bytes.</summary>
public sealed record ManifestAsset(string Address, string Type, string Bundle);
