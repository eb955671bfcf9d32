using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Race;

/// <summary>The sounds the race controller asks for.</summary>
public interface IRaceSound
{
    bool IsIngameMusicPlaying { get; }

    void PlayIngameMusic();

    void ResetIngameMusic();

    void PlayOffGameMusic();

    void PlayEndingTimeSound();

    /// <summary>Lets a running warning finish its clip.</summary>
    void StopEndingTimeSound();

    void PlayClick();

    void PlayBackFromBoost();

    void PlayBonusCollected(RaceBonusData bonus);

    /// <summary>The general sound of a completed mission, asked for by the race HUD.</summary>
    void PlayMissionCompleted();
}
