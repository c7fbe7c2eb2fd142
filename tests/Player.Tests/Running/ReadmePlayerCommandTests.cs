/*
 * Takes the server and player commands out of the README, checks them against the scripts and each
 * other, and then runs the player command with its own arguments. The player folder is assembled
 * in a temporary directory from the build output plus freshly made play content, and the matching
 * server content is served from beside it. Only the server address and the location of the player
 * folder are swapped; the data directory is passed through the environment so that the documented
 * arguments stay as written.
 */
using CdnServer;
using ContentBuilder.Signing;
using Platform.Engine.Hosting;
using Player.Running;

namespace Player.Tests.Running;

/// <summary>
/// The player command that the README shows, run as it stands against a player folder laid out as ./scripts/run lays
/// out artifacts/player, so that the README cannot drift from what works.
/// </summary>
public class ReadmePlayerCommandTests
{
    private const string PublishedPlayer = "artifacts/player/";
    private const string ServerFolder = "artifacts/run/cdn";

    [Fact]
    public async Task The_readme_player_command_goes_from_the_first_scene_into_the_game()
    {
        var repo = ShellContent.RepositoryRoot();
        var lines = File.ReadAllLines(Path.Combine(repo, "README.md"));
        // Single makes the test fail if the README has no such line or more than one.
        var serverLine = Words(lines.Single(l => l.StartsWith("dotnet Tools/CdnServer/", StringComparison.Ordinal)));
        var playerLine = Words(lines.Single(l => l.StartsWith("dotnet " + PublishedPlayer, StringComparison.Ordinal)));
        // Play mode publishes the player through its own script, which writes the folder the README names.
        Assert.Contains("./scripts/publish-player", File.ReadAllText(Path.Combine(repo, "scripts", "run")));
        Assert.Contains("-o " + PublishedPlayer.TrimEnd('/'), File.ReadAllText(Path.Combine(repo, "scripts", "publish-player")));
        // If an option is missing, IndexOf gives -1 and the word read is the first one, "dotnet",
        // which fails the comparison here and is no valid address for the Uri below.
        Assert.Equal(ServerFolder, serverLine[Array.IndexOf(serverLine, "--root") + 1]);
        var documentedServer = playerLine[Array.IndexOf(playerLine, "--cdn") + 1];
        Assert.Equal(new Uri(documentedServer).Port.ToString(), serverLine[Array.IndexOf(serverLine, "--port") + 1]);

        using var temp = new TempDirectory();
        // This must run before the server starts, because it also writes the "cdn" folder that is
        // served.
        var player = PlayerFolderAsScriptsRunMakesIt(repo, temp);
        await using var server = await ContentFolderServer.StartAsync(temp.File("cdn"));
        var data = temp.File("data");
        // Skips "dotnet" and the path of the player, leaving the options. The documented address
        // gives way to that of the server started here.
        var arguments = playerLine.Skip(2).Select(w => w == documentedServer ? server.BaseUrl.ToString() : w).ToArray();

        // Cutting the published folder off the documented path leaves the path inside it, which is
        // then looked up in the temporary copy.
        var run = PlayerProcess.RunPlayerAt(Path.Combine(player, playerLine[1][PublishedPlayer.Length..]),
            new Dictionary<string, string?> { [AppEnvironment.DataDirectoryVariable] = data }, arguments);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName));
        Assert.Contains("资源包初始化成功！", log);
        Assert.Contains("Restaurant: entered the game", log);
        Assert.NotEmpty(server.Requests.For("DefaultPackage.version"));
    }

    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // The player's build output with the play content written into it, as ./scripts/run does for its published copy.
    private static string PlayerFolderAsScriptsRunMakesIt(string repo, TempDirectory temp)
    {
        // The last two folders of the test's own output path, such as Debug and then the framework
        // name, select the player build of the same configuration and framework.
        var tests = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var build = Path.Combine(repo, "Player", "bin", tests.Parent!.Name, tests.Name);
        var player = temp.File("player");
        foreach (var file in Directory.GetFiles(build, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(player, Path.GetRelativePath(build, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var key = temp.File("signing-key.pem");
        SigningKeyStore.Generate(key, overwrite: false);
        // Runs the content tool inside the test process; its return value is the exit code, and
        // anything but 0 means there is no usable folder to return.
        var made = PlayContent.Program.Main([
            "--game-plan", Path.Combine(repo, "Game", "content.plan.json"),
            "--template", Path.Combine(repo, "Assets", "Res", "UI", "Prefabs", "Boot", "BootloaderPanel.template.json"),
            "--player-dir", player, "--cdn-out", temp.File("cdn"), "--work-dir", temp.File("plans"), "--key", key,
        ]);
        Assert.Equal(0, made);
        return player;
    }
}
