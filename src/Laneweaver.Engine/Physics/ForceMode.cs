namespace Laneweaver.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, divided by the mass and integrated over the next physics step.</summary>
    Force,

    /// <summary>An acceleration in m/s², integrated over the next physics step whatever the mass.</summary>
    Acceleration,

    /// <summary>An impulse in N·s, divided by the mass and added to the velocity at the next physics step.</summary>
    Impulse,

    /// <summary>A change of velocity in m/s, added at the next physics step whatever the mass.</summary>
    VelocityChange,
}
