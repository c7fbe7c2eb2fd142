/*
 * Records what the package is asked for during one update, through its Requested event, and
 * compares the list with the expected one. The test runs once with the question agreed to and once
 * declined, since a refusal adds a request.
 */
using Embed.Tests.Support;
using Platform.Content;
using static YooAssetUpdater;

namespace Embed.Tests;

/// <summary>The figures the update passes to the package: stall limits, the time suffix, files at a time, tries.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class UpdaterRequestTests : IDisposable
{
    private readonly UpdaterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_update_asks_for_the_version_manifest_and_files_with_its_limits(bool agree)
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"), UpdaterRig.Asset("Assets/Res/b.txt", "new in v2"));
        _rig.Initialize();
        var asked = new List<PackageRequest>();
        // Subscribed after Initialize, so its requests stay out of the list, and before
        // FetchRemote, whose two requests are expected first.
        _rig.ContentPackage.Requested += asked.Add;

        _rig.FetchRemote();
        var result = _rig.Download(new DownloadJournal { Answer = agree });

        // Order counts. ExtraTries of 3 allows four requests per file, the first one included.
        List<PackageRequest> expected =
        [
            new(nameof(ContentPackage.FetchRemoteVersion), 4) { TimeSuffix = true },
            new(nameof(ContentPackage.FetchManifest), 60) { Version = "v2" },
            new(nameof(ContentPackage.PrepareDownloader), 60) { MaxParallelFiles = 10, ExtraTries = 3 },
        ];
        if (!agree)
        {
            // Declined: the device's own version is brought back and stored again.
            expected.Add(new(nameof(ContentPackage.FetchManifest), 60) { Version = "v1", StoreVersion = true });
        }
        Assert.Equal(agree ? EUpdateDownloadResult.Success : EUpdateDownloadResult.Disagree, result);
        // Compares element by element, so an extra, missing or reordered request fails too.
        Assert.Equal(expected, asked);
    }
}
