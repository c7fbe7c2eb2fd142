using System.Text.Json.Nodes;
using ContentBuilder.Publishing;
using Embed.Tests.Support;
using Platform.CodeLoading;
using Platform.Content.Manifests;
using Platform.Engine.Drawing;
using Platform.Engine.Scenes;
using Platform.Engine.Ui;
using PlayContent;
using Tovik;

namespace Embed.Tests.EndToEnd;

/// <summary>
/// The update that play mode offers, the game module's next release: which game module runs, and with which
/// pictures, after the player agreed to download it and after the player ignored it.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GameUpdateStartupTests(PlayContentFixture content) : IClassFixture<PlayContentFixture>
{
    private const int Ignore = 1;
    private const int Continue = 2;

    [Theory]
    [InlineData(Continue, "v2")]
    [InlineData(Ignore, "v1")]
    public void The_game_module_that_runs_is_the_downloaded_release_after_continue_and_the_built_in_one_after_ignore(int answer, string release)
    {
        using var run = new StartupRun(content.Game, content.GameUpdateCdn, new JsonObject { ["DisagreeCanContinue"] = true });
        run.Start();

        var question = run.RunUntilShown(s => s.Question, "the download question");
        Assert.Equal($"<color=#0fa40b> {DownloadBytes() / 1_000_000f:0.00}MB</color> data needs to be download\nDo you want to update it?",
            question.Text, ignoreLineEndingDifferences: true);
        question.Press(answer);
        run.RunUntilEnteredAndRemoved();
        var game = run.Host.World.FindRoot("Restaurant") ?? throw new InvalidOperationException("the game's scene did not open");
        var backdrop = game.Find("Background")!.GetComponent<Image>()!;
        run.RunUntil(() => backdrop.Texture is not null, "the backdrop picture to be shown");

        // The code: the game assembly loaded in this run's game-module context is the release's own build.
        var restaurant = CodeLoader.Current.Assemblies.Single(a => a.GetName().Name == "Restaurant");
        Assert.Equal(release, restaurant.GetType("Restaurant.GameRelease")!.GetField("Version")!.GetRawConstantValue());
        Assert.Equal("content " + release, game.Find("Release")!.GetComponent<Text>()!.Value);
        // The data: the picture it shows is the one that version's manifest lists (bundles are named by their hash).
        Assert.True(HeldPictures.TryGet(PlayPackage.BackdropAddress, out var picture));
        Assert.Equal(BundleOf(release, PlayPackage.BackdropAddress), ContentHashes.Sha256Text(picture) + VersionPublisher.BundleExtension);
        Assert.Equal(answer == Continue ? "v2" : "v1", run.StoredVersion);
        Assert.Equal(answer == Continue ? 3 : 0, run.Server!.Requests.For(VersionPublisher.BundleExtension).Count);
    }

    private string Manifest(string version) =>
        Path.Combine(content.GameUpdateCdn, PlayContentFixture.Platform, "1.0.0", $"DefaultPackage_{version}.manifest");

    private string BundleOf(string version, string address) =>
        (string)JsonNode.Parse(File.ReadAllText(Manifest(version)))!["assets"]!.AsArray()
            .Single(a => (string)a!["address"]! == address)!["bundle"]!;

    // The bytes of the update's files that the built-in version does not have.
    private long DownloadBytes()
    {
        var shipped = JsonNode.Parse(File.ReadAllText(Manifest("v1")))!["bundles"]!.AsArray().Select(b => (string)b!["name"]!).ToHashSet();
        return JsonNode.Parse(File.ReadAllText(Manifest("v2")))!["bundles"]!.AsArray()
            .Where(b => !shipped.Contains((string)b!["name"]!)).Sum(b => (long)b!["size"]!);
    }
}
