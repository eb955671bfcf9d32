namespace Laneweaver.Game.Track;

/// <summary>The worlds' road set-ups and skies as the road reads them from the game's configuration.</summary>
public interface IWorldRoads
{
    /// <summary>The number of worlds, never 0: an empty configuration gets one default world first.</summary>
    int WorldCount { get; }

    /// <summary>The number of worlds as listed, without adding a default one.</summary>
    int ListedWorldCount { get; }

    IWorldRoad World(int index);
}
