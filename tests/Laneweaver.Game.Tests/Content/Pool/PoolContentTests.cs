/*
 * Checks what the object pool is filled with, from the copies' tags, layers and components to how
 * they behave when a car drives through them. The constructor fills a new pool that the tests take
 * their copies from, while the traffic test builds its templates directly. The driving tests place
 * a coin, sheet or gate at z 60, send the car past it with DriveCarThrough, and read the result
 * from the coin count or from the small counting classes at the end.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Content.Pool;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.PooledContent;
#pragma warning restore IDE0130

public class PoolContentTests : RaceFixture
{
    private readonly ObjectsPool pool;

    /// <summary>
    /// xUnit makes a new instance for each test case, so a copy taken or collected in one case is
    /// back in the next. Fill runs before AddNewItems, so the pool has its content when it is told
    /// to add items.
    /// </summary>
    public PoolContentTests()
    {
        pool = new SceneObject("pool").AddComponent<ObjectsPool>();
        PoolContent.Fill(pool);
        pool.AddNewItems();
    }

    /// <summary>
    /// One row per kind and colour, read from TrafficArt, so a colour added there is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<TrafficKind, int> Variants()
    {
        var data = new TheoryData<TrafficKind, int>();
        foreach (var kind in Enum.GetValues<TrafficKind>())
        {
            for (var c = 0; c < TrafficArt.ColourCount(kind); c++)
            {
                data.Add(kind, c);
            }
        }

        return data;
    }

    /// <summary>
    /// Sheets and traffic come from several templates, so their expected count is the number of
    /// templates, 2 and 33, times the copies of each. The other kinds have one constant for the
    /// whole count.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.BonusCoin, PoolContent.Coins)]
    [InlineData(ObjectType.PickupCoins, PoolContent.CoinBursts)]
    [InlineData(ObjectType.Smoke, PoolContent.SmokePuffs)]
    [InlineData(ObjectType.Sparks, PoolContent.SparkBursts)]
    [InlineData(ObjectType.SideCollision, PoolContent.CollisionFlashes)]
    [InlineData(ObjectType.Checkpoint, PoolContent.Checkpoints)]
    [InlineData(ObjectType.RoadTimerSheet, 2 * PoolContent.SheetsPerTemplate)]
    [InlineData(ObjectType.TrafficVehicle, 33 * PoolContent.TrafficPerTemplate)]
    [InlineData(ObjectType.MultModeCar, PoolContent.Rivals)]
    public void Every_kind_gets_its_inactive_copies_and_each_copy_is_of_its_kind(ObjectType type, int copies)
    {
        var kind = pool.GetPool(type);
        Assert.NotNull(kind);
        Assert.Equal(copies, kind.Count);
        for (var i = 0; i < kind.Count; i++)
        {
            var copy = kind.pool[i].Object;
            Assert.False(copy.ActiveSelf);
            if (type is ObjectType.PickupCoins or ObjectType.Smoke or ObjectType.Sparks or ObjectType.SideCollision)
            {
                // The pool gives an effect back by the kind its effect component names.
                Assert.Equal(type, copy.GetComponent<EffectActivity>()!.EffectType);
                Assert.NotNull(copy.GetComponent<ParticleEmitter>());
            }
            else
            {
                Assert.Equal(type, copy.GetComponent<SpawnableObjectType>()!.Type);
            }
        }

        // The nine kinds are the nine rows above. A tenth kind in the pool fails here until the
        // number is raised, which is the moment to give it a row too.
        Assert.Equal(9, pool.poolList.Count);
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_traffic_template_carries_what_a_vehicle_needs(TrafficKind kind, int colour)
    {
        var vehicle = TrafficTemplates.Build(kind, colour);

        Assert.Equal(OpponentMovement.TRAFFIC_TAG, vehicle.Tag);
        Assert.Equal(GameLayers.Traffic, vehicle.Layer);
        var body = vehicle.GetComponent<RigidBody>()!;
        Assert.False(body.IsKinematic);
        Assert.InRange(body.Mass, 80f, 400f);
        // The comparison is exact: height and rotation are frozen while x and z stay free, so a
        // knock can shove a vehicle along or across the road but not lift or turn it.
        Assert.Equal(RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(ObjectType.TrafficVehicle, vehicle.GetComponent<SpawnableObjectType>()!.Type);
        // The mass is held both by the body and by the movement's tuning, and the two must be
        // changed together.
        Assert.Equal(body.Mass, vehicle.GetComponent<OpponentMovement>()!.Tuning.carMass);
        Assert.NotNull(vehicle.GetComponent<TrafficLights>());
        Assert.NotNull(vehicle.Transform.Find(VehicleNames.Shadow)!.SceneObject.GetComponent<PlayerShadow>());
        foreach (var lamp in new[] { VehicleNames.BrakeLights, VehicleNames.IndicatorLeft, VehicleNames.IndicatorRight, VehicleNames.HeadLights })
        {
            Assert.False(vehicle.Transform.Find(lamp)!.SceneObject.ActiveSelf, lamp + " is on before the vehicle is placed");
        }

        // A solid box standing on the road that holds the whole visible body and little else.
        var collider = vehicle.GetComponent<BoxCollider>()!;
        Assert.False(collider.IsTrigger);
        // These bounds are in the mesh's own space and the collider's are in the vehicle's, so
        // comparing them relies on the Body child being neither moved nor scaled.
        var shape = vehicle.Transform.Find(VehicleNames.Body)!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var min = collider.Center - (collider.Size * 0.5f);
        var max = collider.Center + (collider.Size * 0.5f);
        Assert.Equal(0f, min.Y, 0.01f);
        Assert.True(min.X <= shape.Min.X + 0.01f && max.X >= shape.Max.X - 0.01f, "the collider is narrower than the body");
        Assert.True(min.Z <= shape.Min.Z + 0.01f && max.Z >= shape.Max.Z - 0.01f, "the collider is shorter than the body");
        // The box may be up to 0.2 larger than the body in width and length, about 0.1 a side when
        // centred. With the two checks above this holds it close from both directions.
        Assert.True(collider.Size.X < shape.Size.X + 0.2f && collider.Size.Z < shape.Size.Z + 0.2f, "the collider sticks out of the body");
    }

    [Fact]
    public void The_road_objects_are_triggers_on_the_bonus_layer_where_no_probe_sees_them()
    {
        // The first copy stands in for the others of its kind.
        foreach (var type in new[] { ObjectType.BonusCoin, ObjectType.Checkpoint, ObjectType.RoadTimerSheet })
        {
            var copy = pool.GetPool(type)!.pool[0].Object;
            Assert.Equal(GameLayers.Bonus, copy.Layer);
            Assert.True(copy.GetComponent<BoxCollider>()!.IsTrigger, type + " is solid");

            // The spawner takes away only objects with a body; a checkpoint never leaves by itself.
            Assert.True(copy.GetComponent<RigidBody>()!.IsKinematic, type + " can be pushed");
        }

        Assert.Equal(PickupTemplates.BonusTag, pool.GetPool(ObjectType.BonusCoin)!.pool[0].Object.Tag);
        Assert.NotNull(pool.GetPool(ObjectType.BonusCoin)!.pool[0].Object.GetComponent<BonusActivity>());
        Assert.NotNull(pool.GetPool(ObjectType.Checkpoint)!.pool[0].Object.GetComponent<Checkpoint>());
        var sheets = pool.GetPool(ObjectType.RoadTimerSheet)!;
        var positive = 0;
        for (var i = 0; i < sheets.Count; i++)
        {
            var sheet = sheets.pool[i].Object;
            positive += sheet.GetComponent<RoadSheetBehaviour>()!.isPostive ? 1 : 0;

            // Lies in one lane, leaving the neighbouring lanes free to drive past it.
            Assert.InRange(sheet.GetComponent<BoxCollider>()!.Size.X, 2f, RoadLayout.LaneWidth);
        }

        // Half of the sheets are positive, because the pool holds two templates' worth and this
        // expects exactly one.
        Assert.Equal(PoolContent.SheetsPerTemplate, positive);
    }

    // Player stops lie 0.96 m apart; a coin or a sheet goes to every stop nearer its lane than any
    // other lane, and to none of the stops of the next lane.
    [Theory]
    [InlineData(ObjectType.BonusCoin, 2, 0f, true)]
    [InlineData(ObjectType.BonusCoin, 2, 0.964f, true)]
    [InlineData(ObjectType.BonusCoin, 2, -1.929f, false)]
    [InlineData(ObjectType.BonusCoin, 1, -1.929f, true)]
    [InlineData(ObjectType.BonusCoin, 0, -5.786f, true)]
    [InlineData(ObjectType.BonusCoin, 0, -4.821f, false)]
    [InlineData(ObjectType.BonusCoin, 4, 4.821f, false)]
    [InlineData(ObjectType.RoadTimerSheet, 3, 1.929f, true)]
    [InlineData(ObjectType.RoadTimerSheet, 3, 0.964f, false)]
    [InlineData(ObjectType.RoadTimerSheet, 3, 4.821f, true)]
    [InlineData(ObjectType.RoadTimerSheet, 3, 5.786f, false)]
    [InlineData(ObjectType.RoadTimerSheet, 0, -6.75f, true)]
    public void A_coin_or_sheet_is_met_by_the_car_driving_through_its_lane_and_by_no_other(ObjectType type, int lane, float carX, bool met)
    {
        var display = new SheetDisplay();
        RoadSheetBehaviour.Display = display;
        // The count need not start at zero, so the result is compared with the value before the
        // drive.
        var before = GamePlay.CoinsCollected;
        var placed = pool.GetUnusedObject(type)!;
        placed.Transform.Position = new Vector3(0f, 0f, 60f);
        placed.SetActive(true);
        // The object was placed at x 0, and the lane reaches it only through this message. The
        // rows show where lanes divide: at car x −1.929 the coin of lane 2 is missed and the coin
        // of lane 1 is met.
        placed.SendMessage(type == ObjectType.BonusCoin ? "ResetBonus" : "ResetSheet", lane);

        DriveCarThrough(carX, 120f);

        if (type == ObjectType.BonusCoin)
        {
            Assert.Equal(met ? before + 1 : before, GamePlay.CoinsCollected);
            // A collected coin switches itself off, while a missed one stays active after the car
            // has gone by.
            Assert.Equal(!met, placed.ActiveSelf);
        }
        else
        {
            // Shown on the way in and hidden on the way out.
            Assert.Equal(met ? 2 : 0, display.calls);
        }
    }

    /// <summary>
    /// The two outer rows put the car far to each side and the middle row in the centre, so the
    /// gate has to notice a car across the width of the road.
    /// </summary>
    [Theory]
    [InlineData(-6.75f)]
    [InlineData(0f)]
    [InlineData(6.75f)]
    public void A_car_at_full_speed_in_any_lane_is_seen_passing_under_the_gate(float carX)
    {
        var gate = pool.RequestObject(ObjectType.Checkpoint)!;
        gate.Transform.Position = new Vector3(0f, 0f, 60f);
        var checkpoint = gate.GetComponent<Checkpoint>()!;
        var hud = Car.SceneObject.AddComponent<GateHud>();

        DriveCarThrough(carX, 120f);

        Assert.True(checkpoint.Entered);
        // The car overlaps the gate over more than one physics step or not, but it must be
        // reported as a single pass.
        Assert.Equal(1, hud.passes);
    }

    // The car's collider and a kinematic body, thrown down the road at 150 m/s.
    private void DriveCarThrough(float x, float length)
    {
        var collider = Car.SceneObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.9f, 1.4f, 4.4f);
        // Half the height of 1.4, so the box stands on the road instead of being sunk into it.
        collider.Center = new Vector3(0f, 0.7f, 0f);
        var body = Car.SceneObject.AddComponent<RigidBody>();
        // A kinematic body keeps the velocity given below, whatever it touches.
        body.IsKinematic = true;
        body.Position = new Vector3(x, 0f, 0f);
        body.Velocity = new Vector3(0f, 0f, 150f);
        // For a length of 120 this gives 120 / 3 = 40 steps. The car moves 3 m a step and is 4.4 m
        // long, so it cannot jump over even a thin trigger between two steps.
        Host.Step((int)(length / (150f * 0.02f)), 0.02);
    }

    /// <summary>
    /// Counts showing and hiding alike, so one full pass over a sheet adds two.
    /// </summary>
    private sealed class SheetDisplay : ITimerSheetDisplay
    {
        public int calls;

        public void ShowHideOnTimerSheet(bool isPositive, bool status) => calls++;
    }

    /// <summary>
    /// A component, because the test adds it to the car's object, whereas SheetDisplay is a plain
    /// object handed over through a static property.
    /// </summary>
    public sealed class GateHud : Behaviour, ICheckpointHud
    {
        public int passes;

        public void OnCheckpointEnter() => passes++;
    }
}
