using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// Pools of inactive copies by object kind: what the race hands out and takes back instead of
/// creating and destroying. Only the request and release operations are here so far.
/// </summary>
public sealed class ObjectsPool : Singleton<ObjectsPool>
{
    public enum ObjectType
    {
        BonusCoin = 0,
        PickupCoins = 1,
        Smoke = 2,
        Sparks = 3,
        SideCollision = 4,
        Checkpoint = 5,
        TrafficVehicle = 6,
        MultModeCar = 7,
        RoadTimerSheet = 8,
        Count = 9,
    }

    /// <summary>The templates of one kind.</summary>
    public List<PoolData> poolDatas = new();

    [NonSerialized]
    private readonly Dictionary<ObjectType, Pool?> poolsByType = new();

    /// <summary>The templates of one kind of object.</summary>
    [Serializable]
    public sealed class PoolData
    {
        public ObjectType objType;
        public List<SceneObject> prefabs = new();
    }

    /// <summary>The copies of one kind, each free or in use.</summary>
    public sealed class Pool
    {
        private readonly List<SceneObject> objects;
        private readonly List<bool> free;

        public Pool(int capacity)
        {
            objects = new List<SceneObject>(capacity);
            free = new List<bool>(capacity);
        }

        public int Count => objects.Count;

        public void Add(SceneObject go)
        {
            objects.Add(go);
            free.Add(true);
        }

        public bool IsFree(SceneObject go)
        {
            var i = objects.IndexOf(go);
            return i >= 0 && free[i];
        }

        /// <summary>A free copy, now marked in use and still inactive; null when none is free.</summary>
        public SceneObject? GetFreeObject()
        {
            for (var i = 0; i < objects.Count; i++)
            {
                if (free[i])
                {
                    free[i] = false;
                    return objects[i];
                }
            }

            return null;
        }

        public void SetFreeObject(SceneObject go) => Mark(go, true);

        public void SetUsedObject(SceneObject go) => Mark(go, false);

        private void Mark(SceneObject go, bool isFree)
        {
            go.Transform.SetParent(null);
            var i = objects.IndexOf(go);
            if (i >= 0)
            {
                free[i] = isFree;
            }
        }
    }

    /// <summary>Makes poolDim copies of each template of the kind; a kind without templates gets no pool.</summary>
    public void InitializePool(int poolDim, ObjectType type)
    {
        var data = DataOf(type);
        if (poolDim < 1 || data == null || data.prefabs.Count == 0)
        {
            poolsByType[type] = null;
            return;
        }

        var pool = new Pool(poolDim * data.prefabs.Count);
        for (var t = 0; t < data.prefabs.Count; t++)
        {
            for (var c = 0; c < poolDim; c++)
            {
                pool.Add(MakeCopy(data.prefabs[t]));
            }
        }

        poolsByType[type] = pool;
    }

    public Pool? GetPool(ObjectType type) => poolsByType.TryGetValue(type, out var pool) ? pool : null;

    /// <summary>A copy marked in use but still inactive; the pool grows by one when all are in use.</summary>
    public SceneObject? GetUnusedObject(ObjectType type)
    {
        if (!poolsByType.TryGetValue(type, out var pool) || pool == null)
        {
            return null;
        }

        var go = pool.GetFreeObject();
        if (go != null)
        {
            return go;
        }

        Log.Info("Pool limit exceeded for " + type + " Increasing size of pool now!");
        var data = DataOf(type)!;
        var index = type == ObjectType.TrafficVehicle ? Laneweaver.Engine.Platform.EngineRandom.Range(0, data.prefabs.Count) : 0;
        go = MakeCopy(data.prefabs[index]);
        pool.Add(go);
        pool.SetUsedObject(go);
        return go;
    }

    /// <summary>An active copy of the kind, or null when the kind has no pool.</summary>
    public SceneObject? RequestObject(ObjectType type)
    {
        var go = GetUnusedObject(type);
        go?.SetActive(true);
        return go;
    }

    /// <summary>Takes a copy back: free again and inactive.</summary>
    public void NotifyDestroyingParent(SceneObject currObject, ObjectType type)
    {
        ArgumentNullException.ThrowIfNull(currObject);
        if (!poolsByType.TryGetValue(type, out var pool))
        {
            Log.Error("ERROR - NO OBJECTS FOUND IN POOL Of Name>>> " + currObject.Name);
            return;
        }

        pool?.SetFreeObject(currObject);
        currObject.SetActive(false);
    }

    private PoolData? DataOf(ObjectType type)
    {
        for (var i = 0; i < poolDatas.Count; i++)
        {
            if (poolDatas[i].objType == type)
            {
                return poolDatas[i];
            }
        }

        return null;
    }

    private static SceneObject MakeCopy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template);
        copy.SetActive(false);
        // Copies outlive scene changes; only a new fill replaces them.
        SceneObject.DontDestroyOnLoad(copy);
        return copy;
    }
}
