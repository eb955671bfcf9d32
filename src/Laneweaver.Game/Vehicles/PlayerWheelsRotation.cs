using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Vehicles;

// Field names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>Turns a wheel about its own x axis at the rate that matches the car's speed.</summary>
public sealed class PlayerWheelsRotation : Behaviour
{
    public const float RAD_TO_DEG = 57.29578f;

    public PlayerMovement? playerRef;
    public float wheelRadius = 1f;

    protected override void Start() => playerRef = GetComponentInParent<PlayerMovement>();

    protected override void FixedUpdate() => Spin(Time.FixedDeltaTime);

    /// <summary>One physics step of spin; a wheel without a car does not turn.</summary>
    internal void Spin(float dt)
    {
        var body = playerRef?.PlayerRigidbody;
        if (playerRef == null || wheelRadius == 0f)
        {
            return;
        }

        var speed = body?.Velocity.Length() ?? 0f;
        var degrees = dt * speed / wheelRadius * RAD_TO_DEG;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees / RAD_TO_DEG);
    }
}
