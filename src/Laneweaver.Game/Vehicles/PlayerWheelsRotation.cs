using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;

namespace Laneweaver.Game.Vehicles;

/// <summary>Turns a wheel about its own x axis at the rate that matches the car's speed.</summary>
public sealed class PlayerWheelsRotation : Behaviour
{
    public const float RAD_TO_DEG = 57.29578f;

    /// <summary>Rolling radius the wheels of the player's cars spin with, in metres.</summary>
    public const float PlayerCarRadius = 0.34f;

    private PlayerMovement? playerRef;
    private float wheelRadius = 1f;

    /// <summary>The car whose speed turns this wheel, found above it at start.</summary>
    public PlayerMovement? Car => playerRef;

    public float WheelRadius => wheelRadius;

    /// <summary>Gives the wheel its radius (m), once on its template.</summary>
    public void Configure(float wheelRadius) => this.wheelRadius = wheelRadius;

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
