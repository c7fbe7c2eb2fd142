/*
 * Checks the addresses that YooAssetRemoteService builds from a root, a platform folder, the
 * application version and a file name. Platform and version come from the static AppEnvironment,
 * which the tests set before asking.
 */
using Embed.Tests.Support;
using Platform.Engine.Hosting;

namespace Embed.Tests;

[Collection(ProcessStateCollection.Name)]
public sealed class YooAssetRemoteServiceTests : IDisposable
{
    /// <summary>
    /// AppEnvironment is shared by the whole process, so values left by other tests are cleared
    /// first, and Dispose clears these again.
    /// </summary>
    public YooAssetRemoteServiceTests()
    {
        AppEnvironment.Reset();
        AppEnvironment.AppVersion = "1.2.0";
    }

    public void Dispose() => AppEnvironment.Reset();

    [Theory]
    [InlineData(DevicePlatform.Android, "R/Android/1.2.0/f.bundle")]
    [InlineData(DevicePlatform.IPhone, "R/iOS/1.2.0/f.bundle")]
    [InlineData(DevicePlatform.Desktop, "R/Windows/1.2.0/f.bundle")]
    public void The_address_names_the_platform_folder_and_the_application_version(DevicePlatform platform, string expected)
    {
        AppEnvironment.Platform = platform;
        var service = new YooAssetRemoteService("R", "R");

        Assert.Equal(expected, service.GetRemoteMainURL("f.bundle"));
        Assert.Equal(expected, service.GetRemoteFallbackURL("f.bundle"));
    }

    /// <summary>
    /// The root is neither trimmed nor checked: a trailing slash is doubled and an empty root gives
    /// an address that starts with a slash.
    /// </summary>
    [Theory]
    [InlineData("http://main", "http://main/Android/1.2.0/a.txt")]
    [InlineData("http://main/", "http://main//Android/1.2.0/a.txt")]
    [InlineData("", "/Android/1.2.0/a.txt")]
    public void The_root_is_used_as_it_stands(string root, string expected)
    {
        AppEnvironment.Platform = DevicePlatform.Android;

        Assert.Equal(expected, new YooAssetRemoteService(root, "http://other").GetRemoteMainURL("a.txt"));
    }

    [Fact]
    public void Main_and_fallback_come_from_their_own_roots_and_follow_a_later_version()
    {
        AppEnvironment.Platform = DevicePlatform.Android;
        var service = new YooAssetRemoteService("http://main", "http://spare");

        Assert.Equal("http://main/Android/1.2.0/x", service.GetRemoteMainURL("x"));
        Assert.Equal("http://spare/Android/1.2.0/x", service.GetRemoteFallbackURL("x"));
        // Changed after the service was created; the next address follows it, so the version is
        // read per call.
        AppEnvironment.AppVersion = "1.3.0";
        Assert.Equal("http://main/Android/1.3.0/x", service.GetRemoteMainURL("x"));
    }
}
