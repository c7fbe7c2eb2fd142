namespace Platform.Content;

/// <summary>Size caps for the small files read from the server, so a hostile server cannot exhaust memory.</summary>
public static class ContentLimits
{
    public const int VersionFileMaxBytes = 1024;

    public const int SignatureMaxBytes = 1024;

    public const int ManifestMaxBytes = 8 * 1024 * 1024;
}
