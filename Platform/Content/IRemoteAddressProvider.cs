namespace Platform.Content;

/// <summary>
/// Gives the complete address of a package file on the content server, once from the main root and once from the
/// fallback root. The package decides which one it uses for each try.
/// </summary>
public interface IRemoteAddressProvider
{
    string GetRemoteMainURL(string fileName);

    string GetRemoteFallbackURL(string fileName);
}
