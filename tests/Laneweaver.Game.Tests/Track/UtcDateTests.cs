/*
 * Checks that LevelManager keeps a UTC date in the settings store as its tick count in plain
 * digits, and reads missing or unusable text as tick zero instead of throwing. Tests that need
 * text SetUtcDate would not write put it into the store themselves.
 */
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

public class UtcDateTests : GameTestEngine
{
    [Fact]
    public void StoredDate_ReadsBackAsTheSameTicksInUtc()
    {
        // The extra 1234 ticks are about 0.12 milliseconds, so a format that rounds to seconds or
        // milliseconds would fail here.
        var date = new DateTime(2024, 2, 29, 13, 45, 10, DateTimeKind.Utc).AddTicks(1234);

        LevelManager.SetUtcDate("TIMER_KEY", date);

        Assert.Equal(date.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), SettingsStore.Current.GetString("TIMER_KEY"));
        var back = LevelManager.GetUtcDate("TIMER_KEY");
        Assert.Equal(date.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void MissingKey_IsTickZero()
    {
        var date = LevelManager.GetUtcDate("NEVER_WRITTEN");

        Assert.Equal(0L, date.Ticks);
        Assert.Equal(DateTimeKind.Utc, date.Kind);
    }

    /// <summary>
    /// A plain long parse would take "+5" and " 5", so the reader has to accept digits alone. The
    /// last row is exactly one tick more than DateTime.MaxValue, the value the next test expects to
    /// be kept.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("-5")]
    [InlineData("+5")]
    [InlineData(" 5")]
    [InlineData("1.5")]
    [InlineData("99999999999999999999999")] // beyond long
    [InlineData("3155378976000000000")] // a long, but past the last date
    public void TextThatIsNotAValidTickCount_IsTickZero(string stored)
    {
        SettingsStore.Current.SetString("K", stored);

        Assert.Equal(0L, LevelManager.GetUtcDate("K").Ticks);
    }

    [Fact]
    public void LastValidTick_IsKept()
    {
        SettingsStore.Current.SetString("K", DateTime.MaxValue.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(DateTime.MaxValue.Ticks, LevelManager.GetUtcDate("K").Ticks);
    }

    [Fact]
    public void GetString_IsTheStoresOwnRead()
    {
        SettingsStore.Current.SetString("NAME", "value");

        Assert.Equal("value", LevelManager.GetString("NAME", "fallback"));
        Assert.Equal("fallback", LevelManager.GetString("OTHER", "fallback"));
    }
}
