using System.Security.Cryptography;
using CdnServer;
using ContentBuilder.Signing;
using PlayContent;

namespace BootStartup;

/// <summary>
/// The play content for desktop runs: version v1 built in (a folder for --content-dir, with the player's own
/// resources), v1 and v2 on a content server on 127.0.0.1.
/// </summary>
public static class BootContent
{
    public static async Task<ContentFolderServer> BuildAndServe(string root, string playerDirectory, string contentDirectory)
    {
        var cdn = Path.Combine(root, "cdn");
        var resources = Path.Combine(contentDirectory, "Resources");
        Directory.CreateDirectory(resources);
        foreach (var file in Directory.GetFiles(Path.Combine(playerDirectory, "Resources")))
        {
            File.Copy(file, Path.Combine(resources, Path.GetFileName(file)));
        }
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var package = new PlayPackage(Path.Combine(Repository.Root, "Game", "content.plan.json"),
            Path.Combine(Repository.Root, "Assets", "Res", "UI", "Prefabs", "Boot", "BootloaderPanel.template.json"));
        new PlayContentBuild(package, new ManifestSigner(key), TextWriter.Null)
            .Run(Path.Combine(root, "work"), Path.Combine(contentDirectory, "BuiltIn"), resources, cdn);
        return await ContentFolderServer.StartAsync(cdn);
    }
}
