using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Audio;

/// <summary>The short sounds: the one way they start, the free-source choice and every cue.</summary>
public sealed partial class SoundManager
{
    /// <summary>
    /// Starts a short sound under the sound switch and the pause rules. While the game clock is paused
    /// only a sound meant for the pause (a click) is heard, once, at the camera; the source itself waits.
    /// </summary>
    public void PlaySource(SoundSource source, bool bPlayInPause)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ClockPaused)
        {
            if (bPlayInPause && soundsOn && source.clip != null)
            {
                var scale = Time.TimeScale;
                Time.TimeScale = 1f;
                SoundSource.PlayClipAtPoint(source.clip, EarPosition(), 1f);
                Time.TimeScale = scale;
            }
        }
        else
        {
            source.time = 0f;
            source.Play();
        }

        if (!soundsOn)
        {
            source.mute = true;
        }
    }

    /// <summary>Records whether the source is playing; it goes on playing.</summary>
    public void StopSource(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        wasPlaying[source] = source.isPlaying;
    }

    /// <summary>The first source, in order, that is not playing; null when all play.</summary>
    public static SoundSource? FreeAudioSource(SoundSource[] sources) => PlayerSounds.FreeAudioSource(sources);

    public static SoundSource? FreeAudioSourceInt(SoundSource[] sources) => PlayerSounds.FreeAudioSource(sources);

    public static FxSoundSource? FreeAudioSource(FxSoundSource[] sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        for (var i = 0; i < sources.Length; i++)
        {
            if (!sources[i].s.isPlaying)
            {
                return sources[i];
            }
        }

        return null;
    }

    public void CheckForMusicDownVolume(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        source.volume = isMusicDownActive ? 0.5f : 1f;
    }

    public void PlayGeneralGameSound(GeneralGameSounds soundType) =>
        PlayGameSound(soundType == GeneralGameSounds.MissionCompleted ? missionCompleted : backToNormal);

    public void PlayBonusCollected(ObjectsPool.ObjectType bonusType)
    {
        if (bonusType == ObjectsPool.ObjectType.BonusCoin)
        {
            PlayGameSound(pickupCoin);
        }
    }

    public void Click()
    {
        var source = FreeAudioSourceInt(interfaceSources);
        if (source == null)
        {
            return;
        }

        source.clip = click;
        PlaySource(source, true);
    }

    public void PlayCheckpointSound()
    {
        var source = FreeAudioSourceInt(interfaceSources);
        if (source == null)
        {
            return;
        }

        source.clip = reachedMileStone;
        PlaySource(source, false);
    }

    public void PlayMetersOk()
    {
        if (metersSource == null)
        {
            return;
        }

        metersSource.clip = metersGood;
        PlaySource(metersSource, false);
    }

    /// <summary>The five-second countdown, from its start.</summary>
    public void PlayEndingTimeSound()
    {
        if (endingTimeSource == null)
        {
            return;
        }

        endingTimeSource.time = 0f;
        PlaySource(endingTimeSource, false);
    }

    /// <summary>Records the countdown's state; a countdown under way plays to its end.</summary>
    public void StopEndingTimeSound()
    {
        if (endingTimeSource != null)
        {
            StopSource(endingTimeSource);
        }
    }

    private void PlayGameSound(SoundClip? clip)
    {
        var source = FreeAudioSource(gameSoundsSources);
        if (source == null)
        {
            return;
        }

        source.clip = clip;
        CheckForMusicDownVolume(source);
        PlaySource(source, false);
    }

    void IRaceSound.PlayIngameMusic() => PlayInGameMusic();

    void IRaceSound.PlayClick() => Click();

    void IRaceSound.PlayBackFromBoost() => PlayGeneralGameSound(GeneralGameSounds.BackFromBoost);

    void IRaceSound.PlayBonusCollected(RaceBonusData bonus)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        PlayBonusCollected(bonus.type);
    }

    void IRaceSound.PlayMissionCompleted() => PlayGeneralGameSound(GeneralGameSounds.MissionCompleted);
}
