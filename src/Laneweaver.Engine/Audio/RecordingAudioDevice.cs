using Laneweaver.Engine.Hosting;

namespace Laneweaver.Engine.Audio;

/// <summary>
/// A sound device with no sound card: it mixes in software, exactly as much output each frame as the
/// engine's real time moved on, and hands it to the mixer's recorder (a WAV file), or drops it. Headless
/// runs and tests hear through it; what it writes is what a player would have heard.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice, IDisposable
{
    private const int BlockFrames = 1024;

    private readonly EngineHost host;
    private readonly float[] block = new float[BlockFrames * 2];
    private readonly double startTime;
    private long framesMixed;

    public RecordingAudioDevice(EngineHost host, WavWriter? recorder, int outputRate = SoftwareMixer.DefaultOutputRate)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
        Mixer = new SoftwareMixer(outputRate) { Recorder = recorder };
        startTime = host.Time.RealtimeSinceStartup;
    }

    public SoftwareMixer Mixer { get; }

    /// <summary>Output frames mixed since creation.</summary>
    public long FramesMixed => framesMixed;

    /// <summary>Called for each block mixed, with the block; for tests that listen in.</summary>
    public Action<ReadOnlyMemory<float>>? Listener { get; set; }

    public void BeginFrame(in SoundListenerState listener) => Mixer.BeginFrame(in listener);

    public void Sync(SoundSource source, float volume, float pan) => Mixer.Sync(source, volume, pan);

    public void Release(SoundSource source) => Mixer.Release(source);

    public void EndFrame()
    {
        var due = (long)Math.Round((host.Time.RealtimeSinceStartup - startTime) * Mixer.OutputRate);
        while (framesMixed < due)
        {
            var frames = (int)Math.Min(BlockFrames, due - framesMixed);
            var span = block.AsSpan(0, frames * 2);
            Mixer.Mix(span);
            Listener?.Invoke(new ReadOnlyMemory<float>(block, 0, frames * 2));
            framesMixed += frames;
        }
    }

    public void Dispose() => Mixer.Recorder?.Dispose();
}
