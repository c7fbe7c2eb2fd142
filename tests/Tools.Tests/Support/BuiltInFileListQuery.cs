using System.Text.Json.Nodes;
using Platform.Content;

namespace Tools.Tests.Support;

/// <summary>Answers the built-in file query from the file list resource the builder wrote, as the player's query does.</summary>
public sealed class BuiltInFileListQuery : IBuiltInFileQuery
{
    private readonly HashSet<(string, string)> _files = [];

    public BuiltInFileListQuery(string resourceFile)
    {
        var root = JsonNode.Parse(File.ReadAllText(resourceFile))!;
        foreach (var element in root["fields"]!["BuildinFiles"]!.AsArray())
        {
            _files.Add(((string)element!["PackageName"]!, (string)element["FileName"]!));
        }
    }

    public int Count => _files.Count;

    public bool Query(string packageName, string fileName, string fileCRC) => _files.Contains((packageName, fileName));
}
