/*
 * Builds a game whose GameShared metadata is random bytes, starts the player on it and checks how
 * the launch failure is reported. BuildWithRandomMetadata makes the content under a temporary
 * root, StartupRun plays it frame by frame, and the test reads the screen and the log. The failure
 * has to appear once on the screen and in the log, and then stay quiet.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using ContentBuilder.Signing;
using Embed.Tests.Support;
using Platform.Engine.Drawing;
using Platform.Engine.Logging;
using PlayContent;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>
/// The player's start when the game module's metadata file is validly signed but holds random bytes: the module
/// itself loads, but the assembly it references cannot be bound.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class DamagedGameModuleStartupTests : IDisposable
{
    private const string MetadataAddress = "Assets/Res/Ass/A/GameShared.txt";

    private readonly string _root = Directory.CreateTempSubdirectory("damaged-module-").FullName;

    public void Dispose()
    {
        // Clean-up is best effort: an IOException, such as from a file still in use, must not fail
        // a test that has passed.
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void The_loading_screen_shows_the_launch_failure_and_the_log_names_both_files_once_without_a_flood()
    {
        var game = BuildWithRandomMetadata();
        using var run = new StartupRun(game, Path.Combine(_root, "cdn"), new JsonObject());
        run.Start();

        // The panel is tested for null first because Screen is only of use once the loading screen
        // exists.
        run.RunUntil(() => run.Panel is not null && run.Screen.Message == BootloaderPanel.LaunchFailedText, "the launch failure");
        // The line count at the failure is the baseline: after five more seconds of stepping it
        // must be unchanged, so a message repeated per frame would be caught.
        var linesAtFailure = run.Log.Count;
        run.Host.StepSeconds(5);

        Assert.Equal(new Color(1, 0, 0, 1), run.Screen.MessageColor);
        Assert.False(AOTBrige.IsEnterGame);
        Assert.Equal(linesAtFailure, run.Log.Count);
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level == LogLevel.Exception);
        var warnings = run.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();
        Assert.Contains("Game-module file GameShared.dll did not load: its metadata was refused (NotAnImage)", warnings);
        // Matches only the start of the warning, so the test does not depend on the version text
        // that follows. Single also fails when the warning is logged twice.
        Assert.Single(warnings, w => w.StartsWith("Game-module file Restaurant.dll did not load: Restaurant references GameShared, Version=", StringComparison.Ordinal));
        // The order shows that the refused metadata does not stop the attempt to load
        // Restaurant.dll; the launch is given up only after that has failed as well.
        run.AssertLogInOrder("LoadMetadataForAOTAssembly:GameShared.dll. mode:SuperSet ret:NotAnImage", "加载HOT程序集 Restaurant.dll",
            "Game-module file Restaurant.dll did not load", "加载热更新程序集", "Launch failed: the game module did not load");
    }

    private PlayerContent BuildWithRandomMetadata()
    {
        var repo = PlayContentFixture.RepositoryRoot();
        var random = Path.Combine(_root, "GameShared.random");
        // Draws 8192 bytes from the values 0 to 255. The fixed seed gives the same bytes on each
        // run with the same runtime, so a failure can be repeated.
        File.WriteAllBytes(random, new Random(11).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 8192));
        // A key made for this build alone. It is disposed when the method returns, so the signing
        // has to be finished by then.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var build = new PlayContentBuild(
            new PlayPackage(Path.Combine(repo, "Game", "content.plan.json"), Path.Combine(repo, "Assets", "Res", "UI", "Prefabs", "Boot", "BootloaderPanel.template.json")),
            new ManifestSigner(key), TextWriter.Null);
        var game = new PlayerContent(Path.Combine(_root, "game"));
        // The last argument supplies the random file as the content for MetadataAddress; the rest
        // comes from the repository's own plan.
        build.BuildBuiltIn(Path.Combine(_root, "work"), game.BuiltIn, game.Resources, Path.Combine(_root, "cdn"), PlayContentFixture.Platform,
            [(MetadataAddress, "TextAsset", random)]);
        return game;
    }
}
