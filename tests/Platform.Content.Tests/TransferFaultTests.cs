/*
 * Checks that a bundle download ends with exactly the listed file or with an error, whatever the
 * server or an earlier partial file does. Setup publishes one large bundle, keeps its bytes for
 * comparison and loads the manifest, so that each test starts just before the download. A test
 * then plants a partial file or sets a server fault, calls Download, and inspects the cache folder
 * and the ranges the server recorded. Faults are set only after setup, so they never disturb the
 * version and manifest steps.
 */
using Microsoft.AspNetCore.Http;
using Platform.Content.Manifests;
using Platform.Content.Tests.Support;

namespace Platform.Content.Tests;

public sealed class TransferFaultTests : IAsyncLifetime
{
    private ContentWorld _world = null!;
    private ContentPackage _package = null!;
    private ManifestBundle _bundle = null!;
    private byte[] _bytes = null!;

    public async Task InitializeAsync()
    {
        _world = await ContentWorld.StartAsync();
        // The text is 300,003 characters long, because the break-off test sends the first 100,000
        // bytes of the bundle and needs more to remain. One asset gives one bundle, which Single
        // relies on.
        var manifest = _world.PublishToServer("v2", 2, ContentWorld.Asset("big", new string('q', 300_000) + "end"));
        _bundle = manifest.Bundles.Single();
        _bytes = File.ReadAllBytes(Path.Combine(_world.VersionFolder, _bundle.Name));
        _package = _world.StartPackage();
        Assert.True(_world.Run(_package.FetchManifest("v2", false, 60)).Succeeded);
    }

    public async Task DisposeAsync() => await _world.DisposeAsync();

    /// <summary>
    /// The partial file lies in the same folder as finished bundles, so CachedFiles lists it too.
    /// </summary>
    private string Partial => Path.Combine(_world.BundleCache, _bundle.Name + ContentNames.PartialSuffix);

    private void PlacePartial(byte[] content)
    {
        Directory.CreateDirectory(_world.BundleCache);
        File.WriteAllBytes(Partial, content);
    }

    /// <summary>
    /// Runs one download to its end and returns the last error reported, or an empty string. The
    /// default stall limit of 60 seconds exceeds the 30 seconds PumpUntil allows, so an unplanned
    /// hang shows up as a TimeoutException.
    /// </summary>
    private (bool Ok, string Error) Download(int extraTries = 0, int stallSeconds = 60)
    {
        var downloader = _package.PrepareDownloader(10, extraTries, stallSeconds);
        string? error = null;
        // The handler must be in place before Begin, or an early failure could go unseen.
        downloader.FileFailed = (_, e) => error = e;
        downloader.Begin();
        _world.Run(downloader);
        return (downloader.Succeeded, error ?? "");
    }

    /// <summary>
    /// Spoils only the first request for the bundle. The server has already queued the current
    /// request, so the count is 1 on the first try and 2 on the next, which returns false and gets
    /// the real file.
    /// </summary>
    private async Task<bool> SendOnce(HttpContext context, string name, Func<HttpContext, Task> answer)
    {
        if (name != _bundle.Name || _world.Server.CountRequests(name) > 1)
        {
            return false;
        }
        await answer(context);
        return true;
    }

    public static TheoryData<string, string> BadBodies => new()
    {
        { "extra bytes with a length", "more bytes than" },
        { "extra bytes without a length", "more bytes than" },
        { "one byte changed", "does not match" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void A_body_that_is_not_the_listed_file_is_refused_and_nothing_of_it_stays(string fault, string expected)
    {
        _world.Server.Fault = async (context, name) =>
        {
            if (name != _bundle.Name)
            {
                return false;
            }
            switch (fault)
            {
                case "extra bytes with a length":
                    // The declared length is three bytes above the listed size, so the excess is
                    // visible from the headers alone.
                    await TestContentServer.SendAsync(context, [.. _bytes, 1, 2, 3]);
                    break;
                case "extra bytes without a length":
                    // No length is set here, so the client can notice the excess only while
                    // reading the body.
                    await context.Response.Body.WriteAsync(_bytes);
                    await context.Response.Body.WriteAsync(new byte[] { 1, 2, 3 });
                    break;
                default:
                    var changed = _bytes.ToArray();
                    // Flipping one bit keeps the length right, so only a check of the content can
                    // catch it.
                    changed[changed.Length / 2] ^= 0x20;
                    await TestContentServer.SendAsync(context, changed);
                    break;
            }
            return true;
        };

        var (ok, error) = Download();

        Assert.False(ok);
        Assert.Contains(expected, error);
        // This covers partial files as well, so a refused body may not stay behind as a base for
        // resuming.
        Assert.Empty(_world.CachedFiles());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_partial_file_is_resumed_or_replaced_and_the_result_is_always_the_listed_file(bool serverHonoursRanges, bool partialIsGood)
    {
        _world.Server.IgnoreRanges = !serverHonoursRanges;
        var half = _bytes[..(_bytes.Length / 2)];
        // Inverting each byte keeps the length but makes the content wrong, which cannot show
        // until the file is complete. That case needs the extra try below to fetch the file
        // afresh.
        PlacePartial(partialIsGood ? half : half.Select(b => (byte)~b).ToArray());

        var (ok, error) = Download(extraTries: 1);

        Assert.True(ok, error);
        Assert.Equal([_bundle.Name], _world.CachedFiles());
        Assert.True(_world.CacheHoldsOnlyVerifiedFiles());
        var first = _world.Server.Requests.First(r => r.FileName == _bundle.Name);
        // The first request asks for the second half in all three cases, even when the server then
        // ignores the range and sends the whole file.
        Assert.Equal($"bytes={half.Length}-", first.Range);
    }

    [Fact]
    public void A_partial_file_longer_than_listed_is_dropped_and_the_file_fetched_whole()
    {
        // Two bytes too many cannot be a beginning of the listed file. The empty Range below shows
        // that it was dropped before the request, without using up a try.
        PlacePartial([.. _bytes, 9, 9]);

        var (ok, error) = Download();

        Assert.True(ok, error);
        Assert.Equal("", _world.Server.Requests.First(r => r.FileName == _bundle.Name).Range);
        Assert.True(_world.CacheHoldsOnlyVerifiedFiles());
    }

    [Theory]
    [InlineData("stall")]
    [InlineData("reset")]
    public void A_body_that_stalls_or_breaks_off_is_resumed_by_the_next_try(string fault)
    {
        _world.Server.Fault = (context, name) => SendOnce(context, name, async c =>
        {
            c.Response.ContentLength = _bytes.Length;
            await c.Response.Body.WriteAsync(_bytes.AsMemory(0, 100_000));
            // The flush pushes the bytes out before the stall or abort; otherwise they might never
            // reach the client and there would be nothing to resume.
            await c.Response.Body.FlushAsync();
            if (fault == "stall")
            {
                await Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted).ContinueWith(_ => { });
            }
            else
            {
                c.Abort();
            }
        });

        // The client gives up after one second, well inside the server's ten, so the stall is
        // ended by the client.
        var (ok, error) = Download(extraTries: 1, stallSeconds: 1);

        Assert.True(ok, error);
        Assert.True(_world.CacheHoldsOnlyVerifiedFiles());
        var second = _world.Server.Requests.Where(r => r.FileName == _bundle.Name).ElementAt(1);
        // Only the start is compared, since the number of bytes stored before the break is not
        // fixed.
        Assert.StartsWith("bytes=", second.Range);
    }

    [Fact]
    public void A_stall_without_further_tries_fails_with_a_stall_error()
    {
        _world.Server.Fault = (context, name) => SendOnce(context, name, async c =>
        {
            c.Response.ContentLength = _bytes.Length;
            await c.Response.Body.WriteAsync(_bytes.AsMemory(0, 10));
            await c.Response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(10), c.RequestAborted).ContinueWith(_ => { });
        });

        var (ok, error) = Download(extraTries: 0, stallSeconds: 1);

        Assert.False(ok);
        Assert.Contains("no data arrived", error);
        // A partial file may stay for a later resume, but no file may carry a finished name.
        Assert.DoesNotContain(_world.CachedFiles(), f => !f.EndsWith(ContentNames.PartialSuffix, StringComparison.Ordinal));
    }
}
