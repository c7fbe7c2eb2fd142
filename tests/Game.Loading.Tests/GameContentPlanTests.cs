/*
 * Builds the game's content plan through the builder's own entry point into a temporary folder,
 * then reads the resulting manifest and stored files back. It derives the expected addresses from
 * the game settings and compares the stored bytes with the source files.
 */
using System.Text.Json.Nodes;
using Platform.CodeLoading;
using Tovik.Main.Util;

namespace Game.Loading.Tests;

/// <summary>The game's content plan, built by the content builder, gives the files the shell's loader looks for.</summary>
public sealed class GameContentPlanTests : IDisposable
{
    /// <summary>
    /// The GUID keeps parallel or repeated runs apart; Dispose removes the folder with the
    /// generated key and output.
    /// </summary>
    private readonly string _dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "game-plan-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_built_package_holds_the_settings_both_assemblies_and_the_start_scene_at_the_loader_addresses()
    {
        // The Game folder must already hold GameShared.dll and Restaurant.dll under bin/module, as
        // the comparisons below read them.
        var game = Path.Combine(RepositoryRoot(), "Game");
        var key = Path.Combine(_dir, "key.pem");
        // The build takes this key file as an argument, so it has to exist first.
        Assert.Equal(0, ContentBuilder.Program.Main(["keygen", "--out", key]));

        var built = ContentBuilder.Program.Main(
            ["build", "--plan", Path.Combine(game, "content.plan.json"), "--cdn-out", Path.Combine(_dir, "cdn"), "--builtin-out", Path.Combine(_dir, "builtin"), "--key", key]);

        Assert.Equal(0, built);
        var folder = Path.Combine(_dir, "builtin", "DefaultPackage");
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "DefaultPackage_v1.manifest")))!;
        // Maps an address to its type and bundle file name; a duplicate address makes ToDictionary
        // throw.
        var assets = manifest["assets"]!.AsArray().ToDictionary(a => (string)a!["address"]!, a => ((string)a!["type"]!, (string)a["bundle"]!));
        byte[] Stored(string address) => File.ReadAllBytes(Path.Combine(folder, assets[address].Item2));

        var fields = JsonNode.Parse(File.ReadAllText(Path.Combine(game, "Content", "GameSettings.asset.json")))!["fields"]!;
        // An entry X.dll becomes Assets/Res/Ass/A/X.txt. Only the first entry of each list is
        // used.
        var aotAddress = "Assets/Res/Ass/A/" + ((string)fields["AOTDLL"]![0]!).Replace(".dll", ".txt");
        var hotAddress = "Assets/Res/Ass/H/" + ((string)fields["HOTDLL"]![0]!).Replace(".dll", ".txt");
        // Both sides are sorted, so order is free, but one asset too many or too few fails.
        Assert.Equal(
            new[] { "Assets/Res/Configs/GameSettings.asset", aotAddress, hotAddress, "Assets/Res/Scenes/StartUp.scene.json" }.Order(),
            assets.Keys.Order());
        Assert.Equal(("TextAsset", "TextAsset"), (assets[aotAddress].Item1, assets[hotAddress].Item1));

        // The metadata assembly is stored plain, the game assembly scrambled; restored, it is the assembly that was built.
        Assert.Equal(File.ReadAllBytes(Path.Combine(game, "bin", "module", "GameShared.dll")), Stored(aotAddress));
        var restaurant = Stored(hotAddress);
        Assert.NotEqual(MetadataLoadResult.OK, AssemblyImageValidator.Validate(restaurant).Result);
        // Works in place, so the same array is compared from here on.
        DTool.Undo(restaurant);
        Assert.Equal(File.ReadAllBytes(Path.Combine(game, "bin", "module", "Restaurant.dll")), restaurant);
        Assert.Equal("Restaurant", AssemblyImageValidator.Validate(restaurant).Identity!.Name);
        Assert.Equal(File.ReadAllBytes(Path.Combine(game, "Content", "Restaurant.scene.json")), Stored("Assets/Res/Scenes/StartUp.scene.json"));
    }

    /// <summary>
    /// Climbs from the test output folder to the first one holding Tovik.sln. Above the drive root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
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
