using System.Globalization;
using System.Runtime.CompilerServices;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Data;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The game configuration "GameConfigs": worlds with their prices, scenery and road set-up, the
/// bets of the online race and the daily bonus amounts. Read-only at run time.
/// </summary>
public sealed class Configurations : IWorldRoads
{
    // Run as the module loads, so the road finds the worlds and the game's default block with no set-up step.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void LinkWorldRoads() => WorldRoadSource.FoundBy(static () => Instance, static () => GameCore.Existing?.defaultEndlessBlock);

    int IWorldRoads.ListedWorldCount => worldInfo.Count;

    IWorldRoad IWorldRoads.World(int index) => worldInfo[index];

    public const int MAX_WORLDS = 10;
    public const string assetName = "GameConfigs";
    public const string assetDataPath = "Assets/Quintaro/Prefabs/Resources/";
    public const string assetExt = ".asset";
    public const string ENABLE_ADS = "ENABLE_ADS";
    public const string ENABLE_GPGC = "ENABLE_GPGC";

    private static Configurations? instance;

    public WorldBetInfo[] bets = Array.Empty<WorldBetInfo>();

    public List<WorldInfo> worldInfo { get; private set; } = new();

    public int[] dailyRewardPrices = new int[5];

    // Switches of the configuration kept for the ad pacing and the games service still to come; nothing reads them yet.
    public bool useAds { get; init; } = true;

    public bool useGPGC { get; init; }

    public bool useFb { get; init; }

    /// <summary>The terms-of-use page opened from the first start's terms page.</summary>
    public string termsOfUseUrl { get; private set; } = "https://laneweaver.example/terms";

    /// <summary>The privacy-policy page opened from the first start's terms page.</summary>
    public string privacyPolicyUrl { get; private set; } = "https://laneweaver.example/privacy";

    /// <summary>The game's own web page, opened by the title's Rate button; empty hides the button.</summary>
    public string webPageUrl = string.Empty;

    static Configurations()
    {
        EngineHost.RegisterStaticReset(static () => instance = null);
    }

    /// <summary>
    /// The configuration: the "GameConfigs" resource when there is one, else an empty one with the
    /// defaults (logged as an error). Checked once when loaded, see <see cref="Validate"/>.
    /// </summary>
    public static Configurations Instance
    {
        get
        {
            if (instance != null)
            {
                return instance;
            }

            var loaded = Resources.Load<Configurations>(assetName);
            if (loaded == null)
            {
                Log.Info("No " + assetName + " configuration: one default world, open");
                loaded = new Configurations { IsMissing = true };
            }

            loaded.Validate();
            instance = loaded;
            return instance;
        }
    }

    /// <summary>True for the stand-in made when no "GameConfigs" resource exists.</summary>
    public bool IsMissing { get; private set; }

    /// <summary>
    /// Puts every price and amount below zero to zero, logging each: a negative price would pay the
    /// player for buying. Returns how many entries were wrong.
    /// </summary>
    public int Validate()
    {
        var bad = 0;
        for (var i = 0; i < worldInfo.Count; i++)
        {
            var world = worldInfo[i];
            if (world.coinsNeededToUnlock < 0)
            {
                Log.Error("GameConfigs: world " + i.ToString(CultureInfo.InvariantCulture) + " costs " + world.coinsNeededToUnlock.ToString(CultureInfo.InvariantCulture) + "; taken as 0");
                world.coinsNeededToUnlock = 0;
                bad++;
            }
        }

        for (var i = 0; i < bets.Length; i++)
        {
            if (bets[i].betPrice < 0)
            {
                Log.Error("GameConfigs: bet " + i.ToString(CultureInfo.InvariantCulture) + " stakes " + bets[i].betPrice.ToString(CultureInfo.InvariantCulture) + "; taken as 0");
                bets[i].betPrice = 0;
                bad++;
            }
        }

        dailyRewardPrices ??= new int[5];
        for (var i = 0; i < dailyRewardPrices.Length; i++)
        {
            if (dailyRewardPrices[i] < 0)
            {
                Log.Error("GameConfigs: daily bonus " + i.ToString(CultureInfo.InvariantCulture) + " pays " + dailyRewardPrices[i].ToString(CultureInfo.InvariantCulture) + "; taken as 0");
                dailyRewardPrices[i] = 0;
                bad++;
            }
        }

        return bad;
    }

    /// <summary>The number of worlds, never 0: an empty list gets one default world first.</summary>
    public int WorldCount
    {
        get
        {
            if (worldInfo.Count == 0)
            {
                worldInfo.Add(new WorldInfo());
            }

            return worldInfo.Count;
        }

        set
        {
            if (value <= worldInfo.Count || value > MAX_WORLDS)
            {
                return;
            }

            while (worldInfo.Count < value)
            {
                worldInfo.Add(new WorldInfo());
            }
        }
    }

    public void RemoveAtIndex(int i) => worldInfo.RemoveAt(i);

    /// <summary>A road set-up of one ambient 0 with one empty block slot.</summary>
    public static void FillDefaultValues(ref TrackData data)
    {
        data = new TrackData
        {
            worldBlockID = EndlessTrack.TrackID.WORLD_CHUNK_1,
            trackDataList = new List<EndlessTrack.TrackData>
            {
                new() { trackStartID = EndlessTrack.TrackID.WORLD_CHUNK_1, blocks = new EndlessBlock?[1] },
            },
        };
    }

    /// <summary>An editing aid; nothing to do in the game.</summary>
    public static void DirtyEditor()
    {
    }

    /// <summary>One world.</summary>
    public sealed class WorldInfo : IWorldRoad
    {
        public string worldName = "New World ";
        public int coinsNeededToUnlock = 1000;
        public Texture? worldIcon;

        /// <summary>The world's sky: its colours and fog are put on the scene's sky when the world's road is made.</summary>
        public Sky? skyboxMat;

        /// <summary>The world's race music; kept for the sound manager still to come, which plays it in races.</summary>
        public SoundClip? inGameMusic { get; init; }
        public TrackData trackInfo;

        public WorldInfo()
        {
            trackInfo = null!;
            FillDefaultValues(ref trackInfo);
        }

        EndlessTrack.TrackID IWorldRoad.WorldBlockID => trackInfo.worldBlockID;

        List<EndlessTrack.TrackData> IWorldRoad.TrackDataList => trackInfo.trackDataList;

        List<TrackController.StageConfiguration> IWorldRoad.StageConfiguration => trackInfo.stageConfiguration;

        Sky? IWorldRoad.Sky => skyboxMat;
    }

    /// <summary>The road set-up of one world.</summary>
    public sealed class TrackData
    {
        public EndlessTrack.TrackID worldBlockID;
        public List<EndlessTrack.TrackData> trackDataList = new();
        public List<TrackController.StageConfiguration> stageConfiguration = new();
    }

    /// <summary>One bet of the online race.</summary>
    public struct WorldBetInfo
    {
        public string title;
        public int betPrice;

        /// <summary>Race length in kilometres.</summary>
        public int distance;
        public int playerCount;
        public int worldId;
    }
}
