/*
 * Checks on the installed fonts that the chain has two existing files in the order that
 * FontFixture relies on when it picks them by index.
 */
using Platform.Window.Fonts;

namespace Platform.Window.Tests.Fonts;

public class SystemFontLocatorTests
{
    [Fact]
    public void Default_chain_is_the_Latin_font_then_the_Chinese_one()
    {
        var chain = SystemFontLocator.FindDefaultChain();

        Assert.Equal(2, chain.Count);
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(chain[0]));
        Assert.StartsWith("DroidSansFallback", Path.GetFileName(chain[1]));
        Assert.All(chain, path => Assert.True(File.Exists(path), path));
    }
}
