using Platform.Content;
using Platform.Engine.Hosting;

/// <summary>
/// Full addresses of content package files on the content server: "{root}/{platform folder}/{app version}/{file}",
/// from a main and a fallback root. The roots are used exactly as given.
/// </summary>
public class YooAssetRemoteService : IRemoteAddressProvider
{
    private readonly string MainCDNPath;
    private readonly string FallbackCDNPath;

    public YooAssetRemoteService(string mainCDN, string fallbackCDN)
    {
        MainCDNPath = mainCDN;
        FallbackCDNPath = fallbackCDN;
    }

    public string GetRemoteMainURL(string fileName) => GetPath(MainCDNPath, fileName);

    public string GetRemoteFallbackURL(string fileName) => GetPath(FallbackCDNPath, fileName);

    // Worked out on every call, so the platform and version in force at the time are the ones used.
    private string GetPath(string cdn, string filename)
    {
        var folder = AppEnvironment.Platform switch
        {
            DevicePlatform.Desktop => "Windows",
            DevicePlatform.IPhone => "iOS",
            _ => "Android",
        };
        return string.Format("{0}/{1}/{2}/{3}", cdn, folder, AppEnvironment.AppVersion, filename);
    }
}
