using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>Records the pool kind of a spawned object, so it can give itself back under that kind.</summary>
public sealed class SpawnableObjectType : Component
{
    public ObjectsPool.ObjectType type;
}
