using Laneweaver.Engine.Input;
using Laneweaver.Engine.Platform;
using Laneweaver.Game.Data;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>
/// The whole game on one data folder with a wall clock of the test's, driven by the keys, clicks
/// and gamepad buttons a player uses; each restart is a new process on the same folder and clock.
/// </summary>
public abstract class RewardFlowFixture : GameFlowFixture
{
    protected const string Terms = "TermsCanvas/AcceptPage";
    protected const string SpinPage = "SpinCanvas/SpinPage";
    protected const string DailyPage = "DailyCanvas/DailyBonusPage";
    protected const string Title = "MenuCanvas/LandingPage";

    protected RewardFlowFixture()
        : base("laneweaver-reward-", boot: false)
    {
        Clock = new ManualWallClock(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));
        Boot();
    }

    protected ManualWallClock Clock { get; }

    protected SpinManager Spin => Game.Manager.spinUIMan!;

    protected UIDailyBonusPage Daily => Game.Manager.dailyBonusPage!;

    protected static PlayerDataPersistant Progress => PlayerDataPersistant.Instance;

    // Whole frames of at least the time asked for, at any frame length.
    protected new void Seconds(float seconds) => Seconds(seconds, Frame);

    protected void Seconds(float seconds, double frame) => Host.Step((int)Math.Ceiling(seconds / frame), frame);

    /// <summary>Past the terms of the first start and today's bonus, onto the title.</summary>
    protected void ToTitle()
    {
        if (Showing(Terms))
        {
            Tap(Key.Enter);
        }

        if (Showing(DailyPage))
        {
            Tap(Key.Enter);
        }

        Assert.True(Showing(Title));
    }

    /// <summary>
    /// From the title to the duel's bets map by keys, as a player comes: DUEL (right and down from Play),
    /// then the garage's NEXT for the car shown.
    /// </summary>
    protected void ToDuelMap()
    {
        Assert.True(Showing(Title));
        Tap(Key.RightArrow);
        Tap(Key.DownArrow);
        Assert.Equal("Duel", FocusedName);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Seconds(0.2f);
    }

    /// <summary>The bets map's first bet taken by Enter: the lobby, its FIND OPPONENT focused.</summary>
    protected void ToDuelLobby()
    {
        Tap(Key.Enter);
        Seconds(0.2f);
        Assert.Equal("Match", FocusedName);
    }

    /// <summary>The title's SPIN by the keyboard: one step right from Play, then Enter.</summary>
    protected void OpenSpin()
    {
        ToTitle();
        Assert.Equal("Play", FocusedName);
        Tap(Key.RightArrow);
        Assert.Equal("SpinWheel", FocusedName);
        Tap(Key.Enter);
        Assert.True(Showing(SpinPage));
    }

    /// <summary>The title's SPIN by the mouse.</summary>
    protected void OpenSpinByMouse()
    {
        Click(Title + "/SpinWheel");
        Assert.True(Showing(SpinPage));
    }

    /// <summary>Back to the title by <paramref name="key"/>, past the day's bonus if it is offered now.</summary>
    protected void BackToTitle(Key key = Key.Escape)
    {
        Tap(key);
        PastTheBonus();
    }

    protected void BackToTitle(GamepadButton button)
    {
        Tap(button);
        PastTheBonus();
    }

    private void PastTheBonus()
    {
        Assert.False(Showing(SpinPage));
        if (Showing(DailyPage))
        {
            Tap(Key.Enter);
        }

        Assert.True(Showing(Title));
    }

    protected override void BeforeBuild()
    {
        WallClock.Provider = Clock;
        EngineRandom.InitState(7);
    }
}
