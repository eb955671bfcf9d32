namespace Laneweaver.Engine.Audio;

/// <summary>Plays nothing; counts what it was told. For headless runs and as the fallback of a failed device.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Frames begun since creation.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Sources synchronised in the last frame.</summary>
    public int SyncCount { get; private set; }

    /// <summary>Sources released since creation.</summary>
    public int ReleaseCount { get; private set; }

    public void BeginFrame(in SoundListenerState listener)
    {
        FrameCount++;
        SyncCount = 0;
    }

    public void Sync(SoundSource source, float volume, float pan) => SyncCount++;

    public void Release(SoundSource source) => ReleaseCount++;

    public void EndFrame()
    {
    }
}
