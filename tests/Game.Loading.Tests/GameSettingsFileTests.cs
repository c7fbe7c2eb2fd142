/*
 * Compares the settings asset copied beside the tests with the module files found in the
 * gamemodule folder, so that a module that is built but not listed, or listed but not built, fails
 * here.
 */
using System.Text.Json.Nodes;

namespace Game.Loading.Tests;

public class GameSettingsFileTests
{
    [Fact]
    public void The_settings_list_each_built_module_file_once_in_its_own_list()
    {
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "GameContent", "GameSettings.asset.json")))!;
        var fields = settings["fields"]!;
        var hot = fields["HOTDLL"]!.AsArray().Select(n => (string)n!).ToArray();
        var aot = fields["AOTDLL"]!.AsArray().Select(n => (string)n!).ToArray();
        var built = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "gamemodule"), "*.dll").Select(Path.GetFileName).Order();

        Assert.Equal("Tovik.GameSettings", (string?)settings["type"]);
        Assert.Equal(["Restaurant.dll"], hot);
        Assert.Equal(["GameShared.dll"], aot);
        // Sorting both sides leaves order out of it, while Concat keeps duplicates, so a file
        // named in both lists gives one entry too many.
        Assert.Equal(built, hot.Concat(aot).Order());
    }
}
