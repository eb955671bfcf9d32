using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Rendering;

public sealed class CameraClearanceTests : TestEngine
{
    private static readonly Material Solid = new("solid", Color.White);
    private static readonly Vector3 Eye = new(0f, 5f, -11f);
    private static readonly Vector3 Car = new(0f, 0.8f, 0f);

    private readonly RecordingRenderer recorder = new();
    private readonly Camera camera;

    public CameraClearanceTests()
    {
        RenderWorld.Of(Host).Renderer = recorder;
        var o = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = Eye;
        o.Transform.LookAt(new Vector3(0f, 0.8f, 12f), Vector3.UnitY);
        camera = o.AddComponent<Camera>();
        camera.FocusPoint = Car;
        camera.OccluderClearance = 1f;

        // The road under everything and the car the camera follows: never in the way, whatever their boxes hold.
        Renderer("road", new Vector3(0f, -0.1f, 50f), new Vector3(17f, 0.2f, 200f), occludes: false);
        Renderer("car", Car, new Vector3(2f, 1.4f, 4.4f), occludes: false);
    }

    private RenderWorld World => RenderWorld.Of(Host);

    private static MeshRenderer Renderer(string name, Vector3 position, Vector3 size, bool occludes)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var mesh = new Mesh(name);
        MeshBuilder.AddBox(mesh, Vector3.Zero, size, Color.White);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Solid;
        renderer.OccludesCamera = occludes;
        return renderer;
    }

    [Theory]
    [InlineData(0f, 5.5f, -11f, 16f, 2.7f, 0.2f, false)] // a sign board the camera is inside
    [InlineData(0f, 5.5f, -10.2f, 16f, 2.7f, 0.2f, false)] // one just ahead, closer than the clearance
    [InlineData(0f, 3.2f, -6f, 16f, 0.6f, 0.4f, false)] // a beam across the line down to the car
    [InlineData(0f, 6.5f, -6f, 16f, 0.6f, 0.4f, true)] // a beam high over that line
    [InlineData(0f, 5.5f, 20f, 16f, 2.7f, 0.2f, true)] // a sign further down the road, beyond the car
    [InlineData(-9.5f, 3.8f, -3f, 0.5f, 7.6f, 0.5f, true)] // a post beside the camera's path, clear of it
    public void Scenery_marked_as_in_the_cameras_way_is_left_out_only_while_it_is(float x, float y, float z, float sx, float sy, float sz, bool drawn)
    {
        var sign = Renderer("sign", new Vector3(x, y, z), new Vector3(sx, sy, sz), occludes: true);

        Host.Step();

        Assert.Equal(drawn, recorder.Draws.Contains("sign"));
        Assert.Equal(drawn, sign.IsVisible);
        Assert.Equal(drawn ? 0 : 1, World.ClearedCount);
        Assert.Contains("road", recorder.Draws);
        Assert.Contains("car", recorder.Draws);
    }

    [Fact]
    public void Unmarked_scenery_draws_around_the_camera_and_a_cleared_sign_returns_once_the_camera_has_passed()
    {
        var tunnel = Renderer("tunnel", new Vector3(0f, 3.6f, -5f), new Vector3(21f, 7.2f, 40f), occludes: false);
        var sign = Renderer("sign", new Vector3(0f, 5.5f, -11f), new Vector3(16f, 2.7f, 0.2f), occludes: true);
        Host.Step();
        Assert.True(tunnel.IsVisible);
        Assert.False(sign.IsVisible);

        // The camera drives on: the sign is behind it now, culled as usual, and back in view when the camera
        // looks back at it from a distance.
        camera.Transform.Position = Eye + new Vector3(0f, 0f, 20f);
        camera.FocusPoint = Car + new Vector3(0f, 0f, 20f);
        Host.Step();
        Assert.Equal(0, World.ClearedCount);
        camera.Transform.Position = Eye + new Vector3(0f, 0f, -20f);
        camera.FocusPoint = null;
        Host.Step();
        Assert.True(sign.IsVisible);
        Assert.Contains("sign", recorder.Draws);
    }

    [Fact]
    public void Without_a_focus_point_only_a_box_around_the_camera_is_left_out_and_the_clearance_is_never_below_the_near_plane()
    {
        camera.FocusPoint = null;
        camera.OccluderClearance = 0f;
        camera.NearClipPlane = 0.5f;
        var across = Renderer("across", new Vector3(0f, 3.2f, -6f), new Vector3(16f, 0.6f, 0.4f), occludes: true);
        var near = Renderer("near", new Vector3(0f, 5f, -10.5f), new Vector3(16f, 1f, 0.2f), occludes: true);

        Host.Step();

        Assert.Equal(0.5f, camera.OccluderClearance);
        Assert.True(across.IsVisible);
        Assert.False(near.IsVisible);
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 5f, true)] // straight through
    [InlineData(0f, 0f, -5f, 0f, 0f, -2f, false)] // stops short
    [InlineData(0f, 0f, -5f, 0f, 0f, -1.5f, true)] // stops within the grown margin
    [InlineData(0f, 2f, -5f, 0f, 2f, 5f, false)] // passes over, parallel to a face
    [InlineData(3f, 3f, 3f, 3f, 3f, 3f, false)] // a point outside
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, true)] // a point inside
    [InlineData(-5f, -5f, -5f, 5f, 5f, 5f, true)] // the diagonal
    [InlineData(-5f, 5f, 0f, 5f, 5f, 0f, false)] // over the top
    public void A_segment_touches_a_box_grown_by_the_margin(float ax, float ay, float az, float bx, float by, float bz, bool touches)
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));

        Assert.Equal(touches, RenderWorld.SegmentTouches(box, 0.5f, new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
        Assert.Equal(touches, RenderWorld.SegmentTouches(box, 0.5f, new Vector3(bx, by, bz), new Vector3(ax, ay, az)));
    }
}
