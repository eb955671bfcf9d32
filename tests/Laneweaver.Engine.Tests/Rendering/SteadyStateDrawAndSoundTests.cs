/*
 * Runs a busy scene of cars, particles and sounds and demands that a thousand frames allocate no
 * managed memory at all. The scene is built first, then warmed up for 120 frames, and only then
 * are the bytes allocated by this thread read before and after the long run. Driver keeps the
 * scene changing by moving the camera and triggering sounds, so culling, sorting and voices have
 * work to do. The closing checks show that the scene was really active, since an idle one would
 * pass too easily.
 */
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Tests.Rendering;

public sealed class SteadyStateDrawAndSoundTests : TestEngine
{
    /// <summary>Moves the camera along the traffic and plays short sounds now and then, as a race does.</summary>
    public sealed class Driver : Behaviour
    {
        /// <summary>
        /// Set by the test after AddComponent but before the first step; Update uses both this and
        /// Blip without a null check.
        /// </summary>
        public SoundSource? Engine;

        public SoundClip? Blip;

        public int Frames;

        /// <summary>
        /// Motion depends on the frame count and not on time, so each run takes the same path. The
        /// camera swings between z = -40 and 40, and the pitch between 0.5 and 1.5.
        /// </summary>
        protected internal override void Update()
        {
            Frames++;
            Transform.Position = new Vector3(0f, 2f, 40f * MathF.Sin(Frames * 0.005f));
            Engine!.pitch = 1f + (0.5f * MathF.Sin(Frames * 0.01f));
            // Frames 45 and 90 fall in the warm-up, so both ways of playing a short sound have run
            // before the measuring starts.
            if (Frames % 45 == 0)
            {
                Engine.PlayOneShot(Blip!, 0.5f);
                SoundSource.PlayClipAtPoint(Blip!, Transform.Position);
            }
        }
    }

    [Fact]
    public void A_thousand_frames_of_a_hundred_renderers_three_emitters_and_four_sources_allocate_nothing()
    {
        var opaque = new Material("road", Color.Gray);
        var glass = new Material("glass", new Color(1, 1, 1, 0.4f)) { IsTransparent = true };
        var box = new Mesh("box");
        MeshBuilder.AddBox(box, Vector3.Zero, new Vector3(2, 1, 4), Color.White);
        var renderers = new MeshRenderer[100];
        for (var i = 0; i < renderers.Length; i++)
        {
            var o = new SceneObject("car" + i);
            // Five lanes at x = -6 to 6, with the cars 4 m apart from z = -60 to 336. The row
            // reaches behind the camera and past the fog's end at 200, so some cars are culled in
            // each frame.
            o.Transform.Position = new Vector3(((i % 5) - 2) * 3f, 0f, (i * 4f) - 60f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.Material = i % 10 == 0 ? glass : opaque;
            renderers[i] = r;
        }

        var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<SoundListener>();
        var sky = new SceneObject("sky").AddComponent<Sky>();
        sky.Fog = new Fog(Color.Gray, 50f, 200f);
        new SceneObject("sun").AddComponent<Light>();

        var emitters = new ParticleEmitter[3];
        for (var i = 0; i < emitters.Length; i++)
        {
            var o = new SceneObject("fx" + i);
            // As children of the camera object the emitters move with it and stay 5 m ahead, in
            // view.
            o.Transform.SetParent(cameraObject.Transform, worldPositionStays: false);
            o.Transform.LocalPosition = new Vector3(i - 1, 0, 5);
            var e = o.AddComponent<ParticleEmitter>();
            e.MaxParticles = 200;
            e.EmissionRate = 60f;
            e.StartLifetime = new FloatRange(0.5f, 1.5f);
            e.StartSpeed = new FloatRange(1f, 3f);
            // The three emitters differ on purpose: cone and sphere shapes, and particles kept in
            // world space or, for the last one, in the emitter's own space.
            e.Shape = i == 1 ? EmitterShape.Sphere : EmitterShape.Cone;
            e.WorldSpace = i != 2;
            e.GravityModifier = 0.5f;
            e.Bursts = new[] { new ParticleBurst(0.5f, 10) };
            e.Duration = 1f;
            emitters[i] = e;
        }

        var tone = SoundClip.Create("tone", new float[22050], 1, 22050);
        var blip = SoundClip.Create("blip", new float[2205], 1, 22050);
        var sources = new SoundSource[4];
        for (var i = 0; i < sources.Length; i++)
        {
            var o = new SceneObject("sound" + i);
            o.Transform.Position = new Vector3(i * 10f, 0, 30f);
            var s = o.AddComponent<SoundSource>();
            s.clip = tone;
            s.loop = true;
            // Half of the sources are spatial and half are not, so both kinds are updated during
            // the measured frames.
            s.Spatial = i % 2 == 0;
            s.maxDistance = 100f;
            s.Play();
            sources[i] = s;
        }

        var driver = cameraObject.AddComponent<Driver>();
        driver.Engine = sources[0];
        driver.Blip = blip;

        Host.Step(120); // warm-up: starts, pools, list capacities, first sorts

        // Looked up before the first reading, so that the lookup is not part of the measurement.
        var world = RenderWorld.Of(Host);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(world.SubmittedCount > 0 && world.CulledCount > 0, "some drawn, some culled");
        // The three emitters can account for three transparent draws at most, so more than three
        // proves that glass cars were drawn as well.
        Assert.True(world.TransparentCount > 3, "transparent meshes and particles drawn");
        Assert.All(emitters, e => Assert.True(e.IsPlaying && e.ParticleCount > 0));
        Assert.All(sources, s => Assert.True(s.isPlaying));
        // The number of free pooled sources may not exceed the pool's size, however many sounds
        // were played at a point.
        Assert.True(AudioWorld.Of(Host).FreeClipAtPointSources < AudioWorld.ClipAtPointPoolSize + 1);
        Assert.Empty(LogSink.Entries);
    }
}
