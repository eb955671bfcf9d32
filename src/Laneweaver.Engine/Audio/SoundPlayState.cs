namespace Laneweaver.Engine.Audio;

/// <summary>Where a source's own clip stands.</summary>
public enum SoundPlayState
{
    Stopped = 0,
    Playing = 1,

    /// <summary>Held at its time until resumed or stopped.</summary>
    Paused = 2,
}
