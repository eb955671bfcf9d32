/*
 * Checks the text that GameUtils makes of times and numbers, and its speed factor, against fixed
 * expected values.
 */
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Tests.Ui;

public class GameUtilsTests
{
    /// <summary>
    /// Zero, negative and NaN times all give zeros. The last field is tenths rounded on their own:
    /// 83.25 has 2.5 tenths, shown as 03, and 9.96 has 9.6, shown as 10 with the seconds still at
    /// 09.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(-5f, "00:00:00")]
    [InlineData(float.NaN, "00:00:00")]
    [InlineData(83.25f, "01:23:03")]
    [InlineData(9.96f, "00:09:10")]
    [InlineData(59.99f, "00:59:10")]
    [InlineData(60f, "01:00:00")]
    [InlineData(70f, "01:10:00")]
    [InlineData(605.5f, "10:05:05")]
    [InlineData(6000f, "100:00:00")]
    public void MMSSFF_shows_minutes_seconds_and_rounded_tenths(float time, string text) => Assert.Equal(text, GameUtils.MMSSFF(time));

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-25000, "-25,000")]
    public void Numbers_get_digit_groups_and_no_decimals(int value, string text) => Assert.Equal(text, GameUtils.GetValueFormated(value));

    [Theory]
    [InlineData("1234")]
    [InlineData("Level")]
    [InlineData("")]
    public void Text_passes_through_unchanged(string text) => Assert.Equal(text, GameUtils.GetValueFormated(text));

    [Fact]
    public void Km_per_hour_to_metres_per_second() => Assert.Equal(100f, 360f * GameUtils.ToMetersPerSecs, 4);
}
