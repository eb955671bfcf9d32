/*
 * Checks how the in-game page turns a car's speed and distance into label text. The constructor
 * starts a free ride without autopilot or traffic and runs it for 180 frames, three seconds, so
 * that each test begins with a live car and page. The tests then set the car's velocity or
 * distance by hand and either call the page's update methods directly or let the host step frames.
 */
using System.Numerics;
using Laneweaver.Game.Core;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Ui;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Scenes;

/// <summary>The HUD's speed and distance labels reading a real car in a headless race.</summary>
public class HudSpeedLabelTests : GameTestEngine
{
    private const double Frame = 1.0 / 60.0;

    private readonly GameSceneObjects race;

    public HudSpeedLabelTests()
    {
        race = RaceScene.Build(null, new RaceSetup(0, GameMode.FreeRide, 0, Autopilot: false, Traffic: false));
        Host.Step(180, Frame);
    }

    private InGamePage Page => race.Hud!.Page;

    private PlayerMovement Car => (PlayerMovement)race.GamePlay.player!;

    /// <summary>The car's body at <paramref name="speed"/> m/s along the road, then one label update.</summary>
    private void Drive(float speed)
    {
        Car.PlayerRigidbody!.Velocity = new Vector3(0f, 0f, speed);
        Assert.Equal(speed, Car.Speed, 0.0001f);
        Page.SetSpeedData(false);
    }

    /// <summary>
    /// The speeds in a row are applied in turn to the same label. A change is measured from the
    /// speed last shown: after 20, 20.9 is ignored, but 21.1 is 1.1 away and gives 63.3, shown as
    /// 64. A change of exactly one, 20 to 19, does not move it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20.0f, 20.9f }, "60")]
    [InlineData(new[] { 20.0f, 20.9f, 21.1f }, "64")]
    [InlineData(new[] { 20.0f, 19.0f }, "60")]
    [InlineData(new[] { 20.0f, 18.9f }, "57")]
    [InlineData(new[] { 33.34f }, "101")]
    [InlineData(new[] { 50f }, "150")]
    public void The_speed_label_moves_only_past_a_change_of_one_and_shows_speed_times_three_rounded_up(float[] speeds, string shown)
    {
        Page.SetSpeedData(true);
        foreach (var speed in speeds)
        {
            Drive(speed);
        }

        Assert.Equal(shown, Page.Widgets.SpeedText!.text);
    }

    /// <summary>
    /// The limit is strict and applies to the speed in m/s, not to the tripled number on the label.
    /// </summary>
    [Theory]
    [InlineData(63f, false)]
    [InlineData(63.01f, true)]
    [InlineData(62f, false)]
    public void The_high_speed_marker_shows_only_above_63(float speed, bool shown)
    {
        Drive(speed);

        Assert.Equal(shown, Page.Widgets.HighSpeedObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(1234f, "0001234")]
    [InlineData(1234.9f, "0001234")]
    [InlineData(9999999f, "9999999")]
    [InlineData(10000000f, "10000000")]
    [InlineData(12345678f, "12345678")]
    public void Distance_shows_seven_digits_and_all_of_a_longer_one(float metres, string shown)
    {
        // No frame is stepped between setting the distance and reading the label, so the car
        // cannot add to it. Fractions are dropped, not rounded: 1234.9 shows as 0001234.
        Car.Distance = metres;
        Page.UpdateSharedData();
        Page.UpdateDistanceTime();

        Assert.Equal(shown, Page.Widgets.MeterText!.text);
    }

    [Fact]
    public void The_distance_label_holds_while_the_race_is_paused()
    {
        Host.Step(30, Frame);
        Page.PauseClicked();
        Host.Step(2, Frame);
        Assert.True(Page.PauseHeld);
        // Taken once the pause holds, so later changes cannot come from frames before it.
        var shown = Page.Widgets.MeterText!.text;
        var interfaceDistance = Page.InterfaceDistance;

        // The label's source moves on (as a car rolling on would): the paused HUD does not follow.
        Car.Distance += 250f;
        Host.Step(60, Frame);
        Assert.Equal(shown, Page.Widgets.MeterText.text);
        Assert.Equal(interfaceDistance, Page.InterfaceDistance);

        Page.OnClickResume();
        Host.Step(30, Frame);
        Assert.NotEqual(shown, Page.Widgets.MeterText.text);
        Assert.True(Page.InterfaceDistance > interfaceDistance);
    }
}
