
/*
 * Checks the size text of BootloaderPanel.ConvertSize on both sides of its unit limits. A size
 * must be above 1000 or 1000000 to move to the next unit, so 1000 is still Bytes. Scaled sizes
 * start with a space, and plain byte counts do not.
 */
namespace Embed.Tests.UI;

public sealed class SizeTextTests
{
    [Theory]
    [InlineData(0, "0Bytes", "0")]
    [InlineData(999, "999Bytes", "999")]
    [InlineData(1000, "1000Bytes", "1000")]
    [InlineData(1001, " 1.00KB", " 1.00K")]
    [InlineData(1000000, " 1000.00KB", " 1000.00K")]
    [InlineData(1000001, " 1.00MB", " 1.00M")]
    [InlineData(1005000, " 1.01MB", " 1.01M")]
    [InlineData(1500000, " 1.50MB", " 1.50M")]
    [InlineData(12345678, " 12.35MB", " 12.35M")]
    [InlineData(-5, "-5Bytes", "-5")]
    public void Sizes_use_decimal_units_with_two_decimals(long size, string withB, string withoutB)
    {
        using var _ = new CultureScope("");

        Assert.Equal(withB, BootloaderPanel.ConvertSize(size, true));
        Assert.Equal(withoutB, BootloaderPanel.ConvertSize(size, false));
    }

    /// <summary>
    /// Only the decimal separator may vary: 12345678901 gets no group separator in German, and -5
    /// keeps the plain hyphen where Swedish culture data may use another minus sign.
    /// </summary>
    [Theory]
    [InlineData("de-DE", 1500000, " 1,50MB")]
    [InlineData("zh-CN", 1500000, " 1.50MB")]
    [InlineData("de-DE", 12345678901, " 12345,68MB")]
    [InlineData("sv-SE", -5, "-5Bytes")]
    public void The_decimal_separator_follows_the_culture_and_nothing_else_does(string culture, long size, string expected)
    {
        using var _ = new CultureScope(culture);

        Assert.Equal(expected, BootloaderPanel.ConvertSize(size, true));
    }
}
