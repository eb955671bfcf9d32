/*
 * Steps the TrafficLights of a single sedan by hand and checks which of its lamp objects are
 * active. Cruise sets the body's speed and advances the lights frame by frame, and On reads a
 * lamp. Lane changes, knocks and driving direction are set on the vehicle's OpponentMovement
 * first, and show up in the lamps only after the next Cruise.
 */
using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Content.Pool;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Art.Worlds;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.PooledContent;
#pragma warning restore IDE0130

public class TrafficLightsTests : RaceFixture
{
    private const float Frame = 1f / 60f;

    private readonly SceneObject vehicle;
    private readonly OpponentMovement movement;
    private readonly TrafficLights lights;
    private readonly RigidBody body;

    public TrafficLightsTests()
    {
        vehicle = SceneObject.Instantiate(TrafficTemplates.Build(TrafficKind.Sedan, 0), new Vector3(0f, 0f, 100f), Quaternion.Identity);
        movement = vehicle.GetComponent<OpponentMovement>()!;
        lights = vehicle.GetComponent<TrafficLights>()!;
        body = vehicle.GetComponent<RigidBody>()!;
        // Lane 2 has a neighbour on either side, so target 1 means a move to the left and target 3
        // a move to the right.
        movement.CurrentLane = 2;
    }

    private bool On(string lamp) => vehicle.Transform.Find(lamp)!.SceneObject.ActiveSelf;

    /// <summary>
    /// The speed is written again before each step, so a steady call shows no braking. A lower
    /// speed in the next call acts as a drop within one frame: 41 to 38 in 1/60 s is 180 m/s².
    /// </summary>
    private void Cruise(float speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            body.Velocity = new Vector3(0f, 0f, speed);
            lights.Step(Frame);
        }
    }

    private void Signal(int target) => movement.SignalLaneChange(target);

    [Theory]
    [InlineData(3, VehicleNames.IndicatorRight, VehicleNames.IndicatorLeft)]
    [InlineData(1, VehicleNames.IndicatorLeft, VehicleNames.IndicatorRight)]
    public void Only_the_indicator_of_the_side_it_moves_to_blinks_and_only_while_it_signals(int target, string blinking, string dark)
    {
        Cruise(41f, 30);
        Assert.False(On(blinking));

        Signal(target);
        var flashes = 0;
        var wasOn = false;
        for (var i = 0; i < 120; i++)
        {
            Cruise(41f, 1);
            Assert.False(On(dark), dark + " lit");
            // Only the change from dark to lit counts, so a flash that lasts many frames is
            // counted once.
            flashes += On(blinking) && !wasOn ? 1 : 0;
            wasOn = On(blinking);
        }

        // Two seconds at one and a half blinks a second, and lit from the first frame.
        Assert.Equal(3, flashes);

        movement.LaneAlreadyChanged = true;
        Cruise(41f, 1);
        Assert.False(On(blinking));
        Cruise(41f, 60);
        Assert.False(On(blinking) || On(dark));
    }

    /// <summary>
    /// The last row is an oncoming vehicle: its speed is negative along z, yet with direction −1 it
    /// is driving forwards and must not look as if it brakes or stands.
    /// </summary>
    [Theory]
    [InlineData(1, 41f, 41f, 0f, false)]
    [InlineData(1, 41f, 38f, 0f, true)]
    [InlineData(1, 41f, 41f, 1.2f, true)]
    [InlineData(1, 0f, 0f, 0f, true)]
    [InlineData(-1, -4.1f, -4.1f, 0f, false)]
    public void The_brake_lights_show_hard_braking_a_knock_and_standing_but_not_cruising(int direction, float from, float to, float knockBack, bool lit)
    {
        movement.ForwardDirectionOnLane = direction;
        Cruise(from, 30);
        movement.BackCollisionTime = knockBack;
        Cruise(to, 1);
        Assert.Equal(lit, On(VehicleNames.BrakeLights));
    }

    [Theory]
    [InlineData(WorldThemes.CityNight, true)]
    [InlineData(WorldThemes.Coast, false)]
    public void The_headlights_burn_in_night_worlds_from_the_moment_a_vehicle_is_placed(int world, bool lit)
    {
        new SceneObject("Track").AddComponent<EndlessTrack>().InitWorld(world);
        // The vehicle was created before the track had a world, so it is switched off and on to be
        // placed anew. The first check comes before any step of the lights.
        vehicle.SetActive(false);
        vehicle.SetActive(true);

        Assert.Equal(lit, On(VehicleNames.HeadLights));
        Cruise(41f, 30);
        Assert.Equal(lit, On(VehicleNames.HeadLights));
    }

    [Fact]
    public void A_brake_dab_stays_visible_for_a_moment_then_the_lights_go_out()
    {
        Cruise(41f, 10);
        Cruise(38f, 1);
        // The first check falls two frames before the hold time runs out and the second two frames
        // after it, so rounding in the division cannot decide the result.
        Cruise(38f, (int)(TrafficLights.BRAKE_HOLD / Frame) - 2);
        Assert.True(On(VehicleNames.BrakeLights));
        Cruise(38f, 4);
        Assert.False(On(VehicleNames.BrakeLights));
    }
}
