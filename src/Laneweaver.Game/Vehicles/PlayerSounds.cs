/*
 * Gives a car its sounds: Awake builds a small pool of one-shot sources and one looping engine
 * source, and Start finds the PlayerMovement whose speed and death state drive the loop. Update
 * then passes the game clock to EngineStep, which starts the loop, bends its pitch and runs the
 * restart countdown. One-shots enter through PlayPlayerSound, which borrows an idle source from
 * the pool. Both kinds of sound start in Play, through the scene's sound manager when there is
 * one. The engine source is created at volume 0, so it stays silent until a game start, a car
 * change or an outside volume call raises it.
 */
using System.Diagnostics.CodeAnalysis;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

// Field names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The engine loop whose pitch follows the car's speed, and the car's one-shot sounds.</summary>
public sealed class PlayerSounds : Behaviour, IRaceCarSounds
{
    public enum PlayerSoundsType
    {
        Hit = 0,
        Nitro = 1,
    }

    public const int SOURCE_COUNT = 3;
    public const float MAX_ENGINE_PITCH = 2.4f;
    /// <summary>
    /// Pitch added per unit of forward speed: at speed 60 the loop plays at 0.5 + 60 × 0.015 = 1.4,
    /// and the cap of 2.4 is reached at about 127.
    /// </summary>
    public const float PITCH_PER_SPEED = 0.015f;

    /// <summary>
    /// Empty until Awake, so a sound requested earlier finds no source and is dropped.
    /// </summary>
    private SoundSource[] playerSources = Array.Empty<SoundSource>();
    private SoundSource? engineSource;
    /// <summary>
    /// Any value from 0 up is a running countdown; below 0 it is off.
    /// </summary>
    private float engineSourceDelayTimer = -1f;
    private PlayerMovement? playerKinematics;
    private float minEnginePitch = 0.5f;

    private IPlayerSoundManager? manager;

    private bool managerLookedUp;

    // Looked up once (and again at each race start), not on every request while none exists.
    private IPlayerSoundManager? Manager
    {
        get
        {
            // A destroyed manager still leaves a non-null reference, so it is tested separately. A
            // search that found nothing is remembered too, until a handler clears the flag.
            if (!managerLookedUp || manager is Component { IsDestroyed: true })
            {
                managerLookedUp = true;
                manager = SceneObject.FindObjectOfType<IPlayerSoundManager>();
            }

            return manager;
        }
    }

    /// <summary>The sources the one-shot sounds take turns on.</summary>
    public IReadOnlyList<SoundSource> PlayerSources => playerSources;

    /// <summary>The engine loop's source; none before the car wakes.</summary>
    public SoundSource? EngineSource => engineSource;

    /// <summary>Seconds of game time until the engine comes back after a car change; −1 while none is due.</summary>
    public float EngineSourceDelayTimer => engineSourceDelayTimer;

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    protected override void Awake()
    {
        playerSources = new SoundSource[SOURCE_COUNT];
        for (var i = 0; i < SOURCE_COUNT; i++)
        {
            playerSources[i] = MakeSource(1f, false, 10f, 150f);
        }

        engineSource = MakeSource(0f, true, 1f, 60f);
        engineSource.clip = Manager?.EngineLoop;
        engineSource.pitch = minEnginePitch;
    }

    protected override void Start() => playerKinematics = GetComponent<PlayerMovement>();

    private SoundSource MakeSource(float volume, bool loop, float minDistance, float maxDistance)
    {
        var source = SceneObject.AddComponent<SoundSource>();
        source.playOnAwake = false;
        source.volume = volume;
        source.loop = loop;
        source.Spatial = true;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        return source;
    }

    protected override void Update()
    {
        var clock = Clock;
        // Without a clock the step is 0 and counts as unpaused: the pitch still follows the speed,
        // but the countdown stands still.
        EngineStep(clock?.DeltaTime ?? 0f, clock?.IsPaused ?? false);
    }

    /// <summary>One frame of the engine sound on the game clock.</summary>
    internal void EngineStep(float dt, bool paused)
    {
        var engine = engineSource;
        if (engine == null)
        {
            return;
        }

        var car = playerKinematics;
        var speed = car?.Speed ?? 0f;
        var dead = car?.PlayerIsDead ?? false;
        // Runs every frame, so the isPlaying test keeps a running loop from being started again. A
        // car without PlayerMovement reads as speed 0 and never starts it.
        if (speed > 0f && !engine.isPlaying && !dead && !paused)
        {
            Play(engine);
        }

        if (engine.isPlaying && !dead)
        {
            engine.pitch = Math.Clamp(minEnginePitch + (speed * PITCH_PER_SPEED), minEnginePitch, MAX_ENGINE_PITCH);
        }

        // Death does not stop a running loop here; it only drops to idle pitch.
        if (dead)
        {
            engine.pitch = minEnginePitch;
        }

        if (engineSourceDelayTimer >= 0f && !paused)
        {
            engineSourceDelayTimer -= dt;
            if (engineSourceDelayTimer < 0f)
            {
                // Back to exactly −1, so the restart fires once per countdown.
                engineSourceDelayTimer = -1f;
                OnRestartPlayerEngine();
            }
        }
    }

    public void PlayPlayerSound(PlayerSoundsType soundType)
    {
        var source = FreeAudioSource(playerSources);
        // With the whole pool busy, the new sound is dropped rather than cutting off one still
        // playing.
        if (source == null)
        {
            return;
        }

        source.clip = soundType == PlayerSoundsType.Nitro ? Manager?.NitroStartClip : Manager?.Bang;
        Play(source);
    }

    /// <summary>The first source, in order, that is not playing; null when all are.</summary>
    public static SoundSource? FreeAudioSource(IReadOnlyList<SoundSource> sources)
    {
        ArgumentNullException.ThrowIfNull(sources);
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] != null && !sources[i].isPlaying)
            {
                return sources[i];
            }
        }

        return null;
    }

    public void UpdatePlayerEngineVolume(float vol)
    {
        if (engineSource != null)
        {
            engineSource.volume = vol;
        }
    }

    /// <summary>
    /// Restores volume only; EngineStep starts the loop itself once the car moves forward.
    /// </summary>
    public void OnRestartPlayerEngine() => UpdatePlayerEngineVolume(1f);

    private void Play(SoundSource source)
    {
        var m = Manager;
        if (m != null)
        {
            m.PlaySource(source, false);
        }
        else if (source.clip != null)
        {
            source.Play();
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame()
    {
        managerLookedUp = false;
        // Stopping lets EngineStep start the loop anew at the next forward speed.
        engineSource?.Stop();
        OnRestartPlayerEngine();
        if (engineSource != null)
        {
            engineSource.pitch = minEnginePitch;
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnChangePlayerCar()
    {
        managerLookedUp = false;
        engineSource?.Stop();
        if (engineSource != null)
        {
            engineSource.pitch = minEnginePitch;
        }

        // Overwrites a countdown still running, so a second car change starts the full second
        // again.
        engineSourceDelayTimer = 1f;
        OnRestartPlayerEngine();
    }
}
