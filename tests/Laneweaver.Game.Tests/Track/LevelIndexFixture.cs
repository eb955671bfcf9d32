using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Tests.Track;

/// <summary>A drawn thing whose world box the test sets.</summary>
public sealed class BoxRenderer : Component, IRenderBounds
{
    public Bounds WorldBounds { get; set; }
}

/// <summary>A collision volume whose world box the test sets.</summary>
public sealed class BoxCollider : Component, IColliderBounds
{
    public Bounds WorldBounds { get; set; }
}

/// <summary>Level scenes for the index tests.</summary>
internal static class LevelIndexFixture
{
    /// <summary>A 1600 × 100 × 1600 world centred on the origin: leaves of 100 × 100 × 100.</summary>
    public static LevelManager CreateLevel(Vector3? min = null, Vector3? max = null)
    {
        var level = new SceneObject("level").AddComponent<LevelManager>();
        level.worldBoundsMin = min ?? new Vector3(-800f, -50f, -800f);
        level.worldBoundsMax = max ?? new Vector3(800f, 50f, 800f);
        return level;
    }

    /// <summary>A level object below <paramref name="parent"/> drawn over the box from min to max.</summary>
    public static T AddObject<T>(Transform parent, Vector3 min, Vector3 max, string? category = null, int mask = 0, string name = "obj")
        where T : LevelObject, new()
    {
        var go = new SceneObject(name);
        go.Transform.SetParent(parent);
        go.AddComponent<BoxRenderer>().WorldBounds = Bounds.FromMinMax(min, max);
        var obj = go.AddComponent<T>();
        obj.Category = category;
        obj.LayersMask = mask;
        return obj;
    }

    public static LevelObject AddObject(Transform parent, Vector3 min, Vector3 max, string? category = null, int mask = 0, string name = "obj") =>
        AddObject<LevelObject>(parent, min, max, category, mask, name);

    public static BoundsG Box(float minX, float minZ, float maxX, float maxZ) =>
        new() { min = new Vector3G(minX, -1f, minZ), max = new Vector3G(maxX, 1f, maxZ) };

    public static int Depth(LevelCell cell)
    {
        var depth = 0;
        for (var c = cell.Parent; c != null; c = c.Parent)
        {
            depth++;
        }

        return depth;
    }

    public static int CountCells(LevelCell cell)
    {
        var n = 1;
        for (var i = 0; i < cell.Children.Count; i++)
        {
            n += CountCells(cell.Children[i]);
        }

        return n;
    }
}
