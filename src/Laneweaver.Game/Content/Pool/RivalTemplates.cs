using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Content.Pool;

/// <summary>
/// The duel's rival as the pool copies it: a body on the road plane with a car-sized collider on the
/// traffic layer (so the player's probes and the traffic see it), tagged "RivalCar" for the finish, with
/// its controller and stopwatch. The car body it shows is given at set-up.
/// </summary>
public static class RivalTemplates
{
    public static SceneObject Build(RivalCarTuning? tuning = null)
    {
        var rival = SceneObject.CreateTemplate("RivalCar");
        rival.Tag = RivalCar.RIVAL_TAG;
        rival.Layer = GameLayers.Traffic;
        var body = rival.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        var collider = rival.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1.9f, 1.4f, 4.4f);
        collider.Center = new Vector3(0f, 0.7f, 0f);
        rival.AddComponent<SpawnableObjectType>().Configure(ObjectsPool.ObjectType.MultModeCar);
        rival.AddComponent<TimeTrackMulti>();
        var car = rival.AddComponent<RivalCar>();
        car.Configure(tuning ?? new RivalCarTuning());
        body.Mass = car.Tuning.carMass;
        return rival;
    }
}
