using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>
/// The root of the level, whose object and everything below it get the level's messages. The level
/// manager sits above the game's core, so it tells this how it is found as the game module loads.
/// </summary>
public static class LevelRoot
{
    private static Func<Component?> instance = static () => null;

    /// <summary>The level's root, made when none exists yet (as the level manager's own look-up does).</summary>
    public static Component? Instance => instance();

    /// <summary>How the root is found.</summary>
    public static void FoundBy(Func<Component?> instance) => LevelRoot.instance = instance;
}
