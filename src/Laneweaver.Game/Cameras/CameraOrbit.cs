using System.Numerics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Cameras;

/// <summary>
/// The garage camera: orbits the car on show under the player's swipes, which keep turning it
/// after the finger stops and decay a little every frame. The pitch stays within its limits.
/// </summary>
public sealed class CameraOrbit : Behaviour
{
    /// <summary>Degrees per pixel of finger movement.</summary>
    public const float xSpeedTouch = 0.05f;

    public const float ySpeedTouch = 0.05f;

    private Transform? target;
    private CameraOrbitTuning tuning = new();
    private bool configured;
    private float distance = 10f;

    [NonSerialized]
    private float xVelocity;

    [NonSerialized]
    private float yVelocity;

    [NonSerialized]
    private float y;

    [NonSerialized]
    private float targetDistance;

    [NonSerialized]
    private float zoomVelocity;

    [NonSerialized]
    private Vector3 position;

    /// <summary>The point orbited.</summary>
    public Transform? Target => target;

    public CameraOrbitTuning Tuning => tuning;

    /// <summary>Current distance from the target.</summary>
    public float Distance => distance;

    /// <summary>The camera position the last update computed.</summary>
    public Vector3 Position => position;

    /// <summary>Accumulated pitch in degrees.</summary>
    internal float Y => y;

    internal float XVelocity => xVelocity;

    internal float TargetDistance => targetDistance;

    internal float ZoomVelocity => zoomVelocity;

    /// <summary>Gives the camera the car on show and its limits; once, when the garage is built.</summary>
    public void Configure(Transform? target, CameraOrbitTuning? tuning = null)
    {
        if (configured)
        {
            throw new InvalidOperationException("The garage camera is configured once, by the scene that builds it.");
        }

        configured = true;
        this.target = target;
        this.tuning = tuning ?? this.tuning;
        distance = this.tuning.distance;
    }

    /// <summary>
    /// Turns round <paramref name="newTarget"/> from <paramref name="fromDistance"/>, where a camera
    /// move ended; the zoom limits widen to take that distance in.
    /// </summary>
    public void Follow(Transform newTarget, float fromDistance)
    {
        target = newTarget;
        if (fromDistance < tuning.minDistance || fromDistance > tuning.maxDistance)
        {
            tuning = tuning with
            {
                minDistance = MathF.Min(tuning.minDistance, fromDistance),
                maxDistance = MathF.Max(tuning.maxDistance, fromDistance),
            };
        }

        distance = fromDistance;
        targetDistance = fromDistance;
    }

    public void Init()
    {
        y = 0f;
        xVelocity = 0f;
        yVelocity = 0f;
        zoomVelocity = 0f;
        targetDistance = distance;
    }

    /// <summary>A drag of the pointer (the desktop's finger) adds to the turning speeds.</summary>
    public void HandleInput()
    {
        if (UiSystem.IsPointerOverUi)
        {
            return;
        }

        var module = Input.Module;
        if (!module.Current.IsMouseButtonDown(MouseButton.Left) || !module.Previous.IsMouseButtonDown(MouseButton.Left))
        {
            return;
        }

        // Screen y grows upwards for a finger, downwards for the window's pointer.
        var dx = module.Current.PointerX - module.Previous.PointerX;
        var dy = module.Previous.PointerY - module.Current.PointerY;
        if (dx == 0f && dy == 0f)
        {
            return;
        }

        AddSwipe(dx, dy);
    }

    /// <summary>One moving finger's movement in pixels.</summary>
    public void AddSwipe(float dx, float dy)
    {
        xVelocity += dx * xSpeedTouch;
        yVelocity += dy * -ySpeedTouch;
    }

    /// <summary>One pinch's change of distance; applied, within the limits, by the next update.</summary>
    public void AddZoom(float delta) => zoomVelocity += delta;

    public void UpdateCamera()
    {
        var rotation = Transform.Rotation;
        rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, ToRadians(xVelocity)) * rotation);

        var low = tuning.yMinLimit + tuning.yLimitOffset;
        var high = tuning.yMaxLimit + tuning.yLimitOffset;
        if (y + yVelocity < low)
        {
            yVelocity = low - y;
        }
        else if (y + yVelocity > high)
        {
            yVelocity = high - y;
        }

        y += yVelocity;
        // About the camera's own horizontal axis: applied in its local frame.
        rotation = Quaternion.Normalize(rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ToRadians(yVelocity)));
        Transform.Rotation = rotation;

        if (targetDistance + zoomVelocity < tuning.minDistance)
        {
            zoomVelocity = tuning.minDistance - targetDistance;
        }
        else if (targetDistance + zoomVelocity > tuning.maxDistance)
        {
            zoomVelocity = tuning.maxDistance - targetDistance;
        }

        targetDistance += zoomVelocity;
        distance += (targetDistance - distance) * tuning.smoothingZoom;

        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + (target?.Position ?? Vector3.Zero);
        Transform.Position = position;

        zoomVelocity = 0f;
        xVelocity *= tuning.dampeningX;
        yVelocity *= tuning.dampeningY;
    }

    protected override void OnEnable() => Init();

    protected override void Update()
    {
        HandleInput();
        UpdateCamera();
    }

    private static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);
}
