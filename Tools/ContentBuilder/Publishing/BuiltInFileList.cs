using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Content.Manifests;
using Platform.Content.Storage;
using Platform.Engine.Resources;

namespace ContentBuilder.Publishing;

/// <summary>
/// Writes the built-in resource "BuildinFileManifest" (a settings asset file in the player's resource folder): the
/// list of content files shipped inside the player, as
/// {"type":"BuildinFileManifest","fields":{"BuildinFiles":[{"PackageName","FileName","FileCRC32"}...]}}.
/// </summary>
public static class BuiltInFileList
{
    public const string ResourceName = "BuildinFileManifest";

    public static string Write(string resourcesDirectory, PackageManifest manifest)
    {
        var files = new JsonArray();
        foreach (var bundle in manifest.Bundles)
        {
            files.Add(new JsonObject
            {
                ["PackageName"] = manifest.Package,
                ["FileName"] = bundle.Name,
                ["FileCRC32"] = bundle.Crc32,
            });
        }
        var resource = new JsonObject
        {
            ["type"] = ResourceName,
            ["fields"] = new JsonObject { ["BuildinFiles"] = files },
        };
        Directory.CreateDirectory(resourcesDirectory);
        var path = Path.Combine(resourcesDirectory, ResourceName + BuiltInResources.AssetExtension);
        AtomicFile.WriteText(path, resource.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return path;
    }
}
