/*
 * Checks which files the player counts as shipped with it. Each test writes a BuildinFileManifest
 * resource and asks StreamingAssetsHelper, directly or through YooAssetGameQueryService, whether a
 * package and file name are listed. The loaded list, the CRC switch, the resource root and the
 * engine log are shared by the whole process, so the constructor sets them up and Dispose puts
 * them back. A list has to be written before the first query, because the first load is kept until
 * Forget.
 */
using Embed.Tests.Support;
using Newtonsoft.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Embed.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class StreamingAssetsHelperTests : IDisposable
{
    private readonly string _resources = Directory.CreateTempSubdirectory("builtin-list-tests-").FullName;
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _logAttachment;

    public StreamingAssetsHelperTests()
    {
        // The root has to point to this test's own folder before any query, and Forget drops a
        // list that an earlier test may have loaded; otherwise the first query would answer from
        // that one.
        BuiltInResources.Root = _resources;
        StreamingAssetsHelper.Forget();
        YooAssetGameQueryService.CompareFileCRC = false;
        _logAttachment = EngineLog.Attach(_log);
    }

    public void Dispose()
    {
        _logAttachment.Dispose();
        YooAssetGameQueryService.CompareFileCRC = false;
        StreamingAssetsHelper.Forget();
        BuiltInResources.Reset();
        Directory.Delete(_resources, recursive: true);
    }

    [Fact]
    public void Listed_files_are_found_by_exact_package_and_file_name()
    {
        // The name shared.bundle stands in two packages and File.bundle in one, so a lookup by
        // file name alone would wrongly find File.bundle under "Other".
        WriteList(("Pkg", "File.bundle", "0a1b2c3d"), ("Other", "shared.bundle", "11111111"), ("Pkg", "shared.bundle", "22222222"));
        var query = new YooAssetGameQueryService();

        // The CRC switch is off here, so even a CRC that is no checksum at all does not stop the
        // match.
        Assert.True(query.Query("Pkg", "File.bundle", "anything"));
        Assert.False(query.Query("Pkg", "file.bundle", "0a1b2c3d"));
        Assert.False(query.Query("pkg", "File.bundle", "0a1b2c3d"));
        Assert.False(query.Query("Unknown", "File.bundle", "0a1b2c3d"));
        Assert.False(query.Query("Other", "File.bundle", "0a1b2c3d"));
        Assert.True(query.Query("Other", "shared.bundle", ""));
        Assert.True(query.Query("Pkg", "shared.bundle", ""));
    }

    /// <summary>
    /// The listed CRC is 0a1b2c3d. With comparison on, the same digits in upper case fail, since
    /// the texts are compared exactly and not as hexadecimal numbers.
    /// </summary>
    [Theory]
    [InlineData(false, "0a1b2c3d", true)]
    [InlineData(false, "", true)]
    [InlineData(true, "0a1b2c3d", true)]
    [InlineData(true, "0A1B2C3D", false)]
    [InlineData(true, "", false)]
    public void The_crc_counts_only_when_asked_and_then_exactly(bool compare, string crc, bool expected)
    {
        WriteList(("Pkg", "a.bundle", "0a1b2c3d"));
        YooAssetGameQueryService.CompareFileCRC = compare;

        Assert.Equal(expected, StreamingAssetsHelper.FileExists("Pkg", "a.bundle", crc));
    }

    [Fact]
    public void Without_the_resource_nothing_is_built_in_and_a_list_added_later_is_not_seen()
    {
        // This query loads the missing list and keeps it as empty. Neither the file written next
        // nor the call to Init makes it load again; only Forget would.
        Assert.False(StreamingAssetsHelper.FileExists("Pkg", "a.bundle", ""));

        WriteList(("Pkg", "a.bundle", "0a1b2c3d"));
        Assert.False(StreamingAssetsHelper.FileExists("Pkg", "a.bundle", ""));
        StreamingAssetsHelper.Init();
        Assert.False(StreamingAssetsHelper.FileExists("Pkg", "a.bundle", ""));
        // A missing resource is a normal state, a player that ships no content, and so leaves no
        // log line, unlike an unreadable one.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Faulty_entries_are_skipped_with_a_warning_and_the_first_of_a_repeated_name_holds()
    {
        WriteList(("Pkg", "a.bundle", "11111111"), ("Pkg", "", "00000000"), ("", "x.bundle", "00000000"), ("Pkg", "a.bundle", "22222222"));
        // Comparison is on so that the two a.bundle entries can be told apart by CRC; with it off,
        // both queries below would give true.
        YooAssetGameQueryService.CompareFileCRC = true;

        Assert.True(StreamingAssetsHelper.FileExists("Pkg", "a.bundle", "11111111"));
        Assert.False(StreamingAssetsHelper.FileExists("Pkg", "a.bundle", "22222222"));
        Assert.False(StreamingAssetsHelper.FileExists("", "x.bundle", "00000000"));
        Assert.Equal(
            [
                "BuildinFileManifest: an entry without a package or file name is ignored",
                "BuildinFileManifest: an entry without a package or file name is ignored",
                "BuildinFileManifest: Pkg/a.bundle is listed twice; the first entry holds",
            ],
            _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));
    }

    [Fact]
    public void An_unreadable_list_is_logged_and_counts_as_none()
    {
        File.WriteAllText(ListPath, "{ not json");

        Assert.False(StreamingAssetsHelper.FileExists("Pkg", "a.bundle", ""));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("BuildinFileManifest", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_the_content_builder_ships_is_read()
    {
        // The rig's constructor moves the resource root to its own folder and forgets the loaded
        // list, so the queries below read what PublishBuiltIn writes and not a file in _resources.
        using var rig = new UpdaterRig();
        var manifest = rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "a"), UpdaterRig.Asset("Assets/Res/b.txt", "b"));

        Assert.All(manifest.Bundles, b => Assert.True(StreamingAssetsHelper.FileExists(UpdaterRig.Package, b.Name, b.Crc32)));
        Assert.False(StreamingAssetsHelper.FileExists(UpdaterRig.Package, "missing.bundle", ""));
    }

    private string ListPath => Path.Combine(_resources, "BuildinFileManifest" + BuiltInResources.AssetExtension);

    private void WriteList(params (string Package, string File, string Crc)[] files)
    {
        // The resource is a JSON object with the asset type name and its fields; the property
        // names of these anonymous objects become the JSON names, so renaming one changes the file
        // that the helper reads.
        var document = new
        {
            type = "BuildinFileManifest",
            fields = new { BuildinFiles = files.Select(f => new { PackageName = f.Package, FileName = f.File, FileCRC32 = f.Crc }) },
        };
        File.WriteAllText(ListPath, JsonConvert.SerializeObject(document));
    }
}
