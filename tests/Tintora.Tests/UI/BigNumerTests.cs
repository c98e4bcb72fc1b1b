/*
 * Checks how BigNumer shortens counts with a suffix, with and without decimals, up to the largest
 * ulong.
 */
using Tintora;
using Xunit;

namespace Tintora.Tests.UI;

public class BigNumerTests
{
    /// <summary>
    /// Decimals are cut, not rounded, and trailing zeros dropped: 1,234,567 is 1.234567 million and
    /// gives 1.234M, while 1,000,999 is 1.000999 million and gives 1M.
    /// </summary>
    [Theory]
    [InlineData(0UL, "0", "0")]
    [InlineData(999UL, "999", "999")]
    [InlineData(1000UL, "1K", "1K")]
    [InlineData(1001UL, "1K", "1.001K")]
    [InlineData(1500UL, "1K", "1.5K")]
    [InlineData(999_999UL, "999K", "999.999K")]
    [InlineData(1_000_999UL, "1M", "1M")]
    [InlineData(1_234_567UL, "1M", "1.234M")]
    [InlineData(2_000_000_000UL, "2B", "2B")]
    [InlineData(1_000_000_000_000UL, "1T", "1T")]
    [InlineData(1_000_000_000_000_000UL, "1aa", "1aa")]
    [InlineData(999_999_999_999_999_999UL, "999aa", "999.999aa")]
    // Past the authored range the suffixes go on, without overflowing.
    [InlineData(1_000_000_000_000_000_000UL, "1bb", "1bb")]
    [InlineData(ulong.MaxValue, "18bb", "18.446bb")]
    public void CountsAreWrittenShortWithTheirSuffix(ulong number, string plain, string withDecimals)
    {
        Assert.Equal(plain, BigNumer.Format(number, false));
        Assert.Equal(withDecimals, BigNumer.Format(number, true));
    }
}
