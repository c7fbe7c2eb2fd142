using Platform.Content;

namespace Embed.Tests.Loader;

/// <summary>Addresses that nothing listens on: the loader only reads what is on the device.</summary>
internal sealed class NoContentServer : IRemoteAddressProvider
{
    public string GetRemoteMainURL(string fileName) => "http://127.0.0.1:9/" + fileName;

    public string GetRemoteFallbackURL(string fileName) => "http://127.0.0.1:9/" + fileName;
}
