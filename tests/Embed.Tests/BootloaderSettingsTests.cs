/*
 * Checks the boot settings: their default texts and switches, the order of their fields, and how a
 * stored asset overlays those defaults. The first tests look at a freshly constructed object; the
 * last two go through BuiltInResources.Load, once with the player's own resources and once with a
 * file written for the test. BuiltInResources.Root is state shared by the process, so the class
 * joins the process-state collection, whose tests do not run in parallel with one another, and
 * Dispose resets it.
 */
using Embed.Tests.Support;
using Platform.Engine.Resources;
using Tovik;

namespace Embed.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class BootloaderSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own empty folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string _resources = Directory.CreateTempSubdirectory("settings-tests-").FullName;

    public void Dispose()
    {
        // Undoes the Root that a loading test has set; otherwise later tests in this process would
        // look in this test's folder, which the next line deletes.
        BuiltInResources.Reset();
        Directory.Delete(_resources, recursive: true);
    }

    [Fact]
    public void A_new_asset_carries_the_defaults()
    {
        var settings = new BootloaderSettings();

        Assert.Equal("正在检查更新...", settings.MsgChechUpdate);
        Assert.Equal("正在下载更新...", settings.MsgDownloadUpdate);
        Assert.Equal("正在启动游戏...", settings.MsgLaunchGame);
        Assert.Equal("检测更新失败", settings.ErrCheckUpdate);
        Assert.Equal("资源更新失败", settings.ErrDownloadFailed);
        Assert.Equal("获取资源清单失败", settings.ErrLoadManifestFailed);
        Assert.Equal("暂不更新", settings.BtnIgnore);
        Assert.Equal("重试", settings.BtnRetry);
        Assert.Equal("IGNORE", settings.BtnDownloadCancel);
        Assert.Equal("CONTINUE", settings.BtnDownloadAgree);
        Assert.Equal("年龄提示", settings.AgeTipsTitle);
        Assert.Equal("确认", settings.AgeTipsBtnText);
        Assert.True(settings.DisagreeCanContinue);
        Assert.Equal("<color=#0fa40b>{0}</color> data needs to be download\nDo you want to update it?", settings.TextDownloadAgree);
        Assert.True(settings.enableUpdate);
        Assert.True(settings.enableHybridClr);
    }

    /// <summary>
    /// Compares names and order together, so adding, renaming or moving a public field of the class
    /// fails here until the list follows. Fields inherited from a base type are filtered out.
    /// </summary>
    [Fact]
    public void The_fields_stand_in_their_order()
    {
        string[] expected =
        [
            "MsgChechUpdate", "MsgDownloadUpdate", "MsgLaunchGame", "ErrCheckUpdate", "ErrDownloadFailed",
            "ErrLoadManifestFailed", "BtnIgnore", "BtnRetry", "BtnDownloadCancel", "BtnDownloadAgree", "AgeTipsTitle",
            "AgeTipsContent", "AgeTipsBtnText", "DisagreeCanContinue", "TextDownloadAgree", "enableUpdate",
            "enableHybridClr", "CDN_Debug", "CDN_Release",
        ];

        var fields = typeof(BootloaderSettings).GetFields().Where(f => f.DeclaringType == typeof(BootloaderSettings)).Select(f => f.Name);

        Assert.Equal(expected, fields);
    }

    [Fact]
    public void The_age_notice_is_four_numbered_paragraphs_of_468_characters()
    {
        var notice = new BootloaderSettings().AgeTipsContent;

        // Length counts UTF-16 units, line breaks included. Three line breaks give exactly four
        // paragraphs, so a break added at the end of the text would fail the test too.
        Assert.Equal(468, notice.Length);
        Assert.Equal(3, notice.Count(c => c == '\n'));
        var paragraphs = notice.Split('\n');
        Assert.Equal(["1）", "2）", "3）", "4）"], paragraphs.Select(p => p[..2]));
        // The paragraph is passed as the failure message, so a failing run shows which one is too
        // short or lacks its closing full stop.
        Assert.All(paragraphs, p => Assert.True(p.Length > 40 && p.EndsWith('。'), p));
        // The paragraphs carry the age rating, the fiction, the minors' rules and what the play trains.
        Assert.Contains("16周岁", paragraphs[0]);
        Assert.Contains("现实", paragraphs[1]);
        Assert.Contains("50元", paragraphs[2]);
        Assert.Contains("400元", paragraphs[2]);
        Assert.Contains("20时至21时", paragraphs[2]);
        Assert.Contains("文化", paragraphs[3]);
    }

    [Fact]
    public void The_content_server_placeholders_are_on_this_machine_without_a_trailing_slash()
    {
        var settings = new BootloaderSettings();

        // The Uri constructor throws on text that is not an absolute address, so parsing is
        // already a check of both defaults.
        var release = new Uri(settings.CDN_Release);
        var debug = new Uri(settings.CDN_Debug);
        Assert.True(release.IsLoopback);
        Assert.Equal(80, release.Port);
        // Looks at the raw string because Uri reports the path \"/\" for a bare host with or
        // without the slash.
        Assert.False(settings.CDN_Release.EndsWith('/'));
        Assert.True(debug.IsLoopback);
        Assert.Equal("/update", debug.AbsolutePath);
    }

    [Fact]
    public void The_shipped_settings_point_at_the_development_content_server_and_keep_every_other_default()
    {
        // Climbs from the test's output folder to the folder that holds the solution file; at the
        // top of the drive Parent is null and the test stops with an exception instead of looping.
        var repository = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repository.FullName, "Tovik.sln")))
        {
            repository = repository.Parent ?? throw new InvalidOperationException("the repository root was not found");
        }
        // Root has to be set before Load, which is given only the asset's name.
        BuiltInResources.Root = Path.Combine(repository.FullName, "Player", "Resources");

        var shipped = BuiltInResources.Load<BootloaderSettings>("BootloaderSettings_en");

        Assert.NotNull(shipped);
        Assert.Equal("http://127.0.0.1:18080", shipped.CDN_Release);
        var defaults = new BootloaderSettings();
        // Goes through the fields by reflection, so a new public field is compared without a
        // change here. Both content server addresses are left out: CDN_Release is checked above,
        // and CDN_Debug is free to differ.
        foreach (var field in typeof(BootloaderSettings).GetFields().Where(f => f.Name is not ("CDN_Release" or "CDN_Debug")))
        {
            Assert.Equal(field.GetValue(defaults), field.GetValue(shipped));
        }
    }

    [Fact]
    public void Stored_values_replace_the_defaults_and_the_rest_keep_theirs()
    {
        BuiltInResources.Root = _resources;
        // Stores only three of the fields. Those must come back as written, while BtnRetry and
        // AgeTipsContent, which the file does not name, must still equal the defaults.
        File.WriteAllText(Path.Combine(_resources, "BootloaderSettings_en" + BuiltInResources.AssetExtension), """
            {"type": "Tovik.BootloaderSettings",
             "fields": {"CDN_Release": "https://cdn.example.test/content", "enableUpdate": false, "BtnIgnore": ""}}
            """);

        var settings = BuiltInResources.Load<BootloaderSettings>("BootloaderSettings_en");

        Assert.NotNull(settings);
        Assert.Equal("https://cdn.example.test/content", settings.CDN_Release);
        Assert.False(settings.enableUpdate);
        Assert.Equal("", settings.BtnIgnore);
        Assert.Equal("重试", settings.BtnRetry);
        Assert.Equal(new BootloaderSettings().AgeTipsContent, settings.AgeTipsContent);
    }
}
