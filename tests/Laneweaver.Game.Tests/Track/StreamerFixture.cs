using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using static Laneweaver.Game.Track.EndlessTrackInternal;

namespace Laneweaver.Game.Tests.Track;

/// <summary>A car that drives straight along +z at a set speed and reports the distance it drove.</summary>
public sealed class StandInCar : Behaviour, IPlayerDistance
{
    public float speed;
    public float startZ;

    public float Distance => Transform.Position.Z - startZ;

    protected override void Update()
    {
        var p = Transform.Position;
        p.Z += speed * Time.DeltaTime;
        Transform.Position = p;
    }
}

/// <summary>The streamer's protected steps, for tests that drive them one at a time.</summary>
public sealed class ProbeTrack : EndlessTrack
{
    public int Choose(int openBranchIndex = 0, int nextLinkIndex = 0) => GetRandomBlockId(openBranchIndex, nextLinkIndex);

    public void Push(int openBranchIndex = 0, int nextLinkIndex = 0) => PushBlock(openBranchIndex, nextLinkIndex);

    // A look-ahead shorter than the world's, as a road with short blocks would want.
    public void ShortenLookAhead(float metres) => minDistance = metres;

    // What the relax timer does when it fires.
    public void BeginRelaxStretch(float metres) => relaxRailsLength = metres;
}

/// <summary>A world made by code: configuration, clock, stand-in car and the road's object.</summary>
internal static class StreamerFixture
{
    public static EndlessTrack.TrackData Ambient(EndlessTrack.TrackID id, EndlessBlock? start, EndlessBlock? end, params EndlessBlock?[] blocks) =>
        new() { trackStartID = id, startBlock = start, endBlock = end, blocks = blocks };

    public static TrackController.StageConfiguration Stage(float min, float max, params EndlessTrack.TrackID[] ids) =>
        new() { ambientIdList = ids.ToList(), minDurationInMeters = min, maxDurationInMeters = max };

    /// <summary>The ambient followed by others of one block each, so that a choice draws from five candidates as in a world of five ambients.</summary>
    public static EndlessTrack.TrackData[] WithFillerAmbients(EndlessTrack.TrackData first)
    {
        var all = new EndlessTrack.TrackData[5];
        all[0] = first;
        for (var i = 1; i < all.Length; i++)
        {
            all[i] = Ambient((EndlessTrack.TrackID)i, null, null, RoadFixture.Straight("filler" + i, 30f, 1));
        }

        return all;
    }

    public static Configurations Register(List<TrackController.StageConfiguration>? stages, params EndlessTrack.TrackData[] ambients)
    {
        var config = new Configurations();
        var world = new Configurations.WorldInfo();
        world.trackInfo.trackDataList = ambients.ToList();
        world.trackInfo.stageConfiguration = stages ?? new List<TrackController.StageConfiguration> { Stage(700f, 750f, EndlessTrack.TrackID.WORLD_CHUNK_1) };
        config.worldInfo.Add(world);
        Resources.Register(Configurations.assetName, config);
        return config;
    }

    /// <summary>The clock, the car (tagged "Player", at the origin) and the track, made in the order a race scene has them.</summary>
    public static (T Track, EndlessPlayer Player, StandInCar Car) CreateWorld<T>(bool withPlayer = true)
        where T : EndlessTrack, new()
    {
        new SceneObject("time").AddComponent<TimeManager>();
        EndlessPlayer player = null!;
        StandInCar car = null!;
        if (withPlayer)
        {
            var carObject = new SceneObject("car") { Tag = "Player" };
            car = carObject.AddComponent<StandInCar>();
            player = carObject.AddComponent<EndlessPlayer>();
        }

        var track = new SceneObject("track").AddComponent<T>();
        return (track, player, car);
    }

    public static void StartRace(EndlessTrack track)
    {
        track.SceneObject.SendMessage("OnGameover");
        track.SceneObject.SendMessage("OnStartGame");
    }

    public static List<BlockNode> Nodes(BlocksBranch chain)
    {
        var list = new List<BlockNode>();
        for (var n = chain.head; n != null; n = n.next)
        {
            list.Add(n);
        }

        return list;
    }

    public static List<string> Names(BlocksBranch chain) => Nodes(chain).Select(n => n.block!.Name).ToList();

    public static Vector3 Position(BlockNode node) => node.transform.Position;
}
