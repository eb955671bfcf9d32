namespace Laneweaver.Engine.Audio.Synthesis;

public enum DrumKind
{
    /// <summary>A sine falling fast in pitch: the low thump.</summary>
    Kick = 0,

    /// <summary>A short tone under band-passed noise.</summary>
    Snare = 1,

    /// <summary>A tick of high-passed noise.</summary>
    HiHat = 2,
}
