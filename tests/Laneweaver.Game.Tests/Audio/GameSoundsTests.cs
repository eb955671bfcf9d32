/*
 * Checks the clips that GameSounds makes from a seed by measuring their samples directly, without
 * a scene or an audio device. The tests share one static set for the default seed and only read
 * from it. Named finds a clip by its name for the loop theory, and ClipMeasures supplies the peak,
 * RMS and join figures. The engine test goes further: it resamples the loop at a given pitch, then
 * derives the fundamental and the brightness from the result.
 */
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Audio.Synthesis;
using Laneweaver.Game.Audio;

namespace Laneweaver.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Sounds = GameSounds.For(GameSounds.DefaultSeed);

    public static TheoryData<string> Loops => new() { "engine loop", "menu music", "race music 0", "race music 1", "race music 2", "race music 3" };

    /// <summary>
    /// Single throws when the name is missing or used twice, so a renamed clip fails here rather
    /// than being skipped.
    /// </summary>
    private static SoundClip Named(string name) => Sounds.All().Single(c => c.Name == name);

    [Fact]
    public void Every_clip_has_its_length_a_real_level_and_room_below_full_scale()
    {
        Assert.Equal(1f, Sounds.EngineLoop.length, 4);
        Assert.Equal(5f, Sounds.TimeOut.length, 4);
        Assert.InRange(Sounds.Click.length, 0.02f, 0.06f);
        Assert.All(new[] { Sounds.Bang, Sounds.PickupCoin, Sounds.PickupBackwash, Sounds.NitroStart, Sounds.ReachedMileStone, Sounds.MetersGood, Sounds.BackToNormal }, c => Assert.InRange(c.length, 0.3f, 1.5f));
        Assert.InRange(Sounds.MissionCompleted.length, 1f, 2.5f);
        Assert.InRange(Sounds.MenuMusic.length, 8f, 30f);
        Assert.All(Sounds.All(), clip =>
        {
            var peak = ClipMeasures.Peak(clip.Samples);
            Assert.InRange(peak, 0.3f, 0.95f);
            // The floor of 0.02 RMS is about -34 dBFS.
            Assert.True(ClipMeasures.Rms(clip.Samples) > 0.02f, clip.Name + " is nearly silent");
        });
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_joins_its_end_to_its_start_no_harder_than_its_own_steps(string name)
    {
        var clip = Named(name);

        // The step from the last sample back to the first is an ordinary step of the sound, not a click.
        Assert.True(ClipMeasures.LoopJoinStep(clip) <= ClipMeasures.StepQuantile(clip, 0.999f), name + ": join " + ClipMeasures.LoopJoinStep(clip));
    }

    [Fact]
    public void One_shots_end_in_silence()
    {
        foreach (var clip in new[] { Sounds.Bang, Sounds.PickupCoin, Sounds.PickupBackwash, Sounds.NitroStart, Sounds.ReachedMileStone, Sounds.MetersGood, Sounds.MissionCompleted, Sounds.BackToNormal, Sounds.Click, Sounds.TimeOut })
        {
            var s = clip.Samples;
            Assert.True(MathF.Abs(s[^1]) < 1e-3f, clip.Name);
        }
    }

    [Fact]
    public void The_worlds_race_loops_differ_in_tempo_and_in_sound()
    {
        // Length stands for tempo here. Rounding to hundredths means that loops less than about 10
        // ms apart can count as equal and fail.
        var lengths = Sounds.RaceLoops.Select(c => Math.Round(c.length, 2)).ToArray();
        Assert.Equal(lengths.Length, lengths.Distinct().Count());
        var rms = Sounds.RaceLoops.Select(c => Math.Round(ClipMeasures.Rms(c.Samples), 3)).ToArray();
        Assert.Equal(rms.Length, rms.Distinct().Count());
        Assert.All(Sounds.RaceLoops, c => Assert.Equal(2, c.Channels));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sounds_and_another_seed_another_engine()
    {
        // Same compares references, so asking again for a seed must hand back the set already
        // built.
        Assert.Same(Sounds, GameSounds.For(GameSounds.DefaultSeed));
        var other = GameSounds.For(GameSounds.DefaultSeed + 1);
        Assert.False(other.EngineLoop.Samples.SequenceEqual(Sounds.EngineLoop.Samples));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.4f)]
    [InlineData(2.4f)]
    public void The_engine_at_any_pitch_has_its_fundamental_where_the_pitch_puts_it_and_stays_dark(float pitch)
    {
        // Played back as the mixer does, by linear interpolation, for half a second.
        var s = Sounds.EngineLoop.Samples;
        var n = GameSounds.Rate / 2;
        var output = new float[n];
        double at = 0;
        for (var i = 0; i < n; i++)
        {
            // The position is split into a whole sample and a fraction. Indexes wrap because the
            // loop lasts one second: at pitch 2.4, half a second of output reads 1.2 seconds of
            // it.
            var k = (int)at;
            var frac = (float)(at - k);
            output[i] = s[k % s.Length] + ((s[(k + 1) % s.Length] - s[k % s.Length]) * frac);
            at += pitch;
        }

        // The shortest period that correlates about as well as any (autocorrelation) is the fundamental's.
        var expected = GameSounds.EngineFundamental * pitch;
        var scores = new double[GameSounds.Rate / 20];
        // Lags from Rate / 200 up to Rate / 20 search fundamentals between 200 and 20 Hz; shorter
        // lags keep a score of zero. The 8000 products plus the longest lag must fit in the
        // output.
        for (var lag = GameSounds.Rate / 200; lag < scores.Length; lag++)
        {
            for (var i = 0; i < 8000; i++)
            {
                scores[lag] += output[i] * output[i + lag];
            }
        }

        // Multiples of the period correlate about as well as the period itself, so the plain
        // maximum could land an octave low. The first lag within 90 percent of the maximum is
        // taken, then the loop climbs to the top of that peak.
        var best = Array.FindIndex(scores, x => x >= 0.9 * scores.Max());
        while (best + 1 < scores.Length && scores[best + 1] > scores[best])
        {
            best++;
        }

        Assert.InRange(GameSounds.Rate / (float)best, expected * 0.97f, expected * 1.03f);

        // Brightness: the RMS of the sample steps against the RMS of the wave is 2·sin(π f / rate) for a sine of f.
        double wave = 0;
        double steps = 0;
        for (var i = 1; i < n; i++)
        {
            wave += output[i] * output[i];
            steps += (output[i] - output[i - 1]) * (output[i] - output[i - 1]);
        }

        // Solves the relation above for f. A silent wave would give NaN, which fails the
        // comparison below.
        var brightness = Math.Asin(Math.Sqrt(steps / wave) / 2) * GameSounds.Rate / Math.PI;
        Assert.True(brightness < 1800, "engine at pitch " + pitch + " sounds like a " + brightness.ToString("0") + " Hz tone");
    }
}
