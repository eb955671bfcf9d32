namespace Laneweaver.Engine.Physics;

/// <summary>
/// Axes a rigid body may not move along or turn about. On the road plane height and the turns about
/// x and z are always held, so those flags only document intent; freezing x, z and the turn about y
/// together makes the body immovable.
/// </summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
