/*
 * Tests the player's car controller: steering between stops 0 to 14, gas, brake and nitro,
 * contacts, the end of a run and the change to another car. Most tests set the car's state by hand
 * and run one PhysicsStep, so an expected change is simply a rate times Dt. Others let the engine
 * run the car through Host.Step. Contacts are handed straight to OnContact, which leaves a pending
 * bump for the next PhysicsStep and starts timers that outlast the call. Tests with several
 * contacts therefore clear those timers or move the clock on.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Vehicles;

public class PlayerMovementTests : PlayerCarFixture
{
    public static TheoryData<int, int, float, int, int, int> Stops => new()
    {
        // target, came from, car x minus target x, steering → new target, new came-from
        { 7, 7, 0f, 1, 8, 7 },          // on a stop: the next one at once
        { 7, 7, 0f, 0, 7, 7 },          // no steering: stays
        { 9, 8, -2f, 1, 9, 8 },         // holding on between stops does not skip ahead
        { 9, 8, -0.5f, 1, 10, 9 },      // within 1.0 of the target: moves on
        { 11, 10, -2.23f, -1, 10, 10 }, // between stops: back to where it came from
        { 10, 10, -1.26f, -1, 10, 10 }, // ...but no third stop until it is on one
        { 10, 10, -1.26f, 1, 10, 10 },
        { 14, 14, 0f, 1, 14, 14 },      // the ends
        { 0, 0, 0f, -1, 0, 0 },
        { 14, 14, 0f, -1, 13, 14 },
        { 0, 0, 0f, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Steering_picks_the_next_stop_by_the_rules(int target, int from, float offset, int dir, int newTarget, int newFrom)
    {
        Player.CurrentLane = target;
        Player.PrevLane = from;
        PlaceAt(target, offset);
        // A direction of 0 sets both inputs to false, which is the case without steering.
        Player.OnRightInput(dir > 0);
        Player.OnLeftInput(dir < 0);

        Player.PhysicsStep(Dt);

        Assert.Equal(newTarget, Player.CurrentLane);
        Assert.Equal(newFrom, Player.PrevLane);
    }

    [Fact]
    public void Holding_right_moves_the_target_on_as_the_car_arrives_and_release_keeps_it()
    {
        // The car is put back on stop 7 before each step, so only the target moves on and the
        // distance to it is known.
        PlaceAt(7);
        Player.OnRightInput(true);
        Player.PhysicsStep(Dt);
        Assert.Equal(8, Player.CurrentLane);

        // Stops are 0.96 apart, so the car is still within 1.0 of stop 8 and takes stop 9 too.
        PlaceAt(7);
        Player.PhysicsStep(Dt);
        Assert.Equal(9, Player.CurrentLane);
        PlaceAt(7);
        // Stop 9 is 2 × 0.96 = 1.92 away from stop 7, more than the 1.0 that counts as arrived, so
        // holding right no longer moves the target.
        Player.PhysicsStep(Dt);
        Assert.Equal(9, Player.CurrentLane);
        Assert.False(Player.IsOnLane);

        Player.OnRightInput(false);
        PlaceAt(9);
        Player.PhysicsStep(Dt);
        Player.PhysicsStep(Dt);
        Assert.Equal(9, Player.CurrentLane);
        Assert.True(Player.IsOnLane);
    }

    [Fact]
    public void Run_by_the_engine_the_car_drives_on_and_settles_near_the_stop_it_steered_to()
    {
        PlaceAt(7);
        var z = Body.Position.Z;
        Player.OnRightInput(true);
        // Right is held for a single step, so the target moves on by just one stop.
        Host.Step(0.02);
        Player.OnRightInput(false);

        // These 100 steps make 2 s. At the starting speed of 30 that is about 60 forward, which
        // leaves some room above the 50 asked for.
        Host.Step(100, 0.02);

        Assert.Equal(8, Player.CurrentLane);
        Assert.InRange(Body.Position.X, StopX(Player.CurrentLane) - 1f, StopX(Player.CurrentLane) + 1f);
        Assert.True(Body.Position.Z > z + 50f, "the car drove on: z " + Body.Position.Z);
        Assert.InRange(MathF.Abs(Body.Position.X), 0f, PlayerMovement.MAX_XVAL);
    }

    [Fact]
    public void Steering_pushes_towards_the_target_and_grip_damps_sideways_speed()
    {
        Player.CurrentLane = 10;
        Player.PrevLane = 9;
        PlaceAt(9);
        Body.Velocity = new Vector3(2f, 0f, 30f);

        Player.PhysicsStep(Dt);

        // Starting from 2, the push towards stop 10 adds 120 × 0.02 = 2.4 and the grip takes 2 ×
        // 16 × 0.02 = 0.64, which leaves 3.76.
        Assert.Equal(2f + (120f * Dt) - (2f * 16f * Dt), Body.Velocity.X, 3);
    }

    /// <summary>
    /// At or below the target the car gains 15 × 0.02 = 0.3 in a step. Above it, but by less than
    /// 10, the speed is left alone, and from exactly 10 on it loses 75 × 0.02 = 1.5.
    /// </summary>
    public static TheoryData<float, float> AutoAcceleration => new()
    {
        // forward speed above the target → change of forward speed in one step
        { -5f, 15f * Dt },
        { 0f, 15f * Dt },
        { 5f, 0f },
        { 9.9f, 0f },
        { 10f, -75f * Dt },
        { 30f, -75f * Dt },
    };

    [Theory]
    [MemberData(nameof(AutoAcceleration))]
    public void Automatic_acceleration_holds_within_ten_above_the_target(float above, float change)
    {
        Player.ForwardAcceleration = 15f;
        var v = Player.TargetSpeed + above;
        Body.Velocity = new Vector3(0f, 0f, v);

        Player.PhysicsStep(Dt);

        Assert.Equal(v + change, Body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(5f, 0f)]
    [InlineData(30f, -75f)]
    public void The_brake_with_automatic_gas_stops_the_push_but_never_a_slow_down(float above, float perSecond)
    {
        Player.ForwardAcceleration = 15f;
        var v = Player.TargetSpeed + above;
        Body.Velocity = new Vector3(0f, 0f, v);
        Player.OnDownInput(true);

        // Held for 0.2 s, run by the engine: the car coasts, or the far-too-fast car still sheds speed.
        var speeds = new float[10];
        for (var i = 0; i < speeds.Length; i++)
        {
            Host.Step(Dt);
            speeds[i] = Body.Velocity.Z;
        }

        // The far-too-fast car loses 75 × 0.02 × 10 = 15 and ends 15 above the target. That is
        // still outside the band of ten, so it goes on slowing after the brake is released.
        Assert.Equal(v + (perSecond * Dt * speeds.Length), speeds[^1], 1);
        Player.OnDownInput(false);
        Host.Step(Dt);
        // Only the car below its target gets its push back on release; the one 5 above is inside
        // the band and keeps its speed.
        Assert.Equal(speeds[^1] + (above < 0f ? 15f * Dt : perSecond * Dt), Body.Velocity.Z, 2);
    }

    /// <summary>
    /// Nitro needs both the switch and enough left in the tank: at a ratio of 0.2 the target stays
    /// at the top speed although nitro is on.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Targets => new()
    {
        // nitro on, nitro left, nitro speed, top speed → target (km/h)
        { false, 1f, 400f, 200f, 200f },
        { true, 1f, 400f, 200f, 540f },
        { true, 0.2f, 400f, 200f, 200f },
        { true, 1f, 120f, 300f, 300f }, // weak nitro never slows the car below its top speed
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Nitro_raises_the_target_speed_and_never_lowers_it(bool nitro, float ratio, float nitroSpeed, float top, float kmh)
    {
        Player.NitroActive = nitro;
        Player.NitroRatio = ratio;
        Player.NitroSpeed = nitroSpeed;
        Player.CurrentSpeed = top;

        // The speeds set above are in km/h while TargetSpeed is in metres per second, hence the
        // conversion.
        Assert.Equal(kmh * PlayerMovement.KMH_TO_MS, Player.TargetSpeed, 3);
    }

    /// <summary>
    /// The rows fit 0.5 + 0.025 × level: level 4 gives 0.6 and level 10 gives 0.75. Level 8 with a
    /// maximum of 4 counts as 4 and gives 0.6 as well.
    /// </summary>
    public static TheoryData<int, int, float> Penalties => new()
    {
        // brake level, the car's brake maximum → seconds of reduced push
        { 1, 10, 0.525f },
        { 4, 10, 0.6f },
        { 10, 10, 0.75f },
        { 8, 4, 0.6f }, // a level above the car's maximum is capped there
    };

    [Theory]
    [MemberData(nameof(Penalties))]
    public void A_hit_reduces_the_push_to_a_tenth_for_the_brake_levels_time(int level, int max, float seconds)
    {
        // A car that starts on this saved record takes its cap from the saved maximum, as a race's car does.
        var car = MakePlayerCar(Level.Transform);
        var saved = Laneweaver.Game.Data.PlayerDataPersistant.Instance.GetPlayerData(car.carId) ?? car.customizationData;
        saved.resistance = level;
        saved.maxResistance = max;
        // The record has to be changed before this step, because the new car takes its levels from
        // it when it starts.
        Host.Step();
        car.OnContact(new SceneObject("wall"));
        Assert.Equal(seconds, car.TimeLostForHit, 4);

        Player.OnContact(new SceneObject("wall"));
        Assert.True(Player.TimeLostForHit > 0f);
        // Drops the sideways bump but not the time lost, so the step below shows the reduced push
        // alone.
        Player.CancelBump();
        // A speed of 10 is below the target, so the automatic gas is pushing and its tenth can be
        // measured.
        Body.Velocity = new Vector3(0f, 0f, 10f);
        Player.PhysicsStep(Dt);
        Assert.Equal(10f + (0.1f * Player.ForwardAcceleration * Dt), Body.Velocity.Z, 3);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(14, 13)]
    public void A_bump_at_an_end_goes_one_stop_inwards(int stop, int bumpedTo)
    {
        Player.CurrentLane = Player.PrevLane = stop;
        PlaceAt(stop);

        Player.OnContact(Traffic());
        // The contact only marks the bump as pending; this step picks the new stop and clears the
        // mark. At an end there is one neighbour, so the result is certain.
        Player.PhysicsStep(Dt);

        Assert.Equal(bumpedTo, Player.CurrentLane);
        Assert.False(Player.BumpPending);
    }

    [Fact]
    public void A_bump_in_the_middle_goes_one_stop_either_way_and_halves_the_speed()
    {
        var seen = new HashSet<int>();
        // The side is picked anew for each contact, so the test repeats until both have surely
        // turned up. If the sides are equally likely, 40 contacts all going one way has a chance
        // of about 2 in 2^40.
        for (var i = 0; i < 40; i++)
        {
            Player.CurrentLane = Player.PrevLane = 7;
            PlaceAt(7);
            // The halved speed comes from PrevVel, the velocity before the impact, not from the
            // body's current one: 40 becomes 20.
            Player.PrevVel = new Vector3(0f, 0f, 40f);
            // Ends the waiting time after the previous contact, without which this one would be
            // ignored.
            Player.AvoidFrequentCollisionTime = -1f;
            Player.OnContact(new SceneObject("wall"));
            Assert.Equal(20f, Body.Velocity.Z, 3);
            Player.PhysicsStep(Dt);
            seen.Add(Player.CurrentLane);
        }

        // Sorted because a hash set promises no order.
        Assert.Equal(new[] { 6, 8 }, seen.Order());
    }

    [Theory]
    [InlineData(GameMode.Single, 1)]
    [InlineData(GameMode.Double, 1)]
    [InlineData(GameMode.FreeRide, 0)]
    public void Traffic_costs_health_by_mode_and_a_second_contact_within_a_second_is_ignored(GameMode mode, int lost)
    {
        Core.SelectGameMode(mode);
        Player.OnContact(Traffic());
        Assert.Equal(GamePlay.MAX_HEALTH - lost, GamePlay.CarHealth);

        // Wipes the traces of the first contact, so that a pending bump seen below could only come
        // from the second.
        Player.CancelBump();
        Player.TimeLostForHit = -1f;
        AdvanceClock(0.5f);
        Player.OnContact(Traffic());
        Assert.Equal(GamePlay.MAX_HEALTH - lost, GamePlay.CarHealth);
        Assert.False(Player.BumpPending);
        Assert.False(Player.IsOnCollisionEffect);
    }

    [Fact]
    public void Two_hits_end_a_single_race_once()
    {
        Player.OnContact(Traffic());
        // Just over the second in which a further contact is ignored, so the next hit costs health
        // again.
        AdvanceClock(1.1f);
        Player.OnContact(Traffic());

        Assert.Equal(0, GamePlay.CarHealth);
        Assert.Equal(1, Hud.gameOver);
        Assert.True(Player.PlayerIsStopping);
    }

    public static TheoryData<string> Ended => new() { "dead", "stopping", "race over" };

    [Theory]
    [MemberData(nameof(Ended))]
    public void Contacts_after_the_run_ended_change_nothing(string how)
    {
        // The pool has to exist for a contact to be able to show a flash; without it the child
        // count at the end would prove nothing.
        SideCollisionPool();
        switch (how)
        {
            case "dead":
                Player.PlayerIsDead = true;
                break;
            case "stopping":
                Player.PlayerIsStopping = true;
                break;
            default:
                GamePlay.FinishGame();
                break;
        }

        // Read after the run was ended, since finishing the game may itself announce the game
        // over.
        var gameOvers = Hud.gameOver;
        var speed = Body.Velocity;
        Player.OnContact(Traffic());

        Assert.Equal(GamePlay.MAX_HEALTH, GamePlay.CarHealth);
        Assert.False(Player.BumpPending);
        Assert.False(Player.IsOnCollisionEffect);
        Assert.Equal(speed, Body.Velocity);
        Assert.Equal(gameOvers, Hud.gameOver);
        Assert.Equal(1, Player.Transform.ChildCount); // only the body: no flash was requested
    }

    [Fact]
    public void A_collision_flash_under_the_car_goes_back_to_the_pool_before_the_car_is_destroyed()
    {
        var pool = SideCollisionPool();
        Player.OnContact(new SceneObject("wall"));
        Assert.Equal(2, Player.Transform.ChildCount);
        // The body is child 0, so the flash put under the car by the contact is child 1.
        var flash = Player.Transform.GetChild(1).SceneObject;
        Assert.False(pool.GetPool(ObjectsPool.ObjectType.SideCollision)!.IsFree(flash));

        // A template must be registered before the change, as the replacement car is made from it.
        GamePlay.InitCars(MakePlayerCar(null, template: true).SceneObject);
        GamePlay.OnChangeCarEvent(Vector3.Zero);
        // Lets the engine finish destroying the old car. A flash still under it would be destroyed
        // along with it and lost to the pool.
        Host.Step();

        Assert.True(Player.IsDestroyed);
        Assert.False(flash.IsDestroyed);
        Assert.Null(flash.Transform.Parent);
        Assert.True(pool.GetPool(ObjectsPool.ObjectType.SideCollision)!.IsFree(flash));
    }

    [Fact]
    public void The_end_of_race_time_declares_the_car_dead_on_the_next_step_even_at_nitro_speed()
    {
        GamePlay.InitCars(MakePlayerCar(null, template: true).SceneObject);
        Body.Position = new Vector3(0f, 0f, 1234.9f);
        Player.StartDistance = new Vector3(0f, 0f, 10f);
        // Matches the position less the start: 1234.9 - 10 = 1224.9. The best distance below keeps
        // whole metres, 1224.
        Player.Distance = 1224.9f;
        Body.Velocity = new Vector3(0f, 0f, 150f);
        var car = Player;

        GamePlay.FinishGame();
        Assert.True(car.PlayerIsStopping);
        Assert.False(car.PlayerIsDead);
        // FinishGame only sets the car to stopping. This one step must declare it dead even though
        // it still moves at 150, and the race then goes on to another car.
        car.PhysicsStep(Dt);

        Assert.True(car.PlayerIsDead);
        Assert.False(car.PlayerIsStopping);
        Assert.Equal(1224, Laneweaver.Game.Data.PlayerDataPersistant.Instance.BestMeters);
        Assert.Equal(1, LevelEvents.playerIsDead);
        Assert.NotSame(car, GamePlay.player);
    }

    [Fact]
    public void A_replacement_car_keeps_lane_distance_and_top_speed()
    {
        Player.CurrentLane = 11;
        Player.StartDistance = new Vector3(0f, 0f, 42f);
        Player.CurrentSpeed = 233f;
        var old = Player;

        GamePlay.InitCars(MakePlayerCar(null, template: true).SceneObject);
        GamePlay.OnChangeCarEvent(Vector3.Zero);
        var fresh = Assert.IsType<PlayerMovement>(GamePlay.player);

        Assert.NotSame(old, fresh);
        Assert.Equal(11, fresh.CurrentLane);
        Assert.Equal(42f, fresh.StartDistance.Z);
        Assert.Equal(233f, fresh.CurrentSpeed);
        Assert.Equal(GamePlay.REPLACEMENT_SPEED, fresh.Velocity.Z, 3);

        // The new car does its own start-up in this step, which must not overwrite the lane and
        // top speed it was handed.
        Host.Step();
        Assert.Equal(233f, fresh.CurrentSpeed);
        Assert.Equal(11, fresh.CurrentLane);
    }

    [Fact]
    public void Nitro_off_starts_collision_protection_and_the_race_start_places_and_locks_the_car()
    {
        Player.OnNitroActive(true);
        Assert.True(Player.NitroActive);
        Player.OnNitroActive(false);
        Assert.Equal(GamePlay.CollisionProtectionTime, Player.CollisionProtectionTimer);

        // The race start puts the car on the middle stop at the origin and freezes the body, so it
        // cannot move before the run begins.
        Player.SendMessage("OnStartGame");
        Assert.Equal(7, Player.CurrentLane);
        Assert.Equal(Vector3.Zero, Body.Position);
        Assert.Equal(Laneweaver.Engine.Physics.RigidBodyConstraints.FreezeAll, Body.Constraints);
        // Moving forward comes before the start of the run; together they leave the car 20 ahead
        // at the start speed.
        Player.ShiftPlayerForward();
        Player.OnStartPlayerRun();
        Assert.Equal(20f, Body.Position.Z, 3);
        Assert.Equal(PlayerMovement.START_SPEED, Body.Velocity.Z, 3);
    }

    /// <summary>
    /// The tag makes a contact count as traffic, which is what costs health; tests that only need a
    /// bump use an untagged wall.
    /// </summary>
    private static SceneObject Traffic() => new("traffic") { Tag = PlayerMovement.TrafficTag };

    /// <summary>
    /// Adds a pool of two flashes to the shared ObjectsPool. The entry has to be in the list before
    /// InitializePool is called for its type. The pool is returned so that a test can ask whether a
    /// flash is free.
    /// </summary>
    private ObjectsPool SideCollisionPool()
    {
        var pool = ObjectsPool.Instance!;
        var flash = SceneObject.CreateTemplate("flash");
        pool.poolList.Add(new ObjectsPool.PoolData { objType = ObjectsPool.ObjectType.SideCollision, obj_Prefab = { flash } });
        pool.InitializePool(2, ObjectsPool.ObjectType.SideCollision);
        return pool;
    }
}
