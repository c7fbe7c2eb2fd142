/*
 * Builds the content of a play run from a tiny game written into a temporary folder, then compares
 * the built-in version with the one on the server. The constructor writes the plan, its sources, a
 * next release and a panel template, and prepares the PlayContentBuild that the tests call. Run
 * makes both versions at once, while BuildBuiltIn followed by BuildServerVersion makes them in two
 * steps. Assets reads a manifest into a map from address to bundle name, and an address with the
 * same bundle name in both maps counts as unchanged.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using ContentBuilder.Plans;
using ContentBuilder.Signing;
using PlayContent;

namespace Tools.Tests;

/// <summary>The content of a play run: a built-in version beside the player, and a newer one on the server only.</summary>
public sealed class PlayContentTests : IDisposable
{
    private const string ScenePath = "Assets/Res/Scenes/StartUp.scene.json";
    private const string GamePath = "Assets/Res/Ass/H/Restaurant.txt";
    private const string SharedPath = "Assets/Res/Ass/A/GameShared.txt";

    private readonly string _dir = Directory.CreateTempSubdirectory("play-content-").FullName;
    /// <summary>
    /// The signer given to the build uses this key, so it is disposed only when the test is over.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly PlayContentBuild _build;

    public PlayContentTests()
    {
        // A game whose build made its shipped module (bin/module) and the next release of its game assembly (bin/module-v2).
        var gamePlan = Write("game/plan.json", $$"""
            { "package": "DefaultPackage", "version": "x", "appVersion": "1.0.0", "sequence": 7, "platforms": [ "Android" ],
              "entries": [
                { "address": "{{ScenePath}}", "type": "SceneTemplate", "source": "Content/Start.scene.json" },
                { "address": "{{SharedPath}}", "type": "TextAsset", "source": "bin/module/GameShared.dll" },
                { "address": "{{GamePath}}", "type": "TextAsset", "source": "bin/module/Restaurant.dll", "scramble": true } ] }
            """);
        Write("game/Content/Start.scene.json", """{ "objects": [] }""");
        // GameShared.dll has no counterpart in bin/module-v2, while Restaurant.dll has one with
        // other text; the first test relies on this to tell kept content from replaced content.
        Write("game/bin/module/GameShared.dll", "shared types");
        Write("game/bin/module/Restaurant.dll", "the game as shipped");
        Write("game/bin/module-v2/Restaurant.dll", "the game's next release");
        var template = Write("BootloaderPanel.template.json", """{ "objects": [ { "name": "Panel" } ] }""");
        _build = new PlayContentBuild(new PlayPackage(gamePlan, template), new ManifestSigner(_key), TextWriter.Null);
    }

    private string Work => Path.Combine(_dir, "work");

    private string Cdn => Path.Combine(_dir, "cdn");

    /// <summary>
    /// Must match the platform passed to the build and the appVersion in the plan, "Android" and
    /// "1.0.0".
    /// </summary>
    private string ServerFolder => Path.Combine(Cdn, "Android", "1.0.0");

    public void Dispose()
    {
        _key.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_play_run_offers_the_games_next_release_with_the_refitted_dining_room_and_keeps_the_rest()
    {
        _build.Run(Work, Path.Combine(_dir, "player", "BuiltIn"), Path.Combine(_dir, "player", "Resources"), Cdn, "Android");

        // The plan's own version is "x", yet the results are named v1 and v2: the build sets the
        // versions itself.
        Assert.Equal("v2", File.ReadAllText(Path.Combine(ServerFolder, "DefaultPackage.version")).Trim());
        var builtIn = Assets(Path.Combine(_dir, "player", "BuiltIn", "DefaultPackage", "DefaultPackage_v1.manifest"));
        var newer = Assets(Path.Combine(ServerFolder, "DefaultPackage_v2.manifest"));
        // Three addresses come from the plan and three are added by the build. Ordinal sorting
        // keeps the expected order independent of the machine's culture.
        Assert.Equal([SharedPath, GamePath, PlayPackage.VersionNoteAddress, ScenePath, PlayPackage.BackdropAddress, PlayPackage.TemplateAddress],
            builtIn.Keys.Order(StringComparer.Ordinal));
        // The update neither adds nor removes an address, so the differences checked below are
        // changes of content.
        Assert.Equal(builtIn.Keys.Order(), newer.Keys.Order());
        // The metadata assembly is part of the application and stays; the game assembly is the next release's.
        Assert.Equal([SharedPath, ScenePath, PlayPackage.TemplateAddress],
            builtIn.Keys.Where(a => builtIn[a] == newer[a]).Order(StringComparer.Ordinal));
        // The plan marks the game module for scrambling, so the served file must equal the
        // scrambled next release and not its plain bytes.
        Assert.Equal(ContentBuilder.Publishing.GameModuleScrambler.Scramble("the game's next release"u8.ToArray()),
            File.ReadAllBytes(Path.Combine(ServerFolder, newer[GamePath])));
        Assert.True(File.Exists(Path.Combine(_dir, "player", "Resources", "BuildinFileManifest.asset.json")));

        // Both backdrops are pictures at the reference resolution; the refit's wood grain makes it the update's bulk.
        var wallpaper = File.ReadAllBytes(Path.Combine(_dir, "player", "BuiltIn", "DefaultPackage", builtIn[PlayPackage.BackdropAddress]));
        var oak = File.ReadAllBytes(Path.Combine(ServerFolder, newer[PlayPackage.BackdropAddress]));
        Assert.All(new[] { wallpaper, oak }, png => Assert.Equal((DiningRoomPicture.Width, DiningRoomPicture.Height), PngSize(png)));
        // InRange includes its bounds, so the picture must be larger than 1,000,000 bytes.
        Assert.InRange(oak.Length, 1_000_001, int.MaxValue);
    }

    [Fact]
    public void A_newer_version_with_the_built_in_game_differs_by_its_note_and_extras_and_an_extra_at_a_planned_address_replaces_it()
    {
        var otherScene = Write("Other.scene.json", """{ "name": "Other", "objects": [] }""");

        _build.BuildBuiltIn(Work, Path.Combine(_dir, "player", "BuiltIn"), Path.Combine(_dir, "player", "Resources"), Cdn, "Android");
        // The extra scene uses an address that the plan already has. Equal key sets below show
        // that no entry was added, and the changed bundle shows that the extra took the planned
        // scene's place.
        _build.BuildServerVersion(Work, Cdn, [(ScenePath, "SceneTemplate", otherScene)]);

        var builtIn = Assets(Path.Combine(_dir, "player", "BuiltIn", "DefaultPackage", "DefaultPackage_v1.manifest"));
        var newer = Assets(Path.Combine(ServerFolder, "DefaultPackage_v2.manifest"));
        Assert.Equal(builtIn.Keys.Order(), newer.Keys.Order());
        // GamePath is not among the changed addresses, because this path keeps the built-in game
        // although a next release lies ready.
        Assert.Equal([PlayPackage.VersionNoteAddress, ScenePath], builtIn.Keys.Where(a => builtIn[a] != newer[a]).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_game_update_whose_release_was_not_built_is_refused_with_the_folder_it_lacks()
    {
        // Takes away the next release that the constructor wrote, the one thing this update needs
        // beyond the plan's own sources.
        Directory.Delete(Path.Combine(_dir, "game", "bin", "module-v2"), recursive: true);

        var refused = Assert.Throws<PlanException>(() => _build.BuildGameUpdate(Work, Cdn));

        Assert.Contains(Path.Combine("bin", "module-v2"), refused.Message, StringComparison.Ordinal);
        // The refusal has to come before any output, so the server folder must not exist.
        Assert.False(Directory.Exists(ServerFolder));
    }

    /// <summary>
    /// Creates the parent folders, replaces an existing file and returns the full path, which the
    /// constructor passes on to the build.
    /// </summary>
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

    // Width and height from the header chunk, which follows the 8-byte signature and the chunk's length and type.
    private static (int, int) PngSize(byte[] png)
    {
        // Checking the signature and chunk type first makes a file that is no PNG fail here
        // instead of giving meaningless sizes.
        Assert.Equal([137, 80, 78, 71, 13, 10, 26, 10], png[..8]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        // Both numbers are big-endian, width at byte 16 and height at byte 20: the bytes 00 00 07
        // 80 read as 1920.
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
