/*
 * Plays the daily bonus page through restarts of the whole game, with a clock that the test moves.
 * The offer is made as the game starts, so a new day is an advance of the clock followed by
 * RestartGame. Coins add up through a test, so each total rests on the claims before it.
 */
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Tests.Ui;

public sealed class DailyBonusPageTests : RewardFlowFixture
{
    private string Label(string path) => Control(DailyPage + "/Card/" + path).GetComponent<Text>()!.text;

    [Fact]
    public void The_bonus_is_offered_once_a_local_day_steps_on_with_days_in_a_row_and_its_coins_survive_a_restart()
    {
        // The first start shows the terms, not the bonus.
        Assert.True(Showing(Terms));
        Assert.False(Showing(DailyPage));
        Tap(Key.Enter);
        Assert.False(Showing(DailyPage));

        RestartGame();
        Assert.True(Showing(DailyPage));
        Assert.Equal(0, Daily.currDayIndx);
        Assert.Equal("CONGRATS!YOU EARNED DAILY BONUS OF 100", Label("Title"));
        Assert.Equal(new[] { "Day1", "Day2", "Day3", "Day4", "Day5" }, Enumerable.Range(1, 5).Select(i => Label("Days/Day" + i + "/Day")));
        Assert.Equal("350", Label("Days/Day3/Prize"));
        // The scale marks the day on offer: 1.2 for its card, while the others rest at 1.
        Assert.Equal(1.2f, Control(DailyPage + "/Card/Days/Day1").Transform.LocalScale.X);
        Assert.Equal("Collect", FocusedName);

        Tap(Key.Enter);
        Assert.False(Showing(DailyPage));
        Assert.Equal(100, Progress.Coins);
        Assert.Equal("Play", FocusedName);

        // Back on the title the same day: not again, nor after a restart.
        OpenSpinByMouse();
        // The detour to the spin page makes the title open anew within the same run, a second way
        // the bonus could come back.
        Tap(Key.Escape);
        Assert.True(Showing(Title));
        Assert.False(Showing(DailyPage));
        RestartGame();
        Assert.False(Showing(DailyPage));
        Assert.Equal(100, Progress.Coins);

        // The next day: day 2, by the mouse.
        Clock.Advance(TimeSpan.FromDays(1));
        RestartGame();
        Assert.True(Showing(DailyPage));
        Assert.Equal(1, Daily.currDayIndx);
        Assert.Equal(1.2f, Control(DailyPage + "/Card/Days/Day2").Transform.LocalScale.X);
        Assert.Equal(1f, Control(DailyPage + "/Card/Days/Day1").Transform.LocalScale.X);
        Click(DailyPage + "/Card/Collect");
        // Day 2 pays 200 on top of the first 100.
        Assert.Equal(300, Progress.Coins);

        // A missed day starts the list again; the gamepad collects.
        Clock.Advance(TimeSpan.FromDays(3));
        RestartGame();
        Assert.True(Showing(DailyPage));
        // Three days on, the row is broken: the index returns to 0 and the prize to 100, so 300
        // becomes 400.
        Assert.Equal(0, Daily.currDayIndx);
        Tap(GamepadButton.A);
        Assert.Equal(400, Progress.Coins);

        RestartGame();
        Assert.Equal(400, Progress.Coins);
        NoErrors();
    }

    [Fact]
    public void Collecting_twice_in_a_row_pays_the_day_twice_and_the_back_key_collects()
    {
        ToTitle();
        Clock.Advance(TimeSpan.FromDays(1));
        RestartGame();
        Assert.True(Showing(DailyPage));
        // The handler is called directly, since a second press could not reach the page once it
        // has closed. Both calls pay day 1: 2 × 100 = 200.
        Daily.DailyItemClicked();
        Daily.DailyItemClicked();
        Assert.Equal(200, Progress.Coins);

        Clock.Advance(TimeSpan.FromDays(1));
        RestartGame();
        // Two claims on one day still move the row on by a single day, so day 2 adds 200 and the
        // total is 400.
        Assert.Equal(1, Daily.currDayIndx);
        Tap(Key.Escape);
        Assert.False(Showing(DailyPage));
        Assert.Equal(400, Progress.Coins);
    }
}
