/*
 * Steps the engine over scenery that moves by itself and checks the motion against values worked
 * out from elapsed time. OffsetScroller is tested through the material it changes, RotationAround
 * through the transform it turns. The rotation tests pass a fixed step of 0.02 s, so that a number
 * of steps stands for a known time and angle.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Tests.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

public class SceneryAnimatorTests : GameTestEngine
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.7f)]
    public void Scroller_runs_the_second_offset_in_unit_range_and_restores_it(float speed)
    {
        var material = new Material("water", Color.White) { TextureOffset = new Vector2(0.25f, 0.5f) };
        var go = new SceneObject("water");
        go.AddComponent<MeshRenderer>().Material = material;
        var scroller = go.AddComponent<OffsetScroller>();
        scroller.InitSpeed(speed);
        for (var i = 0; i < 200; i++)
        {
            Host.Step();
            Assert.Equal(0.25f, material.TextureOffset.X);
            // InRange includes its upper limit, so 0.99999 stands in for "below 1".
            Assert.InRange(material.TextureOffset.Y, 0f, 0.99999f);
        }

        var t = Laneweaver.Engine.Timing.Time.TimeSinceStart * speed;
        // The offset is the fraction of time * speed: 3 s at 0.7 gives 2.1 and so 0.1. The
        // material's own 0.5 is not added, hence speed 0 gives 0 until disabling brings 0.5 back.
        Assert.Equal(t - MathF.Floor(t), material.TextureOffset.Y, 4);
        scroller.Enabled = false;
        Assert.Equal(new Vector2(0.25f, 0.5f), material.TextureOffset);
    }

    [Fact]
    public void Loop_turns_45_degrees_a_second_about_its_own_x_around_the_pivot()
    {
        var go = new SceneObject("wheel");
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        var rotator = go.AddComponent<RotationAround>();
        rotator.Tune(new RotationAround.Tuning { Pivot = new Vector3(0f, 2f, 0f) });
        // The pivot is in local space, so its world point starts at (10, 2, 0). It must stay put
        // while the object swings round it.
        var centre = (Vector3G)go.Transform.Position + ((QuaternionG)go.Transform.Rotation * (Vector3G)rotator.Settings.Pivot);

        // 50 fixed steps of 0.02 s.
        for (var i = 0; i < 50; i++)
        {
            Host.Step(0.02);
        }

        var angle = Vector3G.Angle(Vector3G.up, (QuaternionG)go.Transform.Rotation * Vector3G.up);
        // One second in total. Precision 0 compares whole degrees, leaving room for rounding over
        // 50 steps.
        Assert.Equal(45f, angle, 0);
        var now = (Vector3G)go.Transform.Position + ((QuaternionG)go.Transform.Rotation * (Vector3G)rotator.Settings.Pivot);
        GeometryAssert.Near(centre, now, 1e-3f);
        Assert.Equal(10f, go.Transform.Position.X, 3);
    }

    [Fact]
    public void Swing_stays_between_its_two_angles()
    {
        var go = new SceneObject("sign");
        var rotator = go.AddComponent<RotationAround>();
        // 330 is the same as -30, so the swing passes through 0 and not the long way round.
        rotator.Tune(new RotationAround.Tuning { type = RotationAround.RotationType.ABClassic, ABAngles = new[] { 30f, 330f }, speed = 90f });
        var reversals = 0;
        var dir = rotator.rotationDir;
        for (var i = 0; i < 300; i++)
        {
            Host.Step(0.02);
            var x = go.Transform.LocalEulerAngles.X;
            // Euler angles wrap at 360; 350 becomes -10 so that one range covers both sides.
            var signed = x > 180f ? x - 360f : x;
            // A step turns up to 90 * 0.02 = 1.8 degrees, so a limit may be overshot by that much
            // before the direction flips.
            Assert.InRange(signed, -32f, 32f);
            if (rotator.rotationDir != dir)
            {
                reversals++;
                dir = rotator.rotationDir;
            }
        }

        // At a steady 90 degrees a second, 6 s would allow about nine reversals over the 60 degree
        // swing; four are enough to show that it keeps going.
        Assert.True(reversals >= 4);
    }
}
