/*
 * Checks how the game's configuration is found, cached and given defaults. Instance loads the
 * registered resource on first use, or makes an empty configuration when there is none, and keeps
 * that object until Restart begins a new run. The remaining tests work on configurations created
 * directly and cover the world count and the default track data.
 */
using Laneweaver.Game.Data;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using Resources = Laneweaver.Game.Core.Resources;

namespace Laneweaver.Game.Tests.Data;

public class ConfigurationsTests : GameTestEngine
{
    [Fact]
    public void Missing_resource_gives_an_empty_configuration_with_defaults_kept_for_the_run()
    {
        var config = Configurations.Instance;
        Assert.Empty(config.worldInfo);
        Assert.Empty(config.bets);
        Assert.Equal(new int[5], config.dailyRewardPrices);
        Assert.True(config.useAds);
        Assert.False(config.useGPGC);
        Assert.Same(config, Configurations.Instance);

        // Registered later: the first load holds for the rest of the run.
        Resources.Register(Configurations.assetName, new Configurations());
        Assert.Same(config, Configurations.Instance);
    }

    [Fact]
    public void Registered_resource_is_loaded_and_a_new_run_loads_again()
    {
        var authored = new Configurations { bets = new[] { new Configurations.WorldBetInfo { title = "Rookie", betPrice = 100, distance = 2, playerCount = 2, worldId = 1 } } };
        // Registration has to come before the first read of Instance, since the first load is the
        // one that is kept.
        Resources.Register(Configurations.assetName, authored);
        Assert.Same(authored, Configurations.Instance);
        Assert.Equal(2, Configurations.Instance.bets[0].distance);

        Restart();
        Assert.NotSame(authored, Configurations.Instance);
    }

    [Fact]
    public void World_count_is_never_zero_and_grows_only_within_the_limit()
    {
        var config = new Configurations();
        // Reading the count has a side effect: on an empty configuration it adds a default world,
        // so this line must come before worldInfo[0] is read.
        Assert.Equal(1, config.WorldCount);
        var world = config.worldInfo[0];
        Assert.Equal("New World ", world.worldName);
        Assert.Equal(1000, world.coinsNeededToUnlock);
        Assert.Equal(EndlessTrack.TrackID.WORLD_CHUNK_1, world.trackInfo.worldBlockID);
        var ambient = Assert.Single(world.trackInfo.trackDataList);
        Assert.Equal(EndlessTrack.TrackID.WORLD_CHUNK_1, ambient.trackStartID);
        Assert.Single(ambient.blocks);
        // The default list holds one empty slot, so code that walks the blocks must expect null.
        Assert.Null(ambient.blocks[0]);

        // A count above the limit is ignored as a whole, not cut down to it.
        config.WorldCount = 11;
        Assert.Equal(1, config.WorldCount);
        config.WorldCount = 4;
        Assert.Equal(4, config.WorldCount);
        // The setter never shrinks the list; only RemoveAtIndex takes a world away, as the step
        // from 4 to 3 shows.
        config.WorldCount = 2;
        Assert.Equal(4, config.WorldCount);
        config.RemoveAtIndex(0);
        Assert.Equal(3, config.WorldCount);
    }

    [Fact]
    public void Default_track_data_replaces_what_was_there()
    {
        var data = new Configurations.TrackData { worldBlockID = EndlessTrack.TrackID.WORLD_CHUNK_3 };
        // The second reference keeps hold of the old object, which proves that the ref argument
        // was pointed at a new one rather than edited in place.
        var before = data;
        Configurations.FillDefaultValues(ref data);
        Assert.NotSame(before, data);
        Assert.Equal(EndlessTrack.TrackID.WORLD_CHUNK_1, data.worldBlockID);
        Assert.Single(data.trackDataList);
    }
}
