/*
 * Checks how a package asks the server which version is current, and how that request ends when
 * the answer is unusable. Each test gets a fresh ContentWorld with its own server, opens a package
 * on it and pumps the request to its end through Run. The server's Fault hook supplies the bad
 * answers, and its request queue shows what was really asked for.
 */
using Platform.Content.Tests.Support;

namespace Platform.Content.Tests;

public sealed class RemoteVersionTests : IAsyncLifetime
{
    private ContentWorld _world = null!;

    public async Task InitializeAsync() => _world = await ContentWorld.StartAsync();

    public async Task DisposeAsync() => await _world.DisposeAsync();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_version_request_reads_the_version_file_with_or_without_a_time_suffix(bool suffix)
    {
        _world.PublishToServer("v7", 7, ContentWorld.Asset("a", "x"));
        var package = _world.StartPackage();

        var request = _world.Run(package.FetchRemoteVersion(suffix, 4));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("v7", request.Version);
        // Single also fails on a second request, so neither the start of the package nor a retry
        // may ask for the version file again.
        var served = Assert.Single(_world.Server.Requests, r => r.FileName == "DefaultPackage.version");
        // Without the suffix the recorded query is an empty string, so StartsWith gives false and
        // equals the parameter.
        Assert.Equal(suffix, served.Query.StartsWith("?t=", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fallback_root_is_tried_when_the_main_root_fails()
    {
        _world.PublishToServer("v3", 3, ContentWorld.Asset("a", "x"));
        var package = _world.OpenPackage();
        // The main root points to a folder that does not exist under the served one, so the server
        // answers 404 there and only the fallback address can yield v3.
        var setup = new HostModeSetup
        {
            BuiltInFiles = _world.BuiltInFiles,
            RemoteAddresses = new FixedAddresses(_world.Server.BaseUrl + "/missing-root", _world.Server.BaseUrl, ContentWorld.Platform, ContentWorld.AppVersion),
            PlatformFolder = ContentWorld.Platform,
            AppVersion = ContentWorld.AppVersion,
        };
        _world.Run(package.InitializeHosted(setup));

        var request = _world.Run(package.FetchRemoteVersion(true, 4));

        Assert.Equal("v3", request.Version);
    }

    public static TheoryData<string, string> BadAnswers => new()
    {
        { "status", "HTTP 500" },
        { "oversized", "larger than" },
        { "path-like", "no valid version" },
        { "stall", "no data" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_fails_the_request_with_an_error_and_no_version(string fault, string expected)
    {
        var package = _world.StartPackage();
        // The fault is set after StartPackage so that initialisation runs undisturbed. Main and
        // fallback root are the same server here, so both get the bad answer.
        _world.Server.Fault = async (context, name) =>
        {
            switch (fault)
            {
                case "status":
                    context.Response.StatusCode = 500;
                    break;
                case "oversized":
                    // One byte over the limit is the smallest body that must be refused.
                    await TestContentServer.SendAsync(context, new byte[ContentLimits.VersionFileMaxBytes + 1]);
                    break;
                case "path-like":
                    await TestContentServer.SendAsync(context, "../../etc"u8.ToArray());
                    break;
                case "stall":
                    // The server holds the request for five seconds without sending a byte, longer
                    // than the limit of 1 passed below. The empty continuation swallows the
                    // cancellation raised when the client hangs up.
                    await Task.Delay(TimeSpan.FromSeconds(5), context.RequestAborted).ContinueWith(_ => { });
                    break;
            }
            return true;
        };

        var request = _world.Run(package.FetchRemoteVersion(true, 1));

        Assert.False(request.Succeeded);
        Assert.Null(request.Version);
        Assert.Contains(expected, request.Error);
    }
}
