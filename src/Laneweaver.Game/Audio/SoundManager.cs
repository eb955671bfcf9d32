using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Audio;

// Field names follow the sound designer's sheet.
#pragma warning disable IDE1006

/// <summary>
/// The game's music and its short interface and race sounds: which source plays which clip, when, how
/// loud and whether muted; the music and effects switches and volumes in the settings store; and the
/// pause and resume of every source with the game clock and the application. It mixes nothing itself.
/// </summary>
public sealed partial class SoundManager : Singleton<SoundManager>, IRaceSound, IPlayerSoundManager
{
    /// <summary>The general game sounds and their clips.</summary>
    public enum GeneralGameSounds
    {
        BackFromBoost = 0,
        MissionCompleted = 1,
    }

    public const int gameSourcesNumber = 5;
    public const int fxSourcesNum = 2;
    public const int InterfaceSourceCount = 20;

    /// <summary>Desktop volume sliders (0 to 1), on top of the two switches.</summary>
    public const string MusicVolumeKey = "sm_mu_vol";
    public const string EffectsVolumeKey = "sm_sf_vol";

    /// <summary>The effect sources' volume as designed; the engine hears anything above 1 as 1.</summary>
    public const float FxSourceVolume = 10f;

    public const float FadeRate = 0.6f;
    public const float DuckedVolume = 0.1f;

    /// <summary>Seed the clips are synthesised from when none are set on the component.</summary>
    public int soundSeed = GameSounds.DefaultSeed;

    public float offGameBaseVolume = 1f;

    public SoundClip? reachedMileStone;
    public SoundClip? missionCompleted;
    public SoundClip? pickupBackwash;
    public SoundClip? pickupCoin;
    public SoundClip? nitroStartClip;
    public SoundClip? metersGood;
    public SoundClip? backToNormal;
    public SoundClip? musicMainMenu;
    public SoundClip? click;
    public SoundClip? timeOutClip;
    public SoundClip? engineLoop;
    public SoundClip? bang;

    /// <summary>Race music of the current world; taken from the world when a race's music starts, unless set.</summary>
    public SoundClip? ingameMusic;

    private FxSoundSource[] fxSources = Array.Empty<FxSoundSource>();
    private PlayerSounds? playerEngineSound;
    private SoundSource[] gameSoundsSources = Array.Empty<SoundSource>();
    private SoundSource[] interfaceSources = Array.Empty<SoundSource>();
    private bool changeBgVolume;
    private bool isMusicDownActive;
    private bool musicOn = true;
    private bool soundsOn = true;
    private float fadeStartTime = -1f;
    private float startVolume;
    private float finalVolume = DuckedVolume;
    private float lastMusicTime;
    private float musicVol = 1f;
    private float musicLevel = 1f;
    private float effectsLevel = 1f;
    private SoundSource? musicSource;
    private SoundSource? jingleSource;
    private SoundSource? endingTimeSource;
    private SoundSource? bgSource;
    private SoundSource? bonusSource;
    private SoundSource? metersSource;
    private SoundSource? oldMusic;
    private readonly Dictionary<SoundSource, bool> wasPlaying = new();
    private SoundClip? musicClip;
    private readonly List<SoundSource> found = new();

    /// <summary>Music sources are paused with the game.</summary>
    public const bool pauseMusic = true;

    /// <summary>The level search starts at the level manager.</summary>
    public const bool useLevelRootToFindSources = true;

    /// <summary>A source made for effects on an object of its own, at the top of the scene.</summary>
    public sealed class FxSoundSource
    {
        internal FxSoundSource(SceneObject go, SoundSource s)
        {
            this.go = go;
            this.s = s;
        }

        public SceneObject go { get; }

        public SoundSource s { get; }
    }

    public bool MusicOn => musicOn;

    public bool SoundsOn => soundsOn;

    public bool IsMusicDownActive => isMusicDownActive;

    public bool ChangeBgVolume => changeBgVolume;

    /// <summary>The clip of the music playing now; none between pieces.</summary>
    public SoundClip? MusicClip => musicClip;

    public float LastMusicTime => lastMusicTime;

    public SoundSource? MusicSource => musicSource;

    public SoundSource? BgSource => bgSource;

    public SoundSource? EndingTimeSource => endingTimeSource;

    public SoundSource? MetersSource => metersSource;

    /// <summary>Made and kept for pickups of their own; nothing plays on it yet.</summary>
    public SoundSource? BonusSource => bonusSource;

    public SoundSource? JingleSource => jingleSource;

    public ReadOnlySpan<SoundSource> InterfaceSources => interfaceSources;

    public ReadOnlySpan<SoundSource> GameSoundsSources => gameSoundsSources;

    public ReadOnlySpan<FxSoundSource> FxSources => fxSources;

    public float MusicVolume
    {
        get => musicVol;
        set
        {
            musicVol = value;
            UpdateMusicOnOff();
        }
    }

    /// <summary>The player's music volume, 0 to 1, stored and heard at once.</summary>
    public float MusicLevel
    {
        get => musicLevel;
        set
        {
            musicLevel = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            ApplyLevels();
            var store = SettingsStore.Current;
            store.SetFloat(MusicVolumeKey, musicLevel);
            store.Save();
        }
    }

    /// <summary>The player's effects volume, 0 to 1, stored and heard at once.</summary>
    public float EffectsLevel
    {
        get => effectsLevel;
        set
        {
            effectsLevel = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 1f);
            ApplyLevels();
            var store = SettingsStore.Current;
            store.SetFloat(EffectsVolumeKey, effectsLevel);
            store.Save();
        }
    }

    SoundClip? IPlayerSoundManager.EngineLoop => engineLoop;

    SoundClip? IPlayerSoundManager.Bang => bang;

    SoundClip? IPlayerSoundManager.NitroStartClip => nitroStartClip;

    SoundClip? IPlayerSoundManager.PickupBackwash => pickupBackwash;

    bool IRaceSound.IsIngameMusicPlaying => IsInGameMusicPlaying();

    private static bool ClockPaused => TimeManager.Existing?.MasterSource.IsPaused ?? false;

    protected override void Awake()
    {
        TakeMissingClips();
        var store = SettingsStore.Current;
        musicOn = store.GetInt(PreferenceKeys.sm_mu, PreferenceKeys.SoundSwitchDefault) == 1;
        soundsOn = store.GetInt(PreferenceKeys.sm_sf, PreferenceKeys.SoundSwitchDefault) == 1;
        musicLevel = Math.Clamp(store.GetFloat(MusicVolumeKey, 1f), 0f, 1f);
        effectsLevel = Math.Clamp(store.GetFloat(EffectsVolumeKey, 1f), 0f, 1f);

        fxSources = new FxSoundSource[fxSourcesNum];
        for (var i = 0; i < fxSources.Length; i++)
        {
            var go = new SceneObject("FxSoundSource_" + i);
            var s = go.AddComponent<SoundSource>();
            s.volume = FxSourceVolume;
            s.Spatial = true;
            s.minDistance = 25f;
            s.maxDistance = 150f;
            fxSources[i] = new FxSoundSource(go, s);
        }

        interfaceSources = new SoundSource[InterfaceSourceCount];
        for (var i = 0; i < interfaceSources.Length; i++)
        {
            interfaceSources[i] = MakeSource(loop: false);
        }

        musicSource = MakeSource(loop: true);
        musicSource.clip = musicMainMenu;
        musicSource.Bus = SoundBus.Music;
        jingleSource = MakeSource(loop: false);
        endingTimeSource = MakeSource(loop: false);
        endingTimeSource.clip = timeOutClip;
        bgSource = MakeSource(loop: false);
        bgSource.Bus = SoundBus.Music;
        bonusSource = MakeSource(loop: false);
        metersSource = MakeSource(loop: false);
        startVolume = bgSource.volume;
        finalVolume = DuckedVolume;
        gameSoundsSources = new SoundSource[gameSourcesNumber];
        for (var i = 0; i < gameSoundsSources.Length; i++)
        {
            gameSoundsSources[i] = MakeSource(loop: false);
        }

        ApplyLevels();
    }

    protected override void Start()
    {
        startVolume = bgSource?.volume ?? 1f;
        PlayOffGameMusic();
    }

    protected override void Update()
    {
        if (changeBgVolume && !ClockPaused)
        {
            FadeStep();
        }
    }

    private SoundSource MakeSource(bool loop)
    {
        var source = SceneObject.AddComponent<SoundSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.volume = 1f;
        return source;
    }

    private void TakeMissingClips()
    {
        var sounds = GameSounds.For(soundSeed);
        reachedMileStone ??= sounds.ReachedMileStone;
        missionCompleted ??= sounds.MissionCompleted;
        pickupBackwash ??= sounds.PickupBackwash;
        pickupCoin ??= sounds.PickupCoin;
        nitroStartClip ??= sounds.NitroStart;
        metersGood ??= sounds.MetersGood;
        backToNormal ??= sounds.BackToNormal;
        musicMainMenu ??= sounds.MenuMusic;
        click ??= sounds.Click;
        timeOutClip ??= sounds.TimeOut;
        engineLoop ??= sounds.EngineLoop;
        bang ??= sounds.Bang;
    }

    private static void ApplyLevelsTo(AudioWorld? world, float music, float effects)
    {
        if (world == null)
        {
            return;
        }

        world.SetBusVolume(SoundBus.Music, music);
        world.SetBusVolume(SoundBus.Effects, effects);
    }

    private void ApplyLevels() => ApplyLevelsTo(AudioWorld.Current, musicLevel, effectsLevel);

    // ---- Switches ----

    public void ToggleMusicOnOff()
    {
        musicOn = !musicOn;
        var store = SettingsStore.Current;
        store.SetInt(PreferenceKeys.sm_mu, musicOn ? 1 : 0);
        store.Save();
        UpdateMusicOnOff();
    }

    public void ToggleSoundsOnOff()
    {
        soundsOn = !soundsOn;
        var store = SettingsStore.Current;
        store.SetInt(PreferenceKeys.sm_sf, soundsOn ? 1 : 0);
        store.Save();
        LevelSearch();
        for (var i = 0; i < found.Count; i++)
        {
            var source = found[i];
            if (source.clip == null || source.clip != musicClip)
            {
                source.mute = !soundsOn;
            }
        }

        found.Clear();
    }

    // ---- Searches ----

    /// <summary>Every source under the level manager (or, without one, under every top-level object), inactive ones too, into <see cref="found"/>.</summary>
    private void LevelSearch()
    {
        found.Clear();
        var level = LevelManager.Existing;
        if (level != null && useLevelRootToFindSources)
        {
            level.SceneObject.GetComponentsInChildren(found, includeInactive: true);
            return;
        }

        SceneObject.FindObjectsOfType(found, includeInactive: true);
    }

    /// <summary>Every active source of the scene, into <see cref="found"/>.</summary>
    private void ActiveSearch()
    {
        found.Clear();
        SceneObject.FindObjectsOfType(found, includeInactive: false);
    }

    private bool IsMusic(SoundSource source) => musicClip != null && source.clip == musicClip;

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void PlayerIsDead()
    {
    }

    private static Vector3 EarPosition()
    {
        // No main camera (the loader, a world loading, a test): at the ear, which makes the one-shot non-positional.
        var camera = Camera.Main;
        if (camera != null)
        {
            return camera.Transform.Position;
        }

        return AudioWorld.Current?.Listener?.Transform.Position ?? Vector3.Zero;
    }

    private static float TimeNow => Time.TimeSinceStart;
}
