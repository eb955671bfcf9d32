using Laneweaver.Engine.Audio;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Audio;

#pragma warning disable IDE1006

/// <summary>The menu and race music, the race music's duck and fade.</summary>
public sealed partial class SoundManager
{
    /// <summary>The menu music, from its start.</summary>
    public void PlayOffGameMusic()
    {
        StopMusicSource();
        musicClip = null;
        if (musicSource == null)
        {
            return;
        }

        musicSource.clip = musicMainMenu;
        musicClip = musicMainMenu;
        PlayMusicSource(musicSource);
        musicVol = offGameBaseVolume;
        UpdateMusicOnOff();
    }

    public void StopOffGameMusic() => StopMusicSource();

    /// <summary>The current world's race music, from its start, looping.</summary>
    public void PlayInGameMusic()
    {
        StopMusicSource();
        musicClip = null;
        StopAllSources();
        if (bgSource == null)
        {
            return;
        }

        var music = WorldMusic();
        bgSource.clip = music;
        bgSource.loop = true;
        bgSource.mute = false;
        musicClip = music;
        PlayMusicSource(bgSource);
    }

    public bool IsInGameMusicPlaying() => bgSource != null && bgSource.isPlaying;

    public void ResetIngameMusic()
    {
        changeBgVolume = false;
        if (bgSource != null)
        {
            bgSource.volume = 1f;
        }

        StopMusicSource();
    }

    public void PlayMusicSource(SoundSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (oldMusic != null && !oldMusic.IsDestroyed)
        {
            oldMusic.Stop();
        }

        source.time = 0f;
        source.Play();
        oldMusic = source;
        lastMusicTime = 0f;
        if (ClockPaused && pauseMusic)
        {
            source.Pause();
        }

        source.mute = !musicOn;
    }

    public void StopMusicSource()
    {
        if (oldMusic != null && !oldMusic.IsDestroyed)
        {
            lastMusicTime = oldMusic.time;
        }

        if (musicClip == null)
        {
            return;
        }

        LevelSearch();
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i].clip == musicClip)
            {
                found[i].Stop();
            }
        }

        found.Clear();
        musicClip = null;
    }

    /// <summary>Every music source gets the music volume and is muted exactly when music is off; it keeps playing.</summary>
    public void UpdateMusicOnOff()
    {
        LevelSearch();
        for (var i = 0; i < found.Count; i++)
        {
            if (IsMusic(found[i]))
            {
                found[i].volume = musicVol;
                found[i].mute = !musicOn;
            }
        }

        found.Clear();
    }

    /// <summary>After the application comes back: the music's volume and mute again.</summary>
    public void UpdateDeviceMusicPlaying() => UpdateMusicOnOff();

    public void StopAllSources()
    {
        for (var i = 0; i < fxSources.Length; i++)
        {
            fxSources[i].s.Stop();
        }

        jingleSource?.Stop();
    }

    /// <summary>Fades the race music down to 0.1 (and ducks the game sounds to half) or back up to 1.</summary>
    public void bgVolumeControl(bool down)
    {
        isMusicDownActive = down;
        fadeStartTime = TimeNow;
        changeBgVolume = true;
        startVolume = bgSource?.volume ?? 1f;
        finalVolume = down ? DuckedVolume : 1f;
    }

    private void FadeStep()
    {
        if (bgSource == null)
        {
            changeBgVolume = false;
            return;
        }

        // The car is swapped on every wreck and absent in the menus: find it each time it is gone.
        if (playerEngineSound == null || playerEngineSound.IsDestroyed)
        {
            playerEngineSound = GamePlay.Existing?.PlayerObject?.GetComponent<PlayerSounds>();
        }

        var t = TimeNow - fadeStartTime;
        var goingDown = startVolume > finalVolume;
        var volume = bgSource.volume;
        if ((goingDown && volume <= finalVolume) || (!goingDown && volume >= finalVolume))
        {
            bgSource.volume = finalVolume;
            playerEngineSound?.UpdatePlayerEngineVolume(finalVolume);
            changeBgVolume = false;
            return;
        }

        var next = goingDown ? startVolume - (FadeRate * t) : startVolume + (FadeRate * t);
        bgSource.volume = next;
        playerEngineSound?.UpdatePlayerEngineVolume(next);
    }

    private SoundClip? WorldMusic()
    {
        if (ingameMusic != null)
        {
            return ingameMusic;
        }

        var world = GameCore.Existing?.CurrentWorld ?? 0;
        var config = Configurations.Instance;
        if ((uint)world < (uint)config.WorldCount && config.worldInfo[world].inGameMusic is { } music)
        {
            return music;
        }

        return GameSounds.For(soundSeed).RaceLoop(world);
    }
}
