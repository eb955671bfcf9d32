/*
 * Checks playback state, timing and levels of sound sources without listening to samples.
 * MakeSource puts a source in the scene, the test calls Play, Pause or PlayOneShot on it, and
 * Host.Step moves the engine on by sixtieths of a second, after which the source's time, state and
 * EffectiveVolume are compared with worked values. Clips are silent because only their length
 * matters. Where the calls made to the output matter, the nested RecordingDevice takes the place
 * of the audio world's device and notes what it is told, or throws on demand.
 */
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Engine.Tests.Audio;

public sealed class SoundSourceTests : TestEngine
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>Silence of the given length at 1 kHz, enough to time playback by.</summary>
    private static SoundClip Clip(float seconds, string name = "clip") => SoundClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The clip may be null, for a source that plays nothing but one-shots.
    /// </summary>
    private static SoundSource MakeSource(SoundClip? clip, Vector3 position = default)
    {
        var o = new SceneObject("source");
        o.Transform.Position = position;
        var source = o.AddComponent<SoundSource>();
        source.clip = clip;
        return source;
    }

    private AudioWorld Audio => AudioWorld.Of(Host);

    [Fact]
    public void A_clip_knows_its_length_and_refuses_bad_shapes()
    {
        // 44100 samples over two channels are 22050 a channel, which at 22050 Hz last one second.
        var stereo = SoundClip.Create("stereo", new float[44100], 2, 22050);
        Assert.Equal(1f, stereo.length, 5);
        Assert.Equal(22050, stereo.SamplesPerChannel);
        // Refused are three channels, a rate of zero, and five samples, which do not divide into
        // stereo frames. Assert.Throws wants the exact type, so the last case must not raise the
        // derived ArgumentOutOfRangeException.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundClip.Create("x", new float[4], 3, 1000));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundClip.Create("x", new float[4], 1, 0));
        Assert.Throws<ArgumentException>(() => SoundClip.Create("x", new float[5], 2, 1000));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Time_advances_by_real_time_times_pitch_whatever_the_time_scale(float pitch)
    {
        var source = MakeSource(Clip(10f));
        source.pitch = pitch;
        // With game time frozen, any advance must come from real time: 30 steps are 0.5 s, which
        // pitch 2 turns into 1 s of clip.
        Time.TimeScale = 0f;
        source.Play();
        Host.Step(30, Frame);

        Assert.Equal(0.5f * pitch, source.time, 3);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_plain_one_stops_at_its_end_back_at_zero()
    {
        var looping = MakeSource(Clip(1f));
        looping.loop = true;
        var plain = MakeSource(Clip(1f));
        looping.Play();
        plain.Play();
        // 75 steps are 1.25 s, so the one-second loop stands at 0.25 s in its second pass while
        // the plain clip has ended and gone back to zero.
        Host.Step(75, Frame);

        Assert.Equal(0.25f, looping.time, 3);
        Assert.True(looping.isPlaying);
        Assert.False(plain.isPlaying);
        Assert.Equal(0f, plain.time);
        Assert.Equal(SoundPlayState.Stopped, plain.PlayState);
    }

    [Fact]
    public void Pause_holds_the_time_play_resumes_it_and_play_while_playing_restarts()
    {
        var source = MakeSource(Clip(10f));
        source.Play();
        Host.Step(30, Frame);
        source.Pause();
        Assert.False(source.isPlaying);
        Assert.Equal(SoundPlayState.Paused, source.PlayState);
        // Half a second passes while paused, and the time must still read the 0.5 s reached
        // before.
        Host.Step(30, Frame);
        Assert.Equal(0.5f, source.time, 3);

        source.UnPause();
        Host.Step(15, Frame);
        Assert.Equal(0.75f, source.time, 3);

        source.Pause();
        // Play on a paused source resumes it: 0.75 s plus 15 steps gives 1 s. The next Play finds
        // it already playing and so starts again from zero.
        source.Play();
        Host.Step(15, Frame);
        Assert.Equal(1f, source.time, 3);

        source.Play();
        Assert.Equal(0f, source.time);

        // The global pause stops time without touching the source's own state, so playback goes on
        // from zero once it is lifted.
        SoundListener.Pause = true;
        Host.Step(30, Frame);
        Assert.Equal(0f, source.time);
        Assert.True(source.isPlaying, "a global pause keeps each source's state");
        SoundListener.Pause = false;
        Host.Step(30, Frame);
        Assert.Equal(0.5f, source.time, 3);
    }

    [Fact]
    public void Mute_keeps_the_time_running_in_silence()
    {
        var source = MakeSource(Clip(10f));
        source.volume = 0.8f;
        source.mute = true;
        source.Play();
        Host.Step(30, Frame);

        // Muting silences EffectiveVolume but leaves both time and the volume setting alone, so
        // 0.8 is heard again after unmuting.
        Assert.Equal(0.5f, source.time, 3);
        Assert.Equal(0f, source.EffectiveVolume);
        source.mute = false;
        Host.Step(Frame);
        Assert.Equal(0.8f, source.EffectiveVolume, 5);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(27.5f, 0.5f)]
    [InlineData(38.75f, 0.25f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void Spatial_sources_fall_off_linearly_between_min_and_max_distance(float distance, float expected)
    {
        var ear = new SceneObject("ear");
        // Ear and sources share the height 1, so the distance between them is just the x offset.
        ear.Transform.Position = new Vector3(0, 1, 0);
        ear.AddComponent<SoundListener>();
        var spatial = MakeSource(Clip(10f), new Vector3(distance, 1, 0));
        spatial.Spatial = true;
        spatial.minDistance = 5f;
        spatial.maxDistance = 50f;
        spatial.volume = 10f; // heard as 1, as the design's loud effect sources expect
        var flat = MakeSource(Clip(10f), new Vector3(distance, 1, 0));
        flat.volume = 0.6f;
        SoundListener.Volume = 0.5f;
        spatial.Play();
        flat.Play();
        Host.Step(Frame);

        // The falloff is (50 - distance) / 45 between the two limits: 27.5 gives 0.5 and 38.75
        // gives 0.25. The listener's volume then halves it, as it halves the flat source's 0.6 to
        // 0.3 at whatever distance.
        Assert.Equal(expected * 0.5f, spatial.EffectiveVolume, 4);
        Assert.Equal(0.3f, flat.EffectiveVolume, 4);
        // A source on the ear's +x side is panned fully right, while one at the same spot has no
        // direction and stays centred.
        Assert.Equal(distance > 0f ? 1f : 0f, spatial.Pan, 4);
        // The limit to 1 applies to the heard level, and the property keeps the value it was
        // given.
        Assert.Equal(10f, spatial.volume);
    }

    [Fact]
    public void Clips_played_at_a_point_borrow_pooled_sources_and_give_them_back()
    {
        var click = Clip(0.1f, "click");
        SoundSource.PlayClipAtPoint(click, new Vector3(1, 2, 3));
        SoundSource.PlayClipAtPoint(click, new Vector3(1, 2, 3), 0.5f);
        // Sources leave the pool at the call itself, before any step has run.
        Assert.Equal(AudioWorld.ClipAtPointPoolSize - 2, Audio.FreeClipAtPointSources);
        Host.Step(Frame);
        Assert.Equal(2, Audio.SourceCount);

        // The clip lasts 0.1 s, or 6 steps, so these ten outlast it and both sources must be back
        // in the pool.
        Host.Step(10, Frame);
        Assert.Equal(AudioWorld.ClipAtPointPoolSize, Audio.FreeClipAtPointSources);
        Assert.Equal(0, Audio.SourceCount);

        // More at once than the pool holds: the oldest gives way, nothing is made.
        for (var i = 0; i < AudioWorld.ClipAtPointPoolSize + 3; i++)
        {
            SoundSource.PlayClipAtPoint(click, Vector3.Zero);
        }

        Assert.Equal(0, Audio.FreeClipAtPointSources);
        Host.Step(Frame);
        // Three more requests than the pool holds still leave just a pool's worth of sources
        // sounding.
        Assert.Equal(AudioWorld.ClipAtPointPoolSize, Audio.SourceCount);
        Host.Step(10, Frame);
        Assert.Equal(AudioWorld.ClipAtPointPoolSize, Audio.FreeClipAtPointSources);
    }

    [Fact]
    public void One_shots_play_alongside_the_clip_and_stop_with_the_source()
    {
        var source = MakeSource(null);
        source.PlayOneShot(Clip(0.5f), 0.5f);
        // A one-shot alone makes isPlaying true, while PlayState follows the main clip, which is
        // missing here, and stays Stopped.
        Assert.True(source.isPlaying);
        Assert.Equal(SoundPlayState.Stopped, source.PlayState);
        Host.Step(15, Frame);
        Assert.Equal(0.25f, source.OneShots[0].Time, 3);
        // 15 + 16 steps are about 0.517 s, just past the end of the 0.5 s one-shot, which must
        // then be gone from the list.
        Host.Step(16, Frame);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.OneShots.Length);

        for (var i = 0; i < 6; i++)
        {
            source.PlayOneShot(Clip(1f));
        }

        // Six requests leave four one-shots: a source holds no more than that at a time.
        Assert.Equal(4, source.OneShots.Length);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.OneShots.Length);
    }

    [Fact]
    public void The_device_hears_of_sources_that_stop_being_active_and_of_destroyed_ones()
    {
        var device = new RecordingDevice();
        Audio.Device = device;
        var source = MakeSource(Clip(10f));
        source.Play();
        Host.Step(Frame);
        Assert.Equal(SoundPlayState.Playing, device.Last[source]);

        // Deactivating stops the source at once, but the device learns of it through Sync in the
        // next step. Play on an inactive source is ignored.
        source.SceneObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play();
        Assert.False(source.isPlaying, "an inactive source does not play");
        Host.Step(Frame);
        Assert.Equal(SoundPlayState.Stopped, device.Last[source]);

        SceneObject.Destroy(source.SceneObject);
        // Two steps are allowed for the destruction to reach the device as a Release call.
        Host.Step(Frame);
        Host.Step(Frame);
        Assert.Contains(source, device.Released);
    }

    [Fact]
    public void A_failing_device_is_swapped_for_silence_with_one_warning_and_playback_goes_on()
    {
        Audio.Device = new RecordingDevice { Fails = true };
        var source = MakeSource(Clip(10f));
        source.Play();
        Host.Step(30, Frame);

        // The device throws at its first Sync and is replaced, so 30 steps log one warning rather
        // than 30. The time of 0.5 s shows that no step was lost, the failing one included.
        Assert.IsType<SilentAudioDevice>(Audio.Device);
        Assert.Equal(1, LogSink.Count(LogLevel.Warning));
        Assert.Equal(0.5f, source.time, 3);
    }

    /// <summary>
    /// Stands in for a sound card: Sync notes the state of the source it is given, Release collects
    /// the sources let go, and with Fails set Sync throws before noting anything.
    /// </summary>
    private sealed class RecordingDevice : IAudioDevice
    {
        public bool Fails { get; init; }

        /// <summary>
        /// Holds the latest state for each source, as a later Sync overwrites the earlier entry.
        /// </summary>
        public Dictionary<SoundSource, SoundPlayState> Last { get; } = new();

        public List<SoundSource> Released { get; } = new();

        public void BeginFrame(in SoundListenerState listener)
        {
        }

        public void Sync(SoundSource source, float volume, float pan)
        {
            if (Fails)
            {
                throw new InvalidOperationException("no sound card");
            }

            Last[source] = source.PlayState;
        }

        public void Release(SoundSource source) => Released.Add(source);

        public void EndFrame()
        {
        }
    }
}
