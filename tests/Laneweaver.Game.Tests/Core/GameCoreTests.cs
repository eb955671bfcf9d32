/*
 * Tests the game core's lane tables, the naming and creation of worlds, the lookup of world
 * settings and the start-up work. Most tests take GameCore.Instance without adding a core, set
 * CurrentWorld or a template, and read the result. Creating a world needs InitWorlds first, and
 * looking up world settings needs a registered configuration. The last test adds its own core and
 * separates what happens on creation from what waits for the first frame.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Track;
using Resources = Laneweaver.Game.Core.Resources;

namespace Laneweaver.Game.Tests.Core;

public class GameCoreTests : GameTestEngine
{
    [Fact]
    public void Lane_tables_hold_the_traffic_lanes_and_fifteen_player_stops()
    {
        Assert.Equal(new[] { -0.75f, -0.375f, 0f, 0.375f, 0.75f }, GameCore.lanes);
        Assert.Equal(15, GameCore.playerLanes.Length);
        Assert.Equal(-0.75f, GameCore.playerLanes[0]);
        Assert.Equal(0f, GameCore.playerLanes[7]);
        Assert.Equal(0.75f, GameCore.playerLanes[14]);

        // Stops 0, 7 and 14 are traffic lanes 0, 2 and 4; neighbouring stops about 0.964 m apart.
        Assert.Equal(GameCore.lanes[0], GameCore.playerLanes[0]);
        Assert.Equal(GameCore.lanes[2], GameCore.playerLanes[7]);
        Assert.Equal(GameCore.lanes[4], GameCore.playerLanes[14]);
        for (var j = 1; j < 15; j++)
        {
            // Table values are fractions that LANE_MULT turns into metres. Fourteen equal gaps
            // span 1.5, and with a factor of 9 each gap is 1.5 / 14 * 9, about 0.964.
            Assert.Equal(0.964f, (GameCore.playerLanes[j] - GameCore.playerLanes[j - 1]) * GameCore.LANE_MULT, 3);
        }

        Assert.Equal(-6.75f, GameCore.lanes[0] * GameCore.LANE_MULT);
        Assert.Equal(RoadLanes.LaneX(3), GameCore.lanes[3] * GameCore.LANE_MULT);
        // The stored tables must match what the calculating methods return, so a change to one has
        // to be made in the other.
        Assert.Equal(GameCore.lanes, GameCore.CalculateLanesNonPlayer());
        Assert.Equal(GameCore.playerLanes, GameCore.CalculateLanes());
    }

    /// <summary>
    /// Whole-number division groups the fifteen stops in threes: 0 to 2 give lane 0, and 12 to 14
    /// give lane 4. The cases sit mostly on the edges of these groups.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 4)]
    [InlineData(14, 4)]
    public void Player_stop_divided_by_three_is_its_traffic_lane(int stop, int lane) => Assert.Equal(lane, GameCore.TrafficLaneOfStop(stop));

    [Theory]
    [InlineData(0, "THISISWORLD0")]
    [InlineData(7, "THISISWORLD7")]
    [InlineData(12, "THISISWORLD12")]
    public void Track_object_name_is_the_prefix_and_the_world_digits(int world, string name)
    {
        var core = GameCore.Instance!;
        core.CurrentWorld = world;

        // The name follows CurrentWorld, and the digits are not padded: world 12 adds two
        // characters.
        Assert.Equal(name, core.TrackObjectName);
    }

    [Fact]
    public void CreateWorld_copies_the_template_top_level_under_the_world_name()
    {
        var template = SceneObject.CreateTemplate("world template");
        var track = SceneObject.CreateTemplate("track");
        // The child is attached before InitWorlds, so that the copy has something below its top
        // level to bring along.
        track.Transform.SetParent(template.Transform);
        var core = GameCore.Instance!;
        core.InitWorlds(template);

        var world = core.CreateWorld(0)!;

        Assert.Equal("THISISWORLD0", world.Name);
        Assert.Equal("THISISWORLD0", core.previousWorldName);
        Assert.Null(world.Transform.Parent);
        // The copy must be an ordinary scene object without a parent; the Find below relies on it
        // being in the scene under its new name.
        Assert.False(world.IsTemplate);
        Assert.Same(world, SceneObject.Find("THISISWORLD0"));
        Assert.Equal("world template", template.Name);
        Assert.Equal(1, world.Transform.ChildCount);

        core.CreateWorld(3);
        // The name is replaced by each creation, so it refers to the latest world.
        Assert.Equal("THISISWORLD3", core.previousWorldName);
    }

    [Fact]
    public void CreateWorld_without_a_template_logs_and_makes_nothing()
    {
        var core = GameCore.Instance!;

        Assert.Null(core.CreateWorld(1));
        // A failed creation must leave the name unset, or later code would look for a world that
        // was never made.
        Assert.Null(core.previousWorldName);
        Assert.True(LogSink.Contains(LogLevel.Error, "CreateWorld: no world template is set"));
    }

    [Fact]
    public void CurrentWorldInfo_is_the_configured_world_and_an_unknown_one_is_an_error()
    {
        var config = new Configurations();
        config.worldInfo.Add(new Configurations.WorldInfo { worldName = "Coast" });
        config.worldInfo.Add(new Configurations.WorldInfo { worldName = "Desert" });
        Resources.Register(Configurations.assetName, config);
        var core = GameCore.Instance!;

        core.CurrentWorld = 1;
        Assert.Same(config.worldInfo[1], core.CurrentWorldInfo);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));

        // Only indices 0 and 1 exist. The lookup logs an error and still returns the second entry,
        // so callers get usable settings instead of null or an exception.
        core.CurrentWorld = 5;
        Assert.Same(config.worldInfo[1], core.CurrentWorldInfo);
        Assert.True(LogSink.Contains(LogLevel.Error, "CurrentWorldInfo: world 5 is not configured (2 worlds)"));
    }

    [Fact]
    public void Creation_loads_the_progress_and_start_sets_the_frame_rate_sleep_and_level_index()
    {
        // Stored before the core exists, because the progress is loaded while the component is
        // being added.
        SettingsStore.Current.SetInt(PlayerDataPersistant._COINS, 55);
        var level = new SceneObject("level").AddComponent<LevelManager>();
        // Set to the opposite value first, so that NeverSleep at the end can only come from the
        // core's start.
        Application.SleepTimeout = Application.SystemSetting;

        var core = new SceneObject("core").AddComponent<GameCore>();

        Assert.Same(core, GameCore.Instance);
        Assert.True(PlayerDataPersistant.Instance.IsLoaded);
        Assert.Equal(55, PlayerDataPersistant.Instance.Coins);
        // Creation alone does not build the level index; it appears after the first frame, which
        // leaves time for other objects to be added.
        Assert.Null(level.RootCell);

        Host.Step();

        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(Application.NeverSleep, Application.SleepTimeout);
        Assert.NotNull(level.RootCell);
        Assert.Equal(1f, core.CurrScaleValue);
        Assert.Equal(GameMode.Single, core.gameMode);
    }
}
