using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Content.Roads;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Content;

/// <summary>
/// The game's content made by code, registered once per engine run: the configuration "GameConfigs" with
/// every world's road and picture, and a template per world carrying its sky, sun and road.
/// </summary>
public static class GameContent
{
    /// <summary>Prefix of the world templates' resource names: "World/0" to "World/3".</summary>
    public const string WorldResourcePrefix = "World/";

    public const int DefaultSeed = 20261;

    /// <summary>What it costs to open each world; the first is open from the start.</summary>
    public static readonly int[] WorldPrices = { 0, 15000, 40000, 90000 };

    /// <summary>
    /// The duel's bets: short races (one or two kilometres, well under a minute for any car), the
    /// stake growing with each; the sixth is the final challenge.
    /// </summary>
    public static readonly Configurations.WorldBetInfo[] Bets =
    {
        new() { title = "Rookie", betPrice = 250, distance = 1, playerCount = 4, worldId = WorldThemes.Coast },
        new() { title = "Street", betPrice = 500, distance = 1, playerCount = 6, worldId = WorldThemes.Desert },
        new() { title = "Pro", betPrice = 1000, distance = 2, playerCount = 8, worldId = WorldThemes.CityNight },
        new() { title = "Expert", betPrice = 2500, distance = 2, playerCount = 6, worldId = WorldThemes.SnowyPass },
        new() { title = "Master", betPrice = 5000, distance = 2, playerCount = 4, worldId = WorldThemes.Desert },
        new() { title = "Final Challenge", betPrice = 10000, distance = 2, playerCount = 2, worldId = WorldThemes.CityNight },
    };

    /// <summary>
    /// Builds every world's blocks and templates from <paramref name="seed"/> (the same seed gives the same
    /// content) and registers them; registering again in the same run keeps the first content.
    /// </summary>
    public static Configurations Register(int seed = DefaultSeed)
    {
        GameLayers.Apply();
        if (Resources.Load<Configurations>(Configurations.assetName) is { } existing && Resources.Load<SceneObject>(WorldResourceName(0)) != null)
        {
            return existing;
        }

        var config = new Configurations
        {
            dailyRewardPrices = new[] { 100, 200, 350, 500, 1000 },
            bets = (Configurations.WorldBetInfo[])Bets.Clone(),
        };

        for (var w = 0; w < WorldThemes.All.Count; w++)
        {
            var theme = WorldThemes.All[w];
            var template = WorldTemplate(w, theme);
            config.worldInfo.Add(new Configurations.WorldInfo
            {
                worldName = theme.Name,
                coinsNeededToUnlock = WorldPrices[w],
                worldIcon = WorldThumbnail.Paint(theme, seed),
                skyboxMat = template.GetComponentInChildren<Sky>(includeInactive: true),
                trackInfo = WorldRoads.Build(w, seed),
            });
            Resources.Register(WorldResourceName(w), template);
        }

        Resources.Register(Configurations.assetName, config);
        return config;
    }

    public static string WorldResourceName(int world) => WorldResourcePrefix + world;

    /// <summary>The template of world <paramref name="world"/>; null before <see cref="Register"/>.</summary>
    public static SceneObject? World(int world) => Resources.Load<SceneObject>(WorldResourceName(world));

    /// <summary>Sky and sun set to the world's look, and the road's object with its streamer and stage controller.</summary>
    private static SceneObject WorldTemplate(int index, WorldTheme theme)
    {
        var root = SceneObject.CreateTemplate(theme.Name);
        var sky = Child(root, "Sky").AddComponent<Sky>();
        var light = Child(root, "Sun").AddComponent<Light>();
        theme.ApplyTo(sky, light);
        var track = Child(root, "Track").AddComponent<EndlessTrack>();
        track.InitWorld(index);
        track.SceneObject.AddComponent<TrackController>();
        return root;
    }

    private static SceneObject Child(SceneObject root, string name)
    {
        var go = SceneObject.CreateTemplate(name);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        return go;
    }
}
