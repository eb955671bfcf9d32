using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Tests.Vehicles;

/// <summary>
/// A race with a pooled traffic fleet and the real spawner, which is left disabled so that only the
/// stepper moves the vehicles: one physics update per vehicle per step, in list order, as in a race.
/// </summary>
public abstract class TrafficVehicleFixture : RaceFixture
{
    protected const float Dt = 0.02f;
    protected const int FleetSize = 6;

    protected TrafficVehicleFixture()
    {
        GameLayers.Apply();
        Car.SceneObject.Layer = GameLayers.Player;

        Traffic = new SceneObject("Spawner").AddComponent<SpawnManager>();
        Traffic.Enabled = false;
        GamePlay.InitSpawner(Traffic);
        new SceneObject("Stepper").AddComponent<TrafficStepper>().spawner = Traffic;

        Pool = ObjectsPool.Instance!;
        var data = new ObjectsPool.PoolData { objType = ObjectType.TrafficVehicle, quantity = FleetSize };
        data.obj_Prefab.Add(VehicleTemplate());
        Pool.poolList.Add(data);
        Pool.AddNewItems();

        // Each copy starts once (its first placement), as in a race's first minutes; afterwards every
        // placement is the spawner's own.
        var warm = new List<SceneObject>();
        for (var i = 0; i < FleetSize; i++)
        {
            warm.Add(Pool.RequestObject(ObjectType.TrafficVehicle)!);
        }

        Host.Step(0.0);
        foreach (var copy in warm)
        {
            Pool.NotifyDestroyingParent(copy, ObjectType.TrafficVehicle);
        }
    }

    protected SpawnManager Traffic { get; }

    protected ObjectsPool Pool { get; }

    protected static float LaneX(int lane) => GameCore.lanes[lane] * GameCore.LANE_MULT;

    /// <summary>Places a vehicle from the pool as the spawner does: position, lane, "OnReset".</summary>
    protected OpponentMovement Spawn(int lane, float z)
    {
        var copy = Pool.RequestObject(ObjectType.TrafficVehicle)!;
        copy.Transform.Position = new Vector3(0f, 0f, z);
        var vehicle = copy.GetComponent<OpponentMovement>()!;
        vehicle.CurrentLane = lane;
        copy.SendMessage("OnReset");
        Traffic.ActiveOpponents.Add(copy);
        return vehicle;
    }

    /// <summary>Gives the vehicle a planned lane change, as a lucky placement draw would.</summary>
    protected static void PlanLaneChange(OpponentMovement vehicle, float distance = 120f) => vehicle.PlanLaneChange(distance);

    /// <summary>
    /// Places vehicles from the pool until one plans a lane change by its own placement draw, as the
    /// spawner's copies do; the others go back to the pool.
    /// </summary>
    protected OpponentMovement SpawnPlanned(int lane, float z)
    {
        for (var attempt = 0; attempt < 500; attempt++)
        {
            var vehicle = Spawn(lane, z);
            if (vehicle.CanChangeLane && !vehicle.LaneAlreadyChanged)
            {
                return vehicle;
            }

            Traffic.ActiveOpponents.Remove(vehicle.SceneObject);
            Pool.NotifyDestroyingParent(vehicle.SceneObject, ObjectType.TrafficVehicle);
        }

        throw new InvalidOperationException("no placement planned a lane change");
    }

    /// <summary>A static obstacle on <paramref name="layer"/>, car-sized unless <paramref name="length"/> says otherwise.</summary>
    protected static SceneObject Obstacle(float x, float z, int layer = GameLayers.Traffic, float length = 4.5f)
    {
        var obstacle = new SceneObject("obstacle") { Layer = layer };
        obstacle.Transform.Position = new Vector3(x, 0f, z);
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, length);
        return obstacle;
    }

    /// <summary>Runs whole physics steps for <paramref name="seconds"/>.</summary>
    protected void Drive(float seconds)
    {
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            Host.Step(Dt);
        }
    }

    private static SceneObject VehicleTemplate()
    {
        var template = SceneObject.CreateTemplate("traffic template");
        template.Tag = OpponentMovement.TRAFFIC_TAG;
        template.Layer = GameLayers.Traffic;
        template.AddComponent<RigidBody>();
        template.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
        template.AddComponent<SpawnableObjectType>().Configure(ObjectType.TrafficVehicle);
        template.AddComponent<OpponentMovement>();
        var shadow = SceneObject.CreateTemplate("shadow");
        shadow.Transform.SetParent(template.Transform);
        shadow.AddComponent<ShadowProbe>();
        return template;
    }
}

/// <summary>Moves every listed vehicle once per physics step, as the spawner does.</summary>
public sealed class TrafficStepper : Behaviour
{
    public SpawnManager? spawner;

    protected override void FixedUpdate()
    {
        // A vehicle may leave the list during its own update (it left the road).
        var node = spawner?.Vehicles.Head;
        while (node != null)
        {
            var next = node.next;
            node.MyFixedUpdate();
            node = next;
        }
    }
}

/// <summary>Stands in for the ground shadow: counts what the vehicle tells it.</summary>
public sealed class ShadowProbe : Behaviour
{
    public int shown;
    public int hidden;

    public void ActivateShadow(bool on)
    {
        if (on)
        {
            shown++;
        }
        else
        {
            hidden++;
        }
    }
}
