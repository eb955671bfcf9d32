using System.Numerics;

namespace Laneweaver.Engine.Physics;

/// <summary>Queries and settings of the running host's physics (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics
{
    /// <summary>Layer 2, "Ignore Raycast".</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>Every layer but "Ignore Raycast": what a ray hits when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    /// <summary>Whether a ray on the road plane hits a collider; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>The nearest collider a ray on the road plane hits; see <see cref="PhysicsWorld.Raycast"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false) =>
        PhysicsWorld.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether ray casts take in transform moves made since the last step; see <see cref="PhysicsWorld.AutoSyncTransforms"/>.</summary>
    public static bool AutoSyncTransforms
    {
        get => PhysicsWorld.Current.AutoSyncTransforms;
        set => PhysicsWorld.Current.AutoSyncTransforms = value;
    }

    /// <summary>Takes in the transform moves made since the last step now.</summary>
    public static void SyncTransforms() => PhysicsWorld.Current.SyncTransforms();

    /// <summary>Makes room for this many simultaneous contacts now, while loading, rather than mid-game.</summary>
    public static void ReserveContacts(int count) => PhysicsWorld.Current.ReserveContacts(count);

    /// <summary>Makes colliders of the two layers pass through each other (or collide again), triggers included.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.Current.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>Whether colliders of the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsWorld.Current.GetIgnoreLayerCollision(layer1, layer2);
}
