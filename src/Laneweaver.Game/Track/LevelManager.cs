using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

/// <summary>
/// Root of the level (the level's messages go to its scene object and below) and keeper of the
/// level index: a fixed-depth quadtree over the authored world box in which every level object
/// under the root is filed by its world box.
/// </summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    /// <summary>Depth of the index: levels 0 to 4, 341 cells.</summary>
    public const int QuadTreeDepth = 5;

    // Run as the module loads, so the game's clock finds the level with no set-up step.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void LinkLevelRoot() => LevelRoot.FoundBy(static () => Instance);

    public Vector3 worldBoundsMin;
    public Vector3 worldBoundsMax;

    [NonSerialized]
    private LevelCell? rootCell;

    [NonSerialized]
    private BoundsG worldBounds;

    // Query scratch, reused so a query allocates only its result array.
    [NonSerialized]
    private readonly List<LevelObject> queryResults = new();

    /// <summary>The transform the level's objects and the player's car live under.</summary>
    public Transform Root => Transform;

    public LevelCell? RootCell => rootCell;

    public BoundsG WorldBounds => worldBounds;

    /// <summary>Builds the index over the world box and files every level object under the root, inactive ones included.</summary>
    public void Initialize()
    {
        worldBounds = new BoundsG { min = worldBoundsMin, max = worldBoundsMax };
        rootCell = BuildQuadTree(worldBounds, QuadTreeDepth, yUp: true);

        var levelObjects = new List<LevelObject>();
        SceneObject.GetComponentsInChildren(levelObjects, includeInactive: true);
        for (var i = 0; i < levelObjects.Count; i++)
        {
            levelObjects[i].Initialize();
        }

        for (var i = 0; i < levelObjects.Count; i++)
        {
            levelObjects[i].SceneObject.SendMessage(GameMessages.OnPostInit);
        }
    }

    /// <summary>A quadtree of <paramref name="depth"/> levels over bounds, split in X and Z when yUp, else in X and Y.</summary>
    public static LevelCell BuildQuadTree(BoundsG bounds, int depth, bool yUp)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(depth, 1);
        var root = new LevelCell(bounds);
        RecursiveBuildQuadTree(null, root, 0, depth - 1, yUp);
        return root;
    }

    /// <summary>Links cell under parentCell and, until maxDepth, builds its four children depth first.</summary>
    public static void RecursiveBuildQuadTree(LevelCell? parentCell, LevelCell cell, int depth, int maxDepth, bool yUp)
    {
        ArgumentNullException.ThrowIfNull(cell);
        cell.Parent = parentCell;
        if (depth == maxDepth)
        {
            return;
        }

        var b = cell.Bounds;
        var s = b.size;
        var c = b.center;
        var mn = b.min;
        var mx = b.max;
        Vector3G size;
        Span<Vector3G> centres = stackalloc Vector3G[4];
        if (yUp)
        {
            size = new Vector3G(s.x * 0.5f, s.y, s.z * 0.5f);
            centres[0] = new Vector3G((mn.x + c.x) * 0.5f, c.y, (mn.z + c.z) * 0.5f);
            centres[1] = new Vector3G((mx.x + c.x) * 0.5f, c.y, (mn.z + c.z) * 0.5f);
            centres[2] = new Vector3G((mx.x + c.x) * 0.5f, c.y, (mx.z + c.z) * 0.5f);
            centres[3] = new Vector3G((mn.x + c.x) * 0.5f, c.y, (mx.z + c.z) * 0.5f);
        }
        else
        {
            size = new Vector3G(s.x * 0.5f, s.y * 0.5f, s.z);
            centres[0] = new Vector3G((mn.x + c.x) * 0.5f, (mn.y + c.y) * 0.5f, c.z);
            centres[1] = new Vector3G((mx.x + c.x) * 0.5f, (mn.y + c.y) * 0.5f, c.z);
            centres[2] = new Vector3G((mx.x + c.x) * 0.5f, (mx.y + c.y) * 0.5f, c.z);
            centres[3] = new Vector3G((mn.x + c.x) * 0.5f, (mx.y + c.y) * 0.5f, c.z);
        }

        for (var i = 0; i < 4; i++)
        {
            var child = new LevelCell(new BoundsG(centres[i], size));
            RecursiveBuildQuadTree(cell, child, depth + 1, maxDepth, yUp);
        }
    }

    /// <summary>Level objects whose boxes meet bbox, of the category (null: any) with a layer bit in mask (−1: any).</summary>
    public LevelObject[] Query(BoundsG bbox, string? category, int mask)
    {
        if (rootCell == null)
        {
            return Array.Empty<LevelObject>();
        }

        queryResults.Clear();
        rootCell.RecurseQuery(bbox, MathC.ClipStatus.Overlapping, category, mask, queryResults);
        var found = queryResults.ToArray();
        queryResults.Clear();
        return found;
    }

    public LevelObject[] Query(BoundsG bbox, string? category) => Query(bbox, category, -1);

    public LevelObject[] Query(BoundsG bbox, int mask) => Query(bbox, null, mask);

    public LevelObject[] Query(BoundsG bbox) => Query(bbox, null, -1);

    /// <summary>Over the root cell's box.</summary>
    public LevelObject[] Query(string? category) => rootCell == null ? Array.Empty<LevelObject>() : Query(rootCell.Bounds, category, -1);

    /// <summary>Over the root cell's box.</summary>
    public LevelObject[] Query(int mask) => rootCell == null ? Array.Empty<LevelObject>() : Query(rootCell.Bounds, null, mask);

    /// <summary>Stores the date's tick count as invariant decimal text.</summary>
    public static void SetUtcDate(string key, DateTime dateTime)
    {
        SettingsStore.Current.SetString(key, dateTime.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The stored date as UTC; tick 0 when the key is missing or does not hold a valid tick count.</summary>
    public static DateTime GetUtcDate(string key)
    {
        var text = SettingsStore.Current.GetString(key, string.Empty);
        // Digits only; a count beyond long or beyond the last valid date falls back like any bad text.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks)
        {
            return new DateTime(ticks, DateTimeKind.Utc);
        }

        return new DateTime(0, DateTimeKind.Utc);
    }

    public static string GetString(string key, string defaultValue) => SettingsStore.Current.GetString(key, defaultValue);
}
