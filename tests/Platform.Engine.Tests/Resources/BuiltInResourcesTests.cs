/*
 * Checks loading by name from a resource folder: settings assets from ".asset.json", object
 * templates from ".template.json" and plain text from ".txt". The root folder and the field
 * overrides are static state, so each test gets a fresh folder in the constructor, and Dispose
 * resets that state before it deletes the folder. The fixtures' code defaults differ from the
 * stored values, which shows where a loaded value came from.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Platform.Engine.Resources;
using Platform.Engine.Templates;

namespace Platform.Engine.Tests.Resources;

[Collection(EngineCollection.Name)]
public sealed class BuiltInResourcesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "resources-" + Guid.NewGuid().ToString("N"));

    public BuiltInResourcesTests()
    {
        Directory.CreateDirectory(_folder);
        BuiltInResources.Root = _folder;
        File.WriteAllText(Path.Combine(_folder, "BootloaderSettings_en.asset.json"), """
            { "type": "Platform.Engine.Tests.Resources.StartupSettingsFixture",
              "fields": { "CDN_Release": "http://127.0.0.1:5000", "AOTMetaAssemblyFiles": ["System.dll", "System.Core.dll"], "retryCount": 5 } }
            """);
        // Starts with the three-byte UTF-8 mark, so that the text and the raw bytes of the loaded
        // asset can be told apart.
        File.WriteAllBytes(Path.Combine(_folder, "BuildinFileManifest.txt"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("a.bundle\nb.bundle")]);
        Directory.CreateDirectory(Path.Combine(_folder, "UI"));
        File.WriteAllText(Path.Combine(_folder, "UI", "Box.template.json"), """{ "objects": [ { "name": "Box" } ] }""");
    }

    public void Dispose()
    {
        BuiltInResources.Reset();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void A_settings_asset_gets_its_code_defaults_then_the_stored_values()
    {
        var settings = BuiltInResources.Load<StartupSettingsFixture>("BootloaderSettings_en")!;

        Assert.Equal("http://127.0.0.1:5000", settings.CDN_Release);
        Assert.True(settings.enableUpdate);
        Assert.Equal("检查更新", settings.MsgChechUpdate);
        // The stored list replaces the default one; if it were added to it, "mscorlib.dll" would
        // still be there.
        Assert.Equal(["System.dll", "System.Core.dll"], settings.AOTMetaAssemblyFiles);
        Assert.Equal(5, settings.RetryCount);
        // The file holds no name, so this one comes from the name used for loading.
        Assert.Equal("BootloaderSettings_en", settings.Name);
        // A second load builds a new object, so a caller that changes its settings does not change
        // those of the next caller.
        Assert.NotSame(settings, BuiltInResources.Load<StartupSettingsFixture>("BootloaderSettings_en"));
    }

    /// <summary>
    /// Besides a missing file, the rows cover an asset asked for as another asset type or as text,
    /// a text asked for as an asset, a template asked for as text, a path with "..", and an empty
    /// name, which gives null even when any type would do.
    /// </summary>
    [Theory]
    [InlineData("Missing", typeof(StartupSettingsFixture))]
    [InlineData("BootloaderSettings_en", typeof(OtherAssetFixture))]
    [InlineData("BootloaderSettings_en", typeof(TextAsset))]
    [InlineData("BuildinFileManifest", typeof(StartupSettingsFixture))]
    [InlineData("UI/Box", typeof(TextAsset))]
    [InlineData("../" + "BootloaderSettings_en", typeof(StartupSettingsFixture))]
    [InlineData("", typeof(object))]
    public void A_missing_resource_or_one_of_another_type_gives_null(string name, Type type)
    {
        Assert.Null(BuiltInResources.Load(name, type));
    }

    [Fact]
    public void Text_templates_and_any_type_load_from_their_files()
    {
        var text = BuiltInResources.Load<TextAsset>("BuildinFileManifest")!;
        Assert.Equal("a.bundle\nb.bundle", text.Text);
        // The bytes keep the 3-byte mark before the 17 bytes of text, while Text above comes
        // without it.
        Assert.Equal(3 + 17, text.Bytes.Length);
        Assert.Equal("Box", BuiltInResources.Load<ObjectTemplate>("UI/Box")!.Name);
        // Asking for a base type still gives the type named in the file, so the caller need not
        // know it.
        Assert.IsType<StartupSettingsFixture>(BuiltInResources.Load<DataAsset>("BootloaderSettings_en"));
        Assert.IsType<StartupSettingsFixture>(BuiltInResources.Load<object>("BootloaderSettings_en"));
    }

    [Fact]
    public void An_override_replaces_stored_values_of_that_asset_at_every_load_until_reset()
    {
        // Two overrides of one asset are merged: the second sets another field and must leave the
        // first in force. The one for "Other" must not leak in, so the retry count stays at the
        // stored 5 and not 9.
        BuiltInResources.OverrideFields("BootloaderSettings_en", new JObject { ["CDN_Release"] = "http://127.0.0.1:6000" });
        BuiltInResources.OverrideFields("BootloaderSettings_en", new JObject { ["enableUpdate"] = false });
        BuiltInResources.OverrideFields("Other", new JObject { ["retryCount"] = 9 });

        var settings = BuiltInResources.Load<StartupSettingsFixture>("BootloaderSettings_en")!;
        Assert.Equal(("http://127.0.0.1:6000", false, 5), (settings.CDN_Release, settings.enableUpdate, settings.RetryCount));
        // Overrides apply to the loaded object only; the file on disk keeps its stored address.
        Assert.Contains("http://127.0.0.1:5000", File.ReadAllText(Path.Combine(_folder, "BootloaderSettings_en.asset.json")));

        BuiltInResources.Reset();
        // Points at the same folder again after the reset, so the last load reads the same file
        // and shows that the override is gone.
        BuiltInResources.Root = _folder;
        Assert.Equal("http://127.0.0.1:5000", BuiltInResources.Load<StartupSettingsFixture>("BootloaderSettings_en")!.CDN_Release);
    }

    [Fact]
    public void An_unreadable_asset_file_fails_naming_the_file()
    {
        // Valid JSON with a type that cannot be found: unlike a missing file, this throws and does
        // not give null.
        File.WriteAllText(Path.Combine(_folder, "Broken.asset.json"), """{ "type": "No.Such.Settings" }""");

        var error = Assert.Throws<InvalidDataException>(() => BuiltInResources.Load<DataAsset>("Broken"));

        Assert.Contains("Broken.asset.json", error.Message);
        Assert.Contains("unknown asset type \"No.Such.Settings\"", error.Message);
    }
}
