using Platform.Engine.Hosting;

namespace Platform.Content;

/// <summary>
/// How a package works in host mode: files shipped inside the application, files cached on the device, and files
/// fetched from a content server.
/// </summary>
public sealed class HostModeSetup
{
    public required IBuiltInFileQuery BuiltInFiles { get; init; }

    public required IRemoteAddressProvider RemoteAddresses { get; init; }

    /// <summary>The platform folder that manifests must name; by default the one of the platform the player runs as.</summary>
    public string PlatformFolder { get; init; } = PlatformFolderOf(AppEnvironment.Platform);

    /// <summary>The application version that manifests must name.</summary>
    public string AppVersion { get; init; } = AppEnvironment.AppVersion;

    public static string PlatformFolderOf(DevicePlatform platform) => platform switch
    {
        DevicePlatform.Desktop => "Windows",
        DevicePlatform.IPhone => "iOS",
        _ => "Android",
    };
}
