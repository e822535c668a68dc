/*
 * Checks how AcNumMgr.ACNum shortens large numbers to at most two decimals and a suffix from the
 * units table. The suffixes exist only after RefDataMgr.InitBasic has run within the current
 * TestRun, so tests that expect one go through WithTables.
 */
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.RefData;

public class UnitsFormatTests
{
    private static TestRun WithTables()
    {
        var run = new TestRun();
        RefDataMgr.Instance.InitBasic();
        return run;
    }

    /// <summary>
    /// The suffix is chosen before rounding: 999.6 stays below a thousand and prints 1000, and
    /// 999999 is 999.999 thousands and prints 1000K, not 1M. Negative numbers are not shortened.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(999d, "999")]
    [InlineData(999.6d, "1000")]
    [InlineData(1000d, "1K")]
    [InlineData(1500d, "1.5K")]
    [InlineData(1234d, "1.23K")]
    [InlineData(999999d, "1000K")]
    [InlineData(1234567d, "1.23M")]
    [InlineData(-5000d, "-5000")]
    [InlineData(1e12, "1T")]
    [InlineData(1e15, "1aa")]
    public void Short_numbers_take_the_suffix_of_their_thousands(double value, string expected)
    {
        _ = WithTables();
        Assert.Equal(expected, AcNumMgr.ACNum(value));
    }

    [Fact]
    public void Every_power_of_a_thousand_up_to_the_largest_gold_prints_with_a_suffix()
    {
        var run = WithTables();
        // 102 is the last power that fits: 1000^102 is 1e306, and 1000^103 would overflow a
        // double. The largest double, about 179.77e306, therefore takes the same suffix as k =
        // 102.
        for (int k = 1; k <= 102; k++)
        {
            string s = AcNumMgr.ACNum(Math.Pow(1000, k) * 1.5);
            Assert.Matches("^1\\.5[A-Za-z]+$", s);
        }
        Assert.Equal("179.77dt", AcNumMgr.ACNum(double.MaxValue));
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Numbers_that_are_not_finite_print_without_hanging()
    {
        _ = WithTables();
        Assert.Equal("Infinity", AcNumMgr.ACNum(double.PositiveInfinity));
        Assert.Equal("NaN", AcNumMgr.ACNum(double.NaN));
    }

    [Fact]
    public void Without_the_units_table_large_numbers_print_without_a_suffix()
    {
        // The number is still divided by a thousand; only the suffix is missing.
        _ = new TestRun();
        Assert.Equal("1.5", AcNumMgr.ACNum(1500));
    }
}
