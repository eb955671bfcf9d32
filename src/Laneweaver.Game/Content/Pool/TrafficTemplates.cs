using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Content.Pool;

/// <summary>
/// Traffic vehicles as the pool copies them: the art of <see cref="TrafficArt"/> on a body that only
/// moves on the road plane, with a collider fitted to the body, the controller, its lamps and its shadow.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>How many templates <see cref="All"/> makes: every kind in every colour.</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            for (var k = 0; k < TrafficArt.KindCount; k++)
            {
                n += TrafficArt.ColourCount((TrafficKind)k);
            }

            return n;
        }
    }

    /// <summary>
    /// Body mass on the controller's scale (a car 100, the player's car 1000), so the fixed knock-back
    /// impulse throws a small car about a lane width aside and a bus well under half of one.
    /// </summary>
    public static float Mass(TrafficKind kind) => kind switch
    {
        TrafficKind.Hatchback => 100f,
        TrafficKind.Sedan or TrafficKind.Taxi => 115f,
        TrafficKind.Van => 140f,
        TrafficKind.Lorry => 200f,
        _ => 220f,
    };

    /// <summary>Every kind in each of its colours, kind by kind.</summary>
    public static List<SceneObject> All()
    {
        var all = new List<SceneObject>(Count);
        for (var k = 0; k < TrafficArt.KindCount; k++)
        {
            var kind = (TrafficKind)k;
            for (var c = 0; c < TrafficArt.ColourCount(kind); c++)
            {
                all.Add(Build(kind, c));
            }
        }

        return all;
    }

    /// <summary>The template of one traffic vehicle, outside every scene.</summary>
    public static SceneObject Build(TrafficKind kind, int colour)
    {
        var vehicle = TrafficArt.BuildTemplate(kind, colour);
        vehicle.Tag = OpponentMovement.TRAFFIC_TAG;
        vehicle.Layer = GameLayers.Traffic;

        var body = vehicle.AddComponent<RigidBody>();
        body.Mass = Mass(kind);
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;

        // From the road up to the roof, as long and wide as the body (mirrors included).
        var shape = vehicle.Transform.Find(VehicleNames.Body)!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        var collider = vehicle.AddComponent<BoxCollider>();
        collider.Size = new Vector3(shape.Size.X, shape.Max.Y, shape.Size.Z);
        collider.Center = new Vector3(shape.Center.X, shape.Max.Y * 0.5f, shape.Center.Z);

        vehicle.AddComponent<SpawnableObjectType>().Configure(ObjectsPool.ObjectType.TrafficVehicle);
        // The controller puts its own mass on the body when it wakes.
        vehicle.AddComponent<OpponentMovement>().Configure(new OpponentMovementTuning { carMass = body.Mass });
        vehicle.AddComponent<TrafficLights>();

        // The shadow answers the controller's "ActivateShadow"; traffic always drives on the road's surface.
        var shadow = vehicle.Transform.Find(VehicleNames.Shadow)!.SceneObject.AddComponent<PlayerShadow>();
        shadow.Configure(new PlayerShadowTuning { shadowVerticalOffset = 0f });
        return vehicle;
    }
}
