namespace Laneweaver.Engine.Audio;

/// <summary>
/// Mixes the engine's sources in software into interleaved stereo: every source's clip, time, pitch,
/// loop, volume and pan, and its one-shots, with linear interpolation between samples (so a clip played
/// at 2.4 times its speed stays smooth). The engine's state stays authoritative: a voice restarts when
/// its source restarts and jumps back in step when it drifts. The loudest peaks pass a soft limiter,
/// so the output never clips. Devices that output sound (a sound card, a file) are built on it.
/// Nothing is allocated once each source has its voice.
/// </summary>
public sealed class SoftwareMixer : IAudioDevice
{
    public const int DefaultOutputRate = 44100;

    // Above this level the limiter bends the wave smoothly towards (but never to) full scale.
    private const float LimiterKnee = 0.8f;
    private const int MaxOneShots = 8;

    private readonly List<Voice> active = new();
    private bool paused;

    public SoftwareMixer(int outputRate = DefaultOutputRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(outputRate, 8000);
        OutputRate = outputRate;
    }

    /// <summary>Output sample frames per second.</summary>
    public int OutputRate { get; }

    /// <summary>Receives every block the mixer produces, as it produces it (a recording of the output).</summary>
    public WavWriter? Recorder { get; set; }

    /// <summary>Voices heard in the last frame.</summary>
    public int ActiveVoices => active.Count;

    public void BeginFrame(in SoundListenerState listener)
    {
        paused = listener.Paused;
        active.Clear();
    }

    public void Sync(SoundSource source, float volume, float pan)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.BackendHandle is not Voice voice)
        {
            voice = new Voice(this);
            source.BackendHandle = voice;
        }

        voice.Follow(source, volume, pan);
        active.Add(voice);
    }

    public void Release(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.BackendHandle = null;
    }

    public void EndFrame()
    {
    }

    /// <summary>
    /// Fills <paramref name="stereo"/> (left, right, …) with the next stretch of the mix, in [−1, 1],
    /// moving every voice on by that many frames; the block also goes to <see cref="Recorder"/>.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (!paused)
        {
            for (var i = 0; i < active.Count; i++)
            {
                active[i].MixInto(stereo, frames);
            }
        }

        for (var i = 0; i < stereo.Length; i++)
        {
            stereo[i] = Limit(stereo[i]);
        }

        Recorder?.Write(stereo);
    }

    /// <summary>Unity below the knee; above it a smooth curve that stays under full scale.</summary>
    public static float Limit(float x)
    {
        var a = MathF.Abs(x);
        if (a <= LimiterKnee)
        {
            return x;
        }

        var room = 1f - LimiterKnee;
        var bent = LimiterKnee + (room * MathF.Tanh((a - LimiterKnee) / room));
        return x < 0f ? -bent : bent;
    }

    /// <summary>What the mixer plays for one source: its own clip and its one-shots.</summary>
    private sealed class Voice
    {
        private readonly SoftwareMixer mixer;
        private Cursor[] oneShots = new Cursor[MaxOneShots];
        private Cursor[] scratch = new Cursor[MaxOneShots];
        private Cursor main;
        private bool held;
        private int seenVersion = -1;
        private float volume;
        private float pan;
        private float pitch;
        private bool loop;
        private bool playing;
        private int oneShotCount;

        public Voice(SoftwareMixer mixer) => this.mixer = mixer;

        public void Follow(SoundSource source, float effectiveVolume, float stereoPan)
        {
            volume = Math.Clamp(effectiveVolume, 0f, 1f);
            pan = stereoPan;
            pitch = source.pitch;
            loop = source.loop;
            playing = source.PlayState == SoundPlayState.Playing;
            var clip = source.clip;
            if (source.PlaybackVersion != seenVersion || main.Clip != clip)
            {
                seenVersion = source.PlaybackVersion;
                main = new Cursor(clip, source.PlaybackStart, 0, 1f);
            }
            else if (playing && clip != null && MathF.Abs((float)(main.Position / clip.Frequency) - source.time) > 0.15f
                && MathF.Abs((float)(main.Position / clip.Frequency) - source.time) < clip.length - 0.15f)
            {
                // Far from the engine's time (a stall, a seek), and not merely either side of a loop's wrap: jump back in step.
                main.Position = source.time * clip.Frequency;
            }

            // One-shots: keep the cursors of voices still listed, start the new ones at their time.
            held = source.IsPaused;
            var shots = source.OneShots;
            var count = 0;
            for (var i = 0; i < shots.Length && count < MaxOneShots; i++)
            {
                // A new one-shot starts from its beginning, even when the engine's time for it moved on before this frame.
                var cursor = new Cursor(shots[i].Clip, 0f, shots[i].Id, shots[i].VolumeScale);
                for (var j = 0; j < oneShotCount; j++)
                {
                    if (oneShots[j].Id == shots[i].Id)
                    {
                        cursor = oneShots[j];
                        break;
                    }
                }

                scratch[count++] = cursor;
            }

            (oneShots, scratch) = (scratch, oneShots);
            oneShotCount = count;
        }

        public void MixInto(Span<float> mix, int frames)
        {
            if (held)
            {
                return;
            }

            var rate = mixer.OutputRate;
            if (playing && main.Clip != null)
            {
                main.Mix(mix, frames, rate, volume, pan, pitch, loop);
            }

            for (var i = 0; i < oneShotCount; i++)
            {
                oneShots[i].Mix(mix, frames, rate, MathF.Min(volume * oneShots[i].Scale, 1f), pan, pitch, loop: false);
            }
        }
    }

    /// <summary>A play position in a clip, in source frames.</summary>
    private struct Cursor
    {
        public SoundClip? Clip;
        public double Position;
        public int Id;
        public float Scale;

        public Cursor(SoundClip? clip, float seconds, int id, float scale)
        {
            Clip = clip;
            Position = clip == null ? 0 : seconds * (double)clip.Frequency;
            Id = id;
            Scale = scale;
        }

        public void Mix(Span<float> mix, int frames, int outputRate, float volume, float pan, float pitch, bool loop)
        {
            var clip = Clip;
            if (clip == null || pitch <= 0f)
            {
                return;
            }

            var samples = clip.Samples;
            var length = clip.SamplesPerChannel;
            var channels = clip.Channels;
            var step = pitch * clip.Frequency / (double)outputRate;
            if (volume <= 0f)
            {
                // Silent, but its time runs on as the engine's does.
                Position += step * frames;
                if (Position >= length)
                {
                    if (!loop || length == 0)
                    {
                        Clip = null;
                        return;
                    }

                    Position %= length;
                }

                return;
            }

            // Equal-power pan: centre gives 0.707 on each side.
            var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
            var left = volume * MathF.Cos(angle);
            var right = volume * MathF.Sin(angle);
            for (var f = 0; f < frames; f++)
            {
                if (Position >= length)
                {
                    if (!loop || length == 0)
                    {
                        Clip = null;
                        return;
                    }

                    Position %= length;
                }

                var index = (int)Position;
                var frac = (float)(Position - index);

                // The next sample is the loop's first one when looping, otherwise silence past the end.
                var next = index + 1;
                var hasNext = next < length || loop;
                if (next >= length)
                {
                    next = 0;
                }

                if (channels == 1)
                {
                    var a = samples[index];
                    var b = hasNext ? samples[next] : 0f;
                    var s = a + ((b - a) * frac);
                    mix[f * 2] += s * left;
                    mix[(f * 2) + 1] += s * right;
                }
                else
                {
                    var al = samples[index * 2];
                    var ar = samples[(index * 2) + 1];
                    var bl = hasNext ? samples[next * 2] : 0f;
                    var br = hasNext ? samples[(next * 2) + 1] : 0f;
                    mix[f * 2] += (al + ((bl - al) * frac)) * left;
                    mix[(f * 2) + 1] += (ar + ((br - ar) * frac)) * right;
                }

                Position += step;
            }
        }
    }
}
