/*
 * Compares each variant file with the main template as JSON trees. The known differences are first
 * taken out of both trees, and the rest must be equal, so an edit to the main template has to be
 * made in the variants too. A second theory loads the files through PanelRig and checks that the
 * panel component is on the root.
 */
using System.Text.Json.Nodes;

namespace Embed.Tests.UI;

/// <summary>The test variants are the loading-screen template with only their own differences, so they cannot drift.</summary>
public sealed class TemplateVariantTests
{
    [Theory]
    [InlineData(PanelRig.NoRetryDialog, "RetryDialog", null, null)]
    [InlineData(PanelRig.NoRetryDialogForceLaunch, "RetryDialog", "forceLaunchWhenFailedUpdate", null)]
    [InlineData(PanelRig.NoRetryDialogRetryButton, "RetryDialog", "retryButton", "RetryButton")]
    [InlineData(PanelRig.NoQuestion, "AgreeDialog", null, null)]
    public void A_variant_is_the_template_without_one_dialog_and_with_its_own_setting(
        string variant, string missingDialog, string? ownField, string? ownCounterChild)
    {
        var main = Read(PanelRig.MainTemplate);
        var copy = Read(variant);

        RemoveChild(Root(main), missingDialog);
        Fields(main).Remove(missingDialog == "RetryDialog" ? "retryDialogController" : "agreeDialogController");
        // The variant must really contain its own field, hence the assert on the copy. The main
        // template may hold the same field with another value, so it is removed there too;
        // removing an absent key does nothing.
        if (ownField is not null)
        {
            Assert.True(Fields(copy).Remove(ownField), $"{variant} sets {ownField}");
            Fields(main).Remove(ownField);
        }
        if (ownCounterChild is not null)
        {
            Assert.True(RemoveChild(Child(Root(copy), "Counter"), ownCounterChild), $"{variant} has {ownCounterChild}");
        }

        // DeepEquals ignores the order of object properties but not of array items, so children
        // and components must also keep their order.
        Assert.True(JsonNode.DeepEquals(main, copy), $"{variant} differs from the template in more than its own changes");
    }

    [Theory]
    [InlineData(PanelRig.MainTemplate)]
    [InlineData(PanelRig.NoRetryDialog)]
    [InlineData(PanelRig.NoRetryDialogForceLaunch)]
    [InlineData(PanelRig.NoRetryDialogRetryButton)]
    [InlineData(PanelRig.NoQuestion)]
    public void Every_template_reads_with_the_panel_on_its_root(string name)
    {
        var template = PanelRig.LoadTemplate(name);

        Assert.NotNull(template.Root.GetComponent<BootloaderPanel>());
    }

    private static JsonNode Read(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "LoadingScreen", name)))!;

    private static JsonObject Root(JsonNode file) => file["objects"]![0]!.AsObject();

    /// <summary>
    /// Relies on the panel being the first component of the first object; with another component in
    /// front, the wrong fields would be compared.
    /// </summary>
    private static JsonObject Fields(JsonNode file) => Root(file)["components"]![0]!["fields"]!.AsObject();

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a renamed child stops the test
    /// here.
    /// </summary>
    private static JsonObject Child(JsonObject obj, string name) =>
        obj["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!.AsObject();

    /// <summary>
    /// Removes the first child of that name and returns false when there is none, which lets a
    /// caller assert that the child was there.
    /// </summary>
    private static bool RemoveChild(JsonObject obj, string name)
    {
        var children = obj["children"]!.AsArray();
        var child = children.FirstOrDefault(c => (string?)c!["name"] == name);
        return child is not null && children.Remove(child);
    }
}
