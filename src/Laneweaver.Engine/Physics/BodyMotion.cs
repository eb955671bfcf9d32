namespace Laneweaver.Engine.Physics;

internal enum BodyMotion : byte
{
    /// <summary>Forces and contacts move it.</summary>
    Dynamic,

    /// <summary>Game code moves it (velocity, MovePosition, transform); it pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Every planar axis frozen: only teleports move it; it pushes dynamic bodies.</summary>
    Immovable,
}
