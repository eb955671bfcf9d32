/*
 * Pins the text of RaceClockText.Format: negative and NaN times read as zero, 59.99 carries to
 * 1:00.0 instead of showing 0:60.0, and infinity reads as ten million seconds, 166666 minutes and
 * 40 seconds.
 */
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

public class RaceClockTextTests
{
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(-5f, "0:00.0")]
    [InlineData(float.NaN, "0:00.0")]
    [InlineData(68.7f, "1:08.7")]
    [InlineData(65.37f, "1:05.4")]
    [InlineData(9.96f, "0:10.0")]
    [InlineData(59.99f, "1:00.0")]
    [InlineData(70f, "1:10.0")]
    [InlineData(605.5f, "10:05.5")]
    [InlineData(6000f, "100:00.0")]
    [InlineData(float.PositiveInfinity, "166666:40.0")]
    public void The_clock_reads_minutes_seconds_and_one_tenth_digit_carrying_as_a_stopwatch_does(float seconds, string text) =>
        Assert.Equal(text, RaceClockText.Format(seconds));
}
