/*
 * Builds small scenes, runs them for a frame or more through Host.Step, and checks what the render
 * world then submitted, culled, sorted and put in its view. The helpers make a camera or a box
 * renderer at a given place, and World looks up the render world of the current Host. Results are
 * read in two ways: from the counters and LastView of the last step, or from a RecordingRenderer,
 * which has to be set as World.Renderer before the step whose draws are wanted. The scenes rely on
 * an unrotated camera looking along +z, so a larger z means farther away.
 */
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Rendering;

public sealed class RenderWorldTests : TestEngine
{
    /// <summary>
    /// One instance serves the whole class, so a test that needs other settings works on a Clone;
    /// changing this one would leak into the other tests.
    /// </summary>
    private static readonly Material Solid = new("solid", Color.White);

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together rather
    /// than each one alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);

    /// <summary>
    /// The box is centred on the origin, so a renderer's bounds centre lies at its object's
    /// position. The size is the full edge length: 4 along z reaches 2 to either side. The name is
    /// what RecordingRenderer writes down when the mesh is drawn.
    /// </summary>
    private static Mesh Box(string name, Vector3 size)
    {
        var mesh = new Mesh(name);
        MeshBuilder.AddBox(mesh, Vector3.Zero, size, Color.White);
        return mesh;
    }

    /// <summary>
    /// The far plane is set to 1000 so that the nearer culling cases are decided by fog or by the
    /// sides of the view, and only the case at 1200 by the far plane.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, string tag = Camera.MainCameraTag)
    {
        var o = new SceneObject("camera") { Tag = tag };
        o.Transform.Position = position;
        var camera = o.AddComponent<Camera>();
        camera.FarClipPlane = 1000f;
        return camera;
    }

    /// <summary>
    /// The object and its mesh get the same name, so a recorded draw can be traced back to the
    /// renderer that caused it. Without a size the box is a unit cube.
    /// </summary>
    private static MeshRenderer MakeRenderer(string name, Vector3 position, Material material, Vector3? size = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Box(name, size ?? Vector3.One);
        renderer.Material = material;
        return renderer;
    }

    private RenderWorld World => RenderWorld.Of(Host);

    [Fact]
    public void World_bounds_follow_a_rotated_and_scaled_parent()
    {
        // The parent turns local +z into world +x and doubles it, so the child's offset (0, 0, 1)
        // becomes (2, 0, 0) and its centre 10 + 2 = 12. Half the box is (0.5, 1, 2), doubled (1,
        // 2, 4), and the quarter turn swaps x and z to give (4, 2, 1).
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = MakeRenderer("child", Vector3.Zero, Solid, new Vector3(1, 2, 4));
        // With worldPositionStays false the child keeps its local rotation and scale, so the
        // parent's turn and doubling really reach the bounds. Keeping the world pose would cancel
        // them out.
        child.Transform.SetParent(parent, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        var bounds = child.WorldBounds;
        Near(new Vector3(12, 0, 0), bounds.Center);
        Near(new Vector3(4, 2, 1), bounds.Extents);
    }

    /// <summary>
    /// The last two cases pin that size counts, not just the centre. The box of 10 at z = -2 spans
    /// -7 to 3 and so reaches in front of the camera; the box of 4 at z = 101 spans 99 to 103 and
    /// so starts before the fog ends at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, false, 1f, true)] // in front
    [InlineData(0f, 0f, -20f, false, 1f, false)] // behind the camera
    [InlineData(0f, 0f, 150f, false, 1f, false)] // beyond the fog's end
    [InlineData(0f, 0f, 150f, true, 1f, true)] // beyond the fog, but a material that ignores it
    [InlineData(0f, 0f, 1200f, true, 1f, false)] // beyond the far plane in any case
    [InlineData(200f, 0f, 20f, false, 1f, false)] // off to the side of the view
    [InlineData(0f, 60f, 20f, false, 1f, false)] // above the view
    [InlineData(0f, 0f, -2f, false, 10f, true)] // centre behind, but big enough to reach into view
    [InlineData(0f, 0f, 101f, false, 4f, true)] // centre past the fog's end, near side inside it
    public void Culling_keeps_what_may_show_and_drops_the_rest(float x, float y, float z, bool ignoreFog, float size, bool drawn)
    {
        MakeCamera(Vector3.Zero);
        var sky = new SceneObject("sky").AddComponent<Sky>();
        sky.Fog = new Fog(Color.Gray, 20f, 100f);
        // IgnoreFog is set on a clone because Solid is shared by the other tests.
        var material = Solid.Clone();
        material.IgnoreFog = ignoreFog;
        var renderer = MakeRenderer("box", new Vector3(x, y, z), material, new Vector3(size));

        Host.Step();

        // There is a single renderer, so submitted and culled must add up to one. The same verdict
        // is then checked on the renderer's own flag and on the number of meshes that reached the
        // backend.
        Assert.Equal(drawn ? 1 : 0, World.SubmittedCount);
        Assert.Equal(drawn ? 0 : 1, World.CulledCount);
        Assert.Equal(drawn, renderer.IsVisible);
        Assert.Equal(drawn ? 1 : 0, ((NullRenderer)World.Renderer).MeshDraws);
    }

    /// <summary>
    /// The block's half diagonal is about 152 m, while it is only 25 m deep to either side of its
    /// centre. At z = -60 it spans -85 to -35, yet a sphere around it would reach to 92. At z = 180
    /// it spans 155 to 205, past the fog's end at 120, yet the sphere would start at 28.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -60f, false)] // a long wide block wholly behind the camera: its sphere would reach into view
    [InlineData(0f, 0f, 180f, false)] // wholly past the fog's end, though its sphere reaches back to the camera
    [InlineData(0f, 0f, 60f, true)] // its near end inside the fog
    [InlineData(0f, 0f, -20f, true)] // the camera stands over its near end
    public void Wide_flat_scenery_is_culled_by_its_own_box_not_by_a_sphere_around_it(float x, float y, float z, bool drawn)
    {
        MakeCamera(new Vector3(0f, 3f, 0f));
        var sky = new SceneObject("sky").AddComponent<Sky>();
        sky.Fog = new Fog(Color.Gray, 20f, 120f);
        var block = MakeRenderer("block", new Vector3(x, y, z), Solid, new Vector3(300f, 10f, 50f));

        Host.Step();

        Assert.Equal(drawn, block.IsVisible);
        Assert.Equal(drawn ? 1 : 0, World.SubmittedCount);
    }

    /// <summary>
    /// The far distance of 40 is multiplied by the quality scale and compared with the nearest
    /// point of the box, half a metre before its centre. At z = 50 that is 49.5: past 40 at scale
    /// 1, but inside 60 at scale 1.5.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, "near")] // nearest point 29.5 m away, inside 40 m
    [InlineData(50f, 1f, "far")]
    [InlineData(50f, 1.5f, "near")] // a finer quality pushes the far mesh out to 60 m
    [InlineData(30f, 0.5f, "far")] // a cheaper one pulls it in to 20 m
    public void A_renderer_draws_its_far_mesh_once_its_nearest_point_is_past_its_far_distance(float z, float scale, string expected)
    {
        MakeCamera(Vector3.Zero);
        var recorder = new RecordingRenderer();
        // The recorder must be in place before the step, since it only sees the draws of frames
        // that run while it is the backend.
        World.Renderer = recorder;
        World.LodDistanceScale = scale;
        var renderer = MakeRenderer("near", new Vector3(0f, 0f, z), Solid);
        // The two meshes differ only in name, which is how the recorded draw tells which of them
        // was chosen.
        renderer.FarMesh = Box("far", Vector3.One);
        renderer.FarDistance = 40f;
        // This one has no far mesh, so it must go on drawing its only mesh at distances where the
        // other one switches.
        var plain = MakeRenderer("plain", new Vector3(2f, 0f, z), Solid);

        Host.Step();

        Assert.Equal(new[] { expected, "plain" }, recorder.Draws);
        Assert.Equal(expected == "far" ? 1 : 0, World.FarCount);
        // Two boxes of 12 triangles each; the sum is the same whichever mesh was chosen, because
        // the far mesh is a box too.
        Assert.Equal(24, World.SubmittedTriangles);
        Assert.True(plain.IsVisible);
    }

    [Fact]
    public void Disabled_renderers_and_inactive_objects_are_not_submitted_until_they_are_back()
    {
        MakeCamera(Vector3.Zero);
        var a = MakeRenderer("a", new Vector3(0, 0, 10), Solid);
        var b = MakeRenderer("b", new Vector3(1, 0, 10), Solid);
        var c = MakeRenderer("c", new Vector3(-1, 0, 10), Solid);
        // A renderer without a material stays registered but is neither submitted nor culled,
        // which is why four renderers in view give a submitted count of three.
        MakeRenderer("no material", new Vector3(0, 1, 10), Solid).Material = null;
        Host.Step();
        Assert.Equal(3, World.SubmittedCount);

        b.Enabled = false;
        c.SceneObject.SetActive(false);
        Host.Step();
        Assert.Equal(1, World.SubmittedCount);
        // Renderers that are switched off are left out altogether rather than counted as culled.
        // The two still registered are "a" and the one without a material.
        Assert.Equal(0, World.CulledCount);
        Assert.Equal(2, World.RendererCount);
        Assert.False(b.IsVisible);

        b.Enabled = true;
        c.SceneObject.SetActive(true);
        SceneObject.Destroy(a.SceneObject);
        Host.Step();
        // The second step makes the checked frame one that starts well after the destroy and the
        // switching back on. What remains to be drawn is "b" and "c".
        Host.Step();
        Assert.Equal(2, World.SubmittedCount);
    }

    [Fact]
    public void Opaque_draws_come_first_near_to_far_then_transparent_ones_and_particles_far_to_near_by_sorting_order()
    {
        // The objects are created in mixed order, so creation order alone could not give the
        // expected list.
        var recorder = new RecordingRenderer();
        World.Renderer = recorder;
        MakeCamera(Vector3.Zero);
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f)) { IsTransparent = true };
        MakeRenderer("t10", new Vector3(0, 0, 10), glass);
        MakeRenderer("o40", new Vector3(0, 0, 40), Solid);
        MakeRenderer("t30", new Vector3(0, 0, 30), glass);
        // It is the farthest of the transparent ones and would be drawn first by distance; the
        // higher sorting order moves it to the very end.
        MakeRenderer("overlay", new Vector3(0, 0, 50), glass).SortingOrder = 1;
        MakeRenderer("t20", new Vector3(0, 0, 20), glass);
        MakeRenderer("o5", new Vector3(0, 0, 5), Solid);

        var sparks = new SceneObject("p25");
        sparks.Transform.Position = new Vector3(0, 0, 25);
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // With no speed and no radius the particles stay at the emitter's position, so it sorts as
        // a single thing at z = 25, between t30 and t20.
        emitter.StartSpeed = 0f;
        emitter.StartSize = 0.1f;
        emitter.Radius = 0f;
        emitter.Emit(5);

        Host.Step(1.0 / 60.0);

        Assert.Equal(new[] { "o5", "o40", "t30", "p25", "t20", "t10", "overlay" }, recorder.Draws);
        Assert.Equal(2, World.OpaqueCount);
        // Four glass boxes and one emitter: particles count as transparent draws.
        Assert.Equal(5, World.TransparentCount);
    }

    [Fact]
    public void The_main_camera_is_the_first_tagged_one_else_the_first_enabled_one()
    {
        // Each step changes one thing and asks again without a frame in between, so Camera.Main
        // has to follow tags, enabling and activation at once. The tagged camera wins although it
        // was created later, and the plain one takes over as soon as the tagged one is disabled.
        Assert.Null(Camera.Main);
        var plain = MakeCamera(Vector3.Zero, SceneObject.Untagged);
        Assert.Same(plain, Camera.Main);
        var tagged = MakeCamera(Vector3.One);
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        plain.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);

        // A frame without a camera must still run through; it submits nothing and says so in its
        // view.
        Host.Step();
        Assert.False(World.LastView.HasCamera);
        Assert.Equal(0, World.SubmittedCount);
    }

    [Fact]
    public void Screen_points_put_world_right_on_screen_right_and_agree_with_the_backend_matrices()
    {
        var camera = MakeCamera(new Vector3(0, 2, -10));
        camera.FieldOfView = 60f;
        // LastView is filled by a step, so the camera has to be set up before this one for the
        // matrices below to match it.
        Host.Step();
        ref readonly var view = ref World.LastView;
        var width = Screen.Width;
        var height = Screen.Height;

        // The point is level with the camera and 10 m ahead of it, so it must land at half the
        // screen's height with a depth of 10. A mirrored view would put it left of centre.
        var right = camera.WorldToScreenPoint(new Vector3(3, 2, 0));
        Assert.True(right.X > width / 2f + 1f, "a point at +x shows right of centre: " + right);
        Assert.Equal(height / 2f, right.Y, 2);
        Assert.Equal(10f, right.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 5, 0)).Y > height / 2f, "up is up");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 2, -20)).Z < 0f, "behind has negative depth");

        // The same point through the matrices the backend gets.
        var clip = Vector4.Transform(new Vector4(3, 2, 0, 1), view.ViewProjection);
        // Pixels are mapped to the clip range by x / width * 2 - 1, so the left edge is -1 and the
        // right edge 1. The depth range is -1 to 1 as well, with the near plane at -1, as checked
        // below.
        Assert.Equal((right.X / width * 2f) - 1f, clip.X / clip.W, 3);
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        var nearClip = Vector4.Transform(new Vector4(0, 2, -10 + camera.NearClipPlane, 1), view.ViewProjection);
        Assert.Equal(-1f, nearClip.Z / nearClip.W, 3);

        var ray = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        var toPoint = new Vector3(3, 2, 0) - ray.Origin;
        Near(Vector3.Normalize(toPoint), ray.Direction);
        // The screen point carries its depth in Z, which is what lets the way back find the one
        // world point among those along the ray.
        Near(new Vector3(3, 2, 0), camera.ScreenToWorldPoint(right));
    }

    [Fact]
    public void The_view_carries_the_last_enabled_sky_and_the_first_light()
    {
        MakeCamera(Vector3.Zero).ClearMode = CameraClearMode.Sky;
        var day = new SceneObject("day").AddComponent<Sky>();
        // Two skies are enabled at once, and the later one must win. Only the night sky gets fog,
        // so the fog flag also shows which sky the view was filled from.
        day.TopColor = Color.Blue;
        var night = new SceneObject("night").AddComponent<Sky>();
        night.TopColor = Color.Black;
        night.Fog = new Fog(Color.Gray, 10f, 50f);
        var sun = new SceneObject("sun");
        // A pitch of 90 degrees turns the forward axis from +z straight down, hence the expected
        // light direction of -y.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.7f;

        Host.Step();
        Assert.Equal(Color.Black, World.LastView.SkyTop);
        Assert.True(World.LastView.Fog.Enabled && World.LastView.ClearWithSky);
        Near(-Vector3.UnitY, World.LastView.LightDirection);
        Assert.Equal(0.7f, World.LastView.LightIntensity);

        // Disabling the winner must bring back the earlier sky, and the night's fog must not
        // linger in the view.
        night.Enabled = false;
        Host.Step();
        Assert.Equal(Color.Blue, World.LastView.SkyTop);
        Assert.False(World.LastView.Fog.Enabled);
    }

    [Fact]
    public void Copies_of_a_template_draw_emit_and_play_on_their_own_and_share_the_assets()
    {
        MakeCamera(Vector3.Zero);
        var template = SceneObject.CreateTemplate("coin");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.Mesh = Box("coin", Vector3.One);
        renderer.Material = Solid;
        var emitter = template.AddComponent<ParticleEmitter>();
        emitter.MaxParticles = 30;
        // Keeps the copies from emitting by themselves, so that particles can only come from the
        // Play call on the first copy.
        emitter.PlayOnAwake = false;
        var sound = template.AddComponent<SoundSource>();
        // At 1000 samples a second the clip lasts one second, so it is still playing after the ten
        // frames of 1/60 s below.
        sound.clip = SoundClip.Create("ding", new float[1000], 1, 1000);

        var first = SceneObject.Instantiate(template, new Vector3(0, 0, 10), Quaternion.Identity);
        var second = SceneObject.Instantiate(template, new Vector3(1, 0, 10), Quaternion.Identity);
        first.GetComponent<ParticleEmitter>()!.Play();
        first.GetComponent<SoundSource>()!.Play();
        second.GetComponent<SoundSource>()!.BackendHandle = "voice";
        Host.Step(10, 1.0 / 60.0);

        // Two and not three: the template's own renderer does not take part in drawing.
        Assert.Equal(2, World.RendererCount);
        Assert.Equal(2, World.OpaqueCount);
        Assert.Same(renderer.Mesh, second.GetComponent<MeshRenderer>()!.Mesh);
        Assert.True(first.GetComponent<ParticleEmitter>()!.ParticleCount > 0);
        Assert.Equal(0, second.GetComponent<ParticleEmitter>()!.ParticleCount);
        Assert.Equal(30, second.GetComponent<ParticleEmitter>()!.MaxParticles);
        Assert.True(first.GetComponent<SoundSource>()!.isPlaying);
        Assert.False(second.GetComponent<SoundSource>()!.isPlaying);

        // The second copy holds a backend handle by now. A copy made from it must start without
        // one, or two sources would steer the same voice.
        var third = SceneObject.Instantiate(second);
        Assert.Null(third.GetComponent<SoundSource>()!.BackendHandle);
        Host.Step();
        Assert.Equal(3, World.RendererCount);
        Assert.Equal(3, AudioWorld.Of(Host).SourceCount);
    }
}
