/*
 * Forms every URL as root/Android/1.0.0/file, the folder that SoakLayout.VersionFolder is
 * published to, with one server as main and fallback.
 */
using Platform.Content;

namespace ContentCrashSoak;

public sealed class SoakAddresses(string root) : IRemoteAddressProvider
{
    public string GetRemoteMainURL(string fileName) => $"{root}/{SoakLayout.Platform}/{SoakLayout.AppVersion}/{fileName}";

    public string GetRemoteFallbackURL(string fileName) => GetRemoteMainURL(fileName);
}
