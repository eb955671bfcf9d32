/*
 * Drives the results page through simulated race ends and checks what it pays, stores, posts,
 * shows and pauses. The constructor puts recording services and a headless input device into
 * static slots, builds the HUD and hands its manager to GamePlay. A typical test then calls
 * RaceWith to set the race's figures and EndRace to open the page, either on the save-me offer or
 * straight on the results. Input arrives through direct calls, onClick, or ClickWith and Tap,
 * which feed the device and step the host frame by frame. Clock, GamePlay, SettingsStore and the
 * player data are shared state, so the order of calls inside a test matters.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The built results page at the end of a race on a test level, with recording ad and games services.</summary>
public class GameOverPageTests : RaceFixture
{
    /// <summary>
    /// Must match the logged line character for character, because the tests count this message to
    /// tell how many videos were paid out.
    /// </summary>
    private const string VideoPaid = "------ Menu Watched video successfully";

    private readonly HeadlessInputDevice keys = new();
    private readonly RaceHudObjects ui;
    private readonly RecordingGames games = new();
    private readonly RecordingAds ads = new();

    /// <summary>
    /// The services are in their slots before the HUD is built, so the page can only meet the
    /// recorders. InitHud comes last because it needs the manager that Build returns.
    /// </summary>
    public GameOverPageTests()
    {
        GameInput.Module.Device = keys;
        GameServices.Games = games;
        GameServices.Ads = ads;
        ui = RaceHudBuilder.Build(new SceneObject("Canvas"));
        GamePlay.InitHud(ui.Manager);
    }

    /// <summary>
    /// What the player does between asking for a video and the video's answer. Each value is one
    /// branch of the switch in A_late_video_answer_pays_nothing.
    /// </summary>
    public enum BeforeAnswer
    {
        Declined,
        Quit,
        Restarted,
        PaidWithCoins,
        AnotherRaceEnd,
    }

    private InGamePage Page => ui.Page;

    private GameOverPage Results => ui.Results;

    private PlayerDataPersistant Data => PlayerDataPersistant.Instance;

    /// <summary>
    /// Counts the PlayerIsResurrected messages heard on the level, so it measures what was really
    /// granted, independently of the page's own state.
    /// </summary>
    private int Resurrections => LevelHeard.Count("PlayerIsResurrected");

    /// <summary>
    /// Traces one full settlement. 1234 metres pay 309 (a quarter is 308.5), 7 overtakes pay 7,
    /// 12.9 seconds of high speed pay 3 and 40 coins pay 40, which makes 359. The score adds the
    /// raw figures instead: 1234 + 7 + 12.9 + 40 = 1293.9, rounded up to 1294.
    /// </summary>
    [Fact]
    public void A_one_way_race_pays_its_rows_stores_its_best_and_saves()
    {
        // A non-zero start proves that settling adds to this key: 100 + 359 = 459. The second key,
        // MytotalCoins11, holds just the doubled total, 2 x 359 = 718.
        SettingsStore.Current.SetInt(PreferenceKeys.MytotalCoins1, 100);
        Data.Coins = 10;
        var progress = Data.LevelProgress;

        RaceWith(GameMode.Single, distance: 1234, overtakes: 7, highSpeed: 12.9f, coins: 40);
        EndRace(offer: false);

        Assert.Equal(new[] { 309, 7, 3, 40, 0 }, Enumerable.Range(0, 5).Select(Results.RowCurrency));
        Assert.Equal(new[] { "1234 (Meter)", "7 ", "12 (Sec)", "40 " }, Results.gameOverItems.Take(4).Select(r => r.ItemCountText!.text));
        Assert.Equal(new[] { "Distance", "Overtakes", "High Speed", "Coins Collected", "Wrong Lane" }, Results.gameOverItems.Select(r => r.titleItem!.text));
        // The fifth row has its title set but stays hidden, since a one-way race has no wrong lane
        // to report.
        Assert.False(Results.gameOverItems[4].SceneObject.ActiveSelf);
        Assert.Equal(359, Results.totalCurrency);
        Assert.Equal("718", Results.Show2xCoins!.text);
        Assert.Equal(1294, Results.totalScore);

        var store = SettingsStore.Current;
        Assert.Equal(459, store.GetInt(PreferenceKeys.MytotalCoins1));
        Assert.Equal(718, store.GetInt(PreferenceKeys.MytotalCoins11));
        // The whole total reaches the balance that buys things: 10 + 359.
        Assert.Equal(369, Data.Coins);
        Assert.Equal(1294, Data.gameModeScores[0]);
        Assert.Equal(new[] { (1294L, GPGSIds.leaderboard_one_way) }, games.posts);
        Assert.Empty(games.achievements);
        // The gain per metre is only held to a band, 0.001 to 0.005, so 1234 metres may add about
        // 1.23 to 6.17. The extra 1e-3 at both ends absorbs float rounding.
        Assert.InRange(Data.LevelProgress - progress, 0.001f * 1234 - 1e-3f, 0.005f * 1234 + 1e-3f);

        // Written to the store, so closing the game now keeps them.
        Assert.Equal(369, store.GetInt(PlayerDataPersistant._COINS));
        Assert.Equal(new[] { 1294, 0, 0 }, PlayerPrefz.GetIntArray(PlayerDataPersistant.GAME_MODE_SCORES));
        Assert.Equal(Data.LevelProgress, store.GetFloat(PlayerDataPersistant.P_PROGRESS));

        // The doubled amount is shown, not paid.
        Results.Get2XCoins();
        Assert.Equal(369, Data.Coins);
        Assert.Equal(718, store.GetInt(PreferenceKeys.MytotalCoins11));
        Assert.True(LogSink.Contains(LogLevel.Info, "Coind======459"));
    }

    /// <summary>
    /// Each unlocking case is paired with a near miss: 31.5 seconds against 29.9 in Double, and
    /// 5000 metres against 4999 in TimeTrial. The Single cases pass both figures and still unlock
    /// nothing, so the mode counts as well as the number.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Double, 0, 31.5f, GPGSIds.achievement_30_sec_of_wrong_lane_driving)]
    [InlineData(GameMode.Double, 0, 29.9f, null)]
    [InlineData(GameMode.Single, 0, 45f, null)]
    [InlineData(GameMode.TimeTrial, 5000, 0f, GPGSIds.achievement_reach_5000_meters_in_time_trial)]
    [InlineData(GameMode.TimeTrial, 4999, 0f, null)]
    [InlineData(GameMode.Single, 6000, 0f, null)]
    public void Achievements_follow_the_mode_and_its_figure(GameMode mode, int distance, float wrongLane, string? unlocked)
    {
        RaceWith(mode, distance: distance, wrongLane: wrongLane);
        EndRace(offer: false);

        Assert.Equal(unlocked == null ? Array.Empty<(string, double)>() : new[] { (unlocked, 100.0) }, games.achievements);
        // The wrong-lane time is back at zero after settlement in every case, including those that
        // unlocked nothing, so it can't carry over into the next race.
        Assert.Equal(0f, Page.timeWrongLane);
    }

    /// <summary>
    /// The row shows whole seconds, 31 for 31.5, and pays 4. The score keeps the fraction until the
    /// end: 100 + 31.5 = 131.5, rounded up to 132.
    /// </summary>
    [Fact]
    public void A_two_way_race_shows_and_pays_the_wrong_lane_row()
    {
        RaceWith(GameMode.Double, distance: 100, wrongLane: 31.5f);
        EndRace(offer: false);

        var row = Results.gameOverItems[4];
        Assert.True(row.SceneObject.ActiveSelf);
        Assert.Equal("31 (Sec)", row.ItemCountText!.text);
        Assert.Equal(4, row.currency);
        Assert.Equal(25 + 4, Results.totalCurrency);
        Assert.Equal((int)MathF.Ceiling(100f + 31.5f), Results.totalScore);
        Assert.Equal(0f, Page.timeWrongLane);
    }

    /// <summary>
    /// The comparison is strict. A score of 1000 against a best of 1000 is neither stored nor
    /// posted, while a best of 999 is beaten and replaced.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, 1000, false)]
    [InlineData(GameMode.Single, 999, true)]
    [InlineData(GameMode.Double, 1001, false)]
    [InlineData(GameMode.TimeTrial, 0, true)]
    public void Only_a_better_score_is_stored_and_posted(GameMode mode, int best, bool posted)
    {
        // The best is planted straight into the mode's slot before the race, as the page compares
        // against it when EndRace settles.
        Data.gameModeScores[(int)mode] = best;

        RaceWith(mode, distance: 1000);
        EndRace(offer: false);

        Assert.Equal(1000, Results.totalScore);
        Assert.Equal(posted ? 1000 : best, Data.gameModeScores[(int)mode]);
        Assert.Equal(posted ? new[] { (1000L, GPGSIds.LeaderboardOfMode((int)mode)!) } : Array.Empty<(long, string)>(), games.posts);
    }

    [Fact]
    public void Free_ride_pays_coins_but_changes_no_level_progress_and_posts_nothing()
    {
        var progress = Data.LevelProgress;
        var coins = Data.Coins;

        RaceWith(GameMode.FreeRide, distance: 3000, coins: 12);
        EndRace(offer: false);

        Assert.Equal(progress, Data.LevelProgress);
        Assert.Empty(games.posts);
        Assert.Equal(new[] { 0, 0, 0 }, Data.gameModeScores);
        // A lower bound of 13 is one more than the 12 coins collected, so it proves that the
        // distance pays too without fixing the amount.
        Assert.InRange(Results.totalCurrency, 13, int.MaxValue);
        Assert.Equal(coins + Results.totalCurrency, Data.Coins);
    }

    /// <summary>
    /// Covers saved score arrays with fewer than three slots. TimeTrial writes slot 2, which none
    /// of these arrays has, so the write only works if the array is lengthened first.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 5 })]
    [InlineData(new[] { 5, 6 })]
    public void A_short_best_score_array_is_padded_when_used(int[] damaged)
    {
        Data.gameModeScores = damaged;

        RaceWith(GameMode.TimeTrial, distance: 300);
        EndRace(offer: false);

        // The settlement must have run to its end despite the short array, and just once.
        Assert.Equal(1, Results.Settlements);
        Assert.Equal(3, Data.gameModeScores.Length);
        Assert.Equal(300, Data.gameModeScores[2]);
        // Old scores keep their place and the gap is filled with zeros: { 5 } becomes { 5, 0 }
        // followed by the new 300.
        Assert.Equal(damaged.Concat(new int[2 - damaged.Length]).ToArray(), Data.gameModeScores[..2]);
        Assert.Equal(new[] { (300L, GPGSIds.leaderboard_time_trial) }, games.posts);
    }

    [Fact]
    public void Results_are_settled_once_per_race_end_however_often_the_page_is_enabled()
    {
        // Starting from zero lets the later check compare the balance directly with one total; a
        // second payout would double it.
        Data.Coins = 0;
        RaceWith(GameMode.Single, distance: 1000, coins: 40);
        EndRace(offer: true);
        // The second decline arrives when the offer is already closed, and must not settle, post
        // or show an interstitial again.
        ui.Results.DontContinue();
        ui.Results.DontContinue();
        for (var i = 0; i < 3; i++)
        {
            Results.SetActive(false);
            Results.SetActive(true);
            Host.Step();
        }

        // A declined offer is not made again for the same race end.
        Assert.True(Results.gameOverPanel!.ActiveSelf);
        Assert.False(Results.saveMePanel!.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.Equal(1, Results.Settlements);
        Assert.Equal(Results.totalCurrency, Data.Coins);
        Assert.Single(games.posts);
        Assert.Equal(1, ads.interstitials);
        Assert.Equal(1, LogSink.Count(LogLevel.Info, "LEVEL FAIL ======="));
        Assert.Equal(250 + 40, SettingsStore.Current.GetInt(PreferenceKeys.MytotalCoins1));
    }

    /// <summary>
    /// 8000 metres pay 2000, so each quarter second adds about 416.7 and the shown value is cut to
    /// a whole number: 416, 833, 1250, 1666. While counting, the total uses a thousands separator
    /// and the row doesn't; both end on a plain 2000.
    /// </summary>
    [Fact]
    public void The_row_and_total_count_up_over_one_point_two_seconds_of_frame_time()
    {
        RaceWith(GameMode.Single, distance: 8000);
        EndRace(offer: false);

        var row = Results.gameOverItems[0].currencyCountText!;
        var total = Results.totalCurrencyWonText!;
        // The first text is read before any frame has run, so the page must already show 0 on
        // opening and not the final amount.
        var rowShown = new List<string> { row.text };
        var totalShown = new List<string> { total.text };
        for (var i = 0; i < 5; i++)
        {
            Host.Step(0.25);
            rowShown.Add(row.text);
            totalShown.Add(total.text);
        }

        // 0, then lerp at 0.25, 0.5, 0.75, 1.0 s of 1.2, then the target at 1.25 s.
        Assert.Equal(new[] { "0", "416", "833", "1250", "1666", "2000" }, rowShown);
        Assert.Equal(new[] { "0", "416", "833", "1,250", "1,666", "2000" }, totalShown);
    }

    /// <summary>
    /// Tries the price from both sides. With 99 coins the button changes only the hint line and the
    /// offer stays open and paused; with exactly 100 it charges, resumes the clock and closes the
    /// page.
    /// </summary>
    [Fact]
    public void Saving_for_coins_needs_a_hundred_and_is_saved()
    {
        Data.Coins = 99;
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        var forCoins = Button("ForCoins");

        Assert.True(Clock.IsPaused);
        Assert.True(Results.saveMePanel!.ActiveSelf);
        Assert.False(Results.gameOverPanel!.ActiveSelf);
        Assert.Equal("100 COINS", Caption(forCoins));
        // Focus is only checked after a frame has run with the page open.
        Host.Step();
        Assert.Equal("WatchVideo", UiSystem.Focused?.SceneObject.Name); // short of coins: Enter watches
        Assert.Equal(GameOverPage.OfferHint, Results.OfferLine);
        forCoins.onClick.Invoke();
        Assert.Equal(99, Data.Coins);
        Assert.Equal(GameOverPage.OfferShortOfCoins, Results.OfferLine);
        Assert.True(Results.SceneObject.ActiveSelf);
        Assert.True(Results.IsOfferOpen);
        Assert.True(Clock.IsPaused);
        Assert.Equal(0, Resurrections);

        Data.Coins = 100;
        forCoins.onClick.Invoke();

        Assert.Equal(0, Data.Coins);
        // The default of -1 separates a balance saved as 0 from one that was never written to the
        // store.
        Assert.Equal(0, SettingsStore.Current.GetInt(PlayerDataPersistant._COINS, -1));
        Assert.Equal(1, Resurrections);
        Assert.False(Results.SceneObject.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.True(Page.ControlsLive);
        // A bought save sends the player back into the race, so the race end must not be settled
        // yet.
        Assert.Equal(0, Results.Settlements);
    }

    /// <summary>
    /// The balance of 300 could pay for the save three times over, so a double charge would show as
    /// 100 instead of 200. Running out of coins can't hide the mistake.
    /// </summary>
    [Theory]
    [InlineData("two clicks")]
    [InlineData("click and key in one frame")]
    [InlineData("key, then a click")]
    public void A_save_asked_twice_is_charged_and_granted_once(string how)
    {
        Data.Coins = 300;
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        Host.Step();
        var forCoins = Button("ForCoins");
        Assert.Same(forCoins, UiSystem.Focused);

        switch (how)
        {
            case "two clicks":
                forCoins.onClick.Invoke();
                forCoins.onClick.Invoke();
                break;
            case "click and key in one frame":
                ClickWith(forCoins, Key.C);
                break;
            default:
                Tap(Key.C);
                Assert.Equal(200, Data.Coins);
                // The page has closed by now, so this click lands where the button used to be and
                // must find nothing to press.
                ClickWith(forCoins, null);
                break;
        }

        Assert.Equal(200, Data.Coins);
        Assert.Equal(1, Resurrections);
        Assert.Equal(1, GamePlay.resurrectCount);
    }

    /// <summary>
    /// The click closes the offer and brings up the results card, where Escape could count as a
    /// quit. One frame's input must serve only the card that was open when it arrived.
    /// </summary>
    [Fact]
    public void Declining_with_a_click_and_escape_in_one_frame_does_not_also_quit_the_results()
    {
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        Host.Step();

        ClickWith(Button("NoThanks"), Key.Escape);

        Assert.True(Results.SceneObject.ActiveInHierarchy);
        Assert.True(Results.gameOverPanel!.ActiveSelf);
        Assert.Equal(1, Results.Settlements);
        Assert.Equal(1, ads.interstitials);

        // Shows that the results card does take its quit key in a later frame, so the earlier
        // survival wasn't due to dead keys.
        Tap(Key.Q);

        Assert.False(Results.SceneObject.ActiveSelf);
        Assert.Equal(GamePlay.GameplayStates.Offgame, GamePlay.GameState);
    }

    /// <summary>
    /// Walks through two requests. A second click while one is pending asks for nothing new, a
    /// refusal frees the button, and from then on only the newest request may pay, and only once.
    /// </summary>
    [Fact]
    public void A_watched_video_pays_once_and_a_refused_one_leaves_the_offer_open()
    {
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        var video = Button("WatchVideo");

        video.onClick.Invoke();
        video.onClick.Invoke();
        Assert.Single(ads.requests);
        ads.requests[0](false);

        Assert.True(Results.IsOfferOpen);
        Assert.True(Clock.IsPaused);
        Assert.Equal(0, Resurrections);

        video.onClick.Invoke();
        Assert.Equal(2, ads.requests.Count);
        // The first request was already answered with a refusal, so a late success on it must be
        // ignored even though the offer is open and waiting for a video.
        ads.requests[0](true);
        Assert.Equal(0, Resurrections);

        ads.requests[1](true);
        ads.requests[1](true);

        Assert.Equal(1, Resurrections);
        Assert.Equal(1, LogSink.Count(LogLevel.Info, VideoPaid));
        Assert.False(Results.SceneObject.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.True(Page.ControlsLive);
    }

    [Fact]
    public void A_video_answered_at_once_pays_and_the_stand_in_pays_nothing()
    {
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);

        GameServices.Ads = NoAdService.Instance;
        Results.PlayAd();
        Assert.True(Results.IsOfferOpen);
        Assert.Equal(0, Resurrections);

        ads.answerAtOnce = true;
        GameServices.Ads = ads;
        Results.PlayAd();
        Assert.Equal(1, Resurrections);
        Assert.False(Results.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(BeforeAnswer.Declined)]
    [InlineData(BeforeAnswer.Quit)]
    [InlineData(BeforeAnswer.Restarted)]
    [InlineData(BeforeAnswer.PaidWithCoins)]
    [InlineData(BeforeAnswer.AnotherRaceEnd)]
    public void A_late_video_answer_pays_nothing(BeforeAnswer before)
    {
        Data.Coins = 500;
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        Button("WatchVideo").onClick.Invoke();
        // Keeps the first offer's callback, to be answered after the player has moved on.
        var late = Assert.Single(ads.requests);

        switch (before)
        {
            case BeforeAnswer.Declined:
                Button("NoThanks").onClick.Invoke();
                break;
            case BeforeAnswer.Quit:
                Results.OnClickQuitRestart(true);
                break;
            case BeforeAnswer.Restarted:
                Results.OnClickQuitRestart(false);
                break;
            case BeforeAnswer.PaidWithCoins:
                Button("ForCoins").onClick.Invoke();
                break;
            case BeforeAnswer.AnotherRaceEnd:
                // Declining, restarting and ending a second race leaves a new offer open. The old
                // callback then finds a page that looks ready to pay, so it must be tied to its
                // own offer and not just to an open one.
                Button("NoThanks").onClick.Invoke();
                Button("Restart").onClick.Invoke();
                RaceWith(GameMode.Single, distance: 200);
                EndRace(offer: true);
                break;
        }

        // The state is captured after the player's action, because some actions change it
        // themselves: PaidWithCoins has already cost 100 coins and granted one resurrection. Only
        // changes made by the late answer count.
        var resurrections = Resurrections;
        var coins = Data.Coins;
        var shown = Results.SceneObject.ActiveSelf;
        var paused = Clock.IsPaused;

        late(true);

        Assert.Equal(resurrections, Resurrections);
        Assert.Equal(coins, Data.Coins);
        Assert.Equal(shown, Results.SceneObject.ActiveSelf);
        Assert.Equal(paused, Clock.IsPaused);
        Assert.Equal(0, LogSink.Count(LogLevel.Info, VideoPaid));

        if (before == BeforeAnswer.AnotherRaceEnd)
        {
            // The new offer still takes its own video.
            Assert.True(Results.IsOfferOpen);
            Button("WatchVideo").onClick.Invoke();
            ads.requests[^1](true);
            Assert.Equal(resurrections + 1, Resurrections);
        }
    }

    /// <summary>
    /// Quits once from the results, where the clock runs, and once from the offer, where it is
    /// paused. The second quit call must not raise QuitToMenu again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_hides_the_page_and_leaves_no_pause(bool fromOffer)
    {
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: fromOffer);
        Assert.Equal(fromOffer, Clock.IsPaused);
        var quits = 0;
        ui.Manager.QuitToMenu += () => quits++;

        Results.OnClickQuitRestart(true);
        Results.OnClickQuitRestart(true);

        Assert.Equal(1, quits);
        Assert.False(Results.SceneObject.ActiveSelf);
        Assert.False(Page.SceneObject.ActiveSelf);
        Assert.False(Clock.IsPaused);
        Assert.Equal(GamePlay.GameplayStates.Offgame, GamePlay.GameState);

        // The next race's HUD comes up without the old page.
        StartRace(GameMode.Single);
        Assert.False(Results.SceneObject.ActiveSelf);
        Assert.False(Clock.IsPaused);
    }

    /// <summary>
    /// Checks the block on both cards: N must not decline the offer, and Q must not quit the
    /// results. The last Q, after the ad has gone, proves that the keys were only held back.
    /// </summary>
    [Fact]
    public void The_page_keys_do_nothing_under_an_ad_and_work_once_it_closes()
    {
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        Host.Step();
        var quits = 0;
        ui.Manager.QuitToMenu += () => quits++;

        ads.showing = true;
        Tap(Key.N);
        Assert.True(Results.IsOfferOpen);
        Results.ShowGameOver(true);
        Host.Step();
        Tap(Key.Q);
        Assert.Equal(0, quits);
        Assert.True(Results.SceneObject.ActiveSelf);

        ads.showing = false;
        Tap(Key.Q);
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Pauses are counted. The page is shown twice and an outside pause is added; hiding the page
    /// must then remove exactly one. Had the page paused twice, the single Resume would leave the
    /// clock stopped; had it released too much, the clock would run too early.
    /// </summary>
    [Fact]
    public void The_page_pauses_the_clock_once_and_releases_only_its_own_pause()
    {
        RaceWith(GameMode.Single, distance: 500);
        EndRace(offer: true);
        Results.ShowGameOver(false);
        Results.SetActive(true);
        Clock.Pause();

        // Someone else's pause outlives the page, and the page leaves no pause of its own behind.
        Results.SetActive(false);
        Assert.True(Clock.IsPaused);
        Clock.Resume();
        Assert.False(Clock.IsPaused);
    }

    [Fact]
    public void Rows_are_the_first_five_row_items_under_their_parent()
    {
        var pageObject = new SceneObject("Page");
        // The object stays inactive while its rows are built, because the page collects them on
        // activation. Activating it earlier would find an empty parent.
        pageObject.SetActive(false);
        var page = pageObject.AddComponent<GameOverPage>();
        var parent = new SceneObject("Rows");
        parent.Transform.SetParent(pageObject.Transform);
        page.InitResults(pageObject, parent, pageObject.AddComponent<Text>(), pageObject.AddComponent<Text>());
        var made = new List<GameOverItem>();
        for (var i = 0; i < 6; i++)
        {
            // Spacers have no GameOverItem, so they must not use up a row number even though they
            // sit between the rows.
            var spacer = new SceneObject("Spacer" + i);
            spacer.Transform.SetParent(parent.Transform);
            var row = new SceneObject("Row" + i);
            row.Transform.SetParent(parent.Transform);
            var item = row.AddComponent<GameOverItem>();
            item.titleItem = row.AddComponent<Text>();
            made.Add(item);
        }

        pageObject.SetActive(true);

        Assert.Equal(made.Take(5), page.gameOverItems);
        // The sixth row gets no number and keeps -1, has an empty title and causes the one
        // warning. Setting a value on it afterwards pays nothing.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, -1 }, made.Select(m => m.Row));
        Assert.Equal("Wrong Lane", made[4].titleItem!.text);
        Assert.Equal(string.Empty, made[5].titleItem!.text);
        Assert.Equal(1, LogSink.Count(LogLevel.Warning));

        made[5].SetValue(40);
        Assert.Equal(0, made[5].currency);
    }

    [Fact]
    public void The_cards_carry_their_captions_and_named_buttons()
    {
        Assert.Equal("CONTINUE?", FindIn(Results.saveMePanel!, "Offer").GetComponent<Text>()!.text);
        Assert.Equal("WATCH VIDEO", Caption(Button("WatchVideo")));
        Assert.Equal("NO THANKS", Caption(Button("NoThanks")));
        Assert.Equal("RESTART", Caption(Button("Restart")));
        Assert.Equal("QUIT", Caption(Button("Quit")));
        Assert.Equal("RACE OVER", FindIn(Results.gameOverPanel!, "Title").GetComponent<Text>()!.text);
        var rows = new List<GameOverItem>();
        Results.gameOverItemsParent!.GetComponentsInChildren(rows, includeInactive: true);
        Assert.Equal(5, rows.Count);
    }

    /// <summary>
    /// The last shown row is index 3 in Single, where the wrong-lane row is hidden, and index 4 in
    /// Double. A hidden row that still took up space would push the gap past half a row's height.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, 3)]
    [InlineData(GameMode.Double, 4)]
    public void The_summary_sits_right_under_the_last_shown_row(GameMode mode, int lastRow)
    {
        RaceWith(mode, distance: 100);
        EndRace(offer: false);
        Host.Step();

        // Window pixels grow downwards: no empty row's height between the last shown row and the summary.
        var row = Results.gameOverItems[lastRow].GetComponent<UiRect>()!.PixelRect;
        var summary = FindIn(Results.gameOverPanel!, "Summary").GetComponent<UiRect>()!.PixelRect;
        Assert.InRange(summary.Y - (row.Y + row.Height), 0f, row.Height / 2f);
    }

    /// <summary>The race start's calls to the HUD: shown, then started.</summary>
    private void StartRace(GameMode mode)
    {
        Core.SelectGameMode(mode);
        ui.Manager.ShowRaceHud();
        GamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        ui.Manager.NowStartGame();
        GamePlay.RaceStarted();
    }

    /// <summary>
    /// Starts a race and then plants its figures. The distance goes onto the car and reaches the
    /// page through UpdateSharedData. The run parameters are reset before overtakes and coins are
    /// written, so the reset can't touch them, and the closing assert confirms that the distance
    /// survived it.
    /// </summary>
    private void RaceWith(GameMode mode, int distance = 0, int overtakes = 0, float highSpeed = 0f, int coins = 0, float wrongLane = 0f)
    {
        StartRace(mode);
        Car.distance = distance;
        Page.UpdateSharedData();
        GamePlay.ResetRunParameter();
        GamePlay.UpdateNearMiss(overtakes);
        GamePlay.CoinsCollected = coins;
        Page.AddHighSpeedTime(highSpeed);
        Page.AddWrongLaneTime(wrongLane);
        Assert.Equal(distance, Page.InterfaceDistance);
    }

    /// <summary>The race controller's end: the HUD opens the page, with or without a save-me offer.</summary>
    private void EndRace(bool offer)
    {
        if (!offer)
        {
            UseUpResurrections();
        }

        GamePlay.FinishGame();
        Assert.Equal(offer, GamePlay.canRessurect);
        Assert.True(Results.SceneObject.ActiveInHierarchy);
    }

    /// <summary>A pointer click on <paramref name="button"/>, its release landing in the frame <paramref name="key"/> goes down.</summary>
    private void ClickWith(Button button, Key? key)
    {
        var r = button.UiRect.PixelRect;
        keys.MovePointer(r.CenterX, r.CenterY);
        keys.PressButton(MouseButton.Left);
        Host.Step();
        keys.ReleaseButton(MouseButton.Left);
        if (key.HasValue)
        {
            keys.Press(key.Value);
        }

        Host.Step();
        if (key.HasValue)
        {
            keys.Release(key.Value);
        }

        Host.Step();
    }

    /// <summary>
    /// Steps once with the key down and once after its release, so that a second Tap of the same
    /// key counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        keys.Press(key);
        Host.Step();
        keys.Release(key);
        Host.Step();
    }

    /// <summary>
    /// Searches the whole page, hidden cards included, so a button is found even when its card
    /// isn't showing. Calling onClick on it therefore doesn't prove that a player could reach it.
    /// </summary>
    private Button Button(string name)
    {
        var found = FindIn(Results.SceneObject, name).GetComponent<Button>();
        Assert.NotNull(found);
        return found;
    }

    private static string Caption(Button button) => button.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.text;

    private static SceneObject FindIn(SceneObject root, string name) =>
        TryFind(root, name) ?? throw new InvalidOperationException("no object named " + name + " under " + root.Name);

    /// <summary>
    /// Searches depth first, testing the root before its children, and returns the first match. If
    /// two objects share a name, the earlier one in child order wins.
    /// </summary>
    private static SceneObject? TryFind(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var hit = TryFind(root.Transform.GetChild(i).SceneObject, name);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Reports itself as signed in and keeps calls in order, so the tests can compare whole lists
    /// and catch extra or repeated posts. The tuples follow each call's own parameter order: id
    /// first for achievements, score first for posts.
    /// </summary>
    private sealed class RecordingGames : IGamesService
    {
        public readonly List<(string Id, double Progress)> achievements = new();
        public readonly List<(long Score, string Id)> posts = new();

        public bool IsAuthenticated => true;

        public void UnlockAchievement(string achId, double progress) => achievements.Add((achId, progress));

        public void PostToLeaderboard(long score, string leaderboardID) => posts.Add((score, leaderboardID));

        public void ShowAchievementsUI()
        {
        }

        public void ShowLeaderboardUI()
        {
        }
    }

    // Holds each rewarded-video callback so a test answers it when (and as often as) it likes.
    private sealed class RecordingAds : IAdService
    {
        public readonly List<RewardVideoCallback> requests = new();
        public int interstitials;
        public bool answerAtOnce;
        public bool showing;

        public bool IsShowingAd => showing;

        public void ShowAd() => interstitials++;

        public void ShowRewardVideoWithCallback(RewardVideoCallback callback)
        {
            // The callback is stored before it may be answered, so the request is on record even
            // when the answer comes at once.
            requests.Add(callback);
            if (answerAtOnce)
            {
                callback(true);
            }
        }
    }
}
