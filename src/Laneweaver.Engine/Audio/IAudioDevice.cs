namespace Laneweaver.Engine.Audio;

/// <summary>
/// The backend's sound output. The engine's playback state is authoritative; the device makes it
/// audible. Each frame the audio module calls <see cref="BeginFrame"/>, then <see cref="Sync"/> once
/// for every active source (and once more for each source that stopped being active), then
/// <see cref="Release"/> for destroyed sources, then <see cref="EndFrame"/>. None may allocate per frame.
/// A device that throws is replaced by a silent one with a single warning, so a broken device never
/// stops the game.
/// </summary>
public interface IAudioDevice
{
    void BeginFrame(in SoundListenerState listener);

    /// <summary>
    /// Brings the device's voices for <paramref name="source"/> in line with it: its
    /// <see cref="SoundSource.PlayState"/>, <see cref="SoundSource.clip"/>, <see cref="SoundSource.pitch"/>
    /// and <see cref="SoundSource.loop"/>, and its one-shots. When <see cref="SoundSource.PlaybackVersion"/>
    /// differs from the one last seen, the voice (re)starts from <see cref="SoundSource.time"/>.
    /// <paramref name="volume"/> is the effective volume in [0, 1] (mute, distance and global volume
    /// applied; one-shots multiply it by their scale); <paramref name="pan"/> runs from −1 (left) to 1 (right).
    /// The device may keep its voice in <see cref="SoundSource.BackendHandle"/>.
    /// </summary>
    void Sync(SoundSource source, float volume, float pan);

    /// <summary>The source is destroyed: free whatever the device holds for it. Also called at shutdown.</summary>
    void Release(SoundSource source);

    void EndFrame();
}
