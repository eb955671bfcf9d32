/*
 * Checks what happens when the player's car or a rival meets the things a race puts on the road:
 * bonuses, checkpoints and breakable scenery. The constructor gives the level a spawner and a
 * witness, and the car a collider and kinematic body so that triggers can notice it. PlacedBonus
 * and PlacedCheckpoint list templates in the pool, let it make copies and take one out, in that
 * order. Stepping the host then produces contacts, while direct calls to MyFixedUpdate run a
 * bonus's motion alone. Small listener behaviours record the messages and calls that result.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;
using PhysicsBox = Laneweaver.Engine.Physics.BoxCollider;

namespace Laneweaver.Game.Tests.Vehicles;

/// <summary>A spawner that keeps the live bonuses, as the race's spawner does.</summary>
public sealed class BonusSpawner : Behaviour, IRaceSpawner, IBonusSpawner
{
    /// <summary>
    /// Bonuses enter this list when they are placed and leave it when they return to the pool; the
    /// assertions read it to see both.
    /// </summary>
    public ListG<BonusActivity> Bonuses { get; } = new();

    public float NextCheckpointPosition => 0f;

    /// <summary>
    /// Empty, like the two methods after it: the interface requires them, but no traffic or race
    /// start is needed here.
    /// </summary>
    public void SpawnTrafficRandomly(float startOffset, int count, int spacing)
    {
    }

    public void ActivateMulCar()
    {
    }

    public void RaceStarted()
    {
    }
}

/// <summary>Hears each collection on the level and notes whether the coin was still out of the pool.</summary>
public sealed class BonusWitness : Behaviour
{
    public readonly List<(ObjectType Type, int Coins, bool CoinInUse)> heard = new();

    public SceneObject? coin;

    /// <summary>
    /// Private and not called directly here: the message finds it by name, so renaming it would
    /// silently leave the list empty.
    /// </summary>
    private void OnBonusCollected(RaceBonusData data)
    {
        // Must be worked out while the message is being handled, because the coin goes back to the
        // pool straight afterwards. With no coin set, the result is false and the pool is not
        // consulted.
        var inUse = coin != null && coin.ActiveSelf && !ObjectsPool.Instance!.GetPool(data.type)!.IsFree(coin);
        heard.Add((data.type, data.coinsToGain, inUse));
    }
}

public sealed class CheckpointHudProbe : Behaviour, ICheckpointHud
{
    public int entered;

    public void OnCheckpointEnter() => entered++;
}

public sealed class RivalProbe : Behaviour, ICheckpointRival
{
    public bool Reached { get; set; }
}

public sealed class DebrisListener : Behaviour
{
    public int debris;

    /// <summary>
    /// Reached by message name as well, so the name has to match what the scenery sends.
    /// </summary>
    private void PlayDebris() => debris++;
}

public class PickupTests : RaceFixture
{
    private readonly BonusSpawner spawner;
    private readonly BonusWitness witness;
    private readonly ObjectsPool pool;

    /// <summary>
    /// xUnit builds a new instance for each test, so these parts start fresh. The spawner is handed
    /// over here, before any bonus is placed, since a placed bonus has to appear in its list.
    /// </summary>
    public PickupTests()
    {
        spawner = Level.AddComponent<BonusSpawner>();
        GamePlay.InitSpawner(spawner);
        witness = Level.AddComponent<BonusWitness>();
        pool = ObjectsPool.Instance!;
        Car.SceneObject.AddComponent<PhysicsBox>().Size = new Vector3(2f, 1f, 4f);
        Car.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
    }

    /// <summary>
    /// Only lists the template. No copies exist until AddNewItems runs, so a template authored
    /// after that call cannot be taken out yet.
    /// </summary>
    private void Author(ObjectType type, int quantity, SceneObject template)
    {
        var data = new ObjectsPool.PoolData { objType = type, quantity = quantity };
        data.obj_Prefab.Add(template);
        pool.poolList.Add(data);
    }

    /// <summary>
    /// The box is a trigger, so it reports overlap without pushing the car, and the kinematic body
    /// stays where it is put until a test or its own code moves it.
    /// </summary>
    private static SceneObject TriggerTemplate(string name)
    {
        var template = SceneObject.CreateTemplate(name);
        var box = template.AddComponent<PhysicsBox>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        template.AddComponent<RigidBody>().IsKinematic = true;
        return template;
    }

    private BonusActivity PlacedBonus(ObjectType kind = ObjectType.BonusCoin, bool nonPool = false, int coins = 3, Vector3? at = null, float verticalSpeed = 0f)
    {
        var template = TriggerTemplate("coin");
        var bonus = template.AddComponent<BonusActivity>();
        // Settings go on the template before the pool copies it, so that the copy taken out below
        // carries them.
        bonus.Configure(new BonusActivityTuning { nonPoolObject = nonPool, coinsGiven = coins, verticalSpeed = verticalSpeed });
        template.AddComponent<SpawnableObjectType>().Configure(kind);
        Author(kind, 1, template);
        Author(ObjectType.PickupCoins, 1, SceneObject.CreateTemplate("sparkle"));
        // The last list entry is the sparkle authored on the line before. Another Author call in
        // between would put the effect on the wrong template.
        pool.poolList[^1].obj_Prefab[0].AddComponent<EffectActivity>().Configure(ObjectType.PickupCoins);
        pool.AddNewItems();
        var coin = pool.GetUnusedObject(kind)!;
        // Position comes before activation, so the bonus already stands in its final place when it
        // wakes up.
        coin.Transform.Position = at ?? Vector3.Zero;
        coin.SetActive(true);
        witness.coin = coin;
        return coin.GetComponent<BonusActivity>()!;
    }

    [Fact]
    public void A_coin_is_counted_once_reported_before_it_goes_back_and_sparkles_in_front_of_the_car()
    {
        var bonus = PlacedBonus();
        Assert.Same(bonus, spawner.Bonuses.Head);

        // Ten steps leave ample time for a second count while the coin lies on the car. The total
        // of 3 shows that the coin paid out once.
        Host.Step(10, 0.02);

        Assert.Equal(3, GamePlay.CoinsCollected);
        // The final true says the coin was still active and taken when the message arrived, so
        // listeners can use it before it is parked.
        Assert.Equal(new[] { (ObjectType.BonusCoin, 3, true) }, witness.heard);
        Assert.False(bonus.SceneObject.ActiveSelf);
        Assert.True(pool.GetPool(ObjectType.BonusCoin)!.IsFree(bonus.SceneObject));
        Assert.Empty(spawner.Bonuses);
        var sparkle = pool.GetPool(ObjectType.PickupCoins)!.pool[0].Object;
        Assert.True(sparkle.ActiveInHierarchy);
        Assert.Same(Car.Transform, sparkle.Transform.Parent);
        // The car stands at the origin, so the world position equals the offset from the car: 1 up
        // and 1.7 forward.
        Assert.Equal(new Vector3(0f, 1f, 1.7f), sparkle.Transform.Position);
    }

    [Fact]
    public void A_bonus_outside_the_pool_stays_and_counts_again_on_a_later_contact()
    {
        var bonus = PlacedBonus(nonPool: true, coins: 1);
        Host.Step(5, 0.02);
        Assert.True(bonus.SceneObject.ActiveSelf);
        Assert.Equal(1, GamePlay.CoinsCollected);

        // Moving the bonus away ends the contact and moving it back starts a new one. The five
        // steps of unbroken contact before this gave only one coin.
        bonus.Transform.Position = new Vector3(0f, 0f, 50f);
        Host.Step(3, 0.02);
        bonus.Transform.Position = Vector3.Zero;
        Host.Step(3, 0.02);

        Assert.Equal(2, GamePlay.CoinsCollected);
    }

    [Fact]
    public void Another_kind_of_bonus_is_reported_but_neither_counted_nor_sparkled()
    {
        var bonus = PlacedBonus(kind: ObjectType.RoadTimerSheet, coins: 4);

        Host.Step(5, 0.02);

        Assert.Equal(new[] { (ObjectType.RoadTimerSheet, 4, true) }, witness.heard);
        Assert.Equal(0, GamePlay.CoinsCollected);
        // The sparkle's entry is still free, so no effect was taken out, although this bonus
        // itself still returns to its pool.
        Assert.True(pool.GetPool(ObjectType.PickupCoins)!.pool[0].isFree);
        Assert.True(pool.GetPool(ObjectType.RoadTimerSheet)!.IsFree(bonus.SceneObject));
    }

    /// <summary>
    /// 80 km/h is 22.2222 m/s. A car at 45 gives a target of about 22.78, and one at 10 would give
    /// a negative speed, which is cut to 0. Two step lengths check that settling does not depend on
    /// the frame rate.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 10f)]
    [InlineData(0.02f, 45f)]
    [InlineData(0.01f, 10f)]
    [InlineData(0.01f, 45f)]
    public void Behind_a_stopping_car_bonuses_settle_smoothly_80_kmh_below_it_and_resume_once_it_is_faster(float step, float carSpeed)
    {
        var bonus = PlacedBonus(at: new Vector3(0f, 0f, 200f));
        Time.FixedDeltaTime = step;
        // 125 km/h, about 34.72 m/s, the speed a bonus keeps while the car is not stopping.
        var cruise = 125f * 0.2777778f;
        var target = MathF.Max(0f, carSpeed - 22.2222f);
        Car.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, carSpeed);
        bonus.MyFixedUpdate();
        Assert.Equal(cruise, bonus.BonusRigidbody!.Velocity.Z, 3);
        Car.stopping = true;
        bonus.MyFixedUpdate();
        Assert.True(bonus.ActivateSlowingDown);

        var previous = bonus.BonusRigidbody.Velocity.Z;
        // Sixty calls stand for 1.2 s at the longer step and 0.6 s at the shorter one, and both
        // must be enough to settle.
        for (var i = 0; i < 60; i++)
        {
            bonus.MyFixedUpdate();
            var v = bonus.BonusRigidbody.Velocity.Z;
            // The speed may neither rise from one call to the next nor dip below the target, so
            // overshoot and oscillation both fail; the 0.001 only absorbs rounding.
            Assert.InRange(v, target - 1e-3f, previous + 1e-3f);
            previous = v;
        }

        Assert.Equal(target, previous, 2);

        Car.stopping = false;
        // 40 m/s is above the cruise speed of 34.72, so with the stop over the bonus can resume.
        // Two calls give it time to leave the slow-down and be back at full speed.
        Car.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 40f);
        bonus.MyFixedUpdate();
        bonus.MyFixedUpdate();
        Assert.False(bonus.ActivateSlowingDown);
        Assert.Equal(cruise, bonus.BonusRigidbody.Velocity.Z, 3);
    }

    /// <summary>
    /// The x values follow (lane - 2) * 3.375: lane 0 gives -6.75, lane 1 gives -3.375 and lane 4
    /// gives 6.75.
    /// </summary>
    [Theory]
    [InlineData(0, -6.75f)]
    [InlineData(1, -3.375f)]
    [InlineData(4, 6.75f)]
    public void Reset_puts_the_bonus_on_its_lane_and_ends_the_slow_down(int lane, float x)
    {
        var bonus = PlacedBonus(at: new Vector3(1f, 0.5f, 80f));
        bonus.ActivateSlowingDown = true;

        bonus.SceneObject.SendMessage("ResetBonus", lane);

        // Only x changes; height and distance along the road stay as placed.
        Assert.Equal(new Vector3(x, 0.5f, 80f), bonus.Transform.Position);
        Assert.False(bonus.ActivateSlowingDown);
    }

    [Fact]
    public void A_bobbing_bonus_moves_only_up_and_down_within_its_amplitude()
    {
        var bonus = PlacedBonus(at: new Vector3(2f, 1f, 300f), verticalSpeed: 3f);
        Host.Step();
        var ys = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step(0.05);
            bonus.MyFixedUpdate();
            var p = bonus.Transform.LocalPosition;
            Assert.Equal(2f, p.X);
            ys.Add(p.Y);
        }

        // The bonus swings 0.2 around its starting height of 1. The narrow ranges require it to
        // come near both 0.8 and 1.2, so a bonus that barely moves fails too.
        Assert.InRange(ys.Min(), 0.8f - 1e-4f, 0.85f);
        Assert.InRange(ys.Max(), 1.15f, 1.2f + 1e-4f);
        // Three seconds at cruise speed cover about 104 units, so passing 350 from a start at 300
        // leaves a wide margin.
        Assert.True(bonus.Transform.Position.Z > 350f, "bobbing must not hold the bonus back");

        // Placed again from the pool, it bobs about its new height.
        bonus.Transform.Position = new Vector3(0f, 3f, 500f);
        // The reset follows the move because it takes the present height as the new centre: 3, and
        // so a range of 2.8 to 3.2.
        bonus.SceneObject.SendMessage("ResetBonus", 2);
        Host.Step(0.05);
        bonus.MyFixedUpdate();
        Assert.InRange(bonus.Transform.Position.Y, 2.8f - 1e-4f, 3.2f + 1e-4f);
    }

    private (Checkpoint Gate, SceneObject Rival) PlacedCheckpoint()
    {
        var template = TriggerTemplate("checkpoint");
        // Stretches the gate to 20 units across, from -10 to 10, so that the car at x 0 and the
        // rival at x 6 both pass through it.
        template.Transform.LocalScale = new Vector3(20f, 1f, 1f);
        template.AddComponent<Checkpoint>();
        Author(ObjectType.Checkpoint, 1, template);
        pool.AddNewItems();
        var gate = pool.RequestObject(ObjectType.Checkpoint)!;
        gate.Transform.Position = new Vector3(0f, 0f, 100f);
        // The tag and the RivalProbe added below make this object count as the rival's side; it
        // waits at z -50, well clear of the gate.
        var rival = new SceneObject("rival") { Tag = "RivalCar" };
        rival.AddComponent<PhysicsBox>().Size = new Vector3(2f, 1f, 4f);
        rival.AddComponent<RigidBody>().IsKinematic = true;
        rival.AddComponent<RivalProbe>();
        rival.Transform.Position = new Vector3(6f, 0f, -50f);
        return (gate.GetComponent<Checkpoint>()!, rival);
    }

    /// <summary>
    /// Two steps at the given z let the entry register, and two more at -50 let it end, so the next
    /// call makes a new contact and not a continued one.
    /// </summary>
    private void DriveThrough(Transform car, float z)
    {
        car.Position = new Vector3(car.Position.X, 0f, z);
        Host.Step(2, 0.02);
        car.Position = new Vector3(car.Position.X, 0f, -50f);
        Host.Step(2, 0.02);
    }

    [Fact]
    public void A_checkpoint_reports_each_side_once_per_placing_and_again_after_coming_back_from_the_pool()
    {
        var hud = Level.AddComponent<CheckpointHudProbe>();
        var (gate, rival) = PlacedCheckpoint();
        Car.Transform.Position = new Vector3(0f, 0f, -50f);

        DriveThrough(Car.Transform, 100f);
        // A second full pass by the same car must add nothing, as the gate remembers that this
        // side has been through.
        DriveThrough(Car.Transform, 100f);
        DriveThrough(rival.Transform, 100f);

        Assert.Equal(1, hud.entered);
        Assert.True(rival.GetComponent<RivalProbe>()!.Reached);
        Assert.True(gate.Entered && gate.RivalEntered);

        pool.NotifyDestroyingParent(gate.SceneObject, ObjectType.Checkpoint);
        // The pool holds a single checkpoint, so the same object has to come back, now with both
        // flags cleared and ready to report again.
        Assert.Same(gate.SceneObject, pool.RequestObject(ObjectType.Checkpoint));
        Assert.False(gate.Entered || gate.RivalEntered);
        DriveThrough(Car.Transform, 100f);
        Assert.Equal(2, hud.entered);
    }

    [Fact]
    public void Scenery_hit_by_the_player_logs_and_asks_the_car_for_debris_and_ignores_traffic()
    {
        var listener = Car.SceneObject.AddComponent<DebrisListener>();
        var rock = TriggerTemplate("rock");
        rock.AddComponent<ExplosionActuate>();
        var scenery = SceneObject.Instantiate(rock, new Vector3(0f, 0f, 30f), Quaternion.Identity);
        var traffic = new SceneObject("traffic");
        traffic.AddComponent<PhysicsBox>().Size = Vector3.One;
        traffic.AddComponent<RigidBody>().IsKinematic = true;
        // The traffic overlaps the scenery for three steps while the car is elsewhere, so a
        // reaction to any body at all would show up as debris here.
        traffic.Transform.Position = scenery.Transform.Position;
        Host.Step(3, 0.02);
        Assert.Equal(0, listener.debris);

        Car.Transform.Position = scenery.Transform.Position;
        Host.Step(3, 0.02);

        // Three steps of contact with the car must send one request, not one for each step.
        Assert.Equal(1, listener.debris);
        Assert.True(LogSink.Contains(LogLevel.Info, "*** ASSET COLLISION ***"));
    }
}
