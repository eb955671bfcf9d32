using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Engine.Raylib;

/// <summary>
/// Makes the engine's sound state audible: the engine's software mixer feeds one raylib audio stream,
/// a block whenever the stream has played one. What the mixer produces is what is heard, so a recording
/// taken from it (<see cref="SoftwareMixer.Recorder"/>) is exact.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int BufferFrames = 1024;

    private readonly AudioStream stream;
    private readonly float[] block = new float[BufferFrames * 2];
    private bool disposed;

    private RaylibAudioDevice(AudioStream stream)
    {
        this.stream = stream;
    }

    public SoftwareMixer Mixer { get; } = new();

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
        var stream = RL.LoadAudioStream(SoftwareMixer.DefaultOutputRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Warning("The sound device refused an output stream: the game runs silent.");
            return null;
        }

        RL.PlayAudioStream(stream);
        return new RaylibAudioDevice(stream);
    }

    public void BeginFrame(in SoundListenerState listener) => Mixer.BeginFrame(in listener);

    public void Sync(SoundSource source, float volume, float pan) => Mixer.Sync(source, volume, pan);

    public void Release(SoundSource source) => Mixer.Release(source);

    public void EndFrame()
    {
        if (disposed)
        {
            return;
        }

        while (RL.IsAudioStreamProcessed(stream))
        {
            Mixer.Mix(block);
            fixed (float* data = block)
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
        Mixer.Recorder?.Dispose();
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
