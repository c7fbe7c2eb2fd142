using System.Security.Cryptography;
using CdnServer;
using ContentBuilder.Signing;
using PlayContent;

namespace Player.Tests;

/// <summary>
/// Content for a player process, built with the play-content builder from the game's plan and the loading-screen
/// template: a folder for --content-dir (BuiltIn with a copy per platform, as the player ships it, and Resources with
/// the player's own resources beside the file list) and a server folder whose current version is the built-in one, or
/// a newer one when asked.
/// </summary>
internal static class ShellContent
{
    public const string ExtraAddress = "Assets/Res/Configs/Catalog.bytes";

    /// <param name="newerExtraBytes">When given, a newer version with an extra file of this size goes onto the server.</param>
    /// <param name="builtInExtras">Assets to add to or replace in the built-in version.</param>
    /// <param name="gameUpdate">Whether the update that play mode offers, the game module's next release, goes onto the server.</param>
    public static void Build(string work, string content, string cdn, int? newerExtraBytes = null,
        IEnumerable<(string Address, string Type, string Source)>? builtInExtras = null, bool gameUpdate = false)
    {
        var repo = RepositoryRoot();
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var package = new PlayPackage(Path.Combine(repo, "Game", "content.plan.json"),
            Path.Combine(repo, "Assets", "Res", "UI", "Prefabs", "Boot", "BootloaderPanel.template.json"));
        var resources = Path.Combine(content, "Resources");
        Directory.CreateDirectory(resources);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources")))
        {
            File.Copy(file, Path.Combine(resources, Path.GetFileName(file)));
        }
        var build = new PlayContentBuild(package, new ManifestSigner(key), TextWriter.Null);
        build.BuildBuiltIn(work, Path.Combine(content, "BuiltIn"), resources, cdn, builtInPlatform: null, builtInExtras);
        if (newerExtraBytes is { } size)
        {
            var extra = Path.Combine(work, "catalog.bytes");
            File.WriteAllBytes(extra, new byte[size]);
            build.BuildServerVersion(work, cdn, [(ExtraAddress, "TextAsset", extra)]);
        }
        if (gameUpdate)
        {
            build.BuildGameUpdate(work, cdn);
        }
    }

    /// <summary>Builds the content into <paramref name="temp"/> and serves its server folder on 127.0.0.1; gives the folder for --content-dir.</summary>
    public static async Task<(string Content, ContentFolderServer Server)> BuildAndServe(TempDirectory temp, int? newerExtraBytes = null,
        IEnumerable<(string Address, string Type, string Source)>? builtInExtras = null, bool gameUpdate = false)
    {
        var content = temp.File("content");
        var cdn = temp.File("cdn");
        Build(temp.File("work"), content, cdn, newerExtraBytes, builtInExtras, gameUpdate);
        return (content, await ContentFolderServer.StartAsync(cdn));
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovik.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
