/*
 * Joins a root without trailing slash, platform, version and file name; the fallback address is
 * the same.
 */
using Platform.Content;

namespace Tools.Tests.Support;

public sealed class RootedAddresses(string root, string platform, string appVersion) : IRemoteAddressProvider
{
    public string GetRemoteMainURL(string fileName) => $"{root}/{platform}/{appVersion}/{fileName}";

    public string GetRemoteFallbackURL(string fileName) => GetRemoteMainURL(fileName);
}
