/*
 * Runs the visible and audible extras of the player's car and detects slipstreams. Start finds the
 * car's PlayerMovement and its headlight children and switches flames, lights and drift marks off,
 * so Configure has to come before it. From then on Update counts down the crash blink and relights
 * the lamps, while FixedUpdate casts a ray ahead and hands the result to DraftStep, which keeps
 * the slipstream state and reports near misses to RaceState. PlayerMovement calls in on a contact
 * to end the slipstream and, for traffic, start the blink; race start, run start and death arrive
 * as engine messages.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

// Field names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>
/// The player car's show: nitro flames, drift marks, headlights, the blink after a crash and the
/// slipstream probe that counts each new vehicle just ahead as a near miss.
/// </summary>
public sealed class PlayerEffects : Behaviour
{
    public const string HeadLightsTag = VehicleNames.HeadLights;
    public const float BLINK_TIME = 2f;
    /// <summary>
    /// Seconds between two flips of the body; 2 s of blinking at 0.08 s gives about 25 flips.
    /// </summary>
    public const float BLINK_STEP = 0.08f;
    public const float PROBE_REACH = 10f;

    private SceneObject? shadow;
    private ParticleEmitter[] rearNitro = Array.Empty<ParticleEmitter>();
    private SceneObject? leftDrift;
    private SceneObject? rightDrift;
    private PlayerEffectsTuning tuning = new();
    private bool configured;
    private PlayerMovement? pD;
    private bool lightsActive;
    private List<SceneObject> tunnelLights = new();
    private SoundSource? draftStartSource;
    private bool isInDraft;
    /// <summary>
    /// Seconds until the slipstream ends; a negative value means no countdown is running, so 0
    /// still counts as running.
    /// </summary>
    private float endDraftTimer = -1f;
    /// <summary>
    /// The vehicle counted last. While the probe keeps returning it, no further near miss is
    /// counted.
    /// </summary>
    private Collider? lastHitCollider;
    /// <summary>
    /// Layers the probe passes through; the raycast takes the inverse of this mask.
    /// </summary>
    private int ignoreLayers;
    private float waitForDraftTimer = -1f;
    /// <summary>
    /// Set and cleared together with alreadyBlinking, which is the flag the blink logic tests.
    /// </summary>
    private bool blink;
    private bool alreadyBlinking;

    [NonSerialized]
    private float blinkLeft;

    [NonSerialized]
    private float blinkStepLeft;

    [NonSerialized]
    private bool blinkVisible = true;

    private IPlayerSoundManager? sounds;

    /// <summary>The ground shadow the race start shows again.</summary>
    public SceneObject? Shadow => shadow;

    /// <summary>The nitro flames behind the car.</summary>
    public IReadOnlyList<ParticleEmitter> RearNitro => rearNitro;

    public PlayerEffectsTuning Tuning => tuning;

    internal IReadOnlyList<SceneObject> TunnelLights => tunnelLights;

    internal bool IsInDraft => isInDraft;

    internal float EndDraftTimer => endDraftTimer;

    internal Collider? LastHitCollider => lastHitCollider;

    internal bool Blink => blink;

    internal bool AlreadyBlinking => alreadyBlinking;

    private bool soundsLookedUp;

    // Looked up once (and again at each race start), not on every request while none exists.
    private IPlayerSoundManager? Sounds
    {
        get
        {
            // A destroyed manager still leaves a non-null reference here, hence the flag test. A
            // search that found nothing is remembered too, until OnStartGame clears
            // soundsLookedUp.
            if (!soundsLookedUp || sounds is Component { IsDestroyed: true })
            {
                soundsLookedUp = true;
                sounds = SceneObject.FindObjectOfType<IPlayerSoundManager>();
            }

            return sounds;
        }
    }

    /// <summary>Gives the car template its flames, drift marks and shadow; once, before the template is copied.</summary>
    public void Configure(ParticleEmitter[] rearNitro, SceneObject? leftDrift, SceneObject? rightDrift, SceneObject? shadow, PlayerEffectsTuning? tuning = null)
    {
        // Checked before configured is set, so a call refused for a null array can still be
        // repeated.
        ArgumentNullException.ThrowIfNull(rearNitro);
        if (configured)
        {
            throw new InvalidOperationException("A car's effects are configured once, by its template builder.");
        }

        configured = true;
        this.rearNitro = rearNitro;
        this.leftDrift = leftDrift;
        this.rightDrift = rightDrift;
        this.shadow = shadow;
        this.tuning = tuning ?? this.tuning;
    }

    protected override void Awake()
    {
        ignoreLayers |= Layers.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
    }

    protected override void Start()
    {
        pD = GetComponent<PlayerMovement>();
        ActivateNitroFx(false);
        tunnelLights = new List<SceneObject>();
        // Looks at direct children only, and has to run before OnActivateLights, which walks this
        // list.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.CompareTag(HeadLightsTag))
            {
                tunnelLights.Add(child);
            }
        }

        OnActivateLights(false);
        ShowDrift(false, false);
        isInDraft = false;
        draftStartSource = SceneObject.AddComponent<SoundSource>();
        draftStartSource.volume = 0.9f;
        draftStartSource.loop = false;
        draftStartSource.playOnAwake = false;
        draftStartSource.minDistance = 1f;
        draftStartSource.maxDistance = 30f;
        draftStartSource.clip = Sounds?.PickupBackwash;
        waitForDraftTimer = tuning.waitForDraftDuration;
    }

    public void ActivateNitroFx(bool active)
    {
        for (var i = 0; i < rearNitro.Length; i++)
        {
            rearNitro[i]?.SceneObject.SetActive(active);
        }
    }

    /// <summary>
    /// The side not chosen is switched off in the same call: (true, true) shows left and hides
    /// right, and active = false hides both.
    /// </summary>
    public void ShowDrift(bool left, bool active)
    {
        leftDrift?.SetActive(left && active);
        rightDrift?.SetActive(!left && active);
    }

    /// <summary>Starts the crash blink unless one is under way.</summary>
    public void BlinkCar()
    {
        if (alreadyBlinking)
        {
            return;
        }

        // Counted down in Update rather than by routines: a car is hit often, and routines allocate.
        blink = alreadyBlinking = true;
        blinkLeft = BLINK_TIME;
        blinkStepLeft = BLINK_STEP;
        // Has to match the hidden body, since StepBlink flips this value; left at true, the first
        // flip would hide the body again.
        blinkVisible = false;
        SetBodyVisible(false);
    }

    /// <summary>A collision ends any slipstream at once.</summary>
    public void PalyerHasCollided()
    {
        // lastHitCollider is kept, so the vehicle already counted does not score again when the
        // probe resumes after the hit penalty.
        endDraftTimer = -1f;
        isInDraft = false;
    }

    public void OnActivateLights(bool active)
    {
        lightsActive = active;
        for (var i = 0; i < tunnelLights.Count; i++)
        {
            tunnelLights[i].SetActive(active);
        }
    }

    // Without the garage's customisation component the blink toggles the "Body" child.
    private void SetBodyVisible(bool visible)
    {
        var cust = pD?.CarCustomizations;
        if (cust != null)
        {
            cust.SetActive(visible);
            return;
        }

        Transform.Find(VehicleNames.Body)?.SceneObject.SetActive(visible);
    }

    protected override void Update()
    {
        if (alreadyBlinking)
        {
            StepBlink(Time.DeltaTime);
        }

        // The first lamp stands for the whole set: if it is dark while the lights should be on,
        // they are all switched on again.
        if (lightsActive && tunnelLights.Count > 0 && !tunnelLights[0].ActiveInHierarchy)
        {
            OnActivateLights(true);
        }
    }

    protected override void FixedUpdate()
    {
        var origin = Transform.Position;
        var wrong = pD?.WrongDirection ?? false;
        // The ray starts 1 above the car and runs along world +Z, whatever way the nose points.
        // With a reach of 10 it covers 3 to 13 ahead, or 30 to 40 in the wrong direction.
        var from = origin + Vector3.UnitY + (Vector3.UnitZ * (wrong ? 30f : 3f));
        Collider? found = null;
        if (ProbeAllowed() && Physics.Raycast(from, Vector3.UnitZ, out var hit, PROBE_REACH, ~ignoreLayers))
        {
            found = hit.Collider;
        }

        // Called with null as well, because the timers have to advance when nothing is ahead.
        DraftStep(Time.FixedDeltaTime, found);
    }

    private bool ProbeAllowed()
    {
        var race = RaceState.Existing;
        var car = pD;
        // Nitro, death and the push penalty after a hit rule the slipstream out; a car rolling to
        // its stop may still earn one.
        return car != null && race != null && (race.GamePlayStarted || car.PlayerIsStopping)
            && !car.PlayerIsDead && !car.NitroActive && !car.IsOnCollisionEffect;
    }

    /// <summary>One step of the slipstream with what the probe found (null for nothing).</summary>
    internal void DraftStep(float dt, Collider? found)
    {
        if (!ProbeAllowed())
        {
            // While probing is not allowed a running slipstream ends and its vehicle is forgotten,
            // but both timers stand still because of the early return.
            if (isInDraft)
            {
                isInDraft = false;
                lastHitCollider = null;
            }

            return;
        }

        if (found != null && found != lastHitCollider)
        {
            // A new vehicle has to outlast the wait. With a wait of 0 and steps of 0.02, the first
            // step lowers the timer to -0.02 and the second counts the near miss.
            if (waitForDraftTimer >= 0f)
            {
                waitForDraftTimer -= dt;
            }
            else
            {
                isInDraft = true;
                // Drops a countdown left from the previous vehicle, so the new one gets the full
                // duration.
                endDraftTimer = -1f;
                RaceState.Existing?.UpdateNearMiss(1);
                lastHitCollider = found;
                if (draftStartSource != null)
                {
                    Sounds?.PlaySource(draftStartSource, false);
                }
            }
        }
        else
        {
            // Reached with nothing ahead and also with the vehicle already counted, so the
            // countdown begins on the step after the near miss. At 1.7 s and 0.02 s steps it lasts
            // about 85 steps.
            if (isInDraft && endDraftTimer < 0f)
            {
                endDraftTimer = tuning.draftDuration;
            }

            waitForDraftTimer = tuning.waitForDraftDuration;
        }

        if (endDraftTimer >= 0f)
        {
            endDraftTimer -= dt;
            if (endDraftTimer < 0f)
            {
                endDraftTimer = -1f;
                if (isInDraft)
                {
                    waitForDraftTimer = tuning.waitForDraftDuration;
                }

                isInDraft = false;
                // Once forgotten, the same vehicle can count again after a fresh wait.
                lastHitCollider = null;
            }
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartGame()
    {
        // Makes the next request search again, as the manager may have appeared since a search
        // that found none.
        soundsLookedUp = false;
        shadow?.SetActive(true);
    }

    private void StepBlink(float dt)
    {
        blinkLeft -= dt;
        // Tested before the flip, so the blink ends with the body shown whatever phase it was in.
        if (blinkLeft <= 0f)
        {
            SetBodyVisible(true);
            blink = alreadyBlinking = false;
            return;
        }

        blinkStepLeft -= dt;
        if (blinkStepLeft <= 0f)
        {
            // Adding the step instead of resetting it carries the overshoot on: with 0.05 s frames
            // the timer goes 0.08, 0.03, -0.02 and restarts at 0.06, which keeps the average
            // rhythm.
            blinkStepLeft += BLINK_STEP;
            blinkVisible = !blinkVisible;
            SetBodyVisible(blinkVisible);
        }
    }

    // The vehicle ahead at a (re)start counts again.
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnStartRunning() => lastHitCollider = null;

    // A death mid-blink leaves the body shown, so the stopped car never stays invisible.
    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnDead()
    {
        StopAllRoutines();
        if (alreadyBlinking)
        {
            SetBodyVisible(true);
            blink = alreadyBlinking = false;
        }
    }
}
