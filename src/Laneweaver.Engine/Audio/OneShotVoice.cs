namespace Laneweaver.Engine.Audio;

/// <summary>
/// A clip started with <see cref="SoundSource.PlayOneShot"/>, playing once alongside the source's own
/// clip and following the source's position, volume, pitch, pause and stop.
/// </summary>
public readonly struct OneShotVoice
{
    internal OneShotVoice(int id, SoundClip clip, float volumeScale, float time)
    {
        Id = id;
        Clip = clip;
        VolumeScale = volumeScale;
        Time = time;
    }

    /// <summary>Identifies this voice among the source's one-shots for as long as it plays; new voices get new ids.</summary>
    public int Id { get; }

    public SoundClip Clip { get; }

    /// <summary>Multiplies the source's effective volume.</summary>
    public float VolumeScale { get; }

    /// <summary>Position in seconds.</summary>
    public float Time { get; }

    internal OneShotVoice Advanced(float seconds) => new(Id, Clip, VolumeScale, Time + seconds);
}
