/*
 * Follows a duel from the bets map through the lobby and the race to the payout, watching the
 * coins at each stage. Opening the lobby costs nothing; the stake leaves when an opponent is
 * found, and the purse stays pending from then on. The long test plays this whole path, while the
 * shorter ones enter it midway by calling the page, the purse or the manager directly. One more
 * test projects the cars of the lobby onto the window to see that they keep clear of the player
 * cards.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Ui;

namespace Laneweaver.Game.Tests.Ui;

/// <summary>The duel from the bets map: the coin check, the search, the stake once, the race, the result paid once.</summary>
public class DuelLobbyTests : RewardFlowFixture
{
    /// <summary>
    /// This and the properties below look things up through Game at each use, so they follow the
    /// game that is currently built.
    /// </summary>
    private MorePanels More => Game.Menus.More;

    /// <summary>
    /// The bets map is found by its place in Screens, so reordering that array breaks these tests.
    /// </summary>
    private MapPageMult Map => More.Screens[2]!.GetComponent<MapPageMult>()!;

    private MultiModeUI Lobby => More.multiModeCanvas!.GetComponent<MultiModeUI>()!;

    /// <summary>
    /// The value in the settings store, as against Progress.Coins in memory; comparing both shows
    /// whether a change was stored at once.
    /// </summary>
    private int StoredCoins => SettingsStore.Current.GetInt(PlayerDataPersistant._COINS, 0);

    /// <summary>
    /// Calls MultiMap directly instead of walking the menus, then runs 12 frames so that the map is
    /// up.
    /// </summary>
    private void OpenBetsMap()
    {
        ToTitle();
        More.MultiMap();
        Seconds(0.2f);
        Assert.True(Map.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_bet_is_accepted_with_exactly_its_stake_and_refused_with_a_coin_less(int spare, bool accepted)
    {
        OpenBetsMap();
        var stake = Configurations.Instance.bets[1].betPrice;
        Progress.Coins = stake + spare;
        Map.BtnClickedPlayBuy(1);
        Seconds(0.2f);

        Assert.Equal(accepted, Lobby.SceneObject.ActiveInHierarchy);
        Assert.Equal(!accepted, Map.notEnoughCoins!.ActiveSelf);
        // Holds for both rows: accepting a bet merely opens the lobby, so no coin has moved and
        // the purse holds no stake yet.
        Assert.Equal(stake + spare, Progress.Coins);
        Assert.False(Lobby.Purse.Pending);
    }

    [Fact]
    public void The_map_shows_one_entry_per_bet_with_the_finish_in_metres()
    {
        OpenBetsMap();
        var bets = Configurations.Instance.bets;
        Assert.Equal(bets.Length, Map.ShownEntries);
        var first = Map.worldItemList[0];
        // The bet's distance is in kilometres: a distance of 2 would show as "2000 M".
        Assert.Equal(bets[0].distance * 1000 + " M", first.targetText!.text);
        // The prize is both players' stakes, hence twice the bet price.
        Assert.Equal((bets[0].betPrice * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), first.winnerPrizeText!.text);
    }

    [Fact]
    public void Finding_an_opponent_takes_the_stake_once_then_the_duel_is_raced_and_its_pot_paid_once()
    {
        OpenBetsMap();
        var stake = Configurations.Instance.bets[0].betPrice;
        Progress.Coins = 1000;
        Map.BtnClickedPlayBuy(0);
        Seconds(0.2f);
        Lobby.OnClickMatchRandom();

        // Cancelling a search and searching again costs nothing; the stake goes when the opponent is found.
        Seconds(1f);
        Lobby.CancelSearch();
        Assert.Equal(1000, Progress.Coins);
        Lobby.OnClickMatchRandom();
        // The search takes a varying time, so the test waits out its upper limit and a little
        // more.
        Seconds(MultiModeUI.SEARCH_DELAY_MAX + 0.2f);
        Assert.Equal(1000 - stake, Progress.Coins);
        // The stake has left the store as well as the memory, so closing the game now would not
        // bring it back.
        Assert.Equal(1000 - stake, StoredCoins);
        Assert.True(Lobby.Purse.Pending);
        Assert.True(Lobby.player2!.SceneObject.ActiveSelf);
        Assert.NotNull(Lobby.DummyPreview);
        Assert.StartsWith("Level ", Lobby.player2.pLevelText!.text, StringComparison.Ordinal);
        Assert.Contains(Lobby.player2.pCountryText!.text, MultiModeUI.randomCountryName);

        // The pot counts up, then the race starts in the bet's world; the rival wears the lobby's car.
        new SceneObject("Autopilot").AddComponent<RaceAutopilot>();
        Seconds(MultiModeUI.COUNT_DURATION + 2f);
        Assert.Equal(GameMode.Multi, Game.Core.gameMode);
        Assert.Equal(Configurations.Instance.bets[0].worldId, Game.Core.CurrentWorld);
        Assert.True(Game.Manager.IsRaceHudActive);
        Assert.Equal(1000 - stake, Progress.Coins);
        var rival = Game.Spawner!.ActiveRival;
        Assert.NotNull(rival);
        // The very same object, not a copy: the race borrows the car from the lobby, and the
        // parent check after the race shows that it was handed back.
        Assert.Same(Lobby.DummyPreview, rival.ChosenCar);

        // Runs second by second and stops at the finish; a duel still open after 60 simulated
        // seconds fails at the assertion below.
        for (var s = 0; s < 60 && !Game.GamePlay.DuelFinished; s++)
        {
            Seconds(1f);
        }

        Assert.True(Game.GamePlay.DuelFinished);
        Seconds(MultiModeUI.COUNT_DURATION + 0.5f);
        Assert.True(Lobby.SceneObject.ActiveInHierarchy);
        Assert.Null(Game.Spawner.ActiveRival);
        Assert.Same(Lobby.myCam!.Transform, Lobby.DummyPreview!.Transform.Parent);
        // Either side may win this race, so the expected sum follows the result. With a stake of
        // 100 the player ends on 1100 after a win and on 900 after a loss.
        var paid = Lobby.LastWon ? 2 * stake : 0;
        Assert.Equal(1000 - stake + paid, Progress.Coins);
        Assert.Equal(1000 - stake + paid, StoredCoins);
        // By now the pot shown in the lobby has counted all the way down.
        Assert.Equal("0", Lobby.betCostText!.text);
        // The log line serves as the count of ad requests; it must still be there a single time
        // after the lobby is shown again.
        Assert.Single(LogSink.Entries, e => e.Message == "MULTI LEVEL =======");

        // Shown again (a re-enable): neither paid nor an ad asked for a second time.
        Lobby.SceneObject.SetActive(false);
        Lobby.SceneObject.SetActive(true);
        Seconds(MultiModeUI.COUNT_DURATION + 0.5f);
        Assert.Equal(1000 - stake + paid, Progress.Coins);
        Assert.Single(LogSink.Entries, e => e.Message == "MULTI LEVEL =======");
        Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void When_the_opponent_is_found_both_cars_stand_clear_of_the_cards_and_the_window_edges()
    {
        // Title, DUEL, the garage, the first bet: by keys, as a player comes.
        ToTitle();
        Progress.Coins = 1000;
        ToDuelMap();
        Assert.True(Map.SceneObject.ActiveInHierarchy);
        ToDuelLobby();
        Tap(Key.Enter);
        // Steps frame by frame, for at most 400 frames or about 6.7 seconds, to stop as soon as
        // the opponent appears. A longer wait could run past the count and into the race, where
        // the cars are no longer in the lobby.
        for (var i = 0; i < 400 && !Lobby.player2!.SceneObject.ActiveSelf; i++)
        {
            Host.Step(1, Frame);
        }

        Assert.True(Lobby.player2!.SceneObject.ActiveSelf && Lobby.IsCounting, "no opponent found");
        var camera = Game.Showroom.MenuCamera;
        Assert.NotNull(camera);
        var preview = Game.Showroom.PreviewOf(Game.Showroom.ShownCar);
        Assert.NotNull(preview);
        var stand = preview.Transform.Parent!;
        var rival = Lobby.DummyPreview;
        Assert.NotNull(rival);
        // The cards are measured once: no frame runs in the loop below, so they can't move while
        // the stand is turned by hand.
        var cards = new[] { Lobby.player1!.GetComponent<UiRect>()!.PixelRect, Lobby.player2.GetComponent<UiRect>()!.PixelRect };

        // The stand turns: the player's car keeps clear at every angle.
        for (var angle = 0; angle < 360; angle += 30)
        {
            stand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
            foreach (var car in new[] { stand.SceneObject, rival })
            {
                var seen = OnScreen(camera, car);
                Assert.True(seen.X >= 0f && seen.Y >= 0f && seen.XMax <= Host.Window.Width && seen.YMax <= Host.Window.Height, car.Name + " runs off the window: " + seen);
                foreach (var card in cards)
                {
                    // Two rectangles overlap when they do so on both axes; the strict comparisons
                    // let a car touch the edge of a card.
                    Assert.False(seen.X < card.XMax && card.X < seen.XMax && seen.Y < card.YMax && card.Y < seen.YMax, car.Name + " at " + angle + "° lies behind a card: " + seen + " and " + card);
                }
            }
        }
    }

    // The window rectangle (from the top left) round every mesh of the object, as the menu camera sees it.
    private Laneweaver.Engine.Mathematics.Rect OnScreen(Camera camera, SceneObject car)
    {
        // The limits start inside out, so the first corner sets all four. If no active mesh is
        // found, x1 stays below x0 and the assertion at the end reports it.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var renderers = new List<MeshRenderer>();
        car.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            // The box encloses its mesh, so the rectangle may come out larger than the visible car
            // but not smaller.
            var b = renderer.WorldBounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number choose the lower or upper limit per axis:
                // corner 5, binary 101, is Max.X, Min.Y, Max.Z.
                var p = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var s = camera.WorldToScreenPoint(p);
                // Screen points count up from the bottom edge and card rectangles down from the
                // top: in a window 720 high, a point at 700 becomes 20.
                var y = Host.Window.Height - s.Y;
                (x0, x1, y0, y1) = (MathF.Min(x0, s.X), MathF.Max(x1, s.X), MathF.Min(y0, y), MathF.Max(y1, y));
            }
        }

        Assert.True(x1 > x0, car.Name + " has no meshes");
        return new Laneweaver.Engine.Mathematics.Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// Compared by the seconds within the minute, 62 would count as 2 and the first two rows would
    /// come out the wrong way round. The third row is the tie, and in the last both times lie past
    /// the minute.
    /// </summary>
    [Theory]
    [InlineData(58f, 62f, true)]
    [InlineData(62f, 58f, false)]
    [InlineData(40f, 40f, true)]
    [InlineData(61f, 65f, true)]
    public void The_winner_is_the_faster_by_unwrapped_times_and_a_tie_goes_to_the_player(float player, float rival, bool playerWins)
    {
        OpenBetsMap();
        var stake = Configurations.Instance.bets[0].betPrice;
        Progress.Coins = stake;
        // This test skips the search, which would normally take the stake, so the purse is charged
        // here. The coins equal the stake and drop to 0, which leaves either 2 × stake or 0 at the
        // end.
        Assert.True(Lobby.Purse.TryStake(stake));
        // The times must be set before the result page opens, as it picks the winner from them.
        Game.Manager.SetDuelTimes(player, rival);
        Game.Manager.ShowGameOverMulti();
        Seconds(0.2f);

        Assert.Equal(playerWins, Lobby.LastWon);
        Assert.Equal(playerWins, Lobby.player1!.winnderObj!.ActiveSelf);
        Assert.Equal(!playerWins, Lobby.player2!.winnderObj!.ActiveSelf);
        Assert.Equal(playerWins ? 2 * stake : 0, Progress.Coins);
        Assert.Equal(GameUtils.MMSSFF(player), Lobby.player1.multiTimeText!.text);
    }
}
