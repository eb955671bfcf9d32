/*
 * Runs whole duels headless and checks the stake, the rival's lane, the finish gate and the ways a
 * duel can end. Duel builds the race and fills the purse, Seconds steps the host, and the tests
 * then read the scene objects, the player's coins, the settings store and the log. Log lines are
 * counted to prove that finishing and releasing the rival happen once. The purse must be filled
 * before the first step, because the stake is taken from it while frames run.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>Duels started as the race command starts them: the rival, the finish, the end by every path.</summary>
public class DuelRaceTests : GameTestEngine
{
    private const double Frame = 1.0 / 60.0;
    private const int Coins = 5000;

    private static readonly Configurations.WorldBetInfo[] Bets = Laneweaver.Game.Content.GameContent.Bets;

    /// <summary>
    /// xUnit creates the class anew for each test, so each gets its own temporary folder and no
    /// coins carry over.
    /// </summary>
    public DuelRaceTests()
        : base(Directory.CreateTempSubdirectory("laneweaver-duel-").FullName)
    {
    }

    public override void Dispose()
    {
        // The base is disposed first, so the folder is deleted only after the engine's own
        // teardown has run.
        base.Dispose();
        if (DataDirectory != null && Directory.Exists(DataDirectory))
        {
            Directory.Delete(DataDirectory, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Rounds to whole frames, so 0.3 s is 18 steps; a bare cast would lose a frame when the
    /// product falls just under a whole number.
    /// </summary>
    private void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), Frame);

    private static PlayerMovement Car(GameSceneObjects race) => (PlayerMovement)race.GamePlay.player!;

    private void NoErrors() => Assert.Empty(LogSink.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

    private GameSceneObjects Duel(int bet = 0, bool autopilot = true, int coins = Coins)
    {
        var race = RaceScene.Build(null, new RaceSetup(Bets[bet].worldId, GameMode.Multi, 0, autopilot, Bet: bet));
        // Set after Build, so this replaces whatever balance the race was built with and the tests
        // can count from a known amount.
        PlayerDataPersistant.Instance.Coins = coins;
        return race;
    }

    private static int Count(MemoryLogSink sink, string text) => sink.Entries.Count(e => e.Message.StartsWith(text, StringComparison.Ordinal));

    [Fact]
    public void The_race_command_takes_the_stake_once_and_places_the_rival_outside_the_players_lane_with_its_lane_follow_armed()
    {
        var race = Duel();
        Seconds(1f);
        var stake = Bets[0].betPrice;
        Assert.Equal(Coins - stake, PlayerDataPersistant.Instance.Coins);
        // The store is read as well as the live balance, to show that the stake was written there
        // and not only held in memory.
        Assert.Equal(Coins - stake, SettingsStore.Current.GetInt(PlayerDataPersistant._COINS, 0));

        var rival = race.Spawner!.ActiveRival;
        Assert.NotNull(rival);
        Assert.NotEqual(Car(race).CurrLaneTraffic, rival.CurrentLane);
        Assert.InRange(rival.ChangeLaneTimer, 0f, rival.Tuning.maxChangeLaneTimer);
        Assert.True(rival.ChosenCar != null && rival.ChosenCar.ActiveInHierarchy, "the rival shows a car");
        NoErrors();
    }

    [Fact]
    public void The_rival_is_never_placed_in_the_players_lane_even_with_every_lane_closed()
    {
        var race = Duel(autopilot: false);
        Seconds(1f);
        var spawner = race.Spawner!;
        var playerLane = Car(race).CurrLaneTraffic;
        for (var round = 0; round < 2; round++)
        {
            for (var lane = 0; lane < spawner.FreeLanes.Length; lane++)
            {
                // The second round closes every lane, the player's opening first: the way out must still avoid it.
                spawner.FreeLanes[lane] = round == 0 ? -1f : lane == playerLane ? 0.1f : 1.5f;
            }

            // One draw could miss the player's lane by luck, so each lane state is tried 200
            // times. No frame runs in between, so the player's lane cannot change.
            for (var draw = 0; draw < 200; draw++)
            {
                Assert.NotEqual(playerLane, spawner.ChooseFreeLane(true));
            }
        }
    }

    [Fact]
    public void The_finish_stands_the_bets_distance_ahead_and_crossing_it_ends_the_duel_once()
    {
        var race = Duel(bet: 0);
        Seconds(0.3f);
        var startZ = Car(race).StartDistance.Z;
        SceneObject? gate = null;
        // Waits up to 20 s in half-second steps for the pool to show an active gate; the null
        // check after the loop reports a gate that never came.
        for (var s = 0; s < 40 && gate == null; s++)
        {
            Seconds(0.5f);
            gate = race.Pool.GetPool(ObjectsPool.ObjectType.Checkpoint)!.pool.Select(p => p.Object).FirstOrDefault(o => o.ActiveSelf);
        }

        Assert.NotNull(gate);
        Assert.InRange(gate.Transform.Position.Z - startZ, Bets[0].distance * 1000f - 5f, Bets[0].distance * 1000f + 5f);

        for (var s = 0; s < 60 && !race.GamePlay.DuelFinished; s++)
        {
            Seconds(1f);
        }

        Assert.True(race.GamePlay.DuelFinished);

        // A second gate or the clock racing the finish finds the duel decided.
        race.GamePlay.FinishGame();
        race.Manager.OnCheckpointEnter();
        // The two late calls above must leave no trace: one finish and one release in the log,
        // counted from the start of the test.
        Assert.Equal(1, Count(LogSink, "Duel finished"));
        Assert.Equal(1, Count(LogSink, "SpawnManager: rival released"));
        Assert.Null(race.Spawner!.ActiveRival);
        NoErrors();
    }

    [Fact]
    public void Quitting_mid_race_loses_the_stake_on_disk_and_releases_the_rival_before_the_next_race()
    {
        var race = Duel();
        Seconds(4f);
        var stake = Bets[0].betPrice;
        // Kept in a local because ActiveRival is null after quitting, while the rival's own object
        // still has to be checked.
        var rival = race.Spawner!.ActiveRival!;
        Assert.True(rival.SceneObject.ActiveSelf);

        race.Manager.QuitFromGame();
        Assert.False(rival.SceneObject.ActiveSelf);
        Assert.Null(race.Spawner.ActiveRival);
        Assert.Equal(1, Count(LogSink, "SpawnManager: rival released"));
        Assert.False(MultiModeUI.Current!.Purse.Pending);
        Assert.Equal(Coins - stake, SettingsStore.Current.GetInt(PlayerDataPersistant._COINS, 0));

        // The next race, in another mode, meets no rival body and no finish of the old duel.
        race.Core.SelectGameMode(GameMode.FreeRide);
        race.Manager.ShowPage(UIScreens.Init_Booster);
        Seconds(8f);
        Assert.False(rival.SceneObject.ActiveSelf);
        Assert.True(race.GamePlay.GamePlayStarted);
        Assert.Equal(1, Count(LogSink, "SpawnManager: rival released"));
        Assert.Equal(Coins - stake, PlayerDataPersistant.Instance.Coins);
        NoErrors();
    }

    [Fact]
    public void A_rival_gone_from_the_scene_counts_as_not_reached_and_the_player_wins_on_time()
    {
        var race = Duel();
        Seconds(3f);
        // Destroying the object directly goes around the spawner's release, which is why the
        // release count at the end is 0.
        SceneObject.Destroy(race.Spawner!.ActiveRival!.SceneObject);
        Seconds(0.1f);
        Assert.Null(race.Spawner.ActiveRival);

        race.GamePlay.FinishGame();
        var hud = race.Manager;
        // Rules out a zero time, for which the 1.1 ratio below would hold trivially. A player time
        // of 3.1 s gives the missing rival 3.41 s, so the player wins.
        Assert.True(hud.DuelPlayerSeconds > 2f);
        Assert.Equal(hud.DuelPlayerSeconds * 1.1f, hud.DuelRivalSeconds, 3);
        Seconds(1.5f);
        Assert.True(MultiModeUI.Current!.LastWon);
        // The stake came off at the start, so a win pays back twice its price: Coins - price + 2 ·
        // price = Coins + price.
        Assert.Equal(Coins + Bets[0].betPrice, PlayerDataPersistant.Instance.Coins);
        Assert.Equal(0, Count(LogSink, "SpawnManager: rival released"));
        NoErrors();
    }

    [Fact]
    public void Without_the_coins_the_race_command_races_for_nothing_and_pays_nothing()
    {
        // Ten coins do not cover the stake, so the race still runs but nothing is pending and the
        // result leaves the balance alone.
        var race = Duel(coins: 10);
        Seconds(1f);
        Assert.Equal(10, PlayerDataPersistant.Instance.Coins);
        Assert.False(MultiModeUI.Current!.Purse.Pending);
        race.GamePlay.FinishGame();
        Seconds(1.5f);
        Assert.Equal(10, PlayerDataPersistant.Instance.Coins);
    }

    [Fact]
    public void The_rival_follows_the_player_into_a_new_lane_a_few_seconds_later_and_never_beyond_its_clamp()
    {
        var race = Duel(autopilot: false);
        Seconds(1f);
        var rival = race.Spawner!.ActiveRival!;
        var playerLane = Car(race).CurrLaneTraffic;
        Assert.NotEqual(playerLane, rival.CurrentLane);

        // Stepped by hand: it waits its 3–5 s, then joins; while there it stays.
        var waited = 0f;
        // Only this call advances the rival, as the host is not stepped. The 10 s cap ends the
        // loop if the rival never joins, and the range check then fails.
        while (rival.CurrentLane != playerLane && waited < 10f)
        {
            rival.FollowPlayerLane(0.02f);
            waited += 0.02f;
        }

        Assert.InRange(waited, rival.Tuning.minChangeLaneTimer - 0.05f, rival.Tuning.maxChangeLaneTimer + 0.05f);
        // One large step, to show that a rival already in the player's lane does not leave it.
        rival.FollowPlayerLane(5f);
        Assert.Equal(playerLane, rival.CurrentLane);
        Assert.True(rival.CurrentMaxSpeed <= rival.Tuning.clampSpeedAt);
    }
}
