using Main.Tests.Support;
using Platform.Engine.Resources;
using Tovik;

namespace Main.Tests.SDK;

[Collection(StaticStateCollection.Name)]
public sealed class ShippedSdkConfigTests : IDisposable
{
    public void Dispose()
    {
        BuiltInResources.Reset();
        VodadeveziSdkConfig.ResetForTests();
    }

    [Fact]
    public void The_player_ships_a_readable_configuration()
    {
        BuiltInResources.Root = Path.Combine(RepositoryRoot(), "Player", "Resources");
        VodadeveziSdkConfig.ResetForTests();

        var config = VodadeveziSdkConfig.Instance;

        Assert.NotNull(config);
        Assert.False(string.IsNullOrEmpty(config.GameID));
        Assert.False(string.IsNullOrEmpty(config.GameKey));
        Assert.True(config.UseSandbox);
        Assert.Same(config, VodadeveziSdkConfig.Instance);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tovik.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("The repository root (Tovik.sln) lies above no folder of the test run.");
    }
}
