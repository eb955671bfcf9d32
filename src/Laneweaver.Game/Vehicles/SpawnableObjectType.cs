using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Vehicles;

/// <summary>Records the pool kind of a spawned object, so it can give itself back under that kind.</summary>
public sealed class SpawnableObjectType : Component
{
    private ObjectsPool.ObjectType type;

    /// <summary>The pool kind this object goes back under.</summary>
    public ObjectsPool.ObjectType Type => type;

    /// <summary>Gives the object its pool kind: once on its template, again when the spawner hands it out.</summary>
    public void Configure(ObjectsPool.ObjectType type) => this.type = type;
}
