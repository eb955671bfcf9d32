using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Physics;

/// <summary>A collision volume that knows the world-space box it covers.</summary>
public interface IColliderBounds
{
    Bounds WorldBounds { get; }
}
