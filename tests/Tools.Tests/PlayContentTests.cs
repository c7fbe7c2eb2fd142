using System.Security.Cryptography;
using System.Text.Json.Nodes;
using ContentBuilder.Signing;
using PlayContent;

namespace Tools.Tests;

/// <summary>The content of a play run: a built-in version beside the player, and a newer one on the server only.</summary>
public sealed class PlayContentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("play-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_newer_version_differs_by_its_note_and_extras_and_an_extra_at_a_planned_address_replaces_it()
    {
        var gamePlan = Write("game/plan.json", """
            { "package": "DefaultPackage", "version": "x", "appVersion": "1.0.0", "sequence": 7, "platforms": [ "Android" ],
              "entries": [ { "address": "Assets/Res/Scenes/StartUp.scene.json", "type": "SceneTemplate", "source": "Content/Start.scene.json" } ] }
            """);
        Write("game/Content/Start.scene.json", """{ "objects": [] }""");
        var template = Write("BootloaderPanel.template.json", """{ "objects": [ { "name": "Panel" } ] }""");
        var otherScene = Write("Other.scene.json", """{ "name": "Other", "objects": [] }""");
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var build = new PlayContentBuild(new PlayPackage(gamePlan, template), new ManifestSigner(key), TextWriter.Null);

        build.Run(Path.Combine(_dir, "work"), Path.Combine(_dir, "player", "BuiltIn"), Path.Combine(_dir, "player", "Resources"),
            Path.Combine(_dir, "cdn"), "Android");
        build.BuildServerVersion(Path.Combine(_dir, "work"), Path.Combine(_dir, "cdn"),
            [("Assets/Res/Scenes/StartUp.scene.json", "SceneTemplate", otherScene)]);

        var server = Path.Combine(_dir, "cdn", "Android", "1.0.0");
        Assert.Equal("v2", File.ReadAllText(Path.Combine(server, "DefaultPackage.version")).Trim());
        var builtIn = Assets(Path.Combine(_dir, "player", "BuiltIn", "DefaultPackage", "DefaultPackage_v1.manifest"));
        var newer = Assets(Path.Combine(server, "DefaultPackage_v2.manifest"));
        Assert.Equal([PlayPackage.VersionNoteAddress, "Assets/Res/Scenes/StartUp.scene.json", PlayPackage.TemplateAddress],
            builtIn.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(builtIn.Keys.Order(), newer.Keys.Order());
        Assert.Equal(builtIn[PlayPackage.TemplateAddress], newer[PlayPackage.TemplateAddress]);
        Assert.NotEqual(builtIn[PlayPackage.VersionNoteAddress], newer[PlayPackage.VersionNoteAddress]);
        Assert.NotEqual(builtIn["Assets/Res/Scenes/StartUp.scene.json"], newer["Assets/Res/Scenes/StartUp.scene.json"]);
        Assert.True(File.Exists(Path.Combine(_dir, "player", "Resources", "BuildinFileManifest.asset.json")));
    }

    private string Write(string relative, string text)
    {
        var path = Path.Combine(_dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    // Address to bundle name.
    private static Dictionary<string, string> Assets(string manifest) =>
        JsonNode.Parse(File.ReadAllText(manifest))!["assets"]!.AsArray()
            .ToDictionary(a => (string)a!["address"]!, a => (string)a!["bundle"]!);
}
