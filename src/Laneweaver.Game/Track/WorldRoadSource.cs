namespace Laneweaver.Game.Track;

/// <summary>
/// Where the road finds the worlds' set-ups and the game's default block. Both are kept above the road
/// code (the configuration and the game core), which tells this where as the game module loads.
/// </summary>
public static class WorldRoadSource
{
    private static Func<IWorldRoads>? worlds;
    private static Func<EndlessBlock?> defaultBlock = static () => null;

    /// <summary>The configured worlds.</summary>
    public static IWorldRoads Worlds => (worlds ?? throw new InvalidOperationException("No world roads are linked."))();

    /// <summary>The block a world's first slot falls back to when it names none.</summary>
    public static EndlessBlock? DefaultBlock => defaultBlock();

    /// <summary>How the worlds and the default block are found.</summary>
    public static void FoundBy(Func<IWorldRoads> worlds, Func<EndlessBlock?> defaultBlock)
    {
        WorldRoadSource.worlds = worlds;
        WorldRoadSource.defaultBlock = defaultBlock;
    }
}
