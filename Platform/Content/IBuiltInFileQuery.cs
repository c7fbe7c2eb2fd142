namespace Platform.Content;

/// <summary>
/// Tells whether a file of a package ships inside the application. Asked with the package name, the file name
/// and the file's CRC text exactly as the manifest lists them; always called on the main thread.
/// </summary>
public interface IBuiltInFileQuery
{
    bool Query(string packageName, string fileName, string fileCRC);
}
