using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;

namespace Laneweaver.Game.Cameras;

/// <summary>
/// The race's chase camera, driven by the <see cref="FiniteStateMachine"/> on its object: it follows
/// the player car from one of three viewpoints, eases between them and into slow motion, and shakes.
/// Easing and shaking run on the game clock, so a pause holds them. While nitro burns the view
/// widens by a few degrees and rumbles, so the burst reads even when it adds little speed. It tells
/// its camera where the car is, so that overhead scenery between the two is left out of the frame.
/// </summary>
public sealed class FollowPlayer : Behaviour, IRaceCamera
{
    public const int CAM_MODE_COUNT = 3;

    /// <summary>Ease length of a viewpoint change.</summary>
    public const float cameraSwitchTime = 0.7f;

    /// <summary>Ease length into the slow-motion viewpoint.</summary>
    public const float slowmoEnterTime = 1.2f;

    /// <summary>Share of the car's sideways movement the camera follows.</summary>
    public const float PIVOT_SIDE_FOLLOW = 0.8f;

    public const float SMOOTH_TIME_REST = 0.1f;

    /// <summary>Degrees the field of view widens while nitro burns.</summary>
    public const float NITRO_FOV_KICK = 7f;

    /// <summary>Time constants (s) of the widening and of the return afterwards.</summary>
    public const float NITRO_KICK_RISE = 0.15f;

    public const float NITRO_KICK_FALL = 0.5f;

    /// <summary>Greatest sideways and vertical rumble (m) at the full kick.</summary>
    public const float NITRO_RUMBLE = 0.045f;

    /// <summary>Height above the car's pivot that the camera keeps a clear line to.</summary>
    public const float FOCUS_HEIGHT = 0.8f;

    /// <summary>How close (m) the camera may come to overhead scenery before that is left out.</summary>
    public const float OCCLUDER_CLEARANCE = 1f;

    private Camera? thisCam;
    private FollowPlayerTuning tuning = new();
    private bool started;
    private Button? cameraSwitchBtn;
    private int c_Index = 2;

    private Vector3 lastSourceOffset;
    private Vector3 lastTargetOffset;
    private Vector3 goalSourceOffset;
    private Vector3 goalTargetOffset;

    private bool interpolating;
    private float startEaseTime;
    private float easeTimeDuration = 1.0f;

    private bool firstFrame;

    /// <summary>Share of the car's sideways movement followed now; eases with the viewpoint, so a change never jumps sideways.</summary>
    private float sideFollow = PIVOT_SIDE_FOLLOW;

    /// <summary>The slow-motion viewpoint is shown (or being eased to), whatever the switch index says.</summary>
    private bool slowMoView;

    private ShakeData currentShakeData = new(0f, 0f, 0f);
    private bool shakeCameraActive;
    private float shakeStartTime;
    private Vector3 noise;
    private float noiseStrength;
    private float noiseStrengthVel;
    private float smoothTime = SMOOTH_TIME_REST;

    /// <summary>The current viewpoint's field of view, before the nitro kick.</summary>
    private float baseFoV = 60f;

    /// <summary>Degrees added to <see cref="baseFoV"/> now: eases to <see cref="NITRO_FOV_KICK"/> while nitro burns, to 0 after.</summary>
    private float nitroKick;

    /// <summary>A camera shake: how long, how strong, and how fast it reaches that strength.</summary>
    public readonly record struct ShakeData(float duration, float noise, float smoothTime);

    /// <summary>The camera this rig drives.</summary>
    public Camera? ThisCam => thisCam;

    /// <summary>The viewpoints this camera switches between.</summary>
    public FollowPlayerTuning Tuning => tuning;

    /// <summary>The HUD's viewpoint button, disabled while slow motion holds its own view.</summary>
    public Button? CameraSwitchButton
    {
        get => cameraSwitchBtn;
        set => cameraSwitchBtn = value;
    }

    internal bool Interpolating => interpolating;

    /// <summary>Game-clock time the running ease began.</summary>
    internal float StartEaseTime
    {
        get => startEaseTime;
        set => startEaseTime = value;
    }

    internal ShakeData CurrentShakeData => currentShakeData;

    internal bool ShakeCameraActive => shakeCameraActive;

    internal float ShakeStartTime => shakeStartTime;

    internal Vector3 Noise => noise;

    internal float NoiseStrength => noiseStrength;

    /// <summary>The race controller's current car.</summary>
    public IRacePlayerCar? pD => GamePlay.Existing?.player;

    /// <summary>The current viewpoint; anything outside 0–2 becomes 0.</summary>
    public int cameraIndex
    {
        get => c_Index;
        set => c_Index = value is >= 0 and < CAM_MODE_COUNT ? value : 0;
    }

    /// <summary>Slows the world to half speed (or back), kept for later while the game is paused.</summary>
    public bool Slowmo
    {
        set => RaceTimeScale.SetSlowMotion(value);
    }

    /// <summary>Gives the rig its camera and viewpoints; before it starts, since it opens on them.</summary>
    public void Configure(Camera camera, FollowPlayerTuning tuning)
    {
        ArgumentNullException.ThrowIfNull(tuning);
        if (started)
        {
            throw new InvalidOperationException("The chase camera takes its viewpoints before it starts.");
        }

        if (tuning.camModes.Count != CAM_MODE_COUNT)
        {
            throw new ArgumentException("The chase camera has exactly " + CAM_MODE_COUNT + " viewpoints.", nameof(tuning));
        }

        thisCam = camera;
        this.tuning = tuning;
    }

    /// <summary>The HUD's viewpoint button: 2 → 0 → 1 → 2.</summary>
    public void ChangeCameraMode()
    {
        cameraIndex = (c_Index + 1) % CAM_MODE_COUNT;
        ChangeCamera();
    }

    public void ChangeCamera()
    {
        var mode = tuning.camModes[cameraIndex];
        baseFoV = mode.foV;
        if (thisCam != null)
        {
            thisCam.FieldOfView = baseFoV + nitroKick;
        }

        StartEasing(mode.source, mode.target, cameraSwitchTime);
    }

    public void StartEasing(Vector3 goalSource, Vector3 goalTarget, float duration)
    {
        interpolating = true;
        startEaseTime = Now;
        easeTimeDuration = duration;
        goalSourceOffset = goalSource;
        goalTargetOffset = goalTarget;
    }

    /// <summary>One frame of the running ease from <paramref name="source"/> towards <paramref name="goalSource"/>.</summary>
    public Vector3 EaseTo(Vector3 source, Vector3 goalSource, Vector3 defaultGoal = default)
    {
        if (!interpolating)
        {
            return goalSource;
        }

        var e = Now - startEaseTime;
        var t = easeTimeDuration > 0f ? e / (easeTimeDuration * 0.5f) : 2f;
        // Past 2 the curve turns back; a late frame (or a clock reset) must not overshoot the goal.
        t = Math.Clamp(t, 0f, 2f);
        var factor = t < 1f ? 0.5f * t * t : -0.5f * (((t - 1f) * (t - 3f)) - 1f);
        if (e >= easeTimeDuration)
        {
            interpolating = false;
        }

        return source + ((goalSource - source) * factor);
    }

    public void OnSlowMoActive(bool active)
    {
        if (cameraSwitchBtn != null)
        {
            cameraSwitchBtn.interactable = !active;
        }

        Slowmo = active;
        slowMoView = active;
        if (active)
        {
            StartEasing(tuning.camSlowMo.source, tuning.camSlowMo.target, slowmoEnterTime);
        }
        else
        {
            ChangeCamera();
        }
    }

    public void StartShakeCamera(ShakeData data)
    {
        if (shakeCameraActive && data.noise < currentShakeData.noise)
        {
            return;
        }

        currentShakeData = data;
        shakeCameraActive = true;
        shakeStartTime = Now;
    }

    public void StopShakeCamera()
    {
        currentShakeData = new ShakeData(0f, 0f, 0f);
        noiseStrength = 0f;
        noise = Vector3.Zero;
        shakeCameraActive = false;
    }

    public void ShakeCamera(float deltaTime)
    {
        var e = Now - shakeStartTime;
        if (e <= currentShakeData.duration)
        {
            if (currentShakeData.smoothTime <= 0f)
            {
                noiseStrength = currentShakeData.noise;
            }
            else
            {
                noiseStrength = SmoothDamp(noiseStrength, currentShakeData.noise, ref noiseStrengthVel, currentShakeData.smoothTime, 300f, deltaTime);
            }

            noise = noiseStrength > 0f ? noise + ((RandomUnitVector() - noise) * deltaTime * 8.0f) : Vector3.Zero;
        }

        if (e >= currentShakeData.duration)
        {
            StopShakeCamera();
        }
    }

    public void OnReset()
    {
        interpolating = false;
        shakeCameraActive = false;
    }

    public void NoFirstFrame() => firstFrame = false;

    protected override void Start()
    {
        started = true;
        c_Index = 2;
        goalSourceOffset = lastSourceOffset = tuning.camModes[0].source;
        goalTargetOffset = lastTargetOffset = tuning.camModes[0].target;
        sideFollow = 0f;
        slowMoView = false;
        currentShakeData = new ShakeData(0f, 0f, 0f);
        nitroKick = 0f;
        if (thisCam != null)
        {
            thisCam.OccluderClearance = OCCLUDER_CLEARANCE;
        }

        ChangeCamera();
    }

    protected override void OnEnable() => Slowmo = false;

    protected override void OnDisable()
    {
        Slowmo = false;
        if (thisCam != null)
        {
            thisCam.FocusPoint = null;
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnFollowCharaEnter(float time) => firstFrame = true;

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnFollowCharaExec(float time)
    {
        var car = PlayerTransform;
        if (car == null)
        {
            if (thisCam != null)
            {
                thisCam.FocusPoint = null;
            }

            return;
        }

        var dt = Time.FixedDeltaTime;
        var position = car.Position;
        var pz = position.Z;
        if (firstFrame)
        {
            firstFrame = false;
        }
        else
        {
            smoothTime = MoveTowards(smoothTime, SMOOTH_TIME_REST, dt * 2.5f);
        }

        var clock = Clock;
        var paused = clock != null && clock.IsPaused;
        // Each frame covers a share of the remaining way, so a frozen clock would still creep on.
        if (!paused)
        {
            lastSourceOffset = EaseTo(lastSourceOffset, goalSourceOffset);
            lastTargetOffset = EaseTo(lastTargetOffset, goalTargetOffset);
            // Viewpoint 0 holds the road's middle; the slow-motion view, shot from the side, must follow the car.
            var goalSide = c_Index == 0 && !slowMoView ? 0f : PIVOT_SIDE_FOLLOW;
            sideFollow = EaseTo(new Vector3(sideFollow, 0f, 0f), new Vector3(goalSide, 0f, 0f)).X;
        }

        var pivot = new Vector3(position.X * sideFollow, 0f, pz);

        if (!paused)
        {
            UpdateNitroKick(pD!.NitroActive, clock?.DeltaTime ?? Time.DeltaTime);
        }

        Transform.Position = pivot + lastSourceOffset + (noise * noiseStrength) + NitroRumble();
        Transform.LookAt(pivot + lastTargetOffset, Vector3.UnitY);
        if (thisCam != null)
        {
            thisCam.FieldOfView = baseFoV + nitroKick;
            thisCam.FocusPoint = position + new Vector3(0f, FOCUS_HEIGHT, 0f);
        }

        if (!paused && shakeCameraActive)
        {
            ShakeCamera(dt);
        }
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnFollowCharaExit(float time)
    {
    }

    /// <summary>Eases the nitro kick towards its goal over <paramref name="deltaTime"/> of game-clock time.</summary>
    private void UpdateNitroKick(bool burning, float deltaTime)
    {
        var goal = burning ? NITRO_FOV_KICK : 0f;
        var share = 1f - MathF.Exp(-deltaTime / (burning ? NITRO_KICK_RISE : NITRO_KICK_FALL));
        nitroKick += (goal - nitroKick) * share;
        if (!burning && nitroKick < 0.05f)
        {
            nitroKick = 0f;
        }
    }

    /// <summary>A fast, light tremble that grows with the kick; it follows the game clock, so a pause holds it.</summary>
    private Vector3 NitroRumble()
    {
        if (nitroKick <= 0f)
        {
            return Vector3.Zero;
        }

        var t = Now;
        var strength = NITRO_RUMBLE * (nitroKick / NITRO_FOV_KICK);
        return new Vector3(MathF.Sin(t * 47f) + (0.5f * MathF.Sin(t * 83f)), MathF.Sin((t * 59f) + 1.3f), 0f) * (strength / 1.5f);
    }

    private Transform? PlayerTransform => pD is Component { IsDestroyed: false } car ? car.Transform : null;

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    private static float Now => Clock?.TotalTime ?? 0f;

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>A critically damped spring towards the target, as smooth as a camera needs.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothing, float maxSpeed, float deltaTime)
    {
        smoothing = MathF.Max(0.0001f, smoothing);
        var omega = 2f / smoothing;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var maxChange = maxSpeed * smoothing;
        change = Math.Clamp(change, -maxChange, maxChange);
        var clampedTarget = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var result = clampedTarget + ((change + temp) * exp);
        // Never past the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }

        return result;
    }

    private static Vector3 RandomUnitVector()
    {
        var z = EngineRandom.Range(-1f, 1f);
        var angle = EngineRandom.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
