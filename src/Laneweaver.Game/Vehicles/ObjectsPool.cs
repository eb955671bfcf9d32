using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Vehicles;

/// <summary>
/// Pools of inactive copies by object kind: what the race hands out and takes back instead of
/// creating and destroying. All copies are made when a world is loaded; a dry pool grows by one.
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

    /// <summary>Smoke is lifted this far up the transform it is asked for.</summary>
    public const float SMOKE_LIFT = 1.0f;

    /// <summary>The templates and copy counts of each kind; each kind at most once.</summary>
    public List<PoolData> poolList { get; } = new();

    [NonSerialized]
    private Dictionary<ObjectType, Pool?> poolsByType = new();

    [NonSerialized]
    private Dictionary<ObjectType, int> instancesCountersByType = new();

    // Reused by NotifyDestroyingExplosion so a cleared vehicle costs no allocation.
    [NonSerialized]
    private readonly List<SceneObject> collectedChildren = new();

    /// <summary>The templates of one kind of object and how many copies of each to make.</summary>
    [Serializable]
    public sealed class PoolData
    {
        public ObjectType objType { get; init; }

        public List<SceneObject> obj_Prefab { get; } = new();

        /// <summary>Copies made of each template.</summary>
        public int quantity { get; init; } = 1;
    }

    /// <summary>The copies of one kind, each free or in use.</summary>
    public sealed class Pool
    {
        internal readonly List<PoolObject> pool;

        public Pool(int capacity)
        {
            pool = new List<PoolObject>(Math.Max(capacity, 0));
        }

        /// <summary>One pooled copy and whether it can be handed out.</summary>
        public sealed class PoolObject
        {
            private readonly SceneObject gameObject;

            public PoolObject(SceneObject gameObject)
            {
                this.gameObject = gameObject;
            }

            public SceneObject Object => gameObject;

            /// <summary>The copy can be handed out.</summary>
            public bool isFree { get; internal set; } = true;
        }

        public int Count => pool.Count;

        public void AddObject(SceneObject go) => pool.Add(new PoolObject(go));

        public bool Contains(SceneObject go) => IndexOf(go) >= 0;

        public bool IsFree(SceneObject go)
        {
            var i = IndexOf(go);
            return i >= 0 && pool[i].isFree;
        }

        /// <summary>
        /// A free copy, now marked in use and still inactive; null when none is free. The search
        /// starts at a random entry so that every copy (and every traffic model) gets its turn.
        /// </summary>
        public SceneObject? GetFreeObject()
        {
            DropDestroyed();
            var count = pool.Count;
            if (count == 0)
            {
                return null;
            }

            var start = EngineRandom.Range(0, count);
            for (var n = 0; n < count; n++)
            {
                var entry = pool[(start + n) % count];
                if (entry.isFree)
                {
                    entry.isFree = false;
                    return entry.Object;
                }
            }

            return null;
        }

        /// <summary>Detaches the copy (an effect on a car comes loose) and marks it free.</summary>
        public void SetFreeObject(SceneObject go) => Mark(go, true);

        public void SetUsedObject(SceneObject go) => Mark(go, false);

        /// <summary>
        /// Forgets copies destroyed behind the pool's back (with a car they were attached to),
        /// so a dead entry is never handed out. Returns how many were dropped.
        /// </summary>
        public int DropDestroyed()
        {
            var dropped = 0;
            for (var i = pool.Count - 1; i >= 0; i--)
            {
                if (pool[i].Object.IsDestroyed)
                {
                    Log.Warning("ObjectsPool: dropped a destroyed copy " + pool[i].Object.Name);
                    pool.RemoveAt(i);
                    dropped++;
                }
            }

            return dropped;
        }

        private int IndexOf(SceneObject go)
        {
            for (var i = 0; i < pool.Count; i++)
            {
                if (ReferenceEquals(pool[i].Object, go))
                {
                    return i;
                }
            }

            return -1;
        }

        private void Mark(SceneObject go, bool isFree)
        {
            if (!go.IsDestroyed)
            {
                go.Transform.SetParent(null);
            }

            var i = IndexOf(go);
            if (i >= 0)
            {
                pool[i].isFree = isFree;
            }
        }
    }

    /// <summary>Builds every pool afresh from the authoring list, once a world exists; copy numbering restarts at 0.</summary>
    public void AddNewItems()
    {
        poolsByType = new Dictionary<ObjectType, Pool?>();
        instancesCountersByType = new Dictionary<ObjectType, int>();
        for (var i = 0; i < poolList.Count; i++)
        {
            var data = poolList[i];
            if (data != null)
            {
                InitializePool(data.quantity, data.objType);
            }
        }

        // A copy set free goes back to the root, of the keep-alive scene or of the race scene it was
        // attached in: room for all of them coming back at once in either.
        LoadedScene? scene = null;
        var copies = 0;
        foreach (var pool in poolsByType.Values)
        {
            if (pool == null || pool.Count == 0)
            {
                continue;
            }

            scene ??= pool.pool[0].Object.Scene;
            copies += pool.Count;
        }

        scene?.ReserveRoots(copies);
        if (SceneObject.Scene != scene)
        {
            SceneObject.Scene?.ReserveRoots(copies);
        }

        // Every copy on the road at once, each near a few others: the physics contacts for that are made now.
        Physics.ReserveContacts(copies);
        PrepareMessages();
    }

    /// <summary>Makes poolDim copies of each template of the kind; a kind without templates gets no pool.</summary>
    public void InitializePool(int poolDim, ObjectType type)
    {
        var pool = CreatePool(poolDim, type);
        instancesCountersByType[type] = 0;
        if (pool != null)
        {
            InstantiateObjects(type, pool, poolDim);
        }

        poolsByType[type] = pool;
    }

    public Pool? CreatePool(int poolDim, ObjectType type)
    {
        if (poolDim < 1 || ObjectTypePrefabNumber(type) == 0)
        {
            return null;
        }

        return new Pool(poolDim);
    }

    public Pool InstantiateObjects(ObjectType type, Pool pool, int poolDim)
    {
        ArgumentNullException.ThrowIfNull(pool);
        var n = ObjectTypePrefabNumber(type);
        for (var t = 0; t < n; t++)
        {
            for (var c = 0; c < poolDim; c++)
            {
                pool.AddObject(MakeCopy(type, t));
            }
        }

        return pool;
    }

    public int ObjectTypePrefabNumber(ObjectType type) => DataOf(type)?.obj_Prefab.Count ?? 0;

    public bool IsObjectPrefabAvailable(ObjectType type) => ObjectTypePrefabNumber(type) != 0;

    public SceneObject? ObjectTypeToPrefab(ObjectType type, int index)
    {
        var data = DataOf(type);
        if (data == null || (uint)index >= (uint)data.obj_Prefab.Count)
        {
            return null;
        }

        return data.obj_Prefab[index];
    }

    public bool IsABonus(ObjectType checkType) => checkType == ObjectType.BonusCoin;

    public Pool? GetPool(ObjectType type) => poolsByType.TryGetValue(type, out var pool) ? pool : null;

    public SceneObject? GetUnusedObjectFromPool(Pool? pool) => pool?.GetFreeObject();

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

        var n = ObjectTypePrefabNumber(type);
        if (n == 0)
        {
            return null;
        }

        Log.Info("Pool limit exceeded for " + type + " Increasing size of pool now!");
        var index = type == ObjectType.TrafficVehicle ? EngineRandom.Range(0, n) : 0;
        go = MakeCopy(type, index);
        pool.AddObject(go);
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

    /// <summary>Hands out an effect placed at the transform (and attached to it when asked).</summary>
    public void RequestEffect(Transform spawnTransform, Vector3 offset, ObjectType type, bool parentToTransform)
    {
        ArgumentNullException.ThrowIfNull(spawnTransform);
        var go = GetUnusedObject(type);
        if (go == null)
        {
            return;
        }

        if (type == ObjectType.Smoke)
        {
            offset += new Vector3(0f, SMOKE_LIFT, 0f);
        }

        go.SetActive(true);
        go.SendMessage(GameMessages.Spawn, new EffectActivity.EffectSpawnParameters(spawnTransform, offset, parentToTransform));
    }

    /// <summary>Hands out an effect placed exactly at the point.</summary>
    public void RequestEffectInPoint(Vector3 point, Vector3 offset, ObjectType type)
    {
        var go = GetUnusedObject(type);
        if (go == null)
        {
            return;
        }

        go.SetActive(true);
        go.SendMessage(GameMessages.SpawnInPoint, point);
    }

    /// <summary>Takes a copy back: its reset hooks run, then it is free again and inactive.</summary>
    public void NotifyDestroyingParent(SceneObject currObject, ObjectType type)
    {
        ArgumentNullException.ThrowIfNull(currObject);
        if (currObject.IsDestroyed)
        {
            // Gone with a parent: nothing to reset or deactivate, only the entry to forget.
            GetPool(type)?.DropDestroyed();
            return;
        }

        RunResetHooks(currObject, type);
        if (!poolsByType.TryGetValue(type, out var pool))
        {
            Log.Error("ERROR - NO OBJECTS FOUND IN POOL Of Name>>> " + currObject.Name);
            return;
        }

        pool?.SetFreeObject(currObject);
        currObject.SetActive(false);
    }

    /// <summary>An effect returning itself; its kind comes from its effect component.</summary>
    public void EffectFinshed(SceneObject effectGO)
    {
        ArgumentNullException.ThrowIfNull(effectGO);
        if (effectGO.IsDestroyed)
        {
            return;
        }

        var effect = effectGO.GetComponent<EffectActivity>();
        if (effect == null)
        {
            Log.Error("ERROR - NO OBJECTS FOUND IN POOL Of Name>>> " + effectGO.Name);
            return;
        }

        NotifyDestroyingParent(effectGO, effect.EffectType);
    }

    /// <summary>
    /// Frees the smoke attached to one vehicle, or with no vehicle every smoke and sparks copy in use.
    /// </summary>
    public void NotifyDestroyingExplosion(SceneObject? parent)
    {
        if (parent == null)
        {
            FreeAllInUse(ObjectType.Smoke);
            FreeAllInUse(ObjectType.Sparks);
            return;
        }

        // Collect first: freeing detaches the child and would shift the indices of the walk.
        collectedChildren.Clear();
        var t = parent.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.Name.Contains("Smoke", StringComparison.Ordinal))
            {
                collectedChildren.Add(child);
            }
        }

        var smoke = GetPool(ObjectType.Smoke);
        for (var i = 0; i < collectedChildren.Count; i++)
        {
            smoke?.SetFreeObject(collectedChildren[i]);
            collectedChildren[i].SetActive(false);
        }

        collectedChildren.Clear();
    }

    /// <summary>
    /// Takes back every pooled copy attached anywhere below <paramref name="parent"/>; call it
    /// before destroying an object that effects may be attached to (a replaced car).
    /// </summary>
    public int ReleasePooledChildren(SceneObject? parent)
    {
        if (parent == null || parent.IsDestroyed)
        {
            return 0;
        }

        collectedChildren.Clear();
        CollectDescendants(parent.Transform);
        var released = 0;
        for (var i = 0; i < collectedChildren.Count; i++)
        {
            var child = collectedChildren[i];
            if (TryFindType(child, out var type))
            {
                NotifyDestroyingParent(child, type);
                released++;
            }
        }

        collectedChildren.Clear();
        return released;
    }

    /// <summary>Destroys every copy; the kinds stay known until the next fill.</summary>
    public void DestroyPoolElements()
    {
        foreach (var pool in poolsByType.Values)
        {
            if (pool == null)
            {
                continue;
            }

            for (var i = 0; i < pool.pool.Count; i++)
            {
                SceneObject.Destroy(pool.pool[i].Object);
            }

            pool.pool.Clear();
        }
    }

    private void CollectDescendants(Transform node)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            collectedChildren.Add(child.SceneObject);
            CollectDescendants(child);
        }
    }

    private bool TryFindType(SceneObject go, out ObjectType type)
    {
        foreach (var pair in poolsByType)
        {
            if (pair.Value != null && pair.Value.Contains(go))
            {
                type = pair.Key;
                return true;
            }
        }

        type = ObjectType.Count;
        return false;
    }

    private void FreeAllInUse(ObjectType type)
    {
        var pool = GetPool(type);
        if (pool == null)
        {
            return;
        }

        pool.DropDestroyed();
        for (var i = 0; i < pool.pool.Count; i++)
        {
            var entry = pool.pool[i];
            if (!entry.isFree)
            {
                pool.SetFreeObject(entry.Object);
                entry.Object.SetActive(false);
            }
        }
    }

    private static void RunResetHooks(SceneObject currObject, ObjectType type)
    {
        switch (type)
        {
            case ObjectType.MultModeCar:
                currObject.GetComponent<IPooledRival>()?.OnResetVehicle();
                break;
            case ObjectType.TrafficVehicle:
                var vehicle = currObject.GetComponent<IPooledTrafficVehicle>();
                if (vehicle != null)
                {
                    vehicle.OnReset();
                    vehicle.OnStartGame();
                }

                break;
        }
    }

    private PoolData? DataOf(ObjectType type)
    {
        for (var i = 0; i < poolList.Count; i++)
        {
            if (poolList[i] != null && poolList[i].objType == type)
            {
                return poolList[i];
            }
        }

        return null;
    }

    // The messages pooled copies hear when handed out, looked up once per kind of copy while loading
    // rather than on a copy's first use mid-race.
    private void PrepareMessages()
    {
        foreach (var pool in poolsByType.Values)
        {
            if (pool == null)
            {
                continue;
            }

            // Every copy, as a kind's templates differ; after the first of a kind each is a cached look-up.
            for (var i = 0; i < pool.Count; i++)
            {
                var copy = pool.pool[i].Object;
                copy.PrepareBroadcast<EffectActivity.EffectSpawnParameters>(GameMessages.Spawn);
                copy.PrepareBroadcast<Vector3>(GameMessages.SpawnInPoint);
                copy.PrepareBroadcast<int>(GameMessages.ResetBonus);
                copy.PrepareBroadcast<int>(GameMessages.ResetSheet);
                copy.PrepareBroadcast<bool>(GameMessages.ActivateShadow);
                copy.PrepareBroadcast(GameMessages.OnReset);
                copy.PrepareBroadcast(GameMessages.OnPauseChangeLaneUpdate);

                // A collected coin's effect rides on the car when the level hears of the coin.
                copy.PrepareBroadcast<RaceBonusData>(GameMessages.OnBonusCollected);
            }
        }
    }

    private SceneObject MakeCopy(ObjectType type, int templateIndex)
    {
        var template = DataOf(type)!.obj_Prefab[templateIndex];
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        instancesCountersByType.TryGetValue(type, out var made);
        copy.Name = type + "_" + made + "_" + templateIndex;
        if (type is ObjectType.Smoke or ObjectType.Sparks)
        {
            var effect = copy.GetComponent<EffectActivity>() ?? copy.AddComponent<EffectActivity>();
            effect.Configure(type);
        }

        // Build the copy's physics shapes now, while loading, rather than on its first use mid-race.
        Physics.SyncTransforms();
        copy.SetActive(false);
        // Copies outlive scene changes; only a new fill replaces them.
        SceneObject.DontDestroyOnLoad(copy);
        instancesCountersByType[type] = made + 1;
        return copy;
    }
}
