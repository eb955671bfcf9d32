using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// The lamps of a traffic vehicle: the indicator on the side it is about to move to blinks, the
/// brake lights show while it slows hard, is knocked aside or stands, and the headlights burn in
/// night worlds. The lamp objects are found once; a frame only switches what changed.
/// </summary>
public sealed class TrafficLights : Behaviour
{
    /// <summary>Blinks per second of an indicator.</summary>
    public const float BLINK_RATE = 1.5f;

    /// <summary>Slowing by more than this (m/s²) counts as braking.</summary>
    public const float HARD_BRAKING = 4f;

    /// <summary>Below this forward speed (m/s) the vehicle stands and holds its brakes.</summary>
    public const float STANDING_SPEED = 1f;

    /// <summary>Brake lights stay on this long after the braking ends, so a short dab still reads.</summary>
    public const float BRAKE_HOLD = 0.4f;

    [NonSerialized]
    private OpponentMovement? vehicle;

    [NonSerialized]
    private RigidBody? body;

    [NonSerialized]
    private SceneObject? brakeLights;

    [NonSerialized]
    private SceneObject? indicatorLeft;

    [NonSerialized]
    private SceneObject? indicatorRight;

    [NonSerialized]
    private SceneObject? headLights;

    [NonSerialized]
    private float blinkTime;

    [NonSerialized]
    private float lastSpeed = float.NaN;

    [NonSerialized]
    private float brakeHold;

    /// <summary>The headlights burn: the loaded world is a night world. Decided at each placing.</summary>
    public bool HeadLightsOn { get; private set; }

    public bool BrakeLightsOn { get; private set; }

    /// <summary>−1 while the left indicator is lit, +1 for the right, 0 while both are dark.</summary>
    public int LitIndicator { get; private set; }

    protected override void Awake()
    {
        vehicle = GetComponent<OpponentMovement>();
        body = GetComponent<RigidBody>();
        brakeLights = Transform.Find(VehicleNames.BrakeLights)?.SceneObject;
        indicatorLeft = Transform.Find(VehicleNames.IndicatorLeft)?.SceneObject;
        indicatorRight = Transform.Find(VehicleNames.IndicatorRight)?.SceneObject;
        headLights = Transform.Find(VehicleNames.HeadLights)?.SceneObject;
    }

    protected override void OnEnable()
    {
        // A vehicle is enabled when the spawner places it: the one moment to look at the world.
        blinkTime = 0f;
        brakeHold = 0f;
        lastSpeed = float.NaN;
        SetBrakes(false);
        SetIndicator(0);
        HeadLightsOn = NightWorld();
        headLights?.SetActive(HeadLightsOn);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of the lamps over <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (vehicle == null)
        {
            return;
        }

        var side = 0;
        if (vehicle.IsSignalling)
        {
            // Lit for the first half of every blink, starting lit so the signal shows at once.
            blinkTime += dt;
            var phase = blinkTime * BLINK_RATE;
            if (phase - MathF.Floor(phase) < 0.5f)
            {
                side = vehicle.SignalSide;
            }
        }
        else
        {
            blinkTime = 0f;
        }

        SetIndicator(side);

        // Speed along the vehicle's own direction of travel, so an oncoming car brakes the same way.
        var speed = body != null ? body.Velocity.Z * vehicle.ForwardDirectionOnLane : 0f;
        var braking = false;
        if (dt > 0f && !float.IsNaN(lastSpeed))
        {
            braking = (lastSpeed - speed) / dt > HARD_BRAKING;
        }

        if (dt > 0f)
        {
            lastSpeed = speed;
        }

        if (braking || vehicle.BackCollisionTime > 0f || speed < STANDING_SPEED)
        {
            brakeHold = BRAKE_HOLD;
        }
        else if (brakeHold > 0f)
        {
            brakeHold -= dt;
        }

        SetBrakes(brakeHold > 0f);
    }

    private static bool NightWorld()
    {
        var track = EndlessTrack.Instance;
        if (track == null)
        {
            return false;
        }

        var worlds = WorldThemes.All;
        var index = track.worldIndex;
        return index >= 0 && index < worlds.Count && worlds[index].Night;
    }

    private void SetBrakes(bool on)
    {
        if (on == BrakeLightsOn && brakeLights != null && brakeLights.ActiveSelf == on)
        {
            return;
        }

        BrakeLightsOn = on;
        brakeLights?.SetActive(on);
    }

    private void SetIndicator(int side)
    {
        if (side == LitIndicator && (indicatorLeft == null || indicatorLeft.ActiveSelf == (side < 0)) && (indicatorRight == null || indicatorRight.ActiveSelf == (side > 0)))
        {
            return;
        }

        LitIndicator = side;
        indicatorLeft?.SetActive(side < 0);
        indicatorRight?.SetActive(side > 0);
    }
}
