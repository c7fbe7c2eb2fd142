namespace Platform.Content.Tests.Support;

/// <summary>A built-in file query answering from a set of (package, file) pairs.</summary>
public sealed class ListedBuiltIns : IBuiltInFileQuery
{
    public HashSet<(string Package, string File)> Files { get; } = [];

    public bool Query(string packageName, string fileName, string fileCRC) => Files.Contains((packageName, fileName));
}
