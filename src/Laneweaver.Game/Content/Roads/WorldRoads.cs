using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using ID = Laneweaver.Game.Track.EndlessTrack.TrackID;

namespace Laneweaver.Game.Content.Roads;

/// <summary>
/// The road of one world as the streamer reads it: per ambient its straights, its tunnel or bridge, a
/// fork, the fork's side road, and its first and last blocks; and the stages that switch between them.
/// </summary>
public static class WorldRoads
{
    /// <summary>Straight blocks of every ambient, in metres.</summary>
    public static readonly float[] StraightLengths = { 60f, 100f, 150f, 200f };

    public const float ForkLength = 200f;
    public const float SpanLength = 150f;
    public const float StartLength = 100f;
    public const float EndLength = 90f;
    public const float SideRoadLength = 200f;

    /// <summary>Names of the content layers; every block carries all of them.</summary>
    public const string CalmLayer = "Calm";
    public const string BusyLayer = "Busy";
    public const string RushLayer = "Rush";
    public const string RelaxLayer = "Relax";

    // Long blocks come often and the shortest rarely: a kind listed fewer times seldom repeats within the
    // stretch on the road at once, so the copies made up front carry the whole race.
    private static readonly EndlessBlock.Frequency[] StraightFrequencies =
    {
        EndlessBlock.Frequency.Lowest, EndlessBlock.Frequency.Medium, EndlessBlock.Frequency.High, EndlessBlock.Frequency.High,
    };

    /// <summary>The road set-up of world <paramref name="worldIndex"/> of <see cref="WorldThemes.All"/>; the same seed gives the same blocks.</summary>
    public static Configurations.TrackData Build(int worldIndex, int seed)
    {
        var world = WorldThemes.All[worldIndex];
        var ambients = world.Ambients.Count;
        var sideRoads = new List<EndlessBlock>(ambients);
        var data = new Configurations.TrackData { worldBlockID = ID.WORLD_CHUNK_1 };
        var mainBlocks = new List<EndlessBlock>();
        var forks = new List<EndlessBlock>();
        for (var a = 0; a < ambients; a++)
        {
            var prefix = world.Name + "/" + world.Ambients[a].Name + "/";
            var s = seed + (worldIndex * 1000) + (a * 100);
            var blocks = new List<EndlessBlock?>();
            for (var i = 0; i < StraightLengths.Length; i++)
            {
                var length = StraightLengths[i];
                var straight = Main(RoadBlockFactory.Straight(prefix + "straight" + length, world, a, BlockShape.Straight, length, s + i), StraightFrequencies[i]);
                LayerContent.AddTo(straight, world, length);
                blocks.Add(straight);
            }

            var theme = world.Ambients[a];
            if (theme.HasTunnel)
            {
                blocks.Add(Main(RoadBlockFactory.Straight(prefix + "tunnel", world, a, BlockShape.Tunnel, SpanLength, s + 10), EndlessBlock.Frequency.Low));
            }

            if (theme.HasBridge)
            {
                blocks.Add(Main(RoadBlockFactory.Straight(prefix + "bridge", world, a, BlockShape.Bridge, SpanLength, s + 11), EndlessBlock.Frequency.Low));
            }

            var fork = Main(RoadBlockFactory.Fork(prefix + "fork", world, a, ForkLength, s + 20), EndlessBlock.Frequency.Low);
            forks.Add(fork);
            blocks.Add(fork);

            var side = RoadBlockFactory.SideRoad(prefix + "side road", world, SideRoadLength);
            Layers(side);
            side.Tune(side.Settings with { frequency = EndlessBlock.Frequency.Lowest, cacheSize = EndlessBlock.CacheSize.Big });
            sideRoads.Add(side);
            blocks.Add(side);

            var start = Main(RoadBlockFactory.Straight(prefix + "start", world, a, BlockShape.AmbientStart, StartLength, s + 30), EndlessBlock.Frequency.Lowest);
            var end = Main(RoadBlockFactory.Straight(prefix + "end", world, a, BlockShape.AmbientEnd, EndLength, s + 31), EndlessBlock.Frequency.Lowest);
            foreach (var b in blocks)
            {
                if (b != null && b != side)
                {
                    mainBlocks.Add(b);
                }
            }

            mainBlocks.Add(start);
            mainBlocks.Add(end);
            data.trackDataList.Add(new EndlessTrack.TrackData { trackStartID = (ID)a, startBlock = start, endBlock = end, blocks = blocks.ToArray() });
        }

        // A side road only ever follows a fork's side exit or another side road of the same world (of any
        // ambient, since the ambient may change while the side road is still being laid); the main road never takes one.
        for (var i = 0; i < mainBlocks.Count; i++)
        {
            var block = mainBlocks[i];
            for (var k = 1; k < block.links.Length; k++)
            {
                block.links[k].blackList.AddRange(sideRoads);
            }
        }

        for (var i = 0; i < forks.Count; i++)
        {
            forks[i].links[2].whiteList.AddRange(sideRoads);
        }

        for (var i = 0; i < sideRoads.Count; i++)
        {
            sideRoads[i].links[1].whiteList.AddRange(sideRoads);
        }

        data.stageConfiguration = Stages(ambients);
        return data;
    }

    /// <summary>
    /// One stage per ambient of 350 to 450 m each, then a longer stage that switches between all of them
    /// every 220 to 300 m; after the last stage the first comes again.
    /// </summary>
    public static List<TrackController.StageConfiguration> Stages(int ambients)
    {
        var stages = new List<TrackController.StageConfiguration>();
        var all = new List<ID>();
        for (var a = 0; a < ambients; a++)
        {
            all.Add((ID)a);
            stages.Add(new TrackController.StageConfiguration { ambientIdList = new List<ID> { (ID)a }, minDurationInMeters = 350f, maxDurationInMeters = 450f });
        }

        stages.Add(new TrackController.StageConfiguration
        {
            ambientIdList = all,
            minDurationInMeters = 700f,
            maxDurationInMeters = 800f,
            minSingleAmbientDurationInMeters = 220f,
            maxSingleAmbientDurationInMeters = 300f,
        });
        return stages;
    }

    private static EndlessBlock Main(EndlessBlock block, EndlessBlock.Frequency frequency)
    {
        Layers(block);
        block.Tune(block.Settings with { frequency = frequency, cacheSize = EndlessBlock.CacheSize.Big });
        return block;
    }

    // Overlapping ranges, so every difficulty from 0 to 100 has a variant; the relax variant takes any.
    private static void Layers(EndlessBlock block)
    {
        var layers = new[]
        {
            new EndlessBlock.Layer { name = CalmLayer, diffMin = 0, diffMax = 35 },
            new EndlessBlock.Layer { name = BusyLayer, diffMin = 30, diffMax = 70 },
            new EndlessBlock.Layer { name = RushLayer, diffMin = 65, diffMax = 100 },
            new EndlessBlock.Layer { name = RelaxLayer, diffMin = 0, diffMax = 100 },
        };
        block.Tune(block.Settings with { layers = layers });
    }
}
