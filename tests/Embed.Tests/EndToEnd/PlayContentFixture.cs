using System.Security.Cryptography;
using ContentBuilder.Signing;
using PlayContent;

namespace Embed.Tests.EndToEnd;

/// <summary>
/// The content of the end-to-end runs, built once per test class into a temporary folder with the content builder,
/// from the game's own content plan and the shell's loading-screen template:
/// <list type="bullet">
/// <item>the game's package: its older version built into a player folder and published on the server folder
/// <see cref="SameVersionCdn"/>; <see cref="NewerVersionCdn"/> holds it too and then a newer version with a larger
/// extra file (<see cref="ExtraAddress"/>) to download;</item>
/// <item>the game's package with the update that play mode offers, the game module's next release, on the server
/// folder <see cref="GameUpdateCdn"/>;</item>
/// <item>the same with a loading screen that has a retry button instead of the retry dialog (<see cref="RetryButtonGame"/>);</item>
/// <item>a package whose start scene runs compiled-in code instead of the game module (<see cref="CompiledInGame"/>).</item>
/// </list>
/// </summary>
public sealed class PlayContentFixture : IDisposable
{
    public const string Platform = "Android";
    public const string ExtraAddress = "Assets/Res/Configs/Catalog.bytes";
    public const int ExtraSize = 200_000;
    public const string StartSceneAddress = "Assets/Res/Scenes/StartUp.scene.json";

    public PlayContentFixture()
    {
        Root = Directory.CreateTempSubdirectory("startup-e2e-").FullName;
        var repo = RepositoryRoot();
        var gamePlan = Path.Combine(repo, "Game", "content.plan.json");
        var package = new PlayPackage(gamePlan, Path.Combine(repo, "Assets", "Res", "UI", "Prefabs", "Boot", "BootloaderPanel.template.json"));
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var signer = new ManifestSigner(key);
        var build = new PlayContentBuild(package, signer, TextWriter.Null);

        Game = new PlayerContent(Path.Combine(Root, "game"));
        build.BuildBuiltIn(Path.Combine(Root, "work-game"), Game.BuiltIn, Game.Resources, SameVersionCdn, Platform);
        CopyTree(SameVersionCdn, NewerVersionCdn);
        var extra = Path.Combine(Root, "catalog.bytes");
        File.WriteAllBytes(extra, Enumerable.Range(0, ExtraSize).Select(i => (byte)(i * 7 % 251)).ToArray());
        build.BuildServerVersion(Path.Combine(Root, "work-game"), NewerVersionCdn, [(ExtraAddress, "TextAsset", extra)]);
        CopyTree(SameVersionCdn, GameUpdateCdn);
        build.BuildGameUpdate(Path.Combine(Root, "work-game-update"), GameUpdateCdn);

        // The same two versions with a loading screen that has no retry dialog, only a retry button.
        var retryButtonOnly = new PlayContentBuild(new PlayPackage(gamePlan,
            Path.Combine(repo, "tests", "Fixtures", "LoadingScreen", "BootloaderPanel.NoRetryDialog.RetryButton.template.json")), signer, TextWriter.Null);
        RetryButtonGame = new PlayerContent(Path.Combine(Root, "retry-button"));
        retryButtonOnly.BuildBuiltIn(Path.Combine(Root, "work-retry-button"), RetryButtonGame.BuiltIn, RetryButtonGame.Resources, RetryButtonCdn, Platform);
        retryButtonOnly.BuildServerVersion(Path.Combine(Root, "work-retry-button"), RetryButtonCdn, [(ExtraAddress, "TextAsset", extra)]);

        UnreadableTemplateGame = BuiltInWithTemplate(build, "unreadable-template", "{ \"objects\": [] }");
        PanelLessTemplateGame = BuiltInWithTemplate(build, "panel-less-template",
            """{ "objects": [ { "name": "Panel", "components": [ { "type": "Platform.Engine.Ui.Image" } ] } ] }""");

        CompiledInGame = new PlayerContent(Path.Combine(Root, "compiled"));
        var scene = Path.Combine(Root, "compiled-start.scene.json");
        File.WriteAllText(scene, CompiledInStartScene);
        build.BuildBuiltIn(Path.Combine(Root, "work-compiled"), CompiledInGame.BuiltIn, CompiledInGame.Resources, CompiledInCdn, Platform,
            [(StartSceneAddress, "SceneTemplate", scene)]);
    }

    public string Root { get; }

    /// <summary>The game's package whose loading-screen template is no object template.</summary>
    public PlayerContent UnreadableTemplateGame { get; }

    /// <summary>The game's package whose loading-screen template has no loading-screen component.</summary>
    public PlayerContent PanelLessTemplateGame { get; }

    /// <summary>The game's package as the player ships it.</summary>
    public PlayerContent Game { get; }

    /// <summary>The game's package with a loading screen that has a retry button instead of the retry dialog.</summary>
    public PlayerContent RetryButtonGame { get; }

    /// <summary>The server folder of <see cref="RetryButtonGame"/>, whose current version is newer.</summary>
    public string RetryButtonCdn => Path.Combine(Root, "cdn-retry-button");

    /// <summary>A package whose start scene needs no game module.</summary>
    public PlayerContent CompiledInGame { get; }

    /// <summary>A server folder whose current version is the one the player ships.</summary>
    public string SameVersionCdn => Path.Combine(Root, "cdn-same");

    /// <summary>A server folder whose current version is newer, with files the player lacks.</summary>
    public string NewerVersionCdn => Path.Combine(Root, "cdn-newer");

    public string CompiledInCdn => Path.Combine(Root, "cdn-compiled");

    /// <summary>A server folder whose current version is the game's update, as play mode offers it.</summary>
    public string GameUpdateCdn => Path.Combine(Root, "cdn-game-update");

    /// <summary>The file name of the newer version's extra asset on the server.</summary>
    public string ExtraBundle
    {
        get
        {
            var manifest = Path.Combine(NewerVersionCdn, Platform, "1.0.0", "DefaultPackage_v2.manifest");
            var assets = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(manifest))!["assets"]!.AsArray();
            return (string)assets.Single(a => (string)a!["address"]! == ExtraAddress)!["bundle"]!;
        }
    }

    private const string CompiledInStartScene = """
        { "name": "CompiledIn", "objects": [ { "name": "Game", "components": [ { "type": "Embed.Tests.EndToEnd.CompiledInGameStart" } ] } ] }
        """;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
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

    private PlayerContent BuiltInWithTemplate(PlayContentBuild build, string name, string template)
    {
        var source = Path.Combine(Root, name + ".template.json");
        File.WriteAllText(source, template);
        var player = new PlayerContent(Path.Combine(Root, name));
        build.BuildBuiltIn(Path.Combine(Root, "work-" + name), player.BuiltIn, player.Resources, Path.Combine(Root, "cdn-" + name), Platform,
            [(PlayPackage.TemplateAddress, "ObjectTemplate", source)]);
        return player;
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
