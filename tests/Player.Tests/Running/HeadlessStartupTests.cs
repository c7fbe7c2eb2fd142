using Player.Running;

namespace Player.Tests.Running;

/// <summary>The player process started headless against a content server, as a test or a script runs it.</summary>
public class HeadlessStartupTests
{
    [Fact]
    public async Task A_headless_run_goes_from_the_first_scene_into_the_game_and_stops_there()
    {
        using var temp = new TempDirectory();
        var (content, served) = await ShellContent.BuildAndServe(temp);
        await using var server = served;
        var data = temp.File("data");

        var run = PlayerProcess.Run("--headless", "--until-entered", "--frames", "20000", "--platform", "android",
            "--content-dir", content, "--cdn", server.BaseUrl.ToString(), "--data-dir", data);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var log = File.ReadAllText(Path.Combine(data, "Log", PlayerLogs.FileName));
        var order = new[] { "开始初始化SDK", "资源包初始化成功！", "检查更新结果: True v1", "当前无内容更新", "完成资源更新", "Restaurant: entered the game", "Player stopped" }
            .Select(line => log.IndexOf(line, StringComparison.Ordinal))
            .ToArray();
        Assert.All(order, at => Assert.True(at >= 0, log));
        Assert.Equal(order.Order(), order);
        Assert.NotEmpty(server.Requests.For("DefaultPackage.version"));
    }
}
