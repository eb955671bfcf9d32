/*
 * Drives the autopilot through a running race and checks when it changes lane, stays put, fires
 * nitro and asks for slow motion. The constructor builds the race and steps it until play has
 * started, so a test begins with the car already under way. A test then parks boxes with Blocker
 * or fills a meter, advances the host through Seconds, and reads the pilot's counters next to the
 * state of the car and the race. Many box distances are fractions or multiples of Reaction, which
 * follows the car's speed at the moment it is read.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Vehicles;

/// <summary>The autopilot in a real race, against parked boxes on the traffic layer.</summary>
public class RaceAutopilotTests : GameTestEngine
{
    private const double Frame = 1.0 / 60.0;
    private const int MiddleLane = 2;

    private readonly GameSceneObjects race;
    private readonly RaceAutopilot pilot;

    public RaceAutopilotTests()
    {
        // Traffic is switched off so that the boxes a test parks are what the pilot reacts to.
        race = RaceScene.Build(null, new RaceSetup(0, GameMode.Single, 0, Autopilot: true, Traffic: false));
        pilot = race.Autopilot!;
        Seconds(2f);
        Assert.True(race.GamePlay.GamePlayStarted, "the race did not start");
    }

    private PlayerMovement Car => (PlayerMovement)race.GamePlay.player!;

    private float Reaction => pilot.ReactionDistance(Car.Speed);

    /// <summary>
    /// Turns seconds into whole frames, rounded to the nearest: 0.25 s gives 15 frames and 0.1 s
    /// gives 6.
    /// </summary>
    private void Seconds(float seconds) => Host.Step((int)MathF.Round(seconds * 60f), Frame);

    /// <summary>A parked car-sized box in a traffic lane, <paramref name="ahead"/> metres in front of the player.</summary>
    private SceneObject Blocker(int lane, float ahead)
    {
        var box = new SceneObject("traffic " + lane) { Tag = "Traffic", Layer = GameLayers.Traffic };
        // The offset counts from where the car is at this call. The car keeps moving, so boxes
        // meant to stand in one row must be placed with no step between them.
        box.Transform.Position = new Vector3(GameCore.lanes[lane] * GameCore.LANE_MULT, Car.Transform.Position.Y, Car.Transform.Position.Z + ahead);
        box.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4.5f);
        // Kinematic, so neither gravity nor a contact can shift the box.
        box.AddComponent<RigidBody>().IsKinematic = true;
        return box;
    }

    /// <summary>
    /// Looks at the car every 15 frames and stops once it is 6 m beyond the box's centre, or when
    /// the time is up. The final check tells the two endings apart.
    /// </summary>
    private void DriveUntilPast(SceneObject box, float maxSeconds = 6f)
    {
        for (var t = 0f; t < maxSeconds && Car.Transform.Position.Z < box.Transform.Position.Z + 6f; t += 0.25f)
        {
            Seconds(0.25f);
        }

        Assert.True(Car.Transform.Position.Z > box.Transform.Position.Z, "the car never got past the blockers");
    }

    [Theory]
    [InlineData(new[] { 2 }, new[] { 1, 3 })]
    [InlineData(new[] { 2, 3 }, new[] { 1 })]
    [InlineData(new[] { 2, 1 }, new[] { 3 })]
    [InlineData(new[] { 2, 1, 3 }, new[] { 0, 4 })]
    public void A_blocked_lane_is_left_for_a_free_one_without_touching_anyone(int[] blocked, int[] escapes)
    {
        Assert.Equal(MiddleLane, Car.CurrLaneTraffic);
        // Just inside the reaction distance, so the pilot has to act at once with nearly its full
        // distance left.
        var ahead = Reaction - 2f;
        SceneObject? last = null;
        foreach (var lane in blocked)
        {
            last = Blocker(lane, ahead);
        }

        // The boxes share one z, so passing the last one means passing the whole row.
        DriveUntilPast(last!);

        Assert.Contains(Car.CurrLaneTraffic, escapes);
        Assert.Contains(pilot.TargetLane, escapes);
        Assert.True(pilot.LaneChanges >= 1);
        // Undiminished health is the proof that no box was hit on the way out.
        Assert.Equal(GamePlay.MAX_HEALTH, race.GamePlay.CarHealth);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 0, 1, 3, 4 })]
    public void A_free_lane_is_kept_even_with_traffic_alongside(int[] blocked)
    {
        // CurrentLane counts finer stops than the traffic lanes, so a small sideways shift within
        // the middle lane would show up too.
        var stop = Car.CurrentLane;
        foreach (var lane in blocked)
        {
            Blocker(lane, 25f);
        }

        // Shorter than the roaming interval: on an open lane only roaming may move the car.
        Seconds(2f);

        Assert.Equal(0, pilot.LaneChanges);
        Assert.Equal(stop, Car.CurrentLane);
        Assert.Equal(GamePlay.MAX_HEALTH, race.GamePlay.CarHealth);
        // A free lane reports the full look-ahead distance, which also shows that boxes in the
        // other lanes are not counted against this one.
        Assert.Equal(pilot.Tuning.lookAhead, pilot.FreeAhead(MiddleLane));
    }

    [Fact]
    public void A_full_nitro_meter_is_fired_on_a_clear_lane_and_let_go_when_it_runs_out()
    {
        race.GamePlay.NitroRatio = 1f;
        Seconds(0.1f);

        Assert.Equal(1, pilot.NitroUses);
        Assert.True(Car.NitroActive);
        Assert.True(race.GamePlay.NitroButtonPressed);
        Assert.NotEmpty(Car.Effects!.RearNitro);
        Assert.All(Car.Effects.RearNitro, flame => Assert.True(flame.SceneObject.ActiveInHierarchy, flame.SceneObject.Name + " is hidden"));

        // A full meter lasts 5 s of use.
        Seconds(6f);
        Assert.False(race.GamePlay.NitroButtonPressed);
        Assert.False(Car.NitroActive);
        Assert.All(Car.Effects.RearNitro, flame => Assert.False(flame.SceneObject.ActiveSelf, flame.SceneObject.Name + " still burns"));
        // Still one use: the emptied meter must not set off a second firing.
        Assert.Equal(1, pilot.NitroUses);
    }

    [Fact]
    public void Nitro_waits_while_traffic_is_near_ahead()
    {
        // Half as far again as the reaction distance: at 20 m the box would stand at 30 m. Nitro
        // needs more clear road than that, even with a full meter.
        Blocker(MiddleLane, Reaction * 1.5f);
        race.GamePlay.NitroRatio = 1f;
        Seconds(0.1f);

        Assert.Equal(0, pilot.NitroUses);
        Assert.False(Car.NitroActive);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Boxed_in_behind_a_close_vehicle_it_asks_for_slow_motion(float meter, bool slowed)
    {
        // Well inside the reaction distance and, with the loop below, in every lane, so there is
        // no free lane to escape to.
        var ahead = Reaction * 0.4f;
        for (var lane = 0; lane < GameCore.LANE_COUNT; lane++)
        {
            Blocker(lane, ahead);
        }

        race.GamePlay.SlowmoRatio = meter;
        Seconds(0.1f);

        Assert.Equal(slowed ? 1 : 0, pilot.SlowMotionUses);
        Assert.Equal(slowed, race.GamePlay.slowmoed);
        Assert.Equal(slowed ? 0.5f : 1f, Time.TimeScale);
        Assert.Equal(0, pilot.LaneChanges);
    }

    [Fact]
    public void Slow_motion_is_handed_back_once_the_road_opens()
    {
        var boxes = new SceneObject[GameCore.LANE_COUNT];
        var ahead = Reaction * 0.4f;
        for (var lane = 0; lane < GameCore.LANE_COUNT; lane++)
        {
            boxes[lane] = Blocker(lane, ahead);
        }

        race.GamePlay.SlowmoRatio = 1f;
        Seconds(0.1f);
        Assert.True(race.GamePlay.slowmoed);

        foreach (var box in boxes)
        {
            box.SetActive(false);
        }

        // Twelve frames are enough for the pilot to see the open road and let go.
        Seconds(0.2f);
        Assert.False(race.GamePlay.slowmoed);
        Assert.Equal(1f, Time.TimeScale);
        // Letting go does not count as a use, and the open road brings no new request.
        Assert.Equal(1, pilot.SlowMotionUses);
    }
}
