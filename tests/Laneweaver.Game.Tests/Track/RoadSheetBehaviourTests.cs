/*
 * Follows a road sheet from the pool onto its lane, under the car and back into the pool.
 * PlacedSheet sets up the shared scene of car, pool and one sheet in use; each test then moves the
 * car or asks the pool for more. The sheet reacts to the object tagged "Player", both for the
 * distance at which it retires and for the trigger that drives the display.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using PhysicsBox = Laneweaver.Engine.Physics.BoxCollider;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Track;

public class RoadSheetBehaviourTests : GameTestEngine
{
    /// <summary>
    /// The car exists before the sheet is reset. The pool holds two sheets and one is handed out,
    /// which the pool tests count on.
    /// </summary>
    private static (ObjectsPool Pool, SceneObject Sheet, SceneObject Car) PlacedSheet(int lane, float z)
    {
        var car = new SceneObject("car") { Tag = "Player" };
        var template = SceneObject.CreateTemplate("sheet");
        template.AddComponent<RoadSheetBehaviour>().InitSign(true);
        var pool = new SceneObject("pool").AddComponent<ObjectsPool>();
        pool.poolList.Add(new ObjectsPool.PoolData { objType = ObjectsPool.ObjectType.RoadTimerSheet, obj_Prefab = { template } });
        pool.InitializePool(2, ObjectsPool.ObjectType.RoadTimerSheet);
        var sheet = pool.RequestObject(ObjectsPool.ObjectType.RoadTimerSheet)!;
        // x 3 is deliberately off every tested lane: ResetSheet must replace it and keep y and z.
        sheet.Transform.Position = new Vector3(3f, 0.1f, z);
        sheet.SendMessage("ResetSheet", lane);
        return (pool, sheet, car);
    }

    [Theory]
    [InlineData(0, -6.75f)]
    [InlineData(2, 0f)]
    [InlineData(4, 6.75f)]
    public void Sheet_lies_across_its_lane(int lane, float x)
    {
        var (_, sheet, _) = PlacedSheet(lane, 120f);
        Assert.Equal(new Vector3(x, 0.1f, 120f), sheet.Transform.Position);
    }

    [Fact]
    public void Sheet_goes_back_to_the_pool_once_the_car_is_more_than_30_m_past()
    {
        var (pool, sheet, car) = PlacedSheet(1, 100f);
        // Exactly 30 m past is not yet enough; at 130.01 the sheet must go.
        car.Transform.Position = new Vector3(0f, 0f, 130f);
        Host.Step(3);
        Assert.True(sheet.ActiveSelf);
        Assert.False(pool.GetPool(ObjectsPool.ObjectType.RoadTimerSheet)!.IsFree(sheet));

        car.Transform.Position = new Vector3(0f, 0f, 130.01f);
        Host.Step();
        Assert.False(sheet.ActiveSelf);
        Assert.True(pool.GetPool(ObjectsPool.ObjectType.RoadTimerSheet)!.IsFree(sheet));
        // The returned sheet is handed out again ahead of the second one, which has not been used
        // yet.
        Assert.Same(sheet, pool.RequestObject(ObjectsPool.ObjectType.RoadTimerSheet));
    }

    [Fact]
    public void Exhausted_pool_grows_by_one_and_unknown_kinds_are_refused()
    {
        var (pool, _, _) = PlacedSheet(0, 0f);
        // Takes the last free sheet. The next request finds none and grows the pool from 2 to 3.
        Assert.NotNull(pool.RequestObject(ObjectsPool.ObjectType.RoadTimerSheet));
        Assert.NotNull(pool.RequestObject(ObjectsPool.ObjectType.RoadTimerSheet));
        Assert.Equal(3, pool.GetPool(ObjectsPool.ObjectType.RoadTimerSheet)!.Count);
        Assert.True(LogSink.Contains(Laneweaver.Engine.Diagnostics.LogLevel.Info, "Pool limit exceeded for RoadTimerSheet Increasing size of pool now!"));
        // No pool was set up for this kind, so the request gives null and creates nothing.
        Assert.Null(pool.RequestObject(ObjectsPool.ObjectType.BonusCoin));
    }

    /// <summary>
    /// Records the calls in order, so that a missing, repeated or swapped one shows up.
    /// </summary>
    private sealed class Overlay : ITimerSheetDisplay
    {
        public List<(bool Positive, bool Status)> calls = new();

        public void ShowHideOnTimerSheet(bool isPositive, bool status) => calls.Add((isPositive, status));
    }

    [Fact]
    public void Car_driving_over_the_sheet_shows_then_hides_the_indicator()
    {
        var overlay = new Overlay();
        // Display is static, so it is set on the type and serves whichever sheet is hit.
        RoadSheetBehaviour.Display = overlay;
        var (_, sheet, car) = PlacedSheet(2, 20f);
        sheet.AddComponent<PhysicsBox>().Size = new Vector3(9f, 1f, 2f);
        sheet.GetComponent<PhysicsBox>()!.IsTrigger = true;
        // This box rests inside the trigger but lacks the "Player" tag, so it must cause no call.
        var other = new SceneObject("traffic");
        other.AddComponent<PhysicsBox>().Size = Vector3.One;
        var otherBody = other.AddComponent<RigidBody>();
        otherBody.IsKinematic = true;
        other.Transform.Position = new Vector3(0f, 0f, 20f);
        car.AddComponent<PhysicsBox>().Size = new Vector3(2f, 1f, 4f);
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(0f, 0f, 20f);

        // 2 s at 20 m/s takes the car from z 0 to about 40. The boxes overlap from about z 17 to
        // 23, and the car ends only 20 m past the sheet, too near to retire it.
        for (var i = 0; i < 100; i++)
        {
            Host.Step(0.02);
        }

        // The first value is the sign given to InitSign, the second is true on entry and false on
        // exit.
        Assert.Equal(new[] { (true, true), (true, false) }, overlay.calls);
    }
}
