/*
 * Checks how the GraphicsQuality component turns the engine's quality level into a draw distance,
 * a fog range, a particle scale and the simple car shadows. The constructor builds one camera, one
 * sky and the component. The tests then set Application.QualityLevel and call Host.Step, because
 * the component does its work in a frame and not at the assignment. Scaled values must come from
 * remembered base values, so that a later return to level 5 gives the world its own numbers back.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Core;

public sealed class GraphicsQualityTests : GameTestEngine
{
    /// <summary>
    /// The colour is compared after scaling to show that a level moves the fog's distances and
    /// leaves its colour alone.
    /// </summary>
    private static readonly Color Haze = new(0.6f, 0.7f, 0.8f);

    private readonly Camera camera;
    private readonly Sky sky;
    private readonly GraphicsQuality quality;

    /// <summary>
    /// The world's values are set before the first step, so a far clip of 700 and a fog from 110 to
    /// 460 become the base. Nothing hands the camera or the sky to the component; it has to find
    /// them, the camera here carrying the main camera tag.
    /// </summary>
    public GraphicsQualityTests()
    {
        var rig = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera = rig.AddComponent<Camera>();
        camera.FarClipPlane = 700f;
        sky = new SceneObject("Sky").AddComponent<Sky>();
        sky.Fog = new Fog(Haze, 110f, 460f);
        quality = new SceneObject("GraphicsQuality").AddComponent<GraphicsQuality>();
    }

    /// <summary>
    /// At level 0 the factor 0.6 turns the far clip of 700 into 420 and the fog of 110 to 460 into
    /// 66 to 276, while particles run at 0.35. Level 5 has both factors at 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.6f, 0.35f)]
    [InlineData(1, 0.8f, 0.5f)]
    [InlineData(2, 1f, 0.7f)]
    [InlineData(5, 1f, 1f)]
    public void A_level_shortens_the_draw_distance_and_thins_the_particles_and_the_highest_gives_the_worlds_own_back(int level, float distance, float particles)
    {
        Application.QualityLevel = level;
        Host.Step();

        Assert.Equal(level, quality.AppliedLevel);
        Assert.Equal(700f * distance, camera.FarClipPlane, 3);
        Assert.Equal(110f * distance, sky.Fog.Start, 3);
        Assert.Equal(460f * distance, sky.Fog.End, 3);
        Assert.Equal(Haze, sky.Fog.Color);
        Assert.Equal(particles, ParticleEmitter.QualityScale);
        // The base must still read 700 and 460 while the scaled values are in use; otherwise the
        // next level would scale an already scaled number.
        Assert.Equal(700f, quality.BaseFarClip);
        Assert.Equal(460f, quality.BaseFog.End);

        Application.QualityLevel = 5;
        Host.Step();

        // These comparisons have no rounding, unlike the ones above: the stored base has to come
        // back exactly.
        Assert.Equal(700f, camera.FarClipPlane);
        Assert.Equal(110f, sky.Fog.Start);
        Assert.Equal(460f, sky.Fog.End);
        Assert.Equal(1f, ParticleEmitter.QualityScale);
    }

    /// <summary>
    /// Sixty frames at 100 particles a second plus a burst of 20 give about 120 at level 5. Level 0
    /// scales both parts by 0.35: 35 from the rate and 7 from the burst, about 42.
    /// </summary>
    [Fact]
    public void An_emitter_emits_fewer_particles_at_a_low_level()
    {
        var counts = new int[2];
        var levels = new[] { 5, 0 };
        for (var i = 0; i < levels.Length; i++)
        {
            Application.QualityLevel = levels[i];
            var emitter = new SceneObject("smoke " + i).AddComponent<ParticleEmitter>();
            emitter.EmissionRate = 100f;
            // A life of 10 seconds outlasts the run, so the count at the end equals the number
            // emitted.
            emitter.StartLifetime = 10f;
            emitter.Bursts = new[] { new ParticleBurst(0.5f, 20) };
            Host.Step(60);
            counts[i] = emitter.ParticleCount;
        }

        Assert.InRange(counts[0], 119, 121);
        Assert.InRange(counts[1], 41, 43);
    }

    [Fact]
    public void A_new_world_fog_or_camera_distance_is_scaled_from_its_own_values()
    {
        Application.QualityLevel = 0;
        Host.Step();

        // Another world puts its look on the sky, and the camera is given a new reach.
        sky.Fog = new Fog(Haze, 50f, 330f);
        // The component must tell this outside assignment from its own scaled write. 400 becomes
        // the new base and gives 240; scaling the old base would give 420.
        camera.FarClipPlane = 400f;
        Host.Step();

        Assert.Equal(330f * 0.6f, sky.Fog.End, 3);
        Assert.Equal(50f * 0.6f, sky.Fog.Start, 3);
        Assert.Equal(400f * 0.6f, camera.FarClipPlane, 3);

        // A sky enabled later is the active one: it is scaled and the first gets its own fog back.
        var next = new SceneObject("Next Sky").AddComponent<Sky>();
        next.Fog = new Fog(Haze, 90f, 420f);
        Host.Step();

        Assert.Equal(420f * 0.6f, next.Fog.End, 3);
        // The level is still 0 here, so the first sky's 330 shows that losing its place as the
        // active sky is enough to restore it.
        Assert.Equal(330f, sky.Fog.End);

        Application.QualityLevel = 5;
        Host.Step();
        Assert.Equal(420f, next.Fog.End);
        Assert.Equal(400f, camera.FarClipPlane);
    }

    [Fact]
    public void Switched_off_it_leaves_the_worlds_own_values_and_full_particles()
    {
        Application.QualityLevel = 0;
        Host.Step();

        // The level stays at 0, so the values asserted below come from disabling the component and
        // not from a better level.
        quality.Enabled = false;
        Host.Step();

        Assert.Equal(700f, camera.FarClipPlane);
        Assert.Equal(460f, sky.Fog.End);
        Assert.Equal(1f, ParticleEmitter.QualityScale);
    }

    [Fact]
    public void Without_a_camera_or_a_sky_it_still_sets_the_particles()
    {
        SceneObject.Destroy(camera.SceneObject);
        SceneObject.Destroy(sky.SceneObject);
        // This step lets the destruction take effect before the level changes.
        Host.Step();

        Application.QualityLevel = 1;
        Host.Step();

        Assert.Equal(0.5f, ParticleEmitter.QualityScale);
        // With no camera to read, the base distance is 0 and not the 700 seen earlier.
        Assert.Equal(0f, quality.BaseFarClip);
    }

    /// <summary>
    /// The component switches the shadow's own object. The parked car is inactive, so its shadow is
    /// judged by ActiveSelf; ActiveInHierarchy would be false whatever the level did. It must be
    /// updated all the same, or a pooled car would come back with the wrong shadow.
    /// </summary>
    [Fact]
    public void A_level_change_switches_the_simple_shadow_of_cars_already_on_the_road()
    {
        var driving = Car("traffic", active: true);
        var parked = Car("pooled", active: false);
        Host.Step();
        Assert.True(driving.SceneObject.ActiveSelf);

        Application.QualityLevel = PlayerShadow.REAL_SHADOWS_QUALITY;
        Host.Step();

        Assert.False(driving.SceneObject.ActiveSelf);
        Assert.False(parked.SceneObject.ActiveSelf);

        Application.QualityLevel = 2;
        Host.Step();

        Assert.True(driving.SceneObject.ActiveInHierarchy);
        Assert.True(parked.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var emitter = new SceneObject("smoke").AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 50f;
        emitter.StartLifetime = 0.5f;
        Car("traffic", active: true);
        Application.QualityLevel = 0;
        // The warm-up covers the 0.5 second particle lifetime, so particles are both born and
        // expiring before the measurement starts, and first-use allocations are over.
        Host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(0, quality.AppliedLevel);
    }

    /// <summary>
    /// Choices 0, 1 and 2 stand for engine levels 0, 2 and 5. The last row passes a choice outside
    /// the three: 4 comes back unchanged as a level, and that level is described as Low.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Low")]
    [InlineData(1, 2, "Medium")]
    [InlineData(2, 5, "High")]
    [InlineData(4, 4, "Low")]
    public void The_three_choices_map_to_engine_levels_and_back(int choice, int engineLevel, string name)
    {
        Assert.Equal(engineLevel, GraphicsQuality.EngineLevelOf(choice));
        Assert.Equal(name, GraphicsQuality.DescribeLevel(engineLevel));
        Assert.Equal(name, GraphicsQuality.ChoiceNames[GraphicsQuality.ChoiceOf(engineLevel)]);
    }

    /// <summary>
    /// The shadow sits on a child object, so its own active flag can be read apart from the car's.
    /// The car is switched off last, after the shadow component has been added.
    /// </summary>
    private static PlayerShadow Car(string name, bool active)
    {
        var car = new SceneObject(name);
        var shadowObject = new SceneObject("veh_shadow");
        shadowObject.Transform.SetParent(car.Transform);
        var shadow = shadowObject.AddComponent<PlayerShadow>();
        car.SetActive(active);
        return shadow;
    }
}
