using Player.Running;

namespace Player.Tests.Running;

/// <summary>A run waiting for the game ends by itself, with its own exit code and the reason, when the game cannot come.</summary>
public class UntilEnteredStopTests
{
    [Theory]
    [InlineData("no built-in content", "无法打开加载界面 (The start-up stops: the loading screen")]
    [InlineData("no settings", "System.InvalidOperationException: 无法找到启动配置文件")]
    [InlineData("unreadable settings", "BootloaderSettings_en.asset.json: not a readable asset file")]
    [InlineData("unloadable game module", "启动游戏失败 (Launch failed: ")]
    public async Task A_start_up_that_stops_ends_the_run_with_the_reason_on_standard_error(string fault, string reason)
    {
        using var temp = new TempDirectory();
        var module = temp.File("not-an-assembly.txt");
        File.WriteAllText(module, "this is not a game module");
        var (content, served) = await ShellContent.BuildAndServe(temp,
            builtInExtras: fault == "unloadable game module" ? [("Assets/Res/Ass/H/Restaurant.txt", "TextAsset", module)] : null);
        await using var server = served;
        var settings = Path.Combine(content, "Resources", "BootloaderSettings_en.asset.json");
        switch (fault)
        {
            case "no built-in content":
                Directory.Delete(Path.Combine(content, "BuiltIn"), recursive: true);
                break;
            case "no settings":
                File.Delete(settings);
                break;
            case "unreadable settings":
                File.WriteAllText(settings, "{ \"type\": ");
                break;
        }

        var run = PlayerProcess.Run("--headless", "--until-entered", "--content-dir", content, "--cdn", server.BaseUrl.ToString(),
            "--data-dir", temp.File("data"));

        Assert.True(run.ExitCode == PlayerRun.StartupStoppedExitCode, $"exit code {run.ExitCode}\n{run.Output}{run.Errors}");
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
        await served.DisposeAsync();

        var run = PlayerProcess.Run("--headless", "--content-dir", content, "--cdn", unreachable, "--data-dir", temp.File("data"));

        Assert.Equal(PlayerRun.UnansweredDialogExitCode, run.ExitCode);
        Assert.Contains("A run without a window has no answer for the retry dialog \"检测更新失败\" [重试] [暂不更新].", run.Errors);
    }
}
