/*
 * Breaks the start-up in different ways and checks how a headless run ends: with the start-up exit
 * code and one line giving the reason, with the exit code for an unanswered dialog, or by entering
 * the game after all. Faults go in either while the content is built, as replaced built-in assets,
 * or afterwards, by deleting or overwriting files in the finished folder. For an unreachable
 * server, a real one is started for its address and disposed before the player runs.
 */
using System.Text.Json.Nodes;
using Player.Running;

namespace Player.Tests.Running;

/// <summary>A run waiting for the game ends by itself, with its own exit code and the reason, when the game cannot come.</summary>
public class UntilEnteredStopTests
{
    [Theory]
    [InlineData("no built-in content", "无法打开加载界面 (The start-up stops: the loading screen")]
    [InlineData("unreadable loading-screen template", "无法打开加载界面 (The start-up stops: the loading screen")]
    [InlineData("no settings", "System.InvalidOperationException: 无法找到启动配置文件")]
    [InlineData("unreadable settings", "BootloaderSettings_en.asset.json: not a readable asset file")]
    [InlineData("unloadable game module", "启动游戏失败 (Launch failed: ")]
    public async Task A_start_up_that_stops_ends_the_run_with_the_reason_on_standard_error(string fault, string reason)
    {
        using var temp = new TempDirectory();
        var broken = temp.File("broken.txt");
        // One file serves both replacement faults, since its text can be read neither as a game
        // module nor as a template.
        File.WriteAllText(broken, "this is neither a game module nor a template");
        (string, string, string)[]? replaced = fault switch
        {
            "unloadable game module" => [("Assets/Res/Ass/H/Restaurant.txt", "TextAsset", broken)],
            "unreadable loading-screen template" => [(PlayContent.PlayPackage.TemplateAddress, "ObjectTemplate", broken)],
            _ => null,
        };
        // A replacement has to be passed to the build, so that it is packed as built-in content;
        // for the other faults this is null and the build is an ordinary one.
        var (content, served) = await ShellContent.BuildAndServe(temp, builtInExtras: replaced);
        await using var server = served;
        var settings = Path.Combine(content, "Resources", "BootloaderSettings_en.asset.json");
        // These faults damage the finished folder, so they come after the build and before the
        // run. The two replacement faults match no case here.
        switch (fault)
        {
            case "no built-in content":
                Directory.Delete(Path.Combine(content, "BuiltIn"), recursive: true);
                break;
            case "no settings":
                File.Delete(settings);
                break;
            case "unreadable settings":
                // JSON cut off after a property name, so the file exists but cannot be parsed.
                File.WriteAllText(settings, "{ \"type\": ");
                break;
        }

        var run = PlayerProcess.Run("--headless", "--until-entered", "--content-dir", content, "--cdn", server.BaseUrl.ToString(),
            "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == PlayerRun.StartupStoppedExitCode, $"exit code {run.ExitCode}\n{run.Output}{run.Errors}");
        // Single requires exactly one stop line on standard error, and the reason must stand on
        // that same line, not merely somewhere in the output.
        var stopped = run.Errors.Split('\n').Single(l => l.Contains(PlayerRun.StartupStoppedLog, StringComparison.Ordinal));
        Assert.True(stopped.Contains(reason, StringComparison.Ordinal), run.Output + run.Errors);
        Assert.DoesNotContain("Restaurant: entered the game", run.Output);
    }

    [Fact]
    public async Task A_run_without_a_window_stops_at_a_retry_dialog_it_cannot_answer()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        var unreachable = served.BaseUrl.ToString();
        // Once the server is disposed, nothing should answer at its address, so the update check
        // fails.
        await served.DisposeAsync();

        // There is no --until-entered here: the unanswered dialog ends a headless run by itself.
        var run = PlayerProcess.Run("--headless", "--content-dir", content, "--cdn", unreachable, "--data-dir", temp.File("data"));

        Assert.Equal(PlayerRun.UnansweredDialogExitCode, run.ExitCode);
        Assert.Contains("A run without a window has no answer for the retry dialog \"检测更新失败\" [重试] [暂不更新].", run.Errors);
    }

    // The template may launch after a failed update instead of offering a retry: the red line it shows then is no stop.
    [Fact]
    public async Task A_red_line_that_a_forced_launch_follows_does_not_end_the_run()
    {
        using var temp = new TempDirectory();
        var template = JsonNode.Parse(File.ReadAllText(Path.Combine(ShellContent.RepositoryRoot(), PlayContent.PlayPackage.TemplateAddress)))!;
        // The panel's fields are found by component type within the first object, so the order of
        // its components does not matter; Single fails if the template has no such panel or
        // several.
        var panel = template["objects"]![0]!["components"]!.AsArray().Single(c => (string?)c!["type"] == "BootloaderPanel")!["fields"]!.AsObject();
        // Without the retry controller and with the forced launch switched on, a failed check
        // leads on to the game instead of to a dialog.
        panel.Remove("retryDialogController");
        panel["forceLaunchWhenFailedUpdate"] = true;
        var forcing = temp.File("forcing.template.json");
        File.WriteAllText(forcing, template.ToJsonString());
        // The changed template replaces the built-in one at the same address, so the player loads
        // it as its normal loading screen.
        var (content, served) = await ShellContent.BuildAndServe(temp,
            builtInExtras: [(PlayContent.PlayPackage.TemplateAddress, "ObjectTemplate", forcing)]);
        var unreachable = served.BaseUrl.ToString();
        await served.DisposeAsync();
        var data = temp.File("data");

        // The SDK never answers, so the launch waits (with the red line up) before it starts the game.
        var run = PlayerProcess.Run("--headless", "--until-entered", "--sdk-scenario", "init-silent", "--content-dir", content,
            "--cdn", unreachable, "--data-dir", data);

        // Exit code 0 shows that the error line alone was not taken for a stopped start-up.
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName));
        Assert.True(log.IndexOf("[Error] 检测更新失败", StringComparison.Ordinal) < log.IndexOf("Restaurant: entered the game", StringComparison.Ordinal), log);
    }
}
