/*
 * Checks the account GamePlay keeps of a race: health, resurrections, coins, near misses,
 * wrong-way lanes, checkpoint spacing and the result of a duel. Most race tests call
 * StartRunningRace and then OnInitGameplayTime, which refills health and clears the resurrection
 * count, before they hit the car or finish the game. Results are read from GamePlay and from the
 * counters on Hud, Car, Sound, Spawner and LevelHeard, which show whether an end was reported
 * once, twice or not at all.
 */
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayHealthTests : RaceFixture
{
    /// <summary>
    /// The second column is the number of ends expected after two hits. In FreeRide and Multi hits
    /// cost nothing, so health must still be full.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, 1)]
    [InlineData(GameMode.Double, 1)]
    [InlineData(GameMode.TimeTrial, 1)]
    [InlineData(GameMode.FreeRide, 0)]
    [InlineData(GameMode.Multi, 0)]
    public void Two_hits_end_the_race_where_hits_cost_health(GameMode mode, int gameOvers)
    {
        StartRunningRace(mode, 100f);
        GamePlay.OnInitGameplayTime();

        GamePlay.RegisterTrafficHit();
        // A duel reports its end through gameOverMulti and the other modes through gameOver; the
        // sum catches an end by either way.
        Assert.Equal(0, Hud.gameOver + Hud.gameOverMulti);
        GamePlay.RegisterTrafficHit();

        Assert.Equal(gameOvers, Hud.gameOver + Hud.gameOverMulti);
        Assert.Equal(gameOvers == 1 ? 0 : GamePlay.MAX_HEALTH, GamePlay.CarHealth);
    }

    [Fact]
    public void Contacts_after_the_race_ended_cost_nothing_and_end_nothing_again()
    {
        StartRunningRace(GameMode.Single, 100f);
        GamePlay.OnInitGameplayTime();
        GamePlay.RegisterTrafficHit();
        GamePlay.RegisterTrafficHit();

        GamePlay.RegisterTrafficHit();
        // Writing health directly must not end the race a second time either, and the -3 must read
        // back as 0.
        GamePlay.CarHealth = 0;
        GamePlay.CarHealth = -3;

        Assert.Equal(0, GamePlay.CarHealth);
        Assert.Equal(1, Hud.gameOver);
        Assert.Equal(1, Car.timeEnded);
    }

    [Theory]
    [InlineData(GameMode.Single, true)]
    [InlineData(GameMode.Double, true)]
    [InlineData(GameMode.TimeTrial, false)]
    [InlineData(GameMode.FreeRide, false)]
    [InlineData(GameMode.Multi, false)]
    public void Continuing_is_offered_in_one_and_two_way_races_for_five_resurrections(GameMode mode, bool offered)
    {
        StartRunningRace(mode, 100f);
        GamePlay.OnInitGameplayTime();
        // Each round ends the race, checks the offer, then resurrects, which uses up one chance
        // and starts the race again so that the next FinishGame has something to end. Once
        // MAX_RESURRECTIONS are used, the end after the loop offers nothing.
        for (var i = 0; i < GamePlay.MAX_RESURRECTIONS; i++)
        {
            GamePlay.FinishGame();
            Assert.Equal(offered, GamePlay.canRessurect);
            GamePlay.RefillHealth();
            GamePlay.RessurectingPlayerNow(10);
        }

        GamePlay.FinishGame();
        Assert.False(GamePlay.canRessurect);

        // A new race counts from zero again.
        GamePlay.OnInitGameplayTime();
        GamePlay.FinishGame();
        Assert.Equal(offered, GamePlay.canRessurect);
    }

    [Fact]
    public void Resurrection_adds_time_without_a_freeze_and_puts_the_car_back_on_the_road()
    {
        // Starting with no time left makes the ten seconds given below the whole of the clock.
        StartRunningRace(GameMode.Single, 0f);
        GamePlay.OnInitGameplayTime();
        GamePlay.RegisterTrafficHit();
        GamePlay.RegisterTrafficHit();
        Assert.False(GamePlay.GamePlayStarted);

        // Health is refilled in a call of its own before the resurrection, since the two hits
        // brought it to 0.
        GamePlay.RefillHealth();
        GamePlay.RessurectingPlayerNow(10);

        Assert.Equal(GamePlay.MAX_HEALTH, GamePlay.CarHealth);
        Assert.Equal(10f, GamePlay.GamePlayTime);
        Assert.Equal(1, GamePlay.resurrectCount);
        // A timer of -1 means no freeze, so the one-second run below takes the clock straight from
        // 10 to 9.
        Assert.Equal(-1f, GamePlay.freezeGameplayTimeTimer);
        Assert.True(GamePlay.GamePlayStarted);
        Assert.Equal(1, Car.startRunning);
        Assert.Equal(2f, Car.keepSpeedTimer);
        Assert.Equal(1, LevelHeard.Count("PlayerIsResurrected"));

        Run(1f);
        Assert.Equal(9f, GamePlay.GamePlayTime, 3);
    }

    [Fact]
    public void Showing_the_hud_starts_a_fresh_race_account()
    {
        // Three resurrections, 40 coins and a health of 1 are leftovers of an earlier race, so
        // that the checks below prove a reset and not just starting values.
        GamePlay.RessurectingPlayerNow(0);
        GamePlay.RessurectingPlayerNow(0);
        GamePlay.RessurectingPlayerNow(0);
        GamePlay.CoinsCollected = 40;
        GamePlay.CarHealth = 1;
        Car.distance = 0f;

        GamePlay.OnInitGameplayTime();

        Assert.Equal(0, GamePlay.resurrectCount);
        Assert.True(GamePlay.canRessurect);
        Assert.Equal(GamePlay.MAX_HEALTH, GamePlay.CarHealth);
        Assert.Equal(0, GamePlay.CoinsCollected);
        Assert.Equal(0, Hud.coinsText);
        Assert.Equal(1, Hud.restartRace);
        Assert.Equal(GamePlay.FREEZE_TIME, GamePlay.freezeGameplayTimeTimer);

        // The HUD restarts the race only for a car that has not driven yet: at distance 0 the
        // count rose to 1, and at 12 it stays there.
        Car.distance = 12f;
        GamePlay.OnInitGameplayTime();
        Assert.Equal(1, Hud.restartRace);
    }

    [Fact]
    public void Coins_are_counted_from_coin_bonuses_while_the_car_lives()
    {
        // Only BonusCoin counts towards the total, so the two broadcasts give 5 and not 14, with
        // one bonus sound.
        var coin = new RaceBonusData { type = ObjectsPool.ObjectType.BonusCoin, coinsToGain = 5 };
        var other = new RaceBonusData { type = ObjectsPool.ObjectType.PickupCoins, coinsToGain = 9 };

        Level.BroadcastMessage("OnBonusCollected", coin);
        Level.BroadcastMessage("OnBonusCollected", other);
        Assert.Equal(5, GamePlay.CoinsCollected);
        Assert.Equal(5, Hud.coinsText);
        Assert.Equal(1, Sound.bonus);

        // The same coin that counted before is ignored once the car is dead.
        Car.dead = true;
        Level.BroadcastMessage("OnBonusCollected", coin);
        Assert.Equal(5, GamePlay.CoinsCollected);
    }

    /// <summary>
    /// Lane 2 is not oncoming even in Double, and lanes 3 and 4 are not oncoming in the one-way
    /// modes.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Double, 2, false)]
    [InlineData(GameMode.Double, 3, true)]
    [InlineData(GameMode.Double, 4, true)]
    [InlineData(GameMode.Single, 4, false)]
    [InlineData(GameMode.TimeTrial, 3, false)]
    public void Oncoming_lanes_are_three_and_four_of_two_way_traffic(GameMode mode, int lane, bool wrong)
    {
        Core.SelectGameMode(mode);
        Assert.Equal(wrong, GamePlay.IsInWrongDirection(lane));
    }

    [Fact]
    public void Run_reset_clears_the_near_misses_and_renews_the_time()
    {
        Core.SelectGameMode(GameMode.TimeTrial);
        // Near misses add up by the amount passed, 2 and 3 making 5, rather than by one for each
        // call.
        GamePlay.UpdateNearMiss(2);
        GamePlay.UpdateNearMiss(3);
        Assert.Equal(5, GamePlay.nearMissCount);
        GamePlay.GamePlayTime = 3f;

        GamePlay.ResetRunParameter();

        Assert.Equal(0, GamePlay.nearMissCount);
        Assert.Equal(70f, GamePlay.GamePlayTime);
    }

    /// <summary>
    /// The limit itself is excluded: 700 - 579 is 121 and passes, 700 - 580 is exactly 120 and does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(700f, 579f, true)]
    [InlineData(700f, 580f, false)]
    public void A_checkpoint_is_placed_only_more_than_120_ahead(float next, float carZ, bool far)
    {
        Spawner.nextCheckpoint = next;
        Car.Transform.Position = new System.Numerics.Vector3(0f, 0f, carZ);
        Assert.Equal(far, GamePlay.CheckpointCheck());
    }

    /// <summary>
    /// A rival that reached the finish is shown with its own 50 s; one that did not is shown with
    /// 44 instead, while the player's time is 40 in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 44f)]
    public void A_duel_ends_with_both_times_on_the_panel_and_the_rival_back_in_the_pool(bool reached, float rivalTime)
    {
        StartRunningRace(GameMode.Multi, 100f);
        Car.multiSeconds = 40f;
        var template = Laneweaver.Engine.Scene.SceneObject.CreateTemplate("rival");
        template.AddComponent<TestRival>();
        var pool = ObjectsPool.Instance!;
        // The order matters: the pool needs its entry before InitializePool can fill it with one
        // car, and the rival must be taken out with RequestObject so that its return can be
        // checked at the end.
        pool.poolList.Add(new ObjectsPool.PoolData { objType = ObjectsPool.ObjectType.MultModeCar, obj_Prefab = { template } });
        pool.InitializePool(1, ObjectsPool.ObjectType.MultModeCar);
        var rivalObject = pool.RequestObject(ObjectsPool.ObjectType.MultModeCar)!;
        var rival = rivalObject.GetComponent<TestRival>()!;
        rival.reached = reached;
        rival.timeSpent = 50f;
        Spawner.activeRival = rival;

        // One call has to do it all: show both times, report the duel's end instead of the
        // ordinary one, stop the player's car, and give the rival back to the pool inactive and
        // free.
        GamePlay.FinishGame();

        Assert.Equal(40f, Hud.duelPlayer);
        Assert.Equal(rivalTime, Hud.duelRival, 3);
        Assert.Equal(1, Hud.gameOverMulti);
        Assert.Equal(1, Hud.quit);
        Assert.Equal(0, Hud.gameOver);
        Assert.Equal(1, Car.timeEnded);
        Assert.False(rivalObject.ActiveSelf);
        Assert.True(pool.GetPool(ObjectsPool.ObjectType.MultModeCar)!.IsFree(rivalObject));

        // Decided once: a second end neither reports nor releases again.
        GamePlay.FinishGame();
        Assert.Equal(1, Hud.gameOverMulti);
        Assert.Equal(1, Spawner.released);
    }
}
