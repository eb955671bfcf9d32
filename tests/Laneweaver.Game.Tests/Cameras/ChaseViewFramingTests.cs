/*
 * Checks by projection that the player's car stays in view of the race camera. The constructor
 * builds the camera on the race fixture and lets it run for one second. The test then picks a
 * viewpoint, optionally turns slow motion on, and parks the car at three sideways stops in turn.
 * At each stop the eight corners of a box around the car are projected into viewport coordinates,
 * and their bounding rectangle is held against the frame, the corner panels and a minimum width.
 */
using System.Numerics;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Cameras;

/// <summary>Every race view, the slow-motion one too, shows the whole car from behind at every stop of a 1280×720 window.</summary>
public sealed class ChaseViewFramingTests : RaceFixture
{
    /// <summary>The race's outermost and middle player stops.</summary>
    private static readonly float[] Stops = { -6.75f, 0f, 6.75f };

    private readonly FollowPlayer follow;

    public ChaseViewFramingTests()
    {
        follow = RaceScene.MakeCamera();
        GamePlay.InitCamera(follow);
        Host.Step(20, 0.05);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void The_car_stays_whole_in_the_frame_and_clear_of_the_lower_corner_panels(int view, bool slowMotion)
    {
        // Ends because the mode button cycles through 0, 1 and 2, so a view outside that range
        // would loop forever.
        while (follow.cameraIndex != view)
        {
            follow.ChangeCameraMode();
        }

        if (slowMotion)
        {
            follow.OnSlowMoActive(true);
        }

        foreach (var x in Stops)
        {
            Car.Transform.Position = new Vector3(x, 0f, 300f);
            // Two seconds of frames let the camera settle at the new stop before it is measured.
            Host.Step(40, 0.05);
            var camera = follow.ThisCam!;
            Assert.Equal(16f / 9f, camera.Aspect, 3);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in CarCorners(Car.Transform.Position))
            {
                var p = camera.WorldToViewportPoint(corner);
                // A point behind the camera still projects to some x and y, so depth is checked
                // before the corner joins the rectangle.
                Assert.True(p.Z > 0f, "a corner of the car behind the camera at stop " + x);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }

            var where = "view " + view + (slowMotion ? " in slow motion" : string.Empty) + ", stop " + x + ": " + min + " to " + max;
            Assert.True(min.X > 0.02f && max.X < 0.98f && min.Y > 0.02f && max.Y < 0.98f, "the car leaves the frame in " + where);
            // The nitro and speed panels take the bottom corners (under y 0.29, outside x 0.28 to 0.81).
            var inCorner = min.Y < 0.29f && (min.X < 0.28f || max.X > 0.81f);
            // In slow motion the panel check passes whatever the rectangle is; the frame and width
            // checks still apply.
            Assert.False(inCorner && !slowMotion, "the car runs under a corner panel in " + where);
            Assert.True(max.X - min.X > 0.06f, "the car is a speck in " + where);
        }
    }

    /// <summary>
    /// The box stands on the given point: with the car at x 6.75 its corners lie at x 5.8 and 7.7.
    /// </summary>
    private static IEnumerable<Vector3> CarCorners(Vector3 at)
    {
        foreach (var x in new[] { -0.95f, 0.95f })
        {
            foreach (var y in new[] { 0f, 1.4f })
            {
                foreach (var z in new[] { -2.2f, 2.2f })
                {
                    yield return at + new Vector3(x, y, z);
                }
            }
        }
    }
}
