using Platform.Content;

namespace ContentCrashSoak;

/// <summary>Counts no file as built in, so every file of the new version is downloaded.</summary>
public sealed class NothingBuiltIn : IBuiltInFileQuery
{
    public bool Query(string packageName, string fileName, string fileCRC) => false;
}
