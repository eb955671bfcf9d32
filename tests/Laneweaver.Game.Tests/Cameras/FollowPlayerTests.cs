/*
 * Drives the follow camera frame by frame on a hand-built rig and checks where it sits, its field
 * of view and its effect on time. The constructor gives three viewpoints and a slow-motion one
 * easily told apart offsets, then activates the rig with the car at z 100. Tests mostly run 0.9 s
 * first so that the opening ease is over, change one thing, step on, and compare the offset from
 * the car with the viewpoint's source. Pauses go through the race clock, while the host keeps
 * stepping.
 */
using System.Numerics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Cameras;

public class FollowPlayerTests : RaceFixture
{
    /// <summary>
    /// Each source differs in height and distance, so an exact match of the offset also proves
    /// which viewpoint is in use.
    /// </summary>
    private static readonly Vector3[] Sources = { new(0f, 2f, -5f), new(1f, 4f, -8f), new(0f, 6f, -12f) };
    private static readonly float[] Fovs = { 50f, 60f, 70f };

    private readonly FollowPlayer follow;
    private readonly Camera camera;
    private readonly Button button;

    public FollowPlayerTests()
    {
        var rig = new SceneObject("Main Camera");
        // The rig stays inactive until the tuning, the button, the game's camera and the car's
        // position are set, so it starts with all of them in place.
        rig.SetActive(false);
        camera = rig.AddComponent<Camera>();
        rig.AddComponent<FiniteStateMachine>();
        follow = rig.AddComponent<FollowPlayer>();
        var modes = new CamMode[3];
        for (var i = 0; i < 3; i++)
        {
            modes[i] = new CamMode { source = Sources[i], target = new Vector3(0f, 1f, 10f + i), foV = Fovs[i] };
        }

        follow.Configure(camera, new FollowPlayerTuning
        {
            camModes = modes,
            camSlowMo = new CamMode { source = new Vector3(3f, 1f, -3f), target = new Vector3(0f, 0.5f, 5f), foV = 80f },
        });
        button = new SceneObject("camera button").AddComponent<Button>();
        follow.CameraSwitchButton = button;
        GamePlay.InitCamera(follow);
        Car.Transform.Position = new Vector3(0f, 0f, 100f);
        rig.SetActive(true);
    }

    /// <summary>
    /// Takes the car's share out of the camera position, which leaves the viewpoint's source once
    /// the camera is at rest. With the car at x 5 it subtracts 4, or 0 in viewpoint 0. The share
    /// follows the index at once, even while the position is still easing.
    /// </summary>
    private Vector3 Offset => follow.Transform.Position - new Vector3(Car.Transform.Position.X * (follow.cameraIndex == 0 ? 0f : 0.8f), 0f, Car.Transform.Position.Z);

    /// <summary>
    /// Converts seconds to 0.05 s steps, so 0.35 s is 7 frames. Rounding matters because a float
    /// quotient just under a whole number would lose a frame if truncated.
    /// </summary>
    private void Frames(float seconds) => Host.Step((int)MathF.Round(seconds / 0.05f), 0.05);

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 0)]
    public void The_viewpoint_index_only_holds_0_to_2(int value, int stored)
    {
        // Values out of range become 0 and are not clamped to the nearest end: 3 gives 0, not 2.
        follow.cameraIndex = value;
        Assert.Equal(stored, follow.cameraIndex);
    }

    [Fact]
    public void The_race_opens_easing_to_viewpoint_2_and_the_button_cycles_0_1_2_each_over_0_7_s()
    {
        Frames(0.9f);
        Assert.Equal(2, follow.cameraIndex);
        Assert.Equal(Sources[2], Offset);
        Assert.Equal(70f, camera.FieldOfView);

        foreach (var next in new[] { 0, 1, 2 })
        {
            var from = Offset;
            follow.ChangeCameraMode();
            Assert.Equal(next, follow.cameraIndex);
            // The field of view jumps on the switch itself, before a frame has run; only the
            // position eases.
            Assert.Equal(Fovs[next], camera.FieldOfView);

            // Half of the 0.7 s ease must be away from both ends. The next 0.4 s brings the total
            // to 0.75 s, just past its end.
            Frames(0.35f);
            var half = Offset;
            Assert.True(Vector3.Distance(half, from) > 0.05f && Vector3.Distance(half, Sources[next]) > 0.05f, "still on its way at " + half);
            Frames(0.4f);
            Assert.False(follow.Interpolating);
            Assert.Equal(Sources[next], Offset);
        }
    }

    [Fact]
    public void A_pause_holds_the_camera_and_its_ease_which_then_goes_on_where_it_stopped()
    {
        Frames(0.9f);
        follow.ChangeCameraMode();
        Frames(0.2f);
        var held = follow.Transform.Position;
        Clock.Pause();

        // Two seconds would finish the ease if paused time counted. After the resume it has run
        // 0.2 + 0.3 = 0.5 s and is still moving; another 0.3 s takes it past 0.7 s.
        Frames(2f);

        Assert.Equal(held, follow.Transform.Position);
        Assert.True(follow.Interpolating);
        Clock.Resume();
        Frames(0.3f);
        Assert.True(follow.Interpolating);
        Frames(0.3f);
        Assert.Equal(Sources[0], Offset);
    }

    [Fact]
    public void The_camera_follows_80_percent_of_the_car_sideways_and_none_of_it_in_viewpoint_0()
    {
        Frames(0.9f);
        Car.Transform.Position = new Vector3(5f, 0f, 120f);
        Frames(0.1f);
        // The car's 5 m sideways become 4 m for the camera, while z is followed in full.
        Assert.Equal(new Vector3(4f, 0f, 120f) + Sources[2], follow.Transform.Position);

        follow.ChangeCameraMode();
        Frames(0.9f);
        Car.Transform.Position = new Vector3(-6f, 0f, 130f);
        Frames(0.1f);
        Assert.Equal(new Vector3(0f, 0f, 130f) + Sources[0], follow.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(0.7f, 1f)]
    [InlineData(-1f, 0f)]
    public void An_ease_never_overshoots_its_goal_nor_runs_backwards(float elapsed, float share)
    {
        Frames(0.9f);
        follow.StartEasing(Vector3.One, Vector3.One, 0.7f);
        // Shifting the start time fakes the elapsed time without running frames. An elapsed time
        // of -1 puts the start in the future, which must give the beginning of the ease and not a
        // point before it.
        follow.StartEaseTime = Clock.TotalTime - elapsed;

        var eased = follow.EaseTo(Vector3.Zero, new Vector3(0f, 0f, 10f));

        Assert.Equal(10f * share, eased.Z, 4);
    }

    [Fact]
    public void A_weaker_shake_is_ignored_an_equal_one_restarts_and_the_shake_ends_on_time()
    {
        Frames(0.9f);
        follow.StartShakeCamera(new FollowPlayer.ShakeData(1f, 0.8f, 0f));
        Frames(0.5f);
        Assert.Equal(0.8f, follow.NoiseStrength);
        Assert.NotEqual(Vector3.Zero, follow.Noise);

        // Strength alone decides: this shake is five times as long but weaker, so the running one
        // keeps its duration of 1 s.
        follow.StartShakeCamera(new FollowPlayer.ShakeData(5f, 0.3f, 0f));
        Assert.Equal(1f, follow.CurrentShakeData.duration);
        var restartAt = Clock.TotalTime;
        follow.StartShakeCamera(new FollowPlayer.ShakeData(1f, 0.8f, 0.2f));
        Assert.Equal(restartAt, follow.ShakeStartTime);

        // The first shake began 0.5 s before the restart and would be 1.4 s old here, so being
        // active proves that the equal one started the second anew. Another 0.2 s passes its end
        // at 1 s.
        Frames(0.9f);
        Assert.True(follow.ShakeCameraActive);
        Assert.InRange(follow.NoiseStrength, 0.01f, 0.8f);
        Frames(0.2f);
        Assert.False(follow.ShakeCameraActive);
        Assert.Equal(Vector3.Zero, follow.Noise);
        Assert.Equal(0f, follow.NoiseStrength);
        Assert.Equal(Sources[2], Offset);
    }

    [Fact]
    public void Slow_motion_halves_the_world_locks_the_button_and_eases_to_its_own_viewpoint()
    {
        Frames(0.9f);
        GamePlay.SlowmoRatio = 1f;

        GamePlay.slowmoed = true;

        // Checked without a frame in between, so the setter itself must apply the change. The
        // fixed step halves along with the time scale.
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0.01f, Time.FixedDeltaTime);
        Assert.False(button.interactable);
        Frames(1.3f);
        Assert.Equal(follow.Tuning.camSlowMo.source, Offset);

        GamePlay.slowmoed = false;

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
        Assert.True(button.interactable);
        Frames(0.8f);
        Assert.Equal(Sources[2], Offset);
    }

    [Fact]
    public void Switching_the_camera_off_during_a_pause_keeps_the_world_frozen_until_the_resume()
    {
        Frames(0.9f);
        Clock.Pause();
        Time.TimeScale = 0f;

        follow.Enabled = false;

        Assert.Equal(0f, Time.TimeScale);
        // Disabling the camera must not write a running time scale over the pause; the change
        // waits as pending until gameplay resumes.
        Assert.True(RaceTimeScale.HasPending);
        GamePlay.ResumeGameplay();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Nitro_widens_the_view_and_rumbles_it_while_it_burns_then_eases_back()
    {
        Frames(0.9f);
        Car.nitroActive = true;
        Frames(0.1f);
        // After two frames the kick has to be under way but not complete, which rules out a jump.
        Assert.InRange(camera.FieldOfView, 70.5f, 70f + FollowPlayer.NITRO_FOV_KICK - 0.5f);
        Frames(1f);
        Assert.Equal(70f + FollowPlayer.NITRO_FOV_KICK, camera.FieldOfView, 1);
        var rumble = Offset - Sources[2];
        // The rumble must be there yet stay small, and one frame later it must have moved.
        Assert.InRange(rumble.Length(), 1e-4f, FollowPlayer.NITRO_RUMBLE * 1.5f);
        Frames(0.05f);
        Assert.NotEqual(rumble, Offset - Sources[2]);

        // A new viewpoint keeps the kick on top of its own field of view.
        follow.ChangeCameraMode();
        Assert.Equal(Fovs[0] + FollowPlayer.NITRO_FOV_KICK, camera.FieldOfView, 1);

        Car.nitroActive = false;
        Frames(0.2f);
        Assert.InRange(camera.FieldOfView, Fovs[0] + 1f, Fovs[0] + FollowPlayer.NITRO_FOV_KICK - 1f);
        Frames(3f);
        // Exact equality asks the kick and rumble to end at zero, not merely fade towards it.
        Assert.Equal(Fovs[0], camera.FieldOfView);
        Assert.Equal(Sources[0], Offset);
    }

    [Fact]
    public void A_pause_holds_the_nitro_kick_and_its_rumble()
    {
        Frames(0.9f);
        Car.nitroActive = true;
        // Pausing while the kick is still rising lets the test see both that it holds and that it
        // goes on afterwards.
        Frames(0.1f);
        Clock.Pause();
        var fov = camera.FieldOfView;
        var position = follow.Transform.Position;

        Frames(1f);

        Assert.Equal(fov, camera.FieldOfView);
        Assert.Equal(position, follow.Transform.Position);
        Clock.Resume();
        Frames(0.2f);
        Assert.True(camera.FieldOfView > fov + 0.5f, "the kick goes on rising after the pause: " + camera.FieldOfView);
    }

    [Fact]
    public void The_camera_keeps_a_clear_line_to_the_car_and_lets_go_of_it_without_one()
    {
        Frames(0.9f);
        Car.Transform.Position = new Vector3(3f, 0f, 140f);
        Frames(0.05f);
        // The focus uses the car's full x of 3, not the 80 percent that the camera itself follows.
        Assert.Equal(new Vector3(3f, FollowPlayer.FOCUS_HEIGHT, 140f), camera.FocusPoint);
        Assert.Equal(FollowPlayer.OCCLUDER_CLEARANCE, camera.OccluderClearance);

        follow.Enabled = false;
        Assert.Null(camera.FocusPoint);
    }
}
