/*
 * Runs one whole update with nginx serving the rig's CDN folder, from publishing through
 * initialisation, fetch and download to the checks on cache and stored version.
 */
using TestSupport;
using CdnServer.Nginx;
using Embed.Tests.Support;
using static YooAssetUpdater;

namespace Embed.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class UpdaterNginxTests : IDisposable
{
    private readonly UpdaterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [NginxFact]
    public void The_content_folder_served_by_nginx_updates_the_player()
    {
        _rig.PublishBuiltIn("v1", 1, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"));
        var v2 = _rig.PublishOnServer("v2", 2, UpdaterRig.Asset("Assets/Res/a.txt", "shipped"), UpdaterRig.Asset("Assets/Res/b.txt", "from nginx"));
        var nginx = NginxFolderServer.StartAsync(_rig.CdnDirectory).GetAwaiter().GetResult();
        try
        {
            // The address builder adds its own slash after the root, so a trailing one would be
            // doubled.
            var root = nginx.BaseUrl.ToString().TrimEnd('/');
            _rig.Run(_rig.Updater.Initialize(root, root), "the package initialisation");
            _rig.FetchRemote();

            Assert.Equal(EUpdateDownloadResult.Success, _rig.Download(new DownloadJournal()));
        }
        finally
        {
            // Stops nginx even when a check above throws; the checks below need only local state.
            nginx.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Assert.Equal([v2.Bundles[1].Name], _rig.CachedFiles());
        _rig.AssertCacheVerified();
        Assert.Equal("v2", _rig.StoredVersion());
        // The rig's own server saw no bundle request, so the file came through nginx.
        Assert.Equal(0, _rig.BundleRequests());
    }
}
