using Laneweaver.Engine.Audio;

namespace Laneweaver.Game.Vehicles;

/// <summary>The sound manager's clips and play rules as the car's sounds use them.</summary>
public interface IPlayerSoundManager
{
    SoundClip? EngineLoop { get; }

    SoundClip? Bang { get; }

    SoundClip? NitroStartClip { get; }

    SoundClip? PickupBackwash { get; }

    /// <summary>Plays a source under the player's sound switch and the pause rules.</summary>
    void PlaySource(SoundSource source, bool loop);
}
