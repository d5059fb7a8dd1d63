/*
 * Checks the exact text that PlayerDBManager's static formatters make of a number. The Amounts
 * table feeds FormatNumber, and the smaller theories pass inline values to the other formatters.
 * Strings are compared whole, so a lost trailing zero or a changed rounding rule fails a row. No
 * scene or wallet object is set up.
 */
namespace Brassdrop.Tests.Economy;

public class FormatNumberTests
{
    // The short number text of every coin amount shown, digit for digit.
    public static readonly TheoryData<double, string> Amounts = new()
    {
        { -3, "0" }, { 0, "0" }, { 0.4, "0" }, { 0.99, "0" },
        { 1, "1" }, { 2.5, "2" }, { 3.5, "4" }, { 999.4, "999" }, { 999.5, "1000" },
        { 1000, "1.00k" }, { 1234, "1.23k" }, { 1236, "1.24k" }, { 1255, "1.26k" }, { 1500, "1.50k" },
        { 1994, "1.99k" }, { 1995, "2k" }, { 2001, "2.00k" }, { 5001, "5.00k" }, { 9999, "10k" },
        { 10000, "10.0k" }, { 10001, "10k" }, { 12345, "12.3k" }, { 12399, "12.4k" }, { 12500, "12.5k" },
        { 99499, "99.5k" }, { 99990, "99.9k" }, { 100000, "100k" }, { 100500, "101k" }, { 123456, "123k" },
        { 123567, "124k" }, { 999499, "999k" }, { 999500, "1.00m" }, { 1000000, "1.00m" }, { 1234567, "1.23m" },
        { 123456789, "123m" }, { 1e12, "1.00t" }, { 4.2e13, "42.0t" }, { 1e15, "1.00aa" }, { 2.6e16, "26.0aa" },
        { 1e90, "1.00az" }, { 1e93, "1.00ba" }, { 9.99999999999999e307, "100dt" },
        // Only the third significant digit's neighbour decides; the digits after it are not looked at.
        { 1234.9, "1.23k" },
        // Above the cap, up to the largest double, the same steps go on.
        { 1.7e308, "170dt" }, { double.MaxValue, "180dt" },
    };

    /// <summary>
    /// Below 1000 halves go to the even number (2.5 gives "2", 3.5 gives "4"), yet 0.99 gives "0".
    /// Trailing zeros depend on the digits: 1995 reads "2k" but 2001 reads "2.00k".
    /// </summary>
    [Theory]
    [MemberData(nameof(Amounts))]
    public void FormatNumber_gives_the_game_text(double value, string text)
    {
        Assert.Equal(text, PlayerDBManager.FormatNumber(value));
    }

    /// <summary>
    /// Both formatters must agree on these texts.
    /// </summary>
    [Theory]
    [InlineData(double.PositiveInfinity, "inf")]
    [InlineData(double.NegativeInfinity, "-inf")]
    [InlineData(double.NaN, "NaN")]
    public void Non_finite_amounts_read_as_no_amount(double value, string text)
    {
        Assert.Equal(text, PlayerDBManager.FormatNumber(value));
        Assert.Equal(text, PlayerDBManager.FormatNumberSpecial(value));
    }

    /// <summary>
    /// Here 100.5 goes up to "101", and no zeros are padded on: 10 stays "10".
    /// </summary>
    [Theory]
    [InlineData(123.45, "123")]
    [InlineData(100.5, "101")]
    [InlineData(1.23, "1.23")]
    [InlineData(12.34, "12.3")]
    [InlineData(99.5, "99.5")]
    [InlineData(10, "10")]
    [InlineData(5, "5")]
    public void doubleLimiter_cuts_to_about_three_digits(double value, string text)
    {
        Assert.Equal(text, PlayerDBManager.doubleLimiter(value));
    }

    /// <summary>
    /// Digits are dropped, not rounded, so "999.99" gives "999"; a point with nothing after it goes
    /// too.
    /// </summary>
    [Theory]
    [InlineData("1.50", "1.50")]
    [InlineData("12.00", "12.0")]
    [InlineData("123.00", "123")]
    [InlineData("999.99", "999")]
    public void StringLimiter_cuts_to_three_digits(string text, string cut)
    {
        Assert.Equal(cut, PlayerDBManager.StringLimiter(text));
    }

    /// <summary>
    /// 999500 is 999.5 thousand, which would round to 1000k, so the text moves up to "1.00m".
    /// </summary>
    [Theory]
    [InlineData(999500, "1.00m")]
    [InlineData(999500000, "1.00b")]
    public void FormatNumberSpecial_gives_the_next_unit(double value, string text)
    {
        Assert.Equal(text, PlayerDBManager.FormatNumberSpecial(value));
    }
}
