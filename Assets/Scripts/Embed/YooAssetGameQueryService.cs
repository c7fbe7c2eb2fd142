using Platform.Content;

/// <summary>Tells the content package manager which files ship inside the application, from the built-in file list.</summary>
public class YooAssetGameQueryService : IBuiltInFileQuery
{
    /// <summary>When set, a listed file counts as built in only if its listed CRC text equals the one asked about.</summary>
    public static bool CompareFileCRC = false;

    public bool Query(string packageName, string fileName, string fileCRC) =>
        StreamingAssetsHelper.FileExists(packageName, fileName, fileCRC);
}
