using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherVector = nkast.Aether.Physics2D.Common.Vector2;

namespace Laneweaver.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Longest ray cast; an infinite distance is cut to this.</summary>
    public const float MaxRayDistance = 100_000f;

    private readonly RayCastReportFixtureDelegate rayReport;

    // State of the ray cast in progress (the callback is cached, so it carries no closure).
    private int rayMask;
    private bool rayHitsTriggers;
    private Collider? rayCollider;
    private AetherVector rayPoint;
    private AetherVector rayNormal;
    private float rayFraction;

    /// <summary>
    /// Casts a ray on the road plane (the y of the direction is dropped, the distance is measured on
    /// the plane) and reports the nearest enabled collider of a layer in <paramref name="layerMask"/>
    /// within <paramref name="maxDistance"/>. Triggers are passed through unless
    /// <paramref name="hitTriggers"/>, so a lane probe sees cars and barriers, not pickups. A ray
    /// that starts inside a collider does not hit that collider. Colliders made or switched since the
    /// last step count; transform moves do while <see cref="AutoSyncTransforms"/> is on. Allocates
    /// nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        var planar = PlaneMath.ToPlane(direction);
        var length = planar.Length();
        if (length < 1e-12f || !(maxDistance > 0f))
        {
            return false;
        }

        var distance = MathF.Min(maxDistance, MaxRayDistance);
        var start = PlaneMath.ToPlane(origin);
        var end = start + (planar / length * distance);
        if (AutoSyncTransforms)
        {
            SyncAll();
        }
        else
        {
            ResolvePending();
        }

        rayMask = layerMask;
        rayHitsTriggers = hitTriggers;
        rayCollider = null;
        native.RayCast(rayReport, PlaneMath.ToAether(start), PlaneMath.ToAether(end));
        var found = rayCollider;
        rayCollider = null;
        if (found == null)
        {
            return false;
        }

        hit = new RaycastHit(found, PlaneMath.ToWorld(rayPoint, origin.Y), rayFraction * distance, Vector3.Normalize(PlaneMath.ToWorld(rayNormal)));
        return true;
    }

    /// <summary>Ignores what the ray may not hit, otherwise clips the ray there, so the last report is the nearest.</summary>
    private float OnRayHit(AetherFixture fixture, AetherVector point, AetherVector normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !c.Live || (c.IsTrigger && !rayHitsTriggers) || (rayMask & (1 << c.SceneObject.Layer)) == 0)
        {
            return -1f;
        }

        rayCollider = c;
        rayPoint = point;
        rayNormal = normal;
        rayFraction = fraction;
        return fraction;
    }
}
