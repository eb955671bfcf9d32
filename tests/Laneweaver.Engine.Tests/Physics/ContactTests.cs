/*
 * Checks how touches between boxes on the road plane turn into enter and exit callbacks. A test
 * lays out its scene with Wall and Body, hooks probes onto the sides it wants to hear with Listen,
 * gives a body a velocity or a pose, and runs fixed steps before reading the shared Journal.
 * Entries pile up over a test, so later phases skip what earlier ones wrote or clear it. Where
 * both sides report, the journal is sorted first, so no test depends on which side hears first.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Physics;

public sealed class ContactTests : PhysicsTest
{
    [Fact]
    public void A_touch_reaches_both_sides_once_after_the_step_and_its_exit_follows_the_parting()
    {
        // The near face is at x = 4.5 and the car's half width is 0.5, so the car has 4 m to
        // cover. At 5 m/s and 0.02 s a step that takes 40 of the 100 steps; the rest prove that a
        // lasting touch does not repeat its enter.
        var wall = Wall("wall", new Vector3(5, 0, 0), new Vector3(1, 3, 4));
        var car = Body("car", new Vector3(0, 0.5f, 0));
        var wallProbe = Listen(wall);
        var carProbe = Listen(car.SceneObject);
        car.Velocity = new Vector3(5, 0, 0);

        Steps(100); // it arrives and stays pressed against the wall
        Assert.Equal(["car:CollisionEnter:wall", "wall:CollisionEnter:car"], Journal.Order());
        Assert.Equal(1, World.ContactCount);

        var seenByCar = carProbe.Collisions[0];
        Assert.Same(wall.GetComponent<BoxCollider>(), seenByCar.Collider);
        Assert.Same(wall, seenByCar.SceneObject);
        Assert.Null(seenByCar.RigidBody);
        Assert.Equal(4.5f, seenByCar.Point.X, 1);
        Assert.Equal(0.5f, seenByCar.Point.Y); // the height of the car's body
        Assert.Equal(-1f, seenByCar.Normal.X, 4); // from the wall towards the car
        Assert.Equal(-5f, seenByCar.RelativeVelocity.X, 3); // as they met: the wall's 0 minus the car's 5

        var seenByWall = wallProbe.Collisions[0];
        Assert.Same(car, seenByWall.RigidBody);
        Assert.Equal(1f, seenByWall.Normal.X, 4);
        Assert.Equal(5f, seenByWall.RelativeVelocity.X, 3);
        // Each side gets the contact point at its own height: 0.5 for the car above, 0 for the
        // wall.
        Assert.Equal(0f, seenByWall.Point.Y);

        car.Velocity = new Vector3(-5, 0, 0);
        Steps(20);
        Assert.Equal(["car:CollisionExit:wall", "wall:CollisionExit:car"], Journal.Skip(2).Order());
        Assert.Equal(0, World.ContactCount);
        // A probe sets this flag if the native world is locked while a callback runs, so false
        // means the callbacks came outside the solver's own step.
        Assert.False(wallProbe.SawLockedWorld || carProbe.SawLockedWorld);
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one_and_both_hear_of_it()
    {
        var truck = Body("truck", Vector3.Zero, new Vector3(2, 1, 4), kinematic: true);
        var mover = truck.SceneObject.AddComponent<RigidBodyTests.Mover>();
        mover.Step = new Vector3(0, 0, 0.4f); // 20 m/s
        // The truck's front is at z = 2 and the car's rear at 5.5. The gap of 3.5 m closes in the
        // ninth step of 0.4 m, leaving 11 steps of pushing.
        var car = Body("car", new Vector3(0, 0, 6));
        Listen(truck.SceneObject);
        Listen(car.SceneObject);

        Steps(20);
        Assert.Equal(["car:CollisionEnter:truck", "truck:CollisionEnter:car"], Journal.Order());
        // After 20 steps the truck's front is at 8 + 2 = 10, so a pushed car has its centre near
        // 10.5; 9 leaves slack.
        Assert.True(car.Transform.Position.Z > 9f, "the car was pushed ahead of the truck");
        Assert.Equal(8f, truck.Transform.Position.Z, 3);

        mover.Step = new Vector3(0, 0, -0.4f);
        Steps(10);
        Assert.Equal(4, Journal.Count);
        Assert.Equal(["car:CollisionExit:truck", "truck:CollisionExit:car"], Journal.Skip(2).Order());
    }

    [Fact]
    public void A_kinematic_body_placed_by_game_code_onto_a_resting_one_touches_it()
    {
        var truck = Body("truck", new Vector3(50, 0, 0), new Vector3(2, 1, 4), kinematic: true);
        var car = Body("car", Vector3.Zero);
        Listen(car.SceneObject);
        Steps(60); // both rest for longer than a solver would wait before sending them to sleep

        // The truck's box now spans x from -0.5 to 1.5 and z from -0.5 to 3.5, which covers the
        // whole car. Neither body has a velocity, so the touch has to come from the changed
        // transform alone.
        truck.Transform.Position = new Vector3(0.5f, 0, 1.5f); // a pool drops the truck onto the car
        Steps(2);

        Assert.Equal(["car:CollisionEnter:truck"], Journal);
    }

    /// <summary>
    /// The ways the car leaves a touch that is still open. They differ in whether the car's own
    /// probe lives on to hear the exit.
    /// </summary>
    public enum Ending
    {
        Deactivate,
        DisableCollider,
        Destroy,
    }

    [Theory]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.Destroy)]
    public void Taking_one_side_away_ends_its_touches_with_one_exit_each(Ending ending)
    {
        // The gap is 2.5 - 0.5 = 2 m, which takes 20 of the 30 steps, so the car is pressed
        // against the wall when it is taken away.
        var wall = Wall("wall", new Vector3(3, 0, 0), new Vector3(1, 1, 4));
        var car = Body("car", Vector3.Zero);
        Listen(wall);
        Listen(car.SceneObject);
        car.Velocity = new Vector3(5, 0, 0);
        Steps(30);
        Assert.Equal(2, Journal.Count);

        switch (ending)
        {
            case Ending.Deactivate:
                car.SceneObject.SetActive(false);
                break;
            case Ending.DisableCollider:
                car.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            default:
                SceneObject.Destroy(car.SceneObject);
                break;
        }

        // The exits are read only after further steps, so the test does not fix whether they
        // arrive at once or with the next step.
        Steps(5);
        // A deactivated car still hears its own exit, although its probe is inactive by then.
        string[] expected = ending == Ending.Destroy
            ? ["wall:CollisionExit:car"] // the destroyed side hears nothing more
            : ["car:CollisionExit:wall", "wall:CollisionExit:car"];
        Assert.Equal(expected, Journal.Skip(2).Order());
        Assert.Equal(0, World.ContactCount);
        if (ending == Ending.Destroy)
        {
            Assert.Equal(0, World.BodyCount);
            // A wall has no RigidBody and does not count in BodyCount, yet its collider needs a
            // native body to hang on.
            Assert.Single(World.Native.BodyList); // the wall's anchor
            return;
        }

        // Back where it was, touching again: a new enter on both sides.
        car.Transform.Position = new Vector3(2.0f, 0, 0);
        // Both switches are turned on again so that one path serves both remaining cases; in each
        // case one of them is on already.
        car.SceneObject.SetActive(true);
        car.GetComponent<BoxCollider>()!.Enabled = true;
        // Reactivation leaves a body at rest, so the velocity has to be given again. At x = 2 the
        // car's front already meets the wall's face at 2.5, so five steps are enough.
        car.Velocity = new Vector3(5, 0, 0);
        Steps(5);
        Assert.Equal(["car:CollisionEnter:wall", "wall:CollisionEnter:car"], Journal.Skip(4).Order());
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_without_a_word()
    {
        var wall = Wall("wall", new Vector3(3, 0, 0), new Vector3(1, 1, 4));
        wall.Layer = 9;
        var car = Body("car", Vector3.Zero);
        car.SceneObject.Layer = 8;
        Listen(wall);
        Engine.Physics.Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because the setting belongs to the pair and not to an
        // order.
        Assert.True(Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));

        car.Velocity = new Vector3(10, 0, 0);
        Steps(50);
        Assert.True(car.Transform.Position.X > 5f);
        Assert.Empty(Journal);

        // Collisions come back, and so do they when an object changes layer.
        Engine.Physics.Physics.IgnoreLayerCollision(8, 9, ignore: false);
        car.Transform.Position = Vector3.Zero;
        Steps(30);
        // Faces would meet with the centre at 2.5 - 0.5 = 2.0; the solver stops the car about
        // 0.015 short of that.
        Assert.Equal(1.985f, car.Transform.Position.X, 0.01f);
        Assert.Single(Journal);

        Engine.Physics.Physics.IgnoreLayerCollision(9, 10);
        // The car is still pressed against the wall here, so its touch is open when the layer and
        // the position change. That is why one exit, and no new enter, is expected at the end.
        car.SceneObject.Layer = 10;
        car.Transform.Position = new Vector3(-3, 0, 0);
        car.Velocity = new Vector3(10, 0, 0);
        Journal.Clear();
        Steps(60);
        Assert.True(car.Transform.Position.X > 5f);
        Assert.Equal(["wall:CollisionExit:car"], Journal);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void A_150_metres_per_second_body_does_not_tunnel_through_a_2_metre_box(float dt)
    {
        // At 150 m/s a step covers 3 m with 0.02 s and 1.5 m with 0.01 s. The first is longer than
        // the block is deep.
        Time.FixedDeltaTime = dt;
        var block = Wall("block", new Vector3(0, 0, 30), new Vector3(2, 1, 2));
        var player = Body("player", new Vector3(0, 0, 0), new Vector3(1.8f, 1, 4));
        Listen(block);
        player.Velocity = new Vector3(0, 0, 150);

        // Half a second in either case, 25 or 50 steps. Unhindered, the player would reach z = 75.
        Steps((int)MathF.Round(0.5f / dt));

        // The block's near face is at 30 - 1 = 29 and the player is 2 m long ahead of its centre,
        // so 27 is the limit, with 0.05 of slack.
        Assert.True(player.Transform.Position.Z < 29f - 2f + 0.05f, "the player stops at the block's near face, z = " + player.Transform.Position.Z);
        Assert.Equal(["block:CollisionEnter:player"], Journal);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_above_it()
    {
        var car = new SceneObject("car");
        var rb = car.AddComponent<RigidBody>();
        var hull = new SceneObject("hull");
        hull.Transform.SetParent(car.Transform);
        // The hull has no body of its own. Its box reaches from z = 0 to z = 2 in the car's space,
        // so it touches the wall's face at 5.5 when the car is at 3.5.
        hull.Transform.LocalPosition = new Vector3(0, 0, 1);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        var wall = Wall("wall", new Vector3(0, 0, 6), new Vector3(4, 1, 1));
        Listen(car);
        Listen(hull);
        var wallProbe = Listen(wall);
        rb.Velocity = new Vector3(0, 0, 5);

        Steps(60);

        // The wall is told of the hull, the object that holds the collider, while the body in the
        // same collision is the car's.
        Assert.Equal(["car:CollisionEnter:wall", "hull:CollisionEnter:wall", "wall:CollisionEnter:hull"], Journal.Order());
        Assert.Same(rb, wallProbe.Collisions[0].RigidBody);
        Assert.Same(rb, hull.GetComponent<BoxCollider>()!.AttachedRigidBody);
        Assert.Equal(3.485f, car.Transform.Position.Z, 0.01f); // the hull's front face, 2 m ahead of the car, meets the wall
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_other_side_still_hears()
    {
        var wall = Wall("wall", new Vector3(2, 0, 0), Vector3.One);
        wall.AddComponent<Thrower>();
        var car = Body("car", Vector3.Zero);
        Listen(car.SceneObject);
        car.Velocity = new Vector3(5, 0, 0);

        Steps(30);

        // The throwing side has no probe, so the car's single entry shows that the failure stopped
        // neither the delivery nor the steps.
        Assert.Equal(["car:CollisionEnter:wall"], Journal);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("Thrower.OnCollisionEnter on 'wall'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fails on every enter, to stand for game code that breaks inside a callback.
    /// </summary>
    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
