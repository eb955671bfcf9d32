using Laneweaver.Engine.Audio;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

/// <summary>The garage's paint, rims and stickers on a car; the car body it shows or hides.</summary>
public interface IPlayerCarCustomizations
{
    void ApplyCustomizations(CarID carId);

    /// <summary>Shows or hides the car body (the crash blink).</summary>
    void SetActive(bool active);
}

/// <summary>The race HUD as the player's car sees it.</summary>
public interface IPlayerCarHud
{
    /// <summary>The steering input mode the player chose.</summary>
    int InputMode { get; }

    /// <summary>The car entered (true) or left (false) an oncoming lane.</summary>
    void IsInWrongLane(bool wrong);
}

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
