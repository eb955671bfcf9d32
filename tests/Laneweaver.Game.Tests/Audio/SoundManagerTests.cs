/*
 * Drives SoundManager through its cues, switches, volumes and pauses, and checks both the state of
 * the sources and the sound that comes out. The fixture's constructor builds the scene and steps
 * one frame, so the menu music is already playing when a test begins. Heard clears the energy
 * tally, steps the given frames and returns what they added, which also moves playback on. Tests
 * that listen for one effect therefore mute the music first. Play and PlayingWith serve the cue
 * theory, and MakeCar supplies the car for the fade.
 */
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Audio;

/// <summary>Every cue, the music, the switches, the pause and the fade, heard through a recording device.</summary>
public sealed class SoundManagerTests : SoundSceneFixture
{
    /// <summary>
    /// Inactive objects are searched too, and exactly one playing source may hold the clip, so a
    /// cue that started twice would fail.
    /// </summary>
    private SoundSource PlayingWith(SoundClip? clip)
    {
        var all = new List<SoundSource>();
        SceneObject.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all, s => s.clip == clip && s.isPlaying);
    }

    public static TheoryData<string> Cues => new() { "click", "checkpoint", "meters", "countdown", "coin", "back from boost", "mission", "crash", "nitro", "near miss" };

    /// <summary>
    /// Triggers the named cue and returns the clip that should now be playing, so the theory can
    /// look for its source. Some cues go through IRaceSound, which covers that route as well.
    /// </summary>
    private SoundClip Play(string cue)
    {
        IRaceSound race = Sound;
        switch (cue)
        {
            case "click":
                race.PlayClick();
                return Sound.click!;
            case "checkpoint":
                Sound.PlayCheckpointSound();
                return Sound.reachedMileStone!;
            case "meters":
                Sound.PlayMetersOk();
                return Sound.metersGood!;
            case "countdown":
                race.PlayEndingTimeSound();
                return Sound.timeOutClip!;
            case "coin":
                race.PlayBonusCollected(new RaceBonusData { type = ObjectsPool.ObjectType.BonusCoin, coinsToGain = 10 });
                return Sound.pickupCoin!;
            case "back from boost":
                race.PlayBackFromBoost();
                return Sound.backToNormal!;
            case "mission":
                race.PlayMissionCompleted();
                return Sound.missionCompleted!;
            case "near miss":
                // PlaySource plays a source handed to it, so the clip has to be set on that source
                // beforehand.
                var draft = new SceneObject("draft").AddComponent<SoundSource>();
                draft.clip = Sound.pickupBackwash;
                Sound.PlaySource(draft, false);
                return Sound.pickupBackwash!;
            // Crash and nitro share this branch because both need a car with PlayerSounds. A name
            // without a case of its own would be played as nitro.
            default:
                var car = new SceneObject("car");
                car.Transform.SetParent(Level.Transform);
                var sounds = car.AddComponent<PlayerSounds>();
                // The added component gets one frame in the scene before it is asked for a sound.
                Host.Step(1, Frame);
                sounds.PlayPlayerSound(cue == "crash" ? PlayerSounds.PlayerSoundsType.Hit : PlayerSounds.PlayerSoundsType.Nitro);
                return cue == "crash" ? Sound.bang! : Sound.nitroStartClip!;
        }
    }

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_plays_its_clip_on_a_source_and_is_heard(string cue)
    {
        // The music plays on, muted, so what is heard is the cue alone.
        Sound.ToggleMusicOnOff();
        // Silence is confirmed before the cue, so the energy measured afterwards can only come
        // from it.
        Assert.True(Heard(5) < 1e-9);

        var clip = Play(cue);
        Assert.NotNull(clip);
        var source = PlayingWith(clip);
        Assert.False(source.mute);
        Assert.True(Heard(3) > 0.5, cue + " is not heard");
    }

    [Fact]
    public void Menu_music_plays_from_the_first_frame_and_race_music_replaces_it()
    {
        Assert.True(Sound.MusicSource!.isPlaying);
        Assert.Same(Sound.musicMainMenu, Sound.MusicClip);
        Assert.True(Heard(10) > 1);

        Sound.PlayInGameMusic();
        // Menu and race music have separate sources, so the change must stop one as well as start
        // the other.
        Assert.False(Sound.MusicSource.isPlaying);
        Assert.True(Sound.IsInGameMusicPlaying());
        Assert.True(Sound.BgSource!.loop);
        Assert.Same(GameSounds.For(Sound.soundSeed).RaceLoop(0), Sound.MusicClip);

        Sound.ResetIngameMusic();
        Sound.PlayOffGameMusic();
        Assert.False(Sound.IsInGameMusicPlaying());
        Assert.True(Sound.MusicSource.isPlaying);
        // The menu music starts over from zero instead of going on from where the race music cut
        // it off.
        Assert.Equal(0f, Sound.MusicSource.time, 2);
    }

    [Fact]
    public void Music_off_mutes_the_music_without_stopping_it_and_on_again_goes_on_where_it_is()
    {
        Host.Step(60, Frame);
        Sound.ToggleMusicOnOff();
        Assert.False(Sound.MusicOn);
        // The fallback is the opposite of the expected value, so a key that was never stored fails
        // the test. The other switch checks do the same.
        Assert.Equal(0, SettingsStore.Current.GetInt(PreferenceKeys.sm_mu, 1));
        Assert.True(Sound.MusicSource!.isPlaying);
        Assert.True(Sound.MusicSource.mute);
        Assert.True(Heard(30) < 1e-9);

        Sound.ToggleMusicOnOff();
        Assert.Equal(1, SettingsStore.Current.GetInt(PreferenceKeys.sm_mu, 0));
        // The 60 audible and 30 muted frames make 1.5 seconds, and the fixture's own first frame
        // adds at most 0.017. A source that stopped while muted would read about one second.
        Assert.InRange(Sound.MusicSource.time, 1.45f, 1.55f);
        Assert.True(Heard(10) > 1);
    }

    [Fact]
    public void Effects_off_starts_a_click_muted_and_on_again_unmutes_every_effect_of_the_level_inactive_ones_too()
    {
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(Level.Transform);
        var inactive = hidden.AddComponent<SoundSource>();
        // The source is inactive while both toggles run, so a search that covered active objects
        // alone would miss it.
        hidden.SetActive(false);

        Sound.ToggleMusicOnOff();
        Sound.ToggleSoundsOnOff();
        Assert.Equal(0, SettingsStore.Current.GetInt(PreferenceKeys.sm_sf, 1));
        Assert.True(inactive.mute);
        Sound.Click();
        // With effects off the click still takes a source and runs on it; only the mute keeps it
        // silent.
        Assert.True(Sound.InterfaceSources[0].isPlaying);
        Assert.True(Sound.InterfaceSources[0].mute);
        Assert.True(Heard(2) < 1e-9);

        Sound.ToggleSoundsOnOff();
        Assert.False(inactive.mute);
        Assert.False(Sound.InterfaceSources[0].mute);

        // The music's own mute belongs to the music switch.
        Assert.True(Sound.MusicSource!.mute);
    }

    [Fact]
    public void Interface_sources_are_taken_in_order_and_a_click_is_dropped_when_all_twenty_play()
    {
        // No frame is stepped between the clicks, so none of them can finish and free its source.
        for (var i = 0; i < SoundManager.InterfaceSourceCount; i++)
        {
            Sound.Click();
        }

        var sources = Sound.InterfaceSources.ToArray();
        Assert.All(sources, s => Assert.True(s.isPlaying));
        // A restarted source would still report that it is playing. Unchanged playback versions
        // show that the extra click touched none of them.
        var versions = sources.Select(s => s.PlaybackVersion).ToArray();
        Sound.Click();
        Assert.Equal(versions, sources.Select(s => s.PlaybackVersion).ToArray());

        // Source 7 is freed before source 3, yet 3 must be chosen: the lowest index wins, not the
        // one free for longest.
        sources[7].Stop();
        sources[3].Stop();
        Assert.Same(sources[3], SoundManager.FreeAudioSourceInt(sources));
        Sound.PlayCheckpointSound();
        Assert.Same(Sound.reachedMileStone, sources[3].clip);
        Assert.False(sources[7].isPlaying);
    }

    [Fact]
    public void Pausing_holds_music_and_the_effects_that_played_and_resuming_plays_only_those_again()
    {
        Sound.PlayBonusCollected(ObjectsPool.ObjectType.BonusCoin);
        var coin = Sound.GameSoundsSources[0];
        // This source never played. It would start on resume if resuming played every source
        // instead of those that the pause had held.
        var idle = Sound.GameSoundsSources[1];
        Assert.True(coin.isPlaying);

        Clock.Pause();
        Assert.True(coin.IsPaused);
        Assert.True(Sound.MusicSource!.IsPaused);
        Assert.True(Heard(20) < 1e-9);

        // While paused only a click is heard, once, as a free-standing sound; a checkpoint is not played at all.
        var free = AudioWorld.Of(Host).FreeClipAtPointSources;
        Sound.PlayCheckpointSound();
        Assert.Equal(free, AudioWorld.Of(Host).FreeClipAtPointSources);
        Sound.Click();
        Assert.Equal(free - 1, AudioWorld.Of(Host).FreeClipAtPointSources);
        Assert.False(Sound.InterfaceSources[0].isPlaying);
        Assert.True(Heard(2) > 0.01);

        Clock.Resume();
        Assert.True(coin.isPlaying);
        Assert.False(idle.isPlaying);
        Assert.True(Sound.MusicSource.isPlaying);
    }

    [Fact]
    public void Back_from_the_background_with_the_game_still_paused_everything_stays_paused_the_music_too()
    {
        Sound.PlayBonusCollected(ObjectsPool.ObjectType.BonusCoin);
        var coin = Sound.GameSoundsSources[0];
        Clock.Pause();
        // The host goes to the background and returns. Its return must not lift the pause that the
        // game had set before.
        Host.NotifyPause(true);
        Host.NotifyPause(false);
        Assert.True(Clock.IsPaused);
        Assert.True(coin.IsPaused);
        Assert.True(Sound.MusicSource!.IsPaused);
        Assert.True(Heard(10) < 1e-9);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_play_sound_object_plays_its_source_when_shown_only_while_effects_are_on(bool effectsOn, bool plays)
    {
        if (!effectsOn)
        {
            // The switch has to change before the object is shown, because activation is the
            // moment that decides whether the source plays.
            Sound.ToggleSoundsOnOff();
        }

        var o = new SceneObject("pop");
        // The object is hidden while it is put together, so the clip and PlaySound are both in
        // place when it is shown.
        o.SetActive(false);
        var source = o.AddComponent<SoundSource>();
        source.clip = Sound.pickupCoin;
        o.AddComponent<PlaySound>();
        o.SetActive(true);
        Assert.Equal(plays, source.isPlaying);
    }

    [Fact]
    public void A_click_in_a_pause_without_a_main_camera_is_heard_at_the_ear()
    {
        // States the precondition: with no main camera there is no camera position at which to
        // place the click.
        Assert.Null(Engine.Rendering.Camera.Main);
        Sound.ToggleMusicOnOff();
        Clock.Pause();
        Sound.Click();
        Assert.True(Heard(2) > 0.01);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void The_countdown_plays_to_its_end_after_the_race_stops_it()
    {
        Sound.PlayEndingTimeSound();
        Host.Step(60, Frame);
        Sound.StopEndingTimeSound();
        // By now 240 frames, or 4 seconds, of the five-second clip have passed, so it must still
        // play despite the stop. Another 70 frames bring it to about 5.17 seconds, past its end.
        Host.Step(180, Frame);
        Assert.True(Sound.EndingTimeSource!.isPlaying);
        Host.Step(70, Frame);
        Assert.False(Sound.EndingTimeSource.isPlaying);
    }

    [Fact]
    public void A_duck_fades_the_race_music_and_the_cars_engine_and_halves_game_sounds_even_as_the_car_is_swapped()
    {
        Sound.PlayInGameMusic();

        // No car yet (the menus): the fade runs without one.
        Sound.bgVolumeControl(true);
        Host.Step(30, Frame);
        // Half a second into the fade the volume has dropped by about 0.3, or roughly 0.01 a
        // frame.
        Assert.InRange(Sound.BgSource!.volume, 0.65f, 0.75f);

        var first = MakeCar();
        Host.Step(10, Frame);
        // The car arrived in mid-fade and its engine must take the music's current volume, not
        // start a fade of its own.
        Assert.Equal(Sound.BgSource.volume, first.EngineSource!.volume, 3);
        SceneObject.Destroy(first.SceneObject);
        var second = MakeCar();
        Host.Step(60, Frame);
        Assert.False(Sound.ChangeBgVolume);
        // The comparison is exact, so the fade has to end on the target itself and not merely near
        // it.
        Assert.Equal(SoundManager.DuckedVolume, Sound.BgSource.volume);
        Assert.Equal(SoundManager.DuckedVolume, second.EngineSource!.volume);

        Sound.PlayGeneralGameSound(SoundManager.GeneralGameSounds.MissionCompleted);
        // A game sound gets its volume as it is played: 0.5 while ducked, and 1 again after the
        // fade back.
        Assert.Equal(0.5f, Sound.GameSoundsSources[0].volume);

        Sound.bgVolumeControl(false);
        Host.Step(120, Frame);
        Assert.Equal(1f, Sound.BgSource.volume);
        Sound.PlayGeneralGameSound(SoundManager.GeneralGameSounds.BackFromBoost);
        Assert.Equal(1f, Sound.GameSoundsSources[1].volume);
    }

    /// <summary>
    /// Makes a car under the level and registers it as the current player, replacing any earlier
    /// one. The fade test relies on this to have the second car followed after the first is
    /// destroyed.
    /// </summary>
    private PlayerSounds MakeCar()
    {
        var car = new SceneObject("Player") { Tag = GameCore.PLAYER };
        car.Transform.SetParent(Level.Transform);
        var movement = car.AddComponent<PlayerMovement>();
        var sounds = car.AddComponent<PlayerSounds>();
        var race = GamePlay.Instance!;
        race.player = movement;
        return sounds;
    }

    [Fact]
    public void The_effect_sources_are_made_at_ten_but_heard_at_most_at_one()
    {
        var fx = Sound.FxSources[0];
        Assert.Equal("FxSoundSource_0", fx.go.Name);
        Assert.Null(fx.go.Transform.Parent);
        Assert.Equal(SoundManager.FxSourceVolume, fx.s.volume);
        fx.s.clip = Sound.bang;
        fx.s.Play();
        Host.Step(2, Frame);
        // The volume property keeps the large value it was given, while the effective volume is
        // limited to 1.
        Assert.Equal(1f, fx.s.EffectiveVolume);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_stored_music_time_is_wrapped_into_the_clip(float offset, float expected)
    {
        var length = Music.length;
        // Offsets from zero up are added to the clip's length, so length + 0.25 must wrap to 0.25.
        // Negative values and NaN are passed as they are and must give 0.
        Assert.Equal(expected, SoundManager.MusicPosition(Music, offset < 0f || float.IsNaN(offset) ? offset : length + offset), 3);
        // A time exactly at the end wraps to the start.
        Assert.Equal(0f, SoundManager.MusicPosition(Music, length), 3);
    }

    [Fact]
    public void Music_stopped_during_a_pause_resumes_at_its_time_wrapped_into_the_clip()
    {
        Host.Step(90, Frame);
        Clock.Pause();
        // The pause notes the music's position: 90 frames plus the fixture's first are about 1.52
        // seconds.
        Assert.InRange(Sound.LastMusicTime, 1.45f, 1.6f);
        // With the source stopped there is nothing left to unpause, so resuming must start the
        // music again at the noted time.
        Sound.MusicSource!.Stop();
        Clock.Resume();
        Assert.True(Sound.MusicSource.isPlaying);
        Assert.InRange(Sound.MusicSource.time, 1.45f, 1.6f);
    }

    [Fact]
    public void A_stored_switch_other_than_one_reads_as_off_and_toggling_stores_one()
    {
        Restart();
        // The value goes in after the restart and before Build, because the new manager must find
        // it already stored when it starts.
        SettingsStore.Current.SetInt(PreferenceKeys.sm_mu, 2);
        Build();
        Assert.False(Sound.MusicOn);
        // The effects switch was never stored, so it falls back to on.
        Assert.True(Sound.SoundsOn);
        Assert.True(Sound.MusicSource!.mute);
        Sound.ToggleMusicOnOff();
        Assert.Equal(1, SettingsStore.Current.GetInt(PreferenceKeys.sm_mu, 0));
    }

    [Fact]
    public void The_volumes_apply_at_once_to_their_bus()
    {
        var full = Heard(30);
        Sound.MusicLevel = 0.5f;
        Assert.Equal(0.5f, AudioWorld.Of(Host).BusVolume(SoundBus.Music));
        // Energy grows with the square of the level, so half the volume gives 0.5 × 0.5 = 0.25.
        // The range around it allows for the two measurements hearing different stretches of the
        // music.
        Assert.InRange(Heard(30) / full, 0.2, 0.3);
        Sound.EffectsLevel = 0.2f;
        Assert.Equal(0.2f, AudioWorld.Of(Host).BusVolume(SoundBus.Effects));
        Assert.Equal(0.5f, SettingsStore.Current.GetFloat(SoundManager.MusicVolumeKey, 1f));
    }
}
