namespace ContentCrashSoak;

/// <summary>The folders of one soak run, shared by the driving process and the downloading processes it kills.</summary>
public sealed record SoakLayout(string Root)
{
    public const string Package = "DefaultPackage";
    public const string Platform = "Android";
    public const string AppVersion = "1.0.0";
    public const string NewVersion = "v2";

    public string Cdn => Path.Combine(Root, "cdn");

    public string VersionFolder => Path.Combine(Cdn, Platform, AppVersion);

    public string BuiltIn => Path.Combine(Root, "builtin");

    public string Cache => Path.Combine(Root, "cache");

    public string PublicKey => Path.Combine(Root, "content-public-key.pem");

    public string CachedFiles => Path.Combine(Cache, Package, "files");
}
