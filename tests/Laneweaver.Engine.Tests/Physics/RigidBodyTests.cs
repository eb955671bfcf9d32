/*
 * Checks how RigidBody links a scene object's transform to a body simulated on the x/z plane:
 * forces, drag, speed, heading, teleports, activation, constraints, kinematic moves and copies.
 * Tests set values on the component, run fixed steps and compare the transform, and in places the
 * native body behind it. On that body the plane's Y is the engine's z, and its angle is the yaw in
 * radians with the sign reversed. Mover supplies the per-step movement for kinematic bodies.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Physics;

public sealed class RigidBodyTests : PhysicsTest
{
    /// <summary>
    /// Impulse and Force are divided by the mass, the other two are not; Force and Acceleration are
    /// also multiplied by the step length. So an impulse of 10 on 2 kg gives 10 / 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 0.1f)] // 10 N / 2 kg over 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)] // 10 m/s² over 0.02 s
    public void Each_force_mode_changes_the_velocity_by_what_its_units_say(ForceMode mode, float mass, float expected)
    {
        var rb = Body("b", Vector3.Zero, mass: mass);
        rb.AddForce(new Vector3(10, 7, 0), mode); // y has no meaning on the plane
        Assert.Equal(Vector3.Zero, rb.Velocity); // forces act at the step, not before

        Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 5);
        Assert.Equal(0f, rb.Velocity.Y);

        // A force acts for one step only.
        Steps(1);
        // An unchanged value also shows that a body has no drag unless it is given some.
        Assert.Equal(expected, rb.Velocity.X, 5);
    }

    [Theory]
    [InlineData(0.02f, 0.5f)]
    [InlineData(0.02f, 3f)]
    [InlineData(0.01f, 3f)]
    public void Drag_follows_the_per_step_formula(float dt, float drag)
    {
        Time.FixedDeltaTime = dt;
        var rb = Body("b", Vector3.Zero);
        rb.Drag = drag;
        rb.Velocity = new Vector3(20, 0, 0);
        var expectedX = 0f;
        var v = 20f;
        for (var i = 0; i < 50; i++)
        {
            // The velocity is damped before it moves the body. With drag 3 and 0.02 s the first
            // step goes from 20 to 20 / 1.06 = 18.87. Moving first would put the body about 0.38 m
            // further on after 50 steps, well outside the tolerance.
            v *= 1f / (1f + (dt * drag));
            expectedX += v * dt;
        }

        Steps(50);
        Assert.Equal(v, rb.Velocity.X, 3);
        Assert.Equal(expectedX, rb.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.01f)]
    public void A_body_keeps_150_metres_per_second(float dt)
    {
        Time.FixedDeltaTime = dt;
        var rb = Body("player", Vector3.Zero, new Vector3(2, 1, 4));
        rb.Velocity = new Vector3(0, 0, 150);

        // One second in either case: 50 or 100 steps.
        var steps = (int)MathF.Round(1f / dt);
        Steps(steps);

        Assert.Equal(150f, rb.Velocity.Z, 3);
        Assert.Equal(150f * steps * dt, rb.Transform.Position.Z, 1);
        // A step covers 3 m or 1.5 m here, so it must be split into enough substeps that none
        // exceeds the allowed travel.
        Assert.True(World.LastSubstepCount * World.MaxSubstepTravel >= 150f * dt);
    }

    [Fact]
    public void A_heading_is_the_plane_rotation_with_the_sign_flipped()
    {
        var rb = Body("car", Vector3.Zero);
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        // Frozen rotation stops the simulation from turning the body, but a heading set through
        // the transform is still taken over.
        rb.Transform.EulerAngles = new Vector3(0, 90, 0);
        Steps(1);
        Assert.Equal(-MathF.PI / 2f, rb.Body!.Rotation, 5);

        // Forward at 90° is +x, in the engine and on the plane.
        rb.Velocity = rb.Transform.Forward * 10f;
        Steps(1);
        Assert.Equal(0.2f, rb.Transform.Position.X, 4);
        Assert.Equal(0f, rb.Transform.Position.Z, 4);
        Assert.Equal(10f, rb.Body.LinearVelocity.X, 4);

        // A positive turn rate about +y takes +z towards +x: the yaw grows, the plane angle shrinks.
        rb.Constraints = RigidBodyConstraints.None;
        // Without this, any angular drag would slow the turn and spoil the exact angles below.
        rb.AngularDrag = 0f;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = new Vector3(0, 1, 0);
        // 25 steps of 0.02 s at 1 rad/s turn the body by 0.5 rad, or 28.65°, so the yaw ends at
        // 118.65°.
        Steps(25);
        Assert.Equal(90f + (0.5f * 180f / MathF.PI), rb.Transform.EulerAngles.Y, 2);
        Assert.Equal(-(MathF.PI / 2f) - 0.5f, rb.Body.Rotation, 4);
        Assert.Equal(1f, rb.AngularVelocity.Y, 5);
    }

    [Fact]
    public void The_simulation_keeps_the_height_and_a_tilt_and_takes_teleports_from_the_transform()
    {
        var rb = Body("car", new Vector3(0, 0.7f, 0));
        // The plane knows only the yaw, so the pitch has to survive each time the pose is written
        // back.
        rb.Transform.Rotation = Transform.FromEuler(new Vector3(10, 0, 0)); // a nose-up model
        rb.Velocity = new Vector3(0, 0, 10);
        Steps(10);
        AssertNear(new Vector3(0, 0.7f, 2f), rb.Transform.Position, 1e-4f);

        // Game code places the body elsewhere (a pool reusing it): the body continues from there.
        rb.Transform.Position = new Vector3(3, 0.7f, 100);
        Steps(10);
        AssertNear(new Vector3(3, 0.7f, 102f), rb.Transform.Position, 1e-4f);
        Assert.Equal(10f, rb.Transform.EulerAngles.X, 3);
        AssertNear(new Vector3(3, 0.7f, 102f), rb.Position, 1e-4f);
    }

    [Fact]
    public void Reactivation_puts_the_body_back_at_rest_where_its_transform_is()
    {
        var rb = Body("car", Vector3.Zero);
        rb.Velocity = new Vector3(0, 0, 10);
        Steps(5);
        Assert.Equal(1, World.BodyCount);

        rb.SceneObject.SetActive(false);
        // The count drops at once, without a step; the native body is kept but disabled.
        Assert.Equal(0, World.BodyCount);
        Assert.False(rb.Body!.Enabled);
        Assert.False(rb.IsSimulated);

        // While it is out, another body passes through where it stood.
        var other = Body("other", new Vector3(-3, 0, 1));
        other.Velocity = new Vector3(10, 0, 0);
        Steps(60);
        Assert.True(other.Transform.Position.X > 5f);

        rb.Transform.Position = new Vector3(40, 0, 8);
        rb.Transform.EulerAngles = new Vector3(0, 45, 0);
        rb.SceneObject.SetActive(true);
        Assert.Equal(2, World.BodyCount);
        Steps(3);
        // Exact equality is meant: with its old 10 m/s the body would have drifted 0.6 m in three
        // steps.
        Assert.Equal(new Vector3(40, 0, 8), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(-MathF.PI / 4f, rb.Body.Rotation, 5);
    }

    public static TheoryData<RigidBodyConstraints, bool, bool> ConstraintCases => new()
    {
        // constraints, moves along x, turns
        { RigidBodyConstraints.None, true, true },
        { RigidBodyConstraints.FreezeRotation, true, false },
        { RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation, false, false },
        { RigidBodyConstraints.FreezeAll, false, false },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraints_hold_a_body_that_is_hit_off_centre(RigidBodyConstraints constraints, bool moves, bool turns)
    {
        var target = Body("target", Vector3.Zero, new Vector3(1, 1, 4));
        target.Constraints = constraints;
        // It strikes 1.5 m off the centre of a target 4 m long, so the blow both pushes and turns
        // a free body.
        var hammer = Body("hammer", new Vector3(-3, 0, 1.5f));
        hammer.Velocity = new Vector3(10, 0, 0);

        Steps(30);

        Assert.Equal(moves, target.Transform.Position.X > 0.1f);
        Assert.Equal(turns, MathF.Abs(target.Body!.Rotation) > 0.01f);
        if (!moves)
        {
            Assert.Equal(0f, target.Transform.Position.X, 4);
            // With the target's face held at -0.5, the hammer's centre can get no further than
            // about -1.
            Assert.True(hammer.Transform.Position.X < -0.9f, "the hammer stops at the held body");
        }

        if (constraints == RigidBodyConstraints.FreezeAll)
        {
            Assert.Equal(Vector3.Zero, target.Transform.Position);
            // A fully frozen body must not store the impulse as velocity either.
            target.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
            Steps(1);
            Assert.Equal(Vector3.Zero, target.Velocity);
        }
    }

    [Fact]
    public void A_kinematic_body_lands_exactly_where_MovePosition_sends_it_and_is_not_pushed()
    {
        var rb = Body("truck", new Vector3(0, 1, 0), kinematic: true);
        var mover = rb.SceneObject.AddComponent<Mover>();
        mover.Step = new Vector3(0.3f, 0, 0.5f);
        // Without a collision the ball would be at x = 3 after 10 steps, just where the truck, 0.3
        // and 0.5 m a step, is by then, so they are sure to meet.
        var ball = Body("ball", new Vector3(7, 0, 5));
        ball.Velocity = new Vector3(-20, 0, 0); // hits the truck and cannot push it

        Steps(20);

        AssertNear(new Vector3(6, 1, 10), rb.Transform.Position, 1e-4f);
        // A kinematic body reports no velocity, even though MovePosition has just carried it
        // along.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(ball.Velocity.X > -20f, "the ball was stopped or thrown back");

        var heading = Transform.FromEuler(new Vector3(0, 90, 0));
        rb.MoveRotation(heading);
        Steps(1);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(heading, rb.Transform.Rotation)), 6);
        Assert.Equal(-MathF.PI / 2f, rb.Body!.Rotation, 5);
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        mover.Enabled = false;
        Steps(1);
        // The mover also ran in the step that turned the truck, so there were 21 moves: 21 × 0.3 =
        // 6.3 and 21 × 0.5 = 10.5. The impulse adds nothing.
        AssertNear(new Vector3(6.3f, 1, 10.5f), rb.Transform.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Position_and_rotation_setters_teleport_body_and_transform_at_once()
    {
        var rb = Body("car", Vector3.Zero);
        Steps(1);
        rb.Position = new Vector3(5, 2, 7);
        rb.Rotation = Transform.FromEuler(new Vector3(0, 180, 0));
        Assert.Equal(new Vector3(5, 2, 7), rb.Transform.Position);
        // No step has run since the setters, so the native body must have been moved by them
        // directly.
        Assert.Equal(5f, rb.Body!.Position.X);
        Assert.Equal(7f, rb.Body.Position.Y);
        // Half a turn may be held as plus or minus pi.
        Assert.Equal(MathF.PI, MathF.Abs(rb.Body.Rotation), 5);
        AssertNear(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitZ, rb.Rotation), 1e-5f);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_and_colliders_of_their_own()
    {
        // A template stays out of the simulation: its own RigidBody never gets a native body,
        // while each copy gets one with the template's mass.
        var template = SceneObject.CreateTemplate("car");
        template.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var original = template.AddComponent<RigidBody>();
        original.Mass = 3f;
        original.Constraints = RigidBodyConstraints.FreezeRotation;
        Listen(Wall("wall", new Vector3(0, 0, 10), new Vector3(20, 1, 1)));

        var left = SceneObject.Instantiate(template, new Vector3(-3, 0, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        var right = SceneObject.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity).GetComponent<RigidBody>()!;
        Assert.Equal(2, World.BodyCount);
        Assert.Null(original.Body);
        Assert.NotSame(left.Body, right.Body);
        Assert.Equal(3f, left.Body!.Mass);

        left.Velocity = new Vector3(0, 0, 10);
        Steps(60);
        Assert.Equal(["wall:CollisionEnter:car"], Journal);
        // The wall's face is at 9.5 and the copy is 2 m long ahead of its centre, so it stops
        // about 0.015 short of 7.5. Both copies are called "car", so it is the positions that tell
        // which one moved.
        Assert.Equal(7.485f, left.Transform.Position.Z, 0.01f);
        Assert.Equal(new Vector3(3, 0, 0), right.Transform.Position);
    }

    /// <summary>
    /// Moves its body by Step in each fixed step, counted from where the body is then. It needs a
    /// RigidBody on the same object, and is public because the contact tests use it too.
    /// </summary>
    public sealed class Mover : Behaviour
    {
        public Vector3 Step { get; set; }

        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<RigidBody>()!;
            rb.MovePosition(rb.Position + Step);
        }
    }
}
