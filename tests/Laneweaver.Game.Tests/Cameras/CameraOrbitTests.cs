/*
 * Checks how CameraOrbit turns, tilts and zooms around a car. The constructor leaves the rig
 * inactive, and each test must call Show first, which configures the orbit and then activates it.
 * Three tests feed in swipes or zoom and call UpdateCamera by hand, one call standing for one
 * frame. The last sends pointer movement through a headless input device and lets the host step
 * the frames.
 */
using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Cameras;

public class CameraOrbitTests : GameTestEngine
{
    private readonly CameraOrbit orbit;
    private readonly SceneObject car;

    public CameraOrbitTests()
    {
        car = new SceneObject("car on show");
        car.Transform.Position = new Vector3(1f, 0.5f, 2f);
        var rig = new SceneObject("garage camera");
        // Kept inactive so that the orbit does not run before Configure has given it a target.
        rig.SetActive(false);
        orbit = rig.AddComponent<CameraOrbit>();
    }

    /// <summary>Configures the camera 10 m from the car and shows it, as the garage does.</summary>
    private void Show(float yLimitOffset = 0f)
    {
        orbit.Configure(car.Transform, new CameraOrbitTuning { distance = 10f, yLimitOffset = yLimitOffset });
        orbit.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Heading in degrees, zero along +Z and positive towards +X, taken from where the camera
    /// really points.
    /// </summary>
    private float Yaw => MathF.Atan2(orbit.Transform.Forward.X, orbit.Transform.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void A_swipe_keeps_turning_after_the_finger_stops_losing_10_percent_a_frame()
    {
        Show();
        orbit.AddSwipe(100f, 0f);
        var turns = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            var before = Yaw;
            orbit.UpdateCamera();
            turns.Add(Yaw - before);
        }

        // A swipe of 100 at 0.05 degrees per unit turns 5 degrees, and each later frame turns 0.9
        // times the one before.
        Assert.Equal(new[] { 5f, 4.5f, 4.05f, 3.645f }, turns.Select(t => MathF.Round(t, 3)));
        Assert.Equal(10f, Vector3.Distance(orbit.Transform.Position, car.Transform.Position), 4);
    }

    /// <summary>
    /// The limits are -60 and 60 degrees, and the offset shifts both: 15 gives -45 and 75.
    /// </summary>
    [Theory]
    [InlineData(0f, 5000f, -60f)]
    [InlineData(0f, -5000f, 60f)]
    [InlineData(15f, 5000f, -45f)]
    [InlineData(15f, -5000f, 75f)]
    public void The_pitch_stops_exactly_at_its_limits(float limitOffset, float swipeY, float pitch)
    {
        Show(limitOffset);
        orbit.AddSwipe(0f, swipeY);
        for (var i = 0; i < 5; i++)
        {
            orbit.UpdateCamera();
            // Swiping again after each update keeps pushing against the limit, so an overshoot
            // would show.
            orbit.AddSwipe(0f, swipeY);
        }

        Assert.Equal(pitch, orbit.Y, 3);
        var lookDownAngle = MathF.Asin(orbit.Transform.Forward.Y) * 180f / MathF.PI;
        // A positive pitch puts the camera above the car looking down, hence the opposite sign.
        Assert.Equal(-pitch, lookDownAngle, 2);
    }

    /// <summary>
    /// From 10 m the target is kept between 5 and 15. Zoom 100 gives 15 and a first step to 12.5;
    /// zoom 2 gives 12 and a step to 11.
    /// </summary>
    [Theory]
    [InlineData(100f, 15f, 12.5f)]
    [InlineData(-100f, 5f, 7.5f)]
    [InlineData(2f, 12f, 11f)]
    public void Zoom_stays_within_its_distances_and_closes_half_the_gap_a_frame(float zoom, float targetDistance, float distance)
    {
        Show();
        orbit.AddZoom(zoom);

        orbit.UpdateCamera();

        Assert.Equal(targetDistance, orbit.TargetDistance, 4);
        Assert.Equal(distance, orbit.Distance, 4);
        // One update uses up the whole zoom input, so it does not coast as a swipe does.
        Assert.Equal(0f, orbit.ZoomVelocity);
        Assert.Equal(distance, Vector3.Distance(orbit.Position, car.Transform.Position), 4);
    }

    [Fact]
    public void Dragging_the_pointer_turns_the_camera_and_a_still_pointer_adds_nothing()
    {
        Show();
        var device = new HeadlessInputDevice();
        Input.Module.Device = device;
        device.MovePointer(400f, 300f);
        device.PressButton(MouseButton.Left);
        Host.Step(2);
        // The jump to the first pointer position must not count as a drag.
        Assert.Equal(0f, orbit.XVelocity);

        device.MovePointer(440f, 300f);
        Host.Step();

        // 40 pixels at 0.05 degrees each, then this frame's decay.
        Assert.Equal(2f * 0.9f, orbit.XVelocity, 4);
        device.ReleaseButton(MouseButton.Left);
        Host.Step();
        // Release does not stop the turn; the velocity decays once more, from 1.8 to 1.62.
        Assert.Equal(2f * 0.81f, orbit.XVelocity, 4);
    }
}
