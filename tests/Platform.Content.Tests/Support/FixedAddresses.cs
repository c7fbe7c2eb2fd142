/*
 * Builds the main and fallback addresses of a content file, which differ only in their root, so
 * equal roots lead to the same place.
 */
namespace Platform.Content.Tests.Support;

/// <summary>Addresses "{root}/{platform}/{appVersion}/{file}", with a fallback root that may differ.</summary>
public sealed class FixedAddresses(string mainRoot, string fallbackRoot, string platform, string appVersion) : IRemoteAddressProvider
{
    public string GetRemoteMainURL(string fileName) => $"{mainRoot}/{platform}/{appVersion}/{fileName}";

    public string GetRemoteFallbackURL(string fileName) => $"{fallbackRoot}/{platform}/{appVersion}/{fileName}";
}
