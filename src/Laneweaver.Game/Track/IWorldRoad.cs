/*
 * Gives road code the block ID, track data and stages of the world picked through
 * IWorldRoads.World.
 */
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Track;

/// <summary>One world's road set-up and sky.</summary>
public interface IWorldRoad
{
    EndlessTrack.TrackID WorldBlockID { get; }

    List<EndlessTrack.TrackData> TrackDataList { get; }

    List<TrackController.StageConfiguration> StageConfiguration { get; }

    /// <summary>
    /// May be null, so check it before use.
    /// </summary>
    Sky? Sky { get; }
}
