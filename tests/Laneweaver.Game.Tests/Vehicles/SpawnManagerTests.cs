/*
 * Checks when and where the spawner places objects, which lane it picks, and when it takes objects
 * back. The fixture supplies a player car that stands still, so a test decides the player's z with
 * StepAt or MovePlayerTo and the spawner acts in the step that follows. Configure has to come
 * before StartSpawning, because the race start works from the configured entries. Many cases turn
 * on the gate between gated spawns: it is shut 10 m past the last mark and open by 16 m. Results
 * are read from ActiveOpponents, mostly through Listed and Layout.
 */
using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;
using ObjectType = Laneweaver.Game.Vehicles.ObjectsPool.ObjectType;

namespace Laneweaver.Game.Tests.Vehicles;

public class SpawnManagerTests : SpawnerFixture
{
    /// <summary>
    /// The lower number wins: with coins at 2 and the sheet at 1, the sheet is placed and no coin
    /// appears.
    /// </summary>
    [Theory]
    [InlineData(2, 1, ObjectType.RoadTimerSheet)]
    [InlineData(1, 2, ObjectType.BonusCoin)]
    public void Of_two_entries_due_in_one_step_only_the_better_priority_is_placed(int coinPriority, int sheetPriority, ObjectType winner)
    {
        Manager.Configure(new() { Entry(ObjectType.BonusCoin, 50f, coinPriority), Entry(ObjectType.RoadTimerSheet, 50f, sheetPriority) }, null);
        StartSpawning();
        StepAt(20f); // both scheduled for z 49

        // At 100 both entries are overdue and the gate is open, 20 m past the start mark of 80, so
        // priority alone decides.
        StepAt(100f);

        Assert.Equal(winner == ObjectType.BonusCoin ? SpawnManager.COIN_ROW_LENGTH : 0, Listed(ObjectType.BonusCoin));
        Assert.Equal(winner == ObjectType.RoadTimerSheet ? 1 : 0, Listed(ObjectType.RoadTimerSheet));
        Assert.Equal(100f, Manager.LastPositionSpawn);
    }

    [Fact]
    public void A_due_entry_that_meets_a_closed_gate_is_dropped_and_its_next_object_comes_one_spacing_later()
    {
        Manager.Configure(new() { Entry(ObjectType.RoadTimerSheet, 50f) }, null);
        StartSpawning();
        StepAt(20f);

        StepAt(90f); // due at 49, but only 10 m past the start mark of 80
        Assert.Equal(0, Listed(ObjectType.RoadTimerSheet));
        // The dropped entry is due again at 49 + 50 = 99, counted from its old due point and not
        // from 90, where it was turned away. At 98 it is therefore still 1 m short.
        StepAt(98f);
        Assert.Equal(0, Listed(ObjectType.RoadTimerSheet));

        StepAt(99f);
        Assert.Equal(1, Listed(ObjectType.RoadTimerSheet));
        // Placed 200 m in front of the player: 99 + 200.
        Assert.Equal(299f, Manager.ActiveOpponents[^1].Transform.Position.Z, 3);
    }

    [Fact]
    public void Two_always_spawn_entries_held_by_a_closed_gate_are_both_placed_once_it_opens()
    {
        // A long spacing: neither falls due again while waiting, so a lost one would stay lost.
        Manager.Configure(new() { Entry(ObjectType.BonusCoin, 500f, always: true), Entry(ObjectType.RoadTimerSheet, 500f, always: true) }, null);
        StartSpawning();
        StepAt(20f);
        MovePlayerTo(500f);
        // This shuts the gate at 500: nothing is placed in this step or at 510, although both
        // entries are due.
        Manager.ForceSpawn();
        Host.Step(Dt);
        StepAt(510f);
        Assert.Equal(0, Listed(ObjectType.BonusCoin) + Listed(ObjectType.RoadTimerSheet));

        // Both entries have the same priority, so list position breaks the tie. Placing the sheet
        // shuts the gate again, and the coins have to wait for the step at 532.
        StepAt(516f); // gate open: the later entry goes first
        Assert.Equal(1, Listed(ObjectType.RoadTimerSheet));
        Assert.Equal(0, Listed(ObjectType.BonusCoin));

        StepAt(532f);
        Assert.Equal(SpawnManager.COIN_ROW_LENGTH, Listed(ObjectType.BonusCoin));
        Assert.Equal(1, Listed(ObjectType.RoadTimerSheet));
    }

    /// <summary>
    /// The due point is the start z plus the spacing, less the 200 m an object is placed ahead: 20
    /// + 300 - 200 = 120, and 20 + 2000 - 200 = 1820. The checkpoint then stands at 320 or 2020,
    /// one full spacing from the start.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, 120f)]
    [InlineData(GameMode.Multi, 1820f)]
    public void A_due_checkpoint_is_placed_a_spacing_ahead_even_with_the_gate_closed(GameMode mode, float due)
    {
        // A 2 km duel puts its finish 2000 m on; elsewhere the authored spacing counts.
        Configurations.Instance.bets = new[] { new Configurations.WorldBetInfo { distance = 2 } };
        // Static state that outlives a test, so it is set here, and before Configure, which
        // already reads the duel's distance.
        MultiModeUI.multGameMode = 0;
        Manager.Configure(new() { Entry(ObjectType.Checkpoint, 0f) }, null, new SpawnManagerTuning { checkpointDistance = 300 });
        StartSpawning(mode);
        StepAt(20f);
        Assert.Equal(due, Manager.NextCheckpointPosition, 3);

        MovePlayerTo(due);
        // Shuts the gate at the due point, so the checkpoint can only appear by passing it.
        Manager.ForceSpawn();
        Host.Step(Dt);

        Assert.Equal(1, Listed(ObjectType.Checkpoint));
        Assert.Equal(due + SpawnManager.SPAWN_AHEAD, Manager.ActiveOpponents[^1].Transform.Position.Z, 3);
        // Logged with the kilometres each time the duel's distances are read (set-up and race start).
        Assert.Equal(mode == GameMode.Multi, LogSink.Count(LogLevel.Warning, "Current Distance in KM 2") > 0);
    }

    [Fact]
    public void A_coin_row_closes_its_lane_for_two_seconds_of_game_time_and_a_pause_stops_the_countdown()
    {
        StartSpawning();
        Manager.SpawnObject(Entry(ObjectType.BonusCoin, 0f), 5, 5f, 1, Vector3.Zero);

        var coins = Manager.ActiveOpponents;
        Assert.Equal(5, coins.Count);
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(GameCore.lanes[1] * GameCore.LANE_MULT, coins[k].Transform.Position.X, 3);
            // The first coin lies one 5 m gap beyond the 200 m mark, so the row runs from 225 to
            // 245.
            Assert.Equal(20f + 205f + (k * 5f), coins[k].Transform.Position.Z, 3);
        }

        Host.Step(75, Dt); // 1.5 s
        // Two seconds less the 75 steps of 0.02 s leave about 0.5 s. A lane is closed while its
        // timer is above zero.
        Assert.InRange(Manager.FreeLanes[1], 0.4f, 0.6f);
        Assert.DoesNotContain(1, Draws(200));

        Clock.Pause();
        Host.Step(100, Dt);
        Assert.InRange(Manager.FreeLanes[1], 0.4f, 0.6f);
        Clock.Resume();
        // Another 0.6 s takes the timer from about 0.5 to about -0.1, which opens the lane. Had
        // the 2 s of pause counted, it would have opened earlier.
        Host.Step(30, Dt);

        Assert.True(Manager.FreeLanes[1] < 0f);
        Assert.Contains(1, Draws(200));
    }

    [Fact]
    public void The_removal_pass_runs_with_an_empty_list_from_the_first_frame_and_after_a_game_over()
    {
        StartSpawning();
        Host.Step(20, Dt);
        PlaceObject(ObjectType.RoadTimerSheet, 50f);
        PlaceObject(ObjectType.RoadTimerSheet, 60f);
        // Empties the list, so the 20 steps after it run the removal pass over nothing, as the
        // first 20 did.
        Manager.SceneObject.SendMessage("OnGameover");
        Host.Step(20, Dt);

        Assert.Empty(Manager.ActiveOpponents);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    // A = ahead of the player, B = far enough behind to go back to the pool.
    [Theory]
    [InlineData("B", 20, "B")]
    [InlineData("AB", 20, "AB")]
    [InlineData("AAAB", 20, "AAAB")]
    [InlineData("BBAAA", 1, "AAA")]
    [InlineData("ABBAA", 1, "AAA")]
    [InlineData("AAAABBAA", 2, "AAAAAA")]
    public void The_removal_pass_examines_its_window_without_skipping_and_never_the_last_entry(string layout, int passes, string left)
    {
        StartSpawning();
        MovePlayerTo(1000f);
        foreach (var c in layout)
        {
            PlaceObject(ObjectType.RoadTimerSheet, c == 'B' ? -50f : 50f);
        }

        for (var i = 0; i < passes; i++)
        {
            Manager.UpdateTimer = 0f; // one frame, one pass
            Host.Step(Dt);
        }

        Assert.Equal(left, Layout());
    }

    /// <summary>
    /// The last entry is never removed, so a lone one stays however far behind it is. Once a second
    /// entry follows it, one step is enough to take it back.
    /// </summary>
    [Fact]
    public void A_lone_entry_waits_until_a_second_one_is_listed()
    {
        StartSpawning();
        MovePlayerTo(1000f);
        var behind = PlaceObject(ObjectType.RoadTimerSheet, -50f);
        Host.Step(20, Dt);
        Assert.True(behind.ActiveSelf);

        PlaceObject(ObjectType.RoadTimerSheet, 50f);
        Host.Step(Dt);

        Assert.False(behind.ActiveSelf);
        Assert.Equal("A", Layout());
    }

    /// <summary>
    /// The stops map to lanes by dividing by 3: 0, 5, 7, 11 and 14 give lanes 0 to 4. For stop 14
    /// the player is outside lanes 0 to 3, so the loop below closes all four.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(14)]
    public void The_rival_is_never_placed_in_the_players_traffic_lane(int stop)
    {
        Player.CurrentLane = stop;
        var playerLane = stop / 3;
        // The worst case: every other lane is closed, the player's is the only open one.
        for (var lane = 0; lane < 4; lane++)
        {
            Manager.FreeLanes[lane] = lane == playerLane ? -1f : 1f + lane;
        }

        SceneObject? rival = null;
        for (var i = 0; i < 30; i++)
        {
            Manager.ActivateMulCar(null, null);
            rival = SceneObject.FindObjectOfType<RivalSetupProbe>()!.SceneObject;
            Assert.Equal(20f - SpawnManager.RIVAL_BEHIND, rival.Transform.Position.Z, 3);
            // The pool holds one rival, so it must go back before the next round can ask for it.
            // That is also why one probe ends up with all 30 lanes.
            Pool.NotifyDestroyingParent(rival, ObjectType.MultModeCar);
        }

        var lanes = rival!.GetComponent<RivalSetupProbe>()!.lanes;
        Assert.Equal(30, lanes.Count);
        Assert.All(lanes, l => Assert.True(l != playerLane && l is >= 0 and <= 3, "lane " + l));
        // The rival is not listed among the opponents.
        Assert.Empty(Manager.ActiveOpponents);
    }

    /// <summary>
    /// A rival stop of -1 means an ordinary draw. With timers 1.5, 0.3, 2 and 1 that draw takes
    /// lane 1. For a rival, stop 4 puts the player in lane 1, so the next shortest, lane 3, is
    /// taken. Equal timers go to the lowest lane allowed, and stop 13 is lane 4, which rules out
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.5f, 0.3f, 2f, 1f }, -1, 1)]
    [InlineData(new[] { 1.5f, 0.3f, 2f, 1f }, 4, 3)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, -1, 0)]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 1, 1)]
    [InlineData(new[] { 2f, 2f, 2f, 0.1f }, 13, 3)]
    public void With_every_lane_closed_the_choice_ends_on_the_lane_that_opens_first(float[] timers, int rivalOfPlayerStop, int expected)
    {
        var isRival = rivalOfPlayerStop >= 0;
        Player.CurrentLane = isRival ? rivalOfPlayerStop : 7;
        for (var lane = 0; lane < 4; lane++)
        {
            Manager.FreeLanes[lane] = timers[lane];
        }

        Assert.Equal(expected, Manager.ChooseFreeLane(isRival));
    }

    [Fact]
    public void A_resurrection_pushes_the_next_gated_spawn_80_metres_on()
    {
        Manager.Configure(new() { Entry(ObjectType.RoadTimerSheet, 50f) }, null);
        StartSpawning();
        StepAt(20f);
        Manager.SceneObject.SendMessage("PlayerIsResurrected");

        StepAt(100f); // would open at the start mark of 80, not at 160
        // Only 10 m past the moved mark of 160, so the gate is still shut; at 200 it is 40 m past
        // and open.
        StepAt(170f);
        Assert.Equal(0, Listed(ObjectType.RoadTimerSheet));

        StepAt(200f);
        Assert.Equal(1, Listed(ObjectType.RoadTimerSheet));
    }

    [Fact]
    public void A_resurrection_clears_traffic_and_sheets_but_keeps_coins_and_checkpoints()
    {
        StartSpawning();
        Manager.SpawnTrafficRandomly(0f, 2, 72);
        Manager.SpawnObject(Entry(ObjectType.BonusCoin, 0f), 5, 5f, 0, Vector3.Zero);
        var checkpoint = PlaceObject(ObjectType.Checkpoint, 300f);
        var sheet = PlaceObject(ObjectType.RoadTimerSheet, 100f);
        Assert.Equal(2, Listed(ObjectType.TrafficVehicle));

        Manager.SceneObject.SendMessage("PlayerIsResurrected");

        Assert.Equal(0, Listed(ObjectType.TrafficVehicle));
        Assert.False(sheet.ActiveSelf);
        // Nine objects were listed. The two vehicles and the sheet have left the list itself, not
        // just been hidden, leaving five coins and the checkpoint.
        Assert.Equal(6, Manager.ActiveOpponents.Count);
        Assert.Equal(5, Listed(ObjectType.BonusCoin));
        Assert.True(checkpoint.ActiveSelf);
    }

    /// <summary>
    /// Two races run on one spawner, so the sheet entry must go when the time trial ends and must
    /// not be added twice: two time trials in a row give 4 entries, not 5.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Single, GameMode.TimeTrial, 4)]
    [InlineData(GameMode.TimeTrial, GameMode.Single, 3)]
    [InlineData(GameMode.TimeTrial, GameMode.TimeTrial, 4)]
    [InlineData(GameMode.Double, GameMode.Multi, 3)]
    public void The_road_sheet_entry_is_there_in_the_time_trial_only(GameMode first, GameMode second, int entries)
    {
        Manager.Configure(new() { Entry(ObjectType.BonusCoin, 40f), Entry(ObjectType.Checkpoint, 0f), Entry(ObjectType.TrafficVehicle, 30f) }, Entry(ObjectType.RoadTimerSheet, 60f));
        // The duel reads its distance from here when it starts.
        Configurations.Instance.bets = new[] { new Configurations.WorldBetInfo { distance = 2 } };

        StartSpawning(first);
        Manager.SceneObject.SendMessage("OnGameover");
        StartSpawning(second);

        Assert.Equal(entries, Manager.ObjectsToSpawn.Count);
        Assert.Equal(entries == 4, Manager.ObjectsToSpawn.Contains(Manager.RoadSheetSpawn));
        // The traffic entry keeps its place and its own spacing through both starts.
        Assert.Equal(30f, Manager.ObjectsToSpawn[2].Spacing);
    }

    [Fact]
    public void Traffic_is_placed_in_random_lanes_0_to_3_in_front_of_the_player()
    {
        StartSpawning();
        // Unlike the coin row, the first vehicle stands at the 200 m mark itself: 220, 292, 364
        // and 436.
        Manager.SpawnTrafficRandomly(0f, 4, 72);

        Assert.Equal(4, Listed(ObjectType.TrafficVehicle));
        for (var k = 0; k < 4; k++)
        {
            var vehicle = Manager.ActiveOpponents[k].GetComponent<OpponentMovement>()!;
            Assert.InRange(vehicle.CurrentLane, 0, 3);
            // The vehicle starts at speed, one physics step further on.
            Assert.InRange(Manager.ActiveOpponents[k].Transform.Position.Z - (20f + 200f + (k * 72f)), 0f, 1.5f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_lane_draw_gives_every_lane_0_to_3_and_never_lane_4(bool isRival)
    {
        // The player in lane 4, so the rival's draw excludes none of lanes 0–3.
        Player.CurrentLane = Player.PrevLane = 14;
        StartSpawning();
        // Sized for all five lanes, so a wrong draw of lane 4 is counted and reported by the check
        // below.
        var drawn = new int[GameCore.LANE_COUNT];
        for (var i = 0; i < 2000; i++)
        {
            drawn[Manager.ChooseFreeLane(isRival)]++;
        }

        Assert.Equal(0, drawn[4]);
        for (var lane = 0; lane < 4; lane++)
        {
            // Asks only that each lane comes up at least once, not that the draw is even.
            Assert.InRange(drawn[lane], 1, 2000);
        }
    }

    [Fact]
    public void Spawning_moving_and_removing_in_the_steady_state_allocates_nothing()
    {
        Manager.Configure(new() { Entry(ObjectType.BonusCoin, 35f, 0), Entry(ObjectType.Checkpoint, 0f), Entry(ObjectType.TrafficVehicle, 20f, 1) }, null, new SpawnManagerTuning { checkpointDistance = 500 });
        // Beside the traffic lanes, so no contact comes into it; far enough driven for the ahead rule.
        PlaceAt(14);
        Player.Distance = 1000f;
        // Must come before the measured stretch, or a copy used there for the first time would add
        // its set-up allocations.
        WakeEveryCopy();
        StartSpawning();
        var z = 20f;
        // Long enough for every list and cache on the way to reach its largest size.
        for (var i = 0; i < 6000; i++)
        {
            StepAt(z += 1f);
        }

        // The counter covers this thread only. Nothing but the steps may stand between the two
        // readings, since the assertions can allocate too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            StepAt(z += 1f);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // These checks show that the spawner was really at work; an idle one would also allocate
        // nothing.
        Assert.InRange(Manager.ActiveOpponents.Count, 5, 60);
        Assert.NotEmpty(Manager.Vehicles);
        Assert.NotEmpty(Manager.Bonuses);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }

    // A copy's first activation sets it up once; that is world-load work, not race work.
    private void WakeEveryCopy()
    {
        foreach (var type in new[] { ObjectType.BonusCoin, ObjectType.Checkpoint, ObjectType.RoadTimerSheet, ObjectType.TrafficVehicle })
        {
            foreach (var entry in Pool.GetPool(type)!.pool)
            {
                entry.Object.SetActive(true);
                // Switched off again, so the pool's copies are left inactive.
                entry.Object.SetActive(false);
            }
        }
    }

    /// <summary>
    /// No step runs between the draws, so they all see the same lane timers.
    /// </summary>
    private List<int> Draws(int n)
    {
        var lanes = new List<int>(n);
        for (var i = 0; i < n; i++)
        {
            lanes.Add(Manager.ChooseFreeLane(false));
        }

        return lanes;
    }

    /// <summary>
    /// Writes the live entries in list order, judged against the player's present z. Objects that
    /// are switched off are left out, and one level with the player counts as A.
    /// </summary>
    private string Layout()
    {
        var playerZ = Body.Position.Z;
        var chars = new List<char>();
        foreach (var go in Manager.ActiveOpponents)
        {
            if (go.ActiveSelf)
            {
                chars.Add(go.Transform.Position.Z < playerZ ? 'B' : 'A');
            }
        }

        return new string(chars.ToArray());
    }
}
