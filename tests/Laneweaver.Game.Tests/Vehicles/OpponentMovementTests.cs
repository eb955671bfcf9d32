/*
 * Spawns opponent vehicles on numbered lanes and checks their speed, lane changes, response to
 * hits, lane probe and release to the pool. Where lane direction or planning matters, a test
 * selects the game mode before it spawns, because the vehicle's direction and plan are read right
 * after placement. Time then moves by Host.Step for one step or Drive for a span of seconds, and
 * the vehicle's public state and rigid body show the outcome. The inherited Core, Pool, Traffic
 * and Car are shared by the vehicles within a test, so one vehicle's lane choice can change what
 * another does.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Tests.Vehicles;

public class OpponentMovementTests : TrafficVehicleFixture
{
    /// <summary>
    /// Taken from the class under test, so the expected speeds follow the same conversion: 15 km/h
    /// comes to about 4.17 m/s.
    /// </summary>
    private const float Kmh = OpponentMovement.KMH_TO_MS;

    /// <summary>
    /// In Double mode lanes 3 and 4 run towards -z at 15 km/h and lanes 0 and 2 towards +z at 150
    /// km/h. Lane 3 appears again under Single mode to show that the mode, not the lane number
    /// alone, sets direction and speed.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Double, 3, -1, 15f)]
    [InlineData(GameMode.Double, 4, -1, 15f)]
    [InlineData(GameMode.Double, 2, 1, 150f)]
    [InlineData(GameMode.Double, 0, 1, 150f)]
    [InlineData(GameMode.Single, 3, 1, 150f)]
    public void Each_lane_drives_its_way_at_its_speed_and_faces_along_it(GameMode mode, int lane, int direction, float kmh)
    {
        Core.SelectGameMode(mode);
        var vehicle = Spawn(lane, 60f);

        Drive(1f);

        var body = vehicle.OpponentRigidbody!;
        Assert.Equal(direction, vehicle.ForwardDirectionOnLane);
        // Multiplying by the direction turns oncoming speed positive, so one range serves both
        // ways. For 15 km/h it runs from about 3.67 to 5.27 m/s.
        Assert.InRange(body.Velocity.Z * direction, (kmh * Kmh) - 0.5f, (kmh * Kmh) + 1.1f);
        Assert.Equal(direction, MathF.Sign(vehicle.Transform.Forward.Z));
        Assert.InRange(body.Position.X, LaneX(lane) - 0.1f, LaneX(lane) + 0.1f);
    }

    /// <summary>
    /// One in five of 200 spawns is 40. With independent draws the standard deviation is about 5.7,
    /// so 20 to 60 leaves some 3.5 deviations on each side and a chance failure is rare. The other
    /// modes must plan none at all.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, 20, 60)]
    [InlineData(GameMode.Double, 0, 0)]
    [InlineData(GameMode.TimeTrial, 0, 0)]
    [InlineData(GameMode.FreeRide, 0, 0)]
    [InlineData(GameMode.Multi, 0, 0)]
    public void Only_one_way_traffic_plans_lane_changes_about_one_in_five(GameMode mode, int least, int most)
    {
        Core.SelectGameMode(mode);
        var planned = 0;
        for (var i = 0; i < 200; i++)
        {
            var vehicle = Spawn(1, 100f);
            if (vehicle.CanChangeLane && !vehicle.LaneAlreadyChanged)
            {
                planned++;
                // The distance is checked only for vehicles that hold a plan, since it is the plan
                // that uses it.
                Assert.InRange(vehicle.ChangeLaneDistance, vehicle.Tuning.minChangeLaneDistance, vehicle.Tuning.maxChangeLaneDistance);
            }

            // Each vehicle goes back before the next spawn, so the loop neither drains the pool
            // nor piles up 200 vehicles at the same spot.
            Pool.NotifyDestroyingParent(vehicle.SceneObject, ObjectType.TrafficVehicle);
        }

        Assert.InRange(planned, least, most);
    }

    [Fact]
    public void Two_way_traffic_keeps_its_lane_until_road_works_move_it()
    {
        Core.SelectGameMode(GameMode.Double);
        var vehicle = Spawn(1, 40f);
        Drive(3f);
        // Three seconds without a change shows that the later move comes from the road works call
        // and not from a plan of the vehicle's own.
        Assert.Equal(1, vehicle.CurrentLane);

        vehicle.ChangeLaneForRoadWorks();
        Drive(3f);

        // From lane 1 the move may go to lane 0 or lane 2, so the assertion only rules out
        // staying, and the position is compared with whichever lane was taken.
        Assert.NotEqual(1, vehicle.CurrentLane);
        Assert.InRange(vehicle.OpponentRigidbody!.Position.X, LaneX(vehicle.CurrentLane) - 0.6f, LaneX(vehicle.CurrentLane) + 0.6f);
        // The forced request must be used up by the move; left set, it would still be pending
        // after the vehicle has arrived.
        Assert.False(vehicle.ForceChangeLane);
    }

    [Fact]
    public void The_first_vehicle_to_choose_a_lane_makes_the_others_give_up_until_reset()
    {
        Core.SelectGameMode(GameMode.Single);
        var first = Spawn(1, 60f);
        var second = Spawn(3, 90f);
        PlanLaneChange(first);
        PlanLaneChange(second);

        // One step is enough for both vehicles to react: the first picks a lane, and that choice
        // withdraws the second one's plan in the same step.
        Host.Step(Dt);

        Assert.True(first.LaneChoosen);
        Assert.True(first.IsSignalling);
        // The signal side is the sign of the lane difference: target 2 gives 1 and target 0 gives
        // -1.
        Assert.Equal(Math.Sign(first.FinalTargetLane - 1), first.SignalSide);
        Assert.False(second.CanChangeLane);
        // A target of -1 means that no lane is chosen; lane numbers start at 0.
        Assert.Equal(-1, second.FinalTargetLane);
        Assert.False(second.IsSignalling);

        Drive(1.2f);
        Assert.NotEqual(1, first.CurrentLane);
        Assert.False(first.IsSignalling);
        Assert.Equal(3, second.CurrentLane);

        // A later choice by someone else does not touch a vehicle that has already chosen.
        first.OnPauseChangeLaneUpdate();
        Assert.True(first.LaneAlreadyChanged);

        // The reset has to come before the new plan, as it ends the state of having given up. The
        // trigger distance of 1000 keeps the player in range however far the vehicle has driven
        // meanwhile.
        second.SceneObject.SendMessage("OnReset");
        PlanLaneChange(second, 1000f);
        Drive(1.2f);
        Assert.NotEqual(3, second.CurrentLane);
    }

    [Fact]
    public void A_vehicle_waits_for_the_player_before_it_signals()
    {
        Core.SelectGameMode(GameMode.Single);
        var vehicle = Spawn(2, 150f);
        // The vehicle starts 150 ahead with a trigger distance of 100, so it has to hold its plan.
        // Moving the player to 90 behind it brings the gap under 100, and the next step chooses.
        PlanLaneChange(vehicle, 100f);

        Drive(0.5f);
        Assert.False(vehicle.LaneChoosen);

        Car.Transform.Position = new Vector3(0f, 0f, vehicle.Transform.Position.Z - 90f);
        Host.Step(Dt);
        Assert.True(vehicle.LaneChoosen);
    }

    [Fact]
    public void A_vehicle_in_the_right_lane_whose_right_look_succeeds_commits_to_its_own_lane()
    {
        Core.SelectGameMode(GameMode.Single);
        var vehicle = Spawn(4, 40f);
        // The obstacle 15 ahead in lane 3 closes the left side, which leaves the look to the right
        // as the one that can succeed.
        Obstacle(LaneX(3), vehicle.Transform.Position.Z + 15f);
        PlanLaneChange(vehicle);

        Host.Step(Dt);
        // Lane 4 is the rightmost, so one to the right gives 5, a lane that does not exist. The
        // vehicle accepts it as a target but shows no signal.
        Assert.Equal(5, vehicle.FinalTargetLane);
        Assert.False(vehicle.IsSignalling);

        // The change starts only after a wait of about a second. By then the current lane has been
        // held at 4 instead of becoming 5, while the lane-change side acceleration is already in
        // force.
        Drive(1.02f);
        Assert.True(vehicle.LaneAlreadyChanged);
        Assert.Equal(4, vehicle.CurrentLane);
        Assert.Equal(OpponentMovement.LANE_CHANGE_SIDE_ACC, vehicle.SideAcc);
        Assert.InRange(vehicle.ChangeLaneTime, 0.9f, 1f);

        // Another 1.1 s outlasts the change, after which the normal side acceleration is back and
        // the vehicle has not left the middle of lane 4.
        Drive(1.1f);
        Assert.Equal(vehicle.Tuning.sideAcc, vehicle.SideAcc);
        Assert.InRange(vehicle.OpponentRigidbody!.Position.X, LaneX(4) - 0.1f, LaneX(4) + 0.1f);
    }

    [Fact]
    public void A_same_way_vehicle_hit_by_the_player_is_knocked_aside_and_drifts_back_to_its_lane()
    {
        var vehicle = Spawn(2, 30f);
        var body = vehicle.OpponentRigidbody!;
        Host.Step(Dt);

        vehicle.OnContact(Car.SceneObject);
        Assert.Equal(OpponentMovement.KNOCK_BACK_TIME, vehicle.BackCollisionTime);
        Assert.Equal(OpponentMovement.KNOCK_BACK_SIDE_ACC, vehicle.SideAcc);
        Host.Step(Dt);
        // Impulse divided by mass is the full sideways speed of the knock. The range reaches down
        // to half of it because the step may already have slowed the body.
        Assert.InRange(MathF.Abs(body.Velocity.X), 0.5f * OpponentMovement.KNOCK_BACK_IMPULSE / body.Mass, OpponentMovement.KNOCK_BACK_IMPULSE / body.Mass);

        var widest = 0f;
        for (var i = 0; i < 70; i++)
        {
            Host.Step(Dt);
            widest = MathF.Max(widest, MathF.Abs(body.Position.X - LaneX(2)));
        }

        // The knock must be visible, at least 1 unit, yet stay below 3.375, the spacing between
        // lanes, so the vehicle does not end up a full lane over.
        Assert.InRange(widest, 1f, 3.375f);
        // The knock-back hold still applies 71 steps after the hit and is gone 0.1 s later.
        // Together the two checks bracket the end of the knock-back time.
        Assert.Equal(OpponentMovement.KNOCK_BACK_SIDE_ACC, vehicle.SideAcc);

        Drive(0.1f);
        Assert.Equal(vehicle.Tuning.sideAcc, vehicle.SideAcc);
        Drive(3f);
        Assert.InRange(body.Position.X, LaneX(2) - 0.6f, LaneX(2) + 0.6f);
    }

    [Fact]
    public void The_player_running_into_an_oncoming_vehicle_stops_it_dead()
    {
        Core.SelectGameMode(GameMode.Double);
        var vehicle = Spawn(3, 12f);
        var player = Car.SceneObject;
        player.Transform.Position = new Vector3(LaneX(3), 0f, 0f);
        var body = player.AddComponent<Engine.Physics.RigidBody>();
        body.Mass = 1000f;
        // With height and rotation frozen, the player's body runs straight along lane 3 into the
        // vehicle, and the contact comes from the physics step, not from a direct call.
        body.Constraints = Engine.Physics.RigidBodyConstraints.FreezePositionY | Engine.Physics.RigidBodyConstraints.FreezeRotation;
        player.AddComponent<Engine.Physics.BoxCollider>();
        body.Velocity = new Vector3(0f, 0f, 30f);

        // LastCollisionTime stays at -1 until a hit counts, so the loop stops on the very step of
        // the impact. The bound of 50 turns a miss into a failed assertion, not an endless loop.
        for (var i = 0; i < 50 && vehicle.LastCollisionTime == -1f; i++)
        {
            Host.Step(Dt);
        }

        Assert.NotEqual(-1f, vehicle.LastCollisionTime);
        Assert.Equal(Vector3.Zero, vehicle.OpponentRigidbody!.Velocity);
        // An oncoming vehicle takes no knock-back: its timer stays unset and its side acceleration
        // unchanged, unlike a vehicle going the player's way.
        Assert.Equal(-1f, vehicle.BackCollisionTime);
        Assert.Equal(vehicle.Tuning.sideAcc, vehicle.SideAcc);
    }

    /// <summary>
    /// The gaps lie on either side of 0.2 s. At 0.1 s neither hit counts; at 0.26 s the player's
    /// does, while the barrier's is still ignored.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, false)]
    [InlineData(0.1f, false, false)]
    [InlineData(0.26f, true, true)]
    [InlineData(0.26f, false, false)]
    public void A_second_hit_counts_only_from_the_player_and_not_within_a_fifth_of_a_second(float gap, bool byPlayer, bool counted)
    {
        var vehicle = Spawn(2, 30f);
        Host.Step(Dt);
        vehicle.OnContact(Car.SceneObject);
        var first = vehicle.LastCollisionTime;

        Drive(gap);
        // The remaining knock-back time is read just before the second contact, so an ignored hit
        // must leave exactly this value and a counted one must set it back to the full time.
        var left = vehicle.BackCollisionTime;
        vehicle.OnContact(byPlayer ? Car.SceneObject : new SceneObject("barrier"));

        Assert.Equal(counted, vehicle.LastCollisionTime > first);
        Assert.Equal(counted ? OpponentMovement.KNOCK_BACK_TIME : left, vehicle.BackCollisionTime);
    }

    [Fact]
    public void Traffic_touching_traffic_is_no_hit()
    {
        var vehicle = Spawn(2, 30f);
        var other = Spawn(2, 35f);

        vehicle.OnContact(other.SceneObject);

        Assert.Equal(-1f, vehicle.LastCollisionTime);
        Assert.Equal(-1f, vehicle.BackCollisionTime);
    }

    /// <summary>
    /// A vehicle at 17.5 stays and one at 18.5 is released, so the limit lies between them. The
    /// negative case covers the left side, and lane 3 in Double mode covers an oncoming vehicle.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, 0, 18.5f, true)]
    [InlineData(GameMode.Single, 4, 17.5f, false)]
    [InlineData(GameMode.Double, 3, 19f, true)]
    [InlineData(GameMode.Double, 1, -18.5f, true)]
    public void A_vehicle_pushed_off_the_road_is_back_in_the_pool_within_one_step(GameMode mode, int lane, float x, bool released)
    {
        Core.SelectGameMode(mode);
        var vehicle = Spawn(lane, 30f);
        Host.Step(Dt);
        var body = vehicle.OpponentRigidbody!;
        body.Position = new Vector3(x, 0f, body.Position.Z);

        Host.Step(Dt);

        Assert.Equal(!released, vehicle.SceneObject.ActiveSelf);
        // Release is checked in three places that must agree: the object is inactive, its pool
        // entry is free and the live list has dropped it.
        Assert.Equal(released, Pool.GetPool(ObjectType.TrafficVehicle)!.IsFree(vehicle.SceneObject));
        Assert.Equal(!released, Traffic.Vehicles.Contains(vehicle));
        if (released)
        {
            // Parked as made: at rest, facing forward, whatever its lane's direction was.
            Assert.Equal(vehicle.StartPosition, vehicle.Transform.Position);
            Assert.True(vehicle.Transform.Forward.Z > 0.99f);
        }
    }

    /// <summary>
    /// An inner lane follows the requested side, so 2 goes to 3 or 1. At the edges the side is
    /// overridden: 4 asked to go right gives 3, and 0 asked to go left gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 1)]
    [InlineData(4, true, 3)]
    [InlineData(4, false, 3)]
    [InlineData(2, true, 3)]
    [InlineData(2, false, 1)]
    public void Road_works_move_one_lane_aside_and_bounce_back_at_the_edges(int lane, bool right, int target)
    {
        Assert.Equal(target, OpponentMovement.RoadWorksTarget(lane, right));
    }

    /// <summary>
    /// An edge lane has a single possible target whichever side is picked, so the final lane can be
    /// asserted exactly.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 3)]
    public void A_vehicle_at_the_road_edge_leaves_the_road_works_lane(int lane, int target)
    {
        Core.SelectGameMode(GameMode.Double);
        var vehicle = Spawn(lane, 40f);

        vehicle.ChangeLaneForRoadWorks();
        Drive(3f);

        Assert.Equal(target, vehicle.CurrentLane);
        Assert.InRange(vehicle.OpponentRigidbody!.Position.X, LaneX(target) - 0.6f, LaneX(target) + 0.6f);
    }

    /// <summary>
    /// Offsets 45 and 60 bracket the far end of the probe, and -3 and -8 bracket the tail. The
    /// Traffic and Default layers block a lane; the Player, Bonus and Blocks layers and layer 2 do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(20f, GameLayers.Traffic, false)]
    [InlineData(45f, Layers.Default, false)]
    [InlineData(60f, GameLayers.Traffic, true)]
    [InlineData(-10f, GameLayers.Traffic, true)]
    [InlineData(20f, GameLayers.Player, true)]
    [InlineData(20f, GameLayers.Bonus, true)]
    [InlineData(20f, GameLayers.Blocks, true)]
    [InlineData(20f, 2, true)]
    [InlineData(0f, GameLayers.Traffic, false)]          // right alongside
    [InlineData(3f, GameLayers.Traffic, false)]          // alongside, a little ahead
    [InlineData(-3f, GameLayers.Traffic, false)]         // alongside, level with the tail
    [InlineData(-1f, GameLayers.Traffic, false, 12f)]    // a bus alongside, longer than the vehicle
    [InlineData(48f, GameLayers.Traffic, false, 12f)]    // a bus reaching past the far end
    [InlineData(-8f, GameLayers.Traffic, true)]          // behind, clear of the tail
    public void The_lane_probe_sees_only_what_is_in_the_target_lane_ahead_within_50_units(float ahead, int layer, bool clear, float length = 4.5f)
    {
        // Far from the origin, so a probe that drifts with world position would miss.
        var vehicle = Spawn(1, 900f);
        Host.Step(Dt);
        var z = vehicle.Transform.Position.Z;
        Obstacle(LaneX(2), z + ahead, layer, length);
        // This second obstacle keeps lane 0 blocked in each case, while lane 3 stays empty. A
        // probe that looked into a neighbouring lane would get one of the three answers wrong.
        Obstacle(LaneX(0), z + 10f);

        Assert.Equal(clear, vehicle.CheckLaneByIndex(2));
        Assert.False(vehicle.CheckLaneByIndex(0));
        Assert.True(vehicle.CheckLaneByIndex(3));
    }

    [Fact]
    public void The_lane_probe_looks_past_the_vehicle_itself()
    {
        var vehicle = Spawn(1, 500f);
        Host.Step(Dt);
        // The vehicle's own collider sits in the lane being probed, so a clear result shows that
        // it is left out. The obstacle added next proves that the same lane can still be found
        // blocked.
        Assert.True(vehicle.CheckLaneByIndex(1));

        Obstacle(LaneX(1), vehicle.Transform.Position.Z + 30f);
        Assert.False(vehicle.CheckLaneByIndex(1));
    }

    [Fact]
    public void An_oncoming_vehicle_probes_towards_the_player()
    {
        Core.SelectGameMode(GameMode.Double);
        var vehicle = Spawn(3, 300f);
        Host.Step(Dt);
        var z = vehicle.Transform.Position.Z;
        // This vehicle drives towards -z, so z + 20 is behind it and does not block, while z - 20
        // is ahead and does.
        Obstacle(LaneX(4), z + 20f);
        Assert.True(vehicle.CheckLaneByIndex(4));

        Obstacle(LaneX(4), z - 20f);
        Assert.False(vehicle.CheckLaneByIndex(4));

        // Its tail is towards +z: a vehicle alongside there blocks the lane too.
        Assert.True(vehicle.CheckLaneByIndex(2));
        Obstacle(LaneX(2), z + 2.5f);
        Assert.False(vehicle.CheckLaneByIndex(2));
    }

    [Fact]
    public void A_fresh_copy_that_plans_a_change_waits_for_the_player_and_does_not_cut_in_beside_a_vehicle()
    {
        Core.SelectGameMode(GameMode.Single);
        var vehicle = SpawnPlanned(2, 400f);
        Assert.False(vehicle.ForceChangeLane);

        // Far ahead of the player it only waits.
        Drive(1.5f);
        Assert.False(vehicle.LaneChoosen);
        Assert.Equal(2, vehicle.CurrentLane);

        // The player draws near while a vehicle rides alongside on either side: there is no lane to take.
        Host.Step(Dt);
        var z = vehicle.Transform.Position.Z;
        Car.Transform.Position = new Vector3(0f, 0f, z - 60f);
        // The vehicle moves before the lanes are judged, so each obstacle is set one step's travel
        // further on and is still level with it at that moment.
        Obstacle(LaneX(1), z + (vehicle.OpponentRigidbody!.Velocity.Z * Dt));
        Obstacle(LaneX(3), z + (vehicle.OpponentRigidbody!.Velocity.Z * Dt));
        Host.Step(Dt);
        Assert.True(vehicle.LaneChoosen);
        // A choice with target -1 records that the vehicle looked and found no free lane. It then
        // stays where it is, even though the next two seconds carry it past the obstacles.
        Assert.Equal(-1, vehicle.FinalTargetLane);

        Drive(2f);
        Assert.Equal(2, vehicle.CurrentLane);
        Assert.InRange(vehicle.OpponentRigidbody.Position.X, LaneX(2) - 0.1f, LaneX(2) + 0.1f);
    }

    [Fact]
    public void Two_fresh_copies_that_plan_a_change_near_the_player_make_one_lane_change_between_them()
    {
        Core.SelectGameMode(GameMode.Single);
        var first = SpawnPlanned(0, 60f);
        var second = SpawnPlanned(4, 70f);
        Assert.NotSame(first, second);
        // Both must hold a plan before time moves; otherwise a single change would prove nothing
        // about one vehicle yielding to the other.
        Assert.True(first.CanChangeLane && second.CanChangeLane);

        Drive(3f);

        // Counts the vehicles that left their starting lane. Which one wins does not matter, only
        // that the total is one.
        var changed = (first.CurrentLane != 0 ? 1 : 0) + (second.CurrentLane != 4 ? 1 : 0);
        Assert.Equal(1, changed);
        Assert.False(first.ForceChangeLane || second.ForceChangeLane);
    }

    [Fact]
    public void A_placed_vehicle_joins_the_tail_of_the_live_list_and_leaves_it_when_parked()
    {
        var a = Spawn(0, 30f);
        var b = Spawn(1, 40f);
        Assert.Same(a, Traffic.Vehicles.Head);
        Assert.Same(b, Traffic.Vehicles.Tail);

        Pool.NotifyDestroyingParent(a.SceneObject, ObjectType.TrafficVehicle);
        Assert.Same(b, Assert.Single(Traffic.Vehicles));

        // Even if the pool hands out the copy that was just parked, it must join at the tail and
        // not return to its old place at the head.
        var c = Spawn(2, 50f);
        Assert.Same(b, Traffic.Vehicles.Head);
        Assert.Same(c, Traffic.Vehicles.Tail);
    }

    [Fact]
    public void A_placement_shows_the_shadow_and_a_release_mid_knock_back_restores_the_lane_hold()
    {
        var vehicle = Spawn(2, 30f);
        var shadow = vehicle.SceneObject.GetComponentInChildren<ShadowProbe>()!;
        // Read after the placement, so the comparison below counts only what follows: one more
        // show, and no hide at all.
        var shown = shadow.shown;
        vehicle.OnContact(Car.SceneObject);
        Assert.Equal(OpponentMovement.KNOCK_BACK_SIDE_ACC, vehicle.SideAcc);

        Pool.NotifyDestroyingParent(vehicle.SceneObject, ObjectType.TrafficVehicle);

        Assert.Equal(vehicle.Tuning.sideAcc, vehicle.SideAcc);
        Assert.Equal(-1f, vehicle.BackCollisionTime);
        Assert.Equal(-1f, vehicle.LastCollisionTime);
        Assert.Equal(shown + 1, shadow.shown);
        Assert.Equal(0, shadow.hidden);
    }

    [Fact]
    public void Driving_probing_hits_and_placements_allocate_nothing()
    {
        Core.SelectGameMode(GameMode.Single);
        var fleet = new[] { Spawn(0, 40f), Spawn(1, 60f), Spawn(3, 80f), Spawn(4, 100f) };
        Obstacle(LaneX(2), 130f);
        Host.Step(Dt);

        void Round()
        {
            foreach (var vehicle in fleet)
            {
                // Without the reset the second round would find lanes already chosen and skip the
                // very code whose allocations are measured.
                vehicle.SceneObject.SendMessage("OnReset");
                PlanLaneChange(vehicle);
                vehicle.ResetChangeLane();
                vehicle.OnContact(Car.SceneObject);
                for (var i = 0; i < 60; i++)
                {
                    // Called directly, so that only the vehicle's own step is measured and not
                    // what the host or the physics may allocate.
                    vehicle.MyFixedUpdate();
                }
            }
        }

        // The first round absorbs one-off costs such as compilation and buffers that grow once;
        // only the second is measured.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: at least one vehicle must really have changed lane
        // while nothing was allocated.
        Assert.Contains(fleet, v => v.LaneAlreadyChanged);
    }
}
