using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Art;
using Laneweaver.Game.Content.Roads;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Cameras;

/// <summary>The race's chase camera under a desert fork's sign gantry: the boards go, the road and the car stay.</summary>
public sealed class ChaseCameraClearanceTests : RaceFixture
{
    private readonly FollowPlayer follow;
    private readonly SceneObject block;
    private readonly MeshRenderer carBody;

    public ChaseCameraClearanceTests()
    {
        follow = RaceScene.MakeCamera();
        GamePlay.InitCamera(follow);
        var template = RoadBlockFactory.Fork("desert fork", WorldThemes.All[WorldThemes.Desert], 0, Laneweaver.Game.Content.Roads.WorldRoads.ForkLength, 3);
        block = SceneObject.Instantiate(template.SceneObject);

        var body = new SceneObject("car body");
        body.Transform.SetParent(Car.Transform, worldPositionStays: false);
        carBody = body.AddComponent<MeshRenderer>();
        carBody.Mesh = new Mesh("car body");
        MeshBuilder.AddBox(carBody.Mesh, new Vector3(0f, 0.7f, 0f), new Vector3(2f, 1.4f, 4.4f), Color.White);
        carBody.Material = new Material("paint", Color.White);
    }

    private static string Lit => WorldThemes.All[WorldThemes.Desert].LitMaterial.Name;

    private MeshRenderer Part(string name) => Parts(name).Single();

    /// <summary>Every renderer of that name: the block's scenery of one material comes cut into ground cells.</summary>
    private List<MeshRenderer> Parts(string name)
    {
        var renderers = new List<MeshRenderer>();
        block.GetComponentsInChildren(renderers);
        return renderers.FindAll(r => r.SceneObject.Name == name);
    }

    /// <summary>Puts the car where the high chase view (viewpoint 2, where a race opens) sits at <paramref name="cameraZ"/>.</summary>
    private void CameraAt(float cameraZ, float carX = 0f)
    {
        var source = follow.Tuning.camModes[2].source;
        Car.Transform.Position = new Vector3(carX, 0f, cameraZ - source.Z);
        Host.Step(20, 0.05);
    }

    [Fact]
    public void The_gantry_boards_are_drawn_apart_from_the_block_and_marked_as_in_the_cameras_way()
    {
        var overhead = Part(Lit + " overhead");
        Assert.True(overhead.OccludesCamera);
        Assert.NotEmpty(Parts(Lit));
        Assert.All(Parts(Lit), cell => Assert.False(cell.OccludesCamera));
        Assert.False(Part("road").OccludesCamera);

        // Only what hangs over the road is in the part: the posts beside it stay with the rest of the block.
        Assert.True(overhead.WorldBounds.Min.Y >= BlockArt.OverheadClearance - 0.01f, "the posts are not in the overhead part: " + overhead.WorldBounds);
    }

    [Fact]
    public void Whatever_spans_a_road_in_any_world_hangs_clear_of_every_race_viewpoint()
    {
        var highest = follow.Tuning.camSlowMo.source.Y;
        foreach (var mode in follow.Tuning.camModes)
        {
            highest = MathF.Max(highest, mode.source.Y);
        }

        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            var theme = WorldThemes.All[w];
            for (var a = 0; a < theme.Ambients.Count; a++)
            {
                foreach (var shape in new[] { BlockShape.ForkRight, BlockShape.AmbientStart, BlockShape.Straight, BlockShape.Tunnel, BlockShape.Bridge })
                {
                    foreach (var part in BlockArt.Build(theme, a, shape, 200f, 4).Parts)
                    {
                        if (part.OccludesCamera)
                        {
                            var bottom = part.Mesh.Bounds.Min.Y;
                            Assert.True(bottom >= highest + FollowPlayer.OCCLUDER_CLEARANCE, theme.Name + "/" + a + "/" + shape + " hangs down to " + bottom + " m");
                        }
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6.75f)]
    [InlineData(-6.75f)]
    public void The_high_view_passes_under_the_gantry_with_the_boards_in_sight(float carX)
    {
        var gantryZ = Part(Lit + " overhead").WorldBounds.Center.Z;

        // From 2 m the boards hang above the top of the view: culled by their box like anything out of
        // sight, and never cleared as if they stood in the camera's way.
        foreach (var (z, inSight) in new[] { (gantryZ - 40f, true), (gantryZ - 6f, true), (gantryZ - 2f, false) })
        {
            CameraAt(z, carX);
            Assert.Equal(5f, follow.Transform.Position.Y, 2);
            Assert.True(Part(Lit + " overhead").IsVisible == inSight, "the boards " + (inSight ? "show" : "are out of sight") + " from " + (gantryZ - z) + " m");
            Assert.Equal(0, RenderWorld.Current!.ClearedCount);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(6.75f)]
    [InlineData(-6.75f)]
    public void A_camera_inside_the_boards_does_not_draw_them_but_still_the_road_and_the_car(float carX)
    {
        // A view as high as the boards, as a hard shake could throw the camera.
        var modes = follow.Tuning.camModes;
        follow.Configure(follow.ThisCam!, follow.Tuning with { camModes = new[] { modes[0], modes[1], modes[2] with { source = new Vector3(0f, 7.5f, -11f) } } });
        var gantryZ = Part(Lit + " overhead").WorldBounds.Center.Z;
        CameraAt(gantryZ - 40f, carX);
        Assert.True(Part(Lit + " overhead").IsVisible, "the gantry shows from 40 m");

        foreach (var z in new[] { gantryZ - 2f, gantryZ, gantryZ + 0.5f })
        {
            CameraAt(z, carX);
            Assert.Equal(7.5f, follow.Transform.Position.Y, 2);
            Assert.False(Part(Lit + " overhead").IsVisible, "a board in the camera's way at z " + z);
            Assert.True(Part("road").IsVisible);
            Assert.Contains(Parts(Lit), cell => cell.IsVisible);
            Assert.True(carBody.IsVisible);
        }

        CameraAt(gantryZ - 40f, carX);
        Assert.True(Part(Lit + " overhead").IsVisible, "the gantry is back once the camera is clear of it");
    }
}
