using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Tests.Vehicles;

/// <summary>Records what the spawner hands the rival.</summary>
public sealed class RivalSetupProbe : Behaviour, IRivalSetup
{
    public readonly List<int> lanes = new();

    public void SetupCar(SceneObject? obj, int lane, Texture? sp) => lanes.Add(lane);
}

/// <summary>Stands in for the ground shadow a vehicle template carries.</summary>
public sealed class ShadowSwitch : Behaviour
{
    public bool on;

    private void ActivateShadow(bool value) => on = value;
}

/// <summary>
/// A race with the real spawner under the level and a filled pool. The player car stands still
/// (its controller is off) and is moved by hand, so the spawner sees exactly the z the test gives.
/// </summary>
public abstract class SpawnerFixture : PlayerCarFixture
{
    protected SpawnerFixture()
    {
        Player.Enabled = false;
        Body.Velocity = Vector3.Zero;
        // The car may already have asked for the pool; the spawner must see that same one.
        Pool = ObjectsPool.Instance!;
        Author(ObjectType.BonusCoin, 60, Still("coin", ObjectType.BonusCoin, coin: true));
        Author(ObjectType.Checkpoint, 4, Still("checkpoint", ObjectType.Checkpoint));
        Author(ObjectType.RoadTimerSheet, 20, Still("sheet", ObjectType.RoadTimerSheet));
        Author(ObjectType.TrafficVehicle, 8, TrafficTemplate());
        var rival = SceneObject.CreateTemplate("rival");
        rival.AddComponent<RigidBody>();
        rival.AddComponent<RivalSetupProbe>();
        Author(ObjectType.MultModeCar, 1, rival);
        Pool.AddNewItems();

        var spawnerObject = new SceneObject("Spawner");
        spawnerObject.Transform.SetParent(Level.Transform);
        Manager = spawnerObject.AddComponent<SpawnManager>();
        GamePlay.InitSpawner(Manager);
        MovePlayerTo(20f);
    }

    protected ObjectsPool Pool { get; }

    protected SpawnManager Manager { get; }

    protected static SpawnableObjectClass Entry(ObjectType type, float spacing, int priority = 1, bool always = false) => new()
    {
        type = type,
        startMinSpawnDistance = spacing,
        startMaxSpawnDistance = spacing,
        endMinSpawnDistance = spacing,
        endMaxSpawnDistance = spacing,
        priority = priority,
        alwaysSpawn = always,
    };

    /// <summary>Starts the spawner as the race controller does: start message, then race start.</summary>
    protected void StartSpawning(GameMode mode = GameMode.Single)
    {
        Core.SelectGameMode(mode);
        Manager.SceneObject.SendMessage("OnStartGame");
        Manager.RaceStarted();
    }

    protected void MovePlayerTo(float z)
    {
        var p = Body.Position;
        Body.Position = new Vector3(p.X, p.Y, z);
        Body.Velocity = Vector3.Zero;
    }

    /// <summary>Puts the player at <paramref name="z"/> and runs one frame with one physics step.</summary>
    protected void StepAt(float z)
    {
        MovePlayerTo(z);
        Host.Step(Dt);
    }

    /// <summary>Live objects of <paramref name="type"/> the spawner lists.</summary>
    protected int Listed(ObjectType type)
    {
        var n = 0;
        foreach (var go in Manager.ActiveOpponents)
        {
            if (go.ActiveSelf && go.GetComponent<SpawnableObjectType>()?.Type == type)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>One object of <paramref name="type"/> placed <paramref name="ahead"/> of the player (negative: behind).</summary>
    protected SceneObject PlaceObject(ObjectType type, float ahead, int lane = 0)
    {
        Manager.SpawnObject(Entry(type, 0f), 1, 0f, lane, new Vector3(0f, 0f, ahead - SpawnManager.SPAWN_AHEAD));
        return Manager.ActiveOpponents[^1];
    }

    private void Author(ObjectType type, int quantity, SceneObject template)
    {
        var data = new ObjectsPool.PoolData { objType = type, quantity = quantity };
        data.obj_Prefab.Add(template);
        Pool.poolList.Add(data);
    }

    private static SceneObject Still(string name, ObjectType type, bool coin = false)
    {
        var template = SceneObject.CreateTemplate(name);
        template.AddComponent<RigidBody>();

        // Tagged like the game's own templates, so a copy's first placement adds no component mid-race.
        template.AddComponent<SpawnableObjectType>().Configure(type);
        if (coin)
        {
            template.AddComponent<BonusActivity>();
        }

        return template;
    }

    private static SceneObject TrafficTemplate()
    {
        var template = SceneObject.CreateTemplate("traffic");
        template.Tag = OpponentMovement.TRAFFIC_TAG;
        template.AddComponent<RigidBody>();
        template.AddComponent<BoxCollider>();
        template.AddComponent<SpawnableObjectType>().Configure(ObjectType.TrafficVehicle);
        template.AddComponent<ShadowSwitch>();
        template.AddComponent<OpponentMovement>();
        return template;
    }
}
