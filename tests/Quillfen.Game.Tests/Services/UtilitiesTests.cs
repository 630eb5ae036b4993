/*
 * Pins down the exact text that Utilities produces for times and distances, above all at the
 * rounding edges where a small change of arithmetic would show. Numbers are not padded with zeros,
 * and a rounded-up part is not carried into the next one.
 */
namespace Quillfen.Game.Tests;

public sealed class UtilitiesTests
{
    /// <summary>
    /// Each part is worked out separately: 3725.4 is 1 hour, 2 minutes and 5.4 seconds, giving
    /// 1:2:5. 59.5 rounds to 60 without becoming a minute, 60.5 leaves 0.5, which rounds to 0, and
    /// hours run on past 24.
    /// </summary>
    [Theory]
    [InlineData(3725.4, "1:2:5")]
    [InlineData(59.5, "0:0:60")]
    [InlineData(60.5, "0:1:0")]
    [InlineData(61.5, "0:1:2")]
    [InlineData(60.0, "0:1:0")]
    [InlineData(0.0, "0:0:0")]
    [InlineData(86399.6, "23:59:60")]
    [InlineData(86399.0, "23:59:59")]
    [InlineData(86400.0, "24:0:0")]
    [InlineData(3599.5, "0:59:60")]
    [InlineData(360000.0, "100:0:0")]
    public void Seconds_to_time_format_truncates_hours_and_minutes_and_rounds_the_seconds_halves_to_even(double seconds, string expected)
    {
        Assert.Equal(expected, Utilities.SecondsToTimeFormat(seconds));
        var buffer = new char[Utilities.MaxFormattedLength];
        // The buffer overload returns the number of characters written, so only that many are read
        // back.
        Assert.Equal(expected, new string(buffer, 0, Utilities.SecondsToTimeFormat(seconds, buffer)));
    }

    [Theory]
    [InlineData(double.NaN, "0:0:0")]
    [InlineData(double.PositiveInfinity, "0:0:0")]
    public void Seconds_to_time_format_of_no_number_reads_zero(double seconds, string expected) =>
        Assert.Equal(expected, Utilities.SecondsToTimeFormat(seconds));

    /// <summary>
    /// Whole hours are dropped: 7260 seconds are 2 hours and 1 minute, shown as 1:0.
    /// </summary>
    [Theory]
    [InlineData(3725.4, "2:5")]
    [InlineData(7260.0, "1:0")]
    [InlineData(59.5, "0:60")]
    [InlineData(125.0, "2:5")]
    public void Seconds_to_minutes_format_is_the_minutes_within_the_hour(double seconds, string expected) =>
        Assert.Equal(expected, Utilities.SecondsToMinutesFormat(seconds));

    /// <summary>
    /// The unit is chosen before rounding, so 999.5 stays in metres and reads 1000 M. Halves go to
    /// the even number: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 M")]
    [InlineData(2.5f, "2 M")]
    [InlineData(3.5f, "4 M")]
    [InlineData(999.4f, "999 M")]
    [InlineData(999.5f, "1000 M")]
    [InlineData(1000f, "1.00 KM")]
    [InlineData(1234.5f, "1.23 KM")]
    [InlineData(1500f, "1.50 KM")]
    public void Float_to_meters_shows_metres_below_one_thousand_then_kilometres(float distance, string expected) =>
        Assert.Equal(expected, Utilities.FloatToMeters(distance));
}
