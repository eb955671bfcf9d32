/*
 * Checks ParticleEmitter by stepping the host in frames of 1/60 s and counting live particles.
 * Emitters from MakeEmitter stay idle until Play or Emit is called, and then only Host.Step moves
 * them on. Expected counts follow from rate times time, less those past their lifetime.
 * QualityScale, EngineRandom and Time are static and shared by all emitters, so tests that depend
 * on them set them first.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : TestEngine
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The default lifetime of 10 s is longer than the tests using it run, so none of their
    /// particles expires and the count equals the number emitted. PlayOnAwake is turned off before
    /// the first step.
    /// </summary>
    private static ParticleEmitter MakeEmitter(string name = "fx", float rate = 50f, float lifetime = 10f, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
        }

        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.EmissionRate = rate;
        emitter.StartLifetime = lifetime;
        emitter.Duration = 5f;
        return emitter;
    }

    [Theory]
    [InlineData(50f, 60)]
    [InlineData(20f, 120)]
    [InlineData(120f, 30)]
    public void Emission_rate_times_time_gives_the_count(float rate, int frames)
    {
        var emitter = MakeEmitter(rate: rate);
        emitter.Play();
        Host.Step(frames, Frame);

        var expected = rate * frames / 60f;
        // One particle either way allows for where the last frame falls between two emissions.
        Assert.InRange(emitter.ParticleCount, expected - 1f, expected + 1f);
        Assert.True(emitter.IsPlaying && emitter.IsEmitting);
    }

    /// <summary>
    /// At 0.35 the steady rate gives 60 * 0.35 = 21, the burst of ten gives 3.5, which becomes 4,
    /// and the burst of one still gives 1. Only a scale of 0 silences the single burst.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 10, 1)]
    [InlineData(0.35f, 21, 4, 1)]
    [InlineData(0.7f, 42, 7, 1)]
    [InlineData(0f, 0, 0, 0)]
    public void The_quality_scale_thins_the_rate_and_the_bursts_but_not_an_explicit_emit(float scale, int fromRate, int fromBigBurst, int fromSingle)
    {
        var steady = MakeEmitter(rate: 60f);
        var bursts = MakeEmitter("bursts", rate: 0f);
        bursts.Bursts = new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 1) };
        ParticleEmitter.QualityScale = scale;
        steady.Play();
        bursts.Play();

        Host.Step(60, Frame);

        Assert.InRange(steady.ParticleCount, fromRate - 1, fromRate + 1);
        Assert.Equal(fromBigBurst + fromSingle, bursts.ParticleCount);
        var explicitly = MakeEmitter("explicit", rate: 0f);
        // The count asked for is met in full, even at a scale of 0.
        explicitly.Emit(12);
        Assert.Equal(12, explicitly.ParticleCount);
    }

    [Fact]
    public void Particles_draw_from_their_own_stream_so_their_number_never_shifts_the_games_draws()
    {
        // Plays the same seeded game with a given particle load and returns the numbers the game
        // itself drew. The random start size makes each particle use random numbers, so a shared
        // stream would shift the results between 200 and 70 particles a second.
        int[] Run(float scale)
        {
            EngineRandom.InitState(7);
            ParticleEmitter.QualityScale = scale;
            var emitter = MakeEmitter("spray", rate: 200f);
            emitter.StartSize = new FloatRange(0.5f, 1.5f);
            emitter.Play();
            var draws = new int[20];
            for (var i = 0; i < draws.Length; i++)
            {
                Host.Step(Frame);
                draws[i] = EngineRandom.Range(0, 1000);
            }

            Assert.True(emitter.ParticleCount > 0);
            // Removed at once, so that the next run does not step this emitter too.
            SceneObject.DestroyImmediate(emitter.SceneObject);
            return draws;
        }

        Assert.Equal(Run(1f), Run(0.35f));
    }

    [Fact]
    public void A_new_engine_run_emits_in_full_again()
    {
        ParticleEmitter.QualityScale = 0.2f;
        Assert.Equal(0.2f, ParticleEmitter.QualityScale);

        using var next = new Laneweaver.Engine.Hosting.EngineHost(Laneweaver.Engine.Hosting.EngineOptions.Headless());

        // The scale is static, so creating a host has to reset it.
        Assert.Equal(1f, ParticleEmitter.QualityScale);
        // Neither NaN nor a value above 1 may change the full scale.
        ParticleEmitter.QualityScale = float.NaN;
        Assert.Equal(1f, ParticleEmitter.QualityScale);
        ParticleEmitter.QualityScale = 3f;
        Assert.Equal(1f, ParticleEmitter.QualityScale);
    }

    [Fact]
    public void Particles_expire_after_their_lifetime_and_a_finished_one_shot_stops_playing()
    {
        var emitter = MakeEmitter(rate: 0f, lifetime: 0.5f);
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.Bursts = new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.1f, 5) };
        emitter.Play();

        Host.Step(3, Frame);
        Assert.Equal(10, emitter.ParticleCount);
        // Twelve frames make 0.2 s: the second burst has fired and the Duration is over, so
        // emission ends while all 15 particles still live.
        Host.Step(9, Frame);
        Assert.Equal(15, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting);
        Assert.True(emitter.IsPlaying, "still playing while particles live");

        Host.Step(21, Frame); // 0.55 s: the first ten are gone, the five born at 0.1 s are not
        Assert.Equal(5, emitter.ParticleCount);
        Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        // Now at 0.72 s, past the 0.6 s at which the second burst expires.
        Host.Step(10, Frame);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsPlaying);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_clear_empties_at_once()
    {
        var emitter = MakeEmitter(rate: 100f, lifetime: 1f);
        emitter.Play();
        Host.Step(30, Frame);
        var live = emitter.ParticleCount;
        Assert.InRange(live, 49, 51);

        emitter.Stop();
        // After Stop, IsPlaying is false at once even with particles left, unlike a one-shot that
        // runs out by itself. IsAlive is what follows the particles.
        Assert.False(emitter.IsPlaying);
        Assert.True(emitter.IsAlive);
        Host.Step(18, Frame); // 0.8 s: nothing new, nothing old enough to die
        Assert.Equal(live, emitter.ParticleCount);
        Host.Step(24, Frame); // 1.2 s: those born in the first 0.2 s are gone
        // 0.2 s at 100 a second is 20 particles, give or take two.
        Assert.InRange(emitter.ParticleCount, live - 22, live - 18);
        // At 1.6 s even those born last, at 0.5 s, are older than their lifetime of 1 s.
        Host.Step(24, Frame);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);

        emitter.Play();
        Host.Step(30, Frame);
        emitter.Clear();
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsPlaying, "clearing does not stop");
        Host.Step(Frame);
        Assert.True(emitter.ParticleCount > 0);
    }

    [Fact]
    public void Children_follow_play_stop_and_clear_unless_told_not_to()
    {
        var parent = MakeEmitter("parent");
        var child = MakeEmitter("child", parent: parent.Transform);
        // A third level shows that the calls go down the whole tree and not just to direct
        // children.
        var grandchild = MakeEmitter("grandchild", parent: child.Transform);
        var all = new[] { parent, child, grandchild };

        parent.Play();
        Host.Step(10, Frame);
        Assert.All(all, e => Assert.True(e.IsPlaying && e.ParticleCount > 0, e.Name));

        parent.Stop();
        Assert.All(all, e => Assert.False(e.IsPlaying, e.Name));
        parent.Clear();
        Assert.All(all, e => Assert.Equal(0, e.ParticleCount));

        // The emitters were stopped and cleared above, so any particle in a child now would come
        // from this call.
        parent.Play(withChildren: false);
        Host.Step(10, Frame);
        Assert.True(parent.IsPlaying);
        Assert.False(child.IsPlaying || grandchild.IsPlaying);
        Assert.Equal(0, child.ParticleCount + grandchild.ParticleCount);
    }

    [Fact]
    public void The_buffer_never_holds_more_than_max_particles()
    {
        var emitter = MakeEmitter(rate: 1000f);
        emitter.MaxParticles = 20;
        // The burst, the rate and the explicit Emit each ask for more than there is room for. No
        // particle expires within the test, so the buffer stays full and the surplus is dropped.
        emitter.Bursts = new[] { new ParticleBurst(0f, 500) };
        emitter.Play();
        Host.Step(Frame);
        Assert.Equal(20, emitter.ParticleCount);
        Host.Step(60, Frame);
        Assert.Equal(20, emitter.ParticleCount);
        emitter.Emit(5);
        Assert.Equal(20, emitter.Particles.Length);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles_but_not_an_emitter_on_real_time()
    {
        var scaled = MakeEmitter("scaled");
        var real = MakeEmitter("real");
        real.UseUnscaledTime = true;
        scaled.Play();
        real.Play();
        Host.Step(20, Frame);
        var count = scaled.ParticleCount;
        var positions = scaled.Particles.ToArray().Select(p => p.Position).ToArray();
        var realCount = real.ParticleCount;

        Time.TimeScale = 0f;
        Host.Step(30, Frame);

        Assert.Equal(count, scaled.ParticleCount);
        Assert.Equal(positions, scaled.Particles.ToArray().Select(p => p.Position).ToArray());
        // Thirty frames at 50 a second add about 25 particles on real time.
        Assert.True(real.ParticleCount > realCount + 20);
    }

    [Fact]
    public void A_seeded_run_repeats_and_world_space_particles_stay_behind_a_moving_emitter()
    {
        Vector3[] Run(bool worldSpace)
        {
            // The exact match of two runs needs the particles' own random stream to restart from
            // this seed too.
            EngineRandom.InitState(42);
            var emitter = MakeEmitter(worldSpace ? "world" : "local", rate: 30f);
            emitter.WorldSpace = worldSpace;
            // Without a start speed, only the movement of the emitter can spread the particles
            // out.
            emitter.StartSpeed = new FloatRange(0f, 0f);
            emitter.StartSize = new FloatRange(0.5f, 1.5f);
            emitter.StartColor = Color.White;
            emitter.EndColor = Color.Clear;
            emitter.Play();
            for (var i = 0; i < 60; i++)
            {
                // Moved before the step, so the particles of this frame are born at the new place;
                // the last one is 59 * 2.5 = 147.5.
                emitter.Transform.Position = new Vector3(0, 0, i * 2.5f);
                Host.Step(Frame);
            }

            Assert.All(emitter.Particles.ToArray(), p => Assert.True(p.Color.A < 1f && p.Size >= 0.5f && p.Size <= 1.5f));
            var result = emitter.Particles.ToArray().Select(p => p.Position).ToArray();
            SceneObject.DestroyImmediate(emitter.SceneObject);
            return result;
        }

        var first = Run(worldSpace: true);
        Assert.Equal(first, Run(worldSpace: true));

        // The emitter ends at z = 147.5; a radius of 1 bounds how far from it a local particle can be.
        Assert.True(first.Min(p => p.Z) < 20f && first.Max(p => p.Z) > 140f, "a trail along the path");
        // Local particles travel with the emitter: 147.5 plus or minus the radius of 1, with 0.1
        // to spare.
        Assert.All(Run(worldSpace: false), p => Assert.InRange(p.Z, 146.4f, 148.6f));
    }

    [Fact]
    public void Play_on_awake_plays_each_time_the_emitter_is_shown_and_hiding_clears_it()
    {
        var o = new SceneObject("nitro");
        // Made without MakeEmitter, so PlayOnAwake keeps its default and no call to Play is
        // needed.
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 60f;
        Host.Step(10, Frame);
        Assert.True(emitter.IsPlaying && emitter.ParticleCount > 0);

        // Hiding stops and clears at once, with no step in between.
        o.SetActive(false);
        Assert.False(emitter.IsPlaying);
        Assert.Equal(0, emitter.ParticleCount);
        emitter.Play();
        Assert.False(emitter.IsPlaying, "a hidden emitter does not play");

        // The ignored Play above is not what starts it again; being shown does.
        o.SetActive(true);
        Host.Step(10, Frame);
        Assert.True(emitter.IsPlaying && emitter.ParticleCount > 0);
    }
}
