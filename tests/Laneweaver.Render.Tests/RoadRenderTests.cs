using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Scenes;
using Xunit.Abstractions;
using Color = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Render.Tests;

/// <summary>Every world's streamed road from the chase camera: pictures to look at, with the lane lines where the lanes are.</summary>
public sealed class RoadRenderTests
{
    /// <summary>Five seconds at race speed: 300 m down the streamed road, well past the run's first two blocks.</summary>
    private const int Frames = 300;

    /// <summary>Paint is this much brighter than the asphalt beside it.</summary>
    private const float PaintContrast = 0.08f;

    private readonly ITestOutputHelper output;

    public RoadRenderTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [DisplayFact]
    public void Every_world_streams_a_continuous_road_whose_lines_lie_on_the_fixed_lane_boundaries()
    {
        var tops = new Color[WorldThemes.All.Count];
        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            var theme = WorldThemes.All[w];
            var path = Path.Combine(WindowRun.ArtifactDirectory, "road-world-" + w + ".png");
            File.Delete(path);
            using (var run = WindowRun.Open(seed: 11 + w))
            {
                run.Host.Scenes.Register(RoadScene.BuildIndex, "Road", RoadScene.For(w));
                run.Host.Scenes.Load(RoadScene.BuildIndex);
                run.Backend.Run(Frames, path);
                var camera = SceneObject.FindObjectOfType<Camera>()!;
                var rig = SceneObject.FindObjectOfType<RoadSceneRig>()!;
                Assert.True(rig.Distance > 200f, theme.Name + ": the camera did not fly along the road (" + rig.Distance + " m)");
                Assert.Equal(0, run.Log.Count(LogLevel.Error));
                Assert.DoesNotContain(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("block", StringComparison.Ordinal));

                var picture = Picture.Load(path);
                Assert.True(picture.DistinctColours() > 60, theme.Name + ": the picture is nearly blank");
                tops[w] = picture.Mean(0.3f, 0.01f, 0.7f, 0.08f);

                // No gap in the road: down the middle lane, every metre up to 100 m ahead is road, not the sky below the horizon.
                for (var d = 14f; d <= 100f; d += 1f)
                {
                    var c = Sample(picture, camera, new Vector3(0f, 0f, camera.Transform.Position.Z + d), 0);
                    Assert.True(Distance(c, theme.SkyGround) > 0.05f, theme.Name + ": a gap in the road " + d + " m ahead, saw " + c);
                }

                LinesOnBoundaries(theme, picture, camera);

            }
        }

        for (var a = 0; a < tops.Length; a++)
        {
            for (var b = a + 1; b < tops.Length; b++)
            {
                Assert.True(Distance(tops[a], tops[b]) > 0.15f, "worlds " + a + " and " + b + " have nearly the same sky: " + tops[a] + " / " + tops[b]);
            }
        }
    }

    /// <summary>
    /// Over one dash period (12 m) of road in front of the camera, paint shows on each of the four lane boundaries
    /// and never on a lane's centre, where the cars drive.
    /// </summary>
    private void LinesOnBoundaries(WorldTheme theme, Picture picture, Camera camera)
    {
        var z0 = camera.Transform.Position.Z;
        for (var b = 0; b < RoadLayout.LaneBoundaries.Count; b++)
        {
            var x = RoadLayout.LaneBoundaries[b];
            var best = float.MinValue;
            for (var d = 16f; d <= 28f; d += 0.25f)
            {
                var z = z0 + d;
                var line = Luminance(Sample(picture, camera, new Vector3(x, 0f, z), 2));
                var beside = MathF.Max(Luminance(Sample(picture, camera, new Vector3(x - (RoadLayout.LaneWidth * 0.5f), 0f, z), 0)), Luminance(Sample(picture, camera, new Vector3(x + (RoadLayout.LaneWidth * 0.5f), 0f, z), 0)));
                best = MathF.Max(best, line - beside);
            }

            output.WriteLine(theme.Name + ": boundary " + x + " paint contrast " + best.ToString("0.00"));
            Assert.True(best >= PaintContrast, theme.Name + ": no lane line at x = " + x + " (best contrast " + best + ")");
        }

        for (var l = 0; l < RoadLayout.Lanes.Count; l++)
        {
            var x = RoadLayout.Lanes[l];
            for (var d = 16f; d <= 28f; d += 0.25f)
            {
                var z = z0 + d;
                var centre = Luminance(Sample(picture, camera, new Vector3(x, 0f, z), 0));
                var quarter = Luminance(Sample(picture, camera, new Vector3(x + (RoadLayout.LaneWidth * 0.25f), 0f, z), 0));
                Assert.True(centre - quarter < PaintContrast, theme.Name + ": paint on the centre of the lane at x = " + x + ", " + d + " m ahead");
            }
        }
    }

    /// <summary>The brightest pixel within <paramref name="reach"/> pixels left and right of a world point's picture.</summary>
    private static Color Sample(Picture picture, Camera camera, Vector3 world, int reach)
    {
        var v = camera.WorldToViewportPoint(world);
        var px = (int)MathF.Round(v.X * (picture.Width - 1));
        var py = (int)MathF.Round((1f - v.Y) * (picture.Height - 1));
        py = Math.Clamp(py, 0, picture.Height - 1);
        var best = picture.At(Math.Clamp(px, 0, picture.Width - 1), py);
        for (var dx = -reach; dx <= reach; dx++)
        {
            var c = picture.At(Math.Clamp(px + dx, 0, picture.Width - 1), py);
            if (Luminance(c) > Luminance(best))
            {
                best = c;
            }
        }

        return best;
    }

    private static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    private static float Distance(Color a, Color b)
    {
        var r = a.R - b.R;
        var g = a.G - b.G;
        var bl = a.B - b.B;
        return MathF.Sqrt((r * r) + (g * g) + (bl * bl));
    }
}
