/*
 * Steps a small physics world and checks which trigger events reach the objects on both sides of
 * an overlap. Each test builds its objects with the base class helpers Wall and Body, registers
 * them with Listen, steps, and reads Journal, whose entries have the form receiver:event:other.
 * Enters must be journalled before exits, but the order of the two sides within one pair is left
 * open, which is why the slices are sorted before comparing. Listen has to come before the first
 * step that could raise an event, or the journal would miss it.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsTest
{
    /// <summary>
    /// At 5 m/s a step moves 0.1 m, so the slow rows overlap for several steps. The rows with a
    /// gate at 30 m/s close at 120 m/s, or 2.4 m a step, so the crossing shows only in the relative
    /// motion of the two bodies.
    /// </summary>
    public static TheoryData<bool, bool, float, float, float> Crossings => new()
    {
        // kinematic mover, trigger on the mover (else on the gate), speed, fixed step, speed of the gate (a kinematic body when it moves)
        { false, false, 5f, 0.02f, 0f },
        { true, false, 5f, 0.02f, 0f },
        { false, true, 5f, 0.02f, 0f },
        { true, true, 5f, 0.02f, 0f },
        { false, false, 150f, 0.02f, 0f },
        { false, false, 150f, 0.01f, 0f },
        { true, false, 150f, 0.02f, 0f },
        { false, true, 150f, 0.01f, 0f },
        { false, false, 150f, 0.02f, 30f },
        { false, true, 150f, 0.02f, 30f },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void A_crossing_gives_one_enter_then_one_exit_on_both_sides(bool kinematic, bool triggerOnMover, float speed, float dt, float gateSpeed)
    {
        Time.FixedDeltaTime = dt;

        // A 0.5 m gate across the lane and a 0.5 m mover: at 150 m/s a step moves 1.5 or 3 m and
        // no step ends with them overlapping (they overlap for z in 19.75..20.75 only).
        var gate = gateSpeed == 0f
            ? Wall("gate", new Vector3(0, 0, 20.25f), new Vector3(4, 1, 0.5f), trigger: !triggerOnMover)
            : Body("gate", new Vector3(0, 0, 20.25f), new Vector3(4, 1, 0.5f), kinematic: true, trigger: !triggerOnMover).SceneObject;
        // For a still gate this does nothing when there is no RigidBody, and otherwise assigns
        // zero.
        gate.GetComponent<RigidBody>()?.Velocity = new Vector3(0, 0, gateSpeed);
        var mover = Body("mover", Vector3.Zero, new Vector3(0.5f, 1, 0.5f), kinematic: kinematic, trigger: triggerOnMover);
        Listen(gate);
        Listen(mover.SceneObject);
        mover.Velocity = new Vector3(0, 0, speed);

        var crossed = false;
        // The limit is three times the steps needed to gain 40 m on the gate, so a mover that
        // never gets across fails the test instead of hanging it. At 5 m/s and 0.02 s that is 1200
        // steps.
        for (var i = 0; i < 3 * 40f / (speed - gateSpeed) / dt && !crossed; i++)
        {
            Steps(1);
            // The boxes part once their centres are 0.5 m apart, so 1 m is clear of any overlap.
            crossed = mover.Transform.Position.Z > gate.Transform.Position.Z + 1f;
        }

        Assert.True(crossed);
        // A fast mover can pass the gate and meet this condition within a single step, so one more
        // step gives the exit time to arrive.
        Steps(1);
        Assert.Equal(["gate:TriggerEnter:mover", "mover:TriggerEnter:gate"], Journal.Take(2).Order());
        // Comparing everything after the first two entries also proves that no further event was
        // raised.
        Assert.Equal(["gate:TriggerExit:mover", "mover:TriggerExit:gate"], Journal.Skip(2).Order());
        Assert.Equal(speed, mover.Velocity.Z, 3); // a trigger pushes nothing
        Assert.Equal(0, World.TriggerCount);
    }

    [Fact]
    public void An_overlap_is_reported_once_while_it_lasts()
    {
        var zone = Wall("zone", new Vector3(0, 0, 0), new Vector3(10, 1, 10), trigger: true);
        var car = Body("car", new Vector3(0, 0, -8));
        Listen(zone);
        car.Velocity = new Vector3(0, 0, 2);

        // The zone spans z from -5 to 5 and the car starts at -8, so these steps must leave it
        // inside and the next 200 must carry it out.
        Steps(200); // 4 m in, 4 m across the zone, then some
        Assert.Equal(["zone:TriggerEnter:car"], Journal);
        Assert.Equal(1, World.TriggerCount);

        Steps(200);
        Assert.Equal(["zone:TriggerEnter:car", "zone:TriggerExit:car"], Journal);
    }

    public enum Ending
    {
        DeactivateTrigger,
        DeactivateVisitor,
        DisableTrigger,
        DestroyVisitor,
    }

    [Theory]
    [InlineData(Ending.DeactivateTrigger)]
    [InlineData(Ending.DeactivateVisitor)]
    [InlineData(Ending.DisableTrigger)]
    [InlineData(Ending.DestroyVisitor)]
    public void Taking_one_side_away_ends_the_overlap_and_bringing_it_back_starts_a_new_one(Ending ending)
    {
        var coin = Wall("coin", new Vector3(0, 0, 1), new Vector3(1, 1, 1), trigger: true);
        var car = Body("car", Vector3.Zero);
        Listen(coin);
        Listen(car.SceneObject);
        Steps(2);
        // One enter for each listener; the Skip(2) and Skip(4) below count on this.
        Assert.Equal(2, Journal.Count);

        switch (ending)
        {
            case Ending.DeactivateTrigger:
                coin.SetActive(false);
                break;
            case Ending.DeactivateVisitor:
                car.SceneObject.SetActive(false);
                break;
            case Ending.DisableTrigger:
                coin.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            default:
                SceneObject.Destroy(car.SceneObject);
                break;
        }

        Steps(3);
        // A destroyed visitor is no longer there to be told, so only the coin hears of the exit.
        string[] exits = ending == Ending.DestroyVisitor ? ["coin:TriggerExit:car"] : ["car:TriggerExit:coin", "coin:TriggerExit:car"];
        Assert.Equal(exits, Journal.Skip(2).Order());
        if (ending == Ending.DestroyVisitor)
        {
            return;
        }

        // All three switches are set back whatever the case was; those that were not touched are
        // already on.
        coin.SetActive(true);
        car.SceneObject.SetActive(true);
        coin.GetComponent<BoxCollider>()!.Enabled = true;
        Steps(2);
        Assert.Equal(["car:TriggerEnter:coin", "coin:TriggerEnter:car"], Journal.Skip(4).Order());
    }

    [Fact]
    public void A_visitor_that_switches_the_trigger_off_in_its_enter_still_gets_a_matching_exit()
    {
        var coin = Wall("coin", new Vector3(0, 0, 5), new Vector3(1, 1, 0.5f), trigger: true);
        var car = Body("car", Vector3.Zero);
        car.SceneObject.AddComponent<Collector>();
        Listen(coin);
        Listen(car.SceneObject);
        car.Velocity = new Vector3(0, 0, 10);

        // Stops after the first step that journals anything, so the four entries below must all
        // come from that one step.
        for (var i = 0; i < 30 && Journal.Count == 0; i++)
        {
            Steps(1);
        }

        // The exits come in the same pass as the enters, right after them.
        Assert.False(coin.ActiveSelf);
        Assert.Equal(["car:TriggerEnter:coin", "coin:TriggerEnter:car"], Journal.Take(2).Order());
        Assert.Equal(["car:TriggerExit:coin", "coin:TriggerExit:car"], Journal.Skip(2).Order());
        Steps(5);
        Assert.Equal(4, Journal.Count);
    }

    [Fact]
    public void A_static_trigger_placed_on_a_resting_body_by_game_code_is_entered()
    {
        var car = Body("car", Vector3.Zero);
        var coin = Wall("coin", new Vector3(0, 0, 50), Vector3.One, trigger: true);
        Listen(car.SceneObject);
        Steps(2);
        Assert.Empty(Journal);

        // Neither object has a velocity here, so the overlap arises from the changed transform
        // alone.
        coin.Transform.Position = new Vector3(0.2f, 0, 0.3f); // a pool puts the coin where the car is
        Steps(1);
        Assert.Equal(["car:TriggerEnter:coin"], Journal);
    }

    private sealed class Collector : Behaviour
    {
        /// <summary>
        /// Hides whatever it touches while the enter events are still being handed out.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => other.SceneObject.SetActive(false);
    }
}
