using Laneweaver.Engine.Scene;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Content.Pool;

/// <summary>
/// What the race pool holds and how many copies of each, sized so that a normal race never grows a
/// pool: the road can hold some thirty vehicles when the car is only a little faster than the traffic.
/// </summary>
public static class PoolContent
{
    /// <summary>Copies of each traffic template; there are <see cref="TrafficTemplates.Count"/> templates.</summary>
    public const int TrafficPerTemplate = 2;

    /// <summary>Ten rows of five: rows pile up ahead while the car is barely faster than the coins.</summary>
    public const int Coins = 50;

    public const int Checkpoints = 2;

    /// <summary>Per sheet template (plus and minus); a sheet is gone 30 m behind the car.</summary>
    public const int SheetsPerTemplate = 3;

    /// <summary>A whole coin row is taken within one burst's life.</summary>
    public const int CoinBursts = 10;

    public const int SmokePuffs = 4;

    public const int SparkBursts = 8;

    public const int CollisionFlashes = 4;

    /// <summary>One duel at a time: one rival.</summary>
    public const int Rivals = 1;

    /// <summary>Replaces the pool's list with every kind of the race, the duel's rival car included.</summary>
    public static void Fill(ObjectsPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool.poolList.Clear();
        Add(pool, ObjectType.BonusCoin, Coins, PickupTemplates.Coin());
        Add(pool, ObjectType.PickupCoins, CoinBursts, EffectTemplates.PickupCoins());
        Add(pool, ObjectType.Smoke, SmokePuffs, EffectTemplates.Smoke());
        Add(pool, ObjectType.Sparks, SparkBursts, EffectTemplates.Sparks());
        Add(pool, ObjectType.SideCollision, CollisionFlashes, EffectTemplates.SideCollision());
        Add(pool, ObjectType.Checkpoint, Checkpoints, PickupTemplates.Checkpoint());
        Add(pool, ObjectType.RoadTimerSheet, SheetsPerTemplate, PickupTemplates.TimerSheet(true), PickupTemplates.TimerSheet(false));

        var traffic = new ObjectsPool.PoolData { objType = ObjectType.TrafficVehicle, quantity = TrafficPerTemplate };
        traffic.obj_Prefab.AddRange(TrafficTemplates.All());
        pool.poolList.Add(traffic);
        Add(pool, ObjectType.MultModeCar, Rivals, RivalTemplates.Build());
    }

    private static void Add(ObjectsPool pool, ObjectType type, int quantity, params SceneObject[] templates)
    {
        var data = new ObjectsPool.PoolData { objType = type, quantity = quantity };
        data.obj_Prefab.AddRange(templates);
        pool.poolList.Add(data);
    }
}
