using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// Makes the engine's sound state audible: a small software mixer that follows every source's clip,
/// time, pitch, loop, volume and pan, and feeds one raylib audio stream. The engine's state stays
/// authoritative; the mixer resynchronises a voice whenever its source restarts or drifts.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int OutputRate = 44100;
    private const int BufferFrames = 1024;
    private const int MaxOneShots = 8;

    private readonly AudioStream stream;
    private readonly float[] mix = new float[BufferFrames * 2];
    private readonly List<Voice> active = new();
    private bool paused;
    private bool disposed;

    private RaylibAudioDevice(AudioStream stream)
    {
        this.stream = stream;
    }

    /// <summary>Opens the sound device; null (after one warning) when there is none, so the game runs silent.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("No sound device could be opened: the game runs silent.");
            return null;
        }

        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream(OutputRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Warning("The sound device refused an output stream: the game runs silent.");
            return null;
        }

        RL.PlayAudioStream(stream);
        return new RaylibAudioDevice(stream);
    }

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
            voice = new Voice();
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
        if (disposed)
        {
            return;
        }

        while (RL.IsAudioStreamProcessed(stream))
        {
            Array.Clear(mix);
            if (!paused)
            {
                for (var i = 0; i < active.Count; i++)
                {
                    active[i].MixInto(mix, BufferFrames);
                }
            }

            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] = Math.Clamp(mix[i], -1f, 1f);
            }

            fixed (float* data = mix)
            {
                RL.UpdateAudioStream(stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }

    /// <summary>What the mixer plays for one source: its own clip and up to eight one-shots.</summary>
    private sealed class Voice
    {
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

        public void Follow(SoundSource source, float effectiveVolume, float stereoPan)
        {
            volume = effectiveVolume;
            pan = stereoPan;
            pitch = source.pitch;
            loop = source.loop;
            playing = source.PlayState == SoundPlayState.Playing;
            var clip = source.clip;
            if (source.PlaybackVersion != seenVersion || main.Clip != clip)
            {
                seenVersion = source.PlaybackVersion;
                main = new Cursor(clip, source.time, 0, 1f);
            }
            else if (playing && clip != null && MathF.Abs((float)(main.Position / clip.Frequency) - source.time) > 0.15f)
            {
                // Far from the engine's time (a stall, a seek): jump back in step.
                main.Position = source.time * clip.Frequency;
            }

            // One-shots: keep the cursors of voices still listed, start the new ones at their time.
            held = source.IsPaused;
            var shots = source.OneShots;
            var count = 0;
            for (var i = 0; i < shots.Length && count < MaxOneShots; i++)
            {
                var cursor = new Cursor(shots[i].Clip, shots[i].Time, shots[i].Id, shots[i].VolumeScale);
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

        public void MixInto(float[] mix, int frames)
        {
            if (held)
            {
                return;
            }

            if (playing && main.Clip != null)
            {
                main.Mix(mix, frames, volume, pan, pitch, loop);
            }

            for (var i = 0; i < oneShotCount; i++)
            {
                oneShots[i].Mix(mix, frames, volume * oneShots[i].Scale, pan, pitch, loop: false);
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
            Position = clip == null ? 0 : seconds * clip.Frequency;
            Id = id;
            Scale = scale;
        }

        public void Mix(float[] mix, int frames, float volume, float pan, float pitch, bool loop)
        {
            var clip = Clip;
            if (clip == null || volume <= 0f || pitch <= 0f)
            {
                return;
            }

            var samples = clip.Samples;
            var length = clip.SamplesPerChannel;
            var channels = clip.Channels;
            var step = pitch * clip.Frequency / (double)OutputRate;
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
                if (channels == 1)
                {
                    var s = samples[index];
                    mix[f * 2] += s * left;
                    mix[(f * 2) + 1] += s * right;
                }
                else
                {
                    mix[f * 2] += samples[index * 2] * left;
                    mix[(f * 2) + 1] += samples[(index * 2) + 1] * right;
                }

                Position += step;
            }
        }
    }
}
