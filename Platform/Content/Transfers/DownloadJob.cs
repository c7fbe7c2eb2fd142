using Platform.Content.Manifests;

namespace Platform.Content.Transfers;

/// <summary>One file to fetch, with both of its addresses worked out on the main thread.</summary>
internal sealed record DownloadJob(ManifestBundle Bundle, string MainUrl, string FallbackUrl);
