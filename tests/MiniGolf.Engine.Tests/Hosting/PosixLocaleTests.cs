/*
 * Checks that a number format built from a decimal mark, a separator and grouping bytes prints
 * whole and fractional numbers as each row expects.
 */
namespace MiniGolf.Engine.Tests.Hosting;

public class PosixLocaleTests
{
    /// <summary>
    /// Group sizes run from the right and the last one repeats, so { 3, 2 } gives 12,34,567; after
    /// 127 no more separators follow, giving 1234,567.
    /// </summary>
    [Theory]
    [InlineData(",", ".", new byte[] { 3, 3 }, "1.234.567", "12,5")]
    [InlineData(",", "\u202F", new byte[] { 3 }, "1\u202F234\u202F567", "12,5")]
    [InlineData(".", ",", new byte[] { 3, 2 }, "12,34,567", "12.5")]
    [InlineData(".", ",", new byte[] { 3, 127 }, "1234,567", "12.5")]
    [InlineData(".", "", new byte[0], "1234567", "12.5")]
    [InlineData(",", ".", new byte[0], "1234567", "12,5")]
    public void Numbers_take_the_locale_s_marks(string decimalMark, string separator, byte[] grouping, string whole, string fraction)
    {
        var format = PosixLocale.NumberFormat(decimalMark, separator, grouping);
        Assert.Equal(whole, 1234567.ToString("N0", format));
        Assert.Equal(fraction, 12.5.ToString("0.0", format));
    }
}
