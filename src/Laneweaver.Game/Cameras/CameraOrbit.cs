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

    public Transform? target;

    public float distance = 10f;
    private float minDistance = 5f;
    private float maxDistance = 15f;

    public float yLimitOffset;
    private float yMinLimit = -60f;
    private float yMaxLimit = 60f;

    private float dampeningX = 0.9f;
    private float dampeningY = 0.9f;

    [NonSerialized]
    public float xVelocity;

    [NonSerialized]
    private float yVelocity;

    [NonSerialized]
    public float y;

    [NonSerialized]
    public float targetDistance;

    [NonSerialized]
    public float zoomVelocity;

    private float smoothingZoom = 0.5f;

    [NonSerialized]
    public Vector3 position;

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

    public void UpdateCamera()
    {
        var rotation = Transform.Rotation;
        rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, ToRadians(xVelocity)) * rotation);

        var low = yMinLimit + yLimitOffset;
        var high = yMaxLimit + yLimitOffset;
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

        if (targetDistance + zoomVelocity < minDistance)
        {
            zoomVelocity = minDistance - targetDistance;
        }
        else if (targetDistance + zoomVelocity > maxDistance)
        {
            zoomVelocity = maxDistance - targetDistance;
        }

        targetDistance += zoomVelocity;
        distance += (targetDistance - distance) * smoothingZoom;

        position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + (target?.Position ?? Vector3.Zero);
        Transform.Position = position;

        zoomVelocity = 0f;
        xVelocity *= dampeningX;
        yVelocity *= dampeningY;
    }

    protected override void OnEnable() => Init();

    protected override void Update()
    {
        HandleInput();
        UpdateCamera();
    }

    private static float ToRadians(float degrees) => degrees * (MathF.PI / 180f);
}
