/*
 * Checks what carries over when the player's car is swapped for another: place, lane, start
 * distance, speed, and a dead or stopping state. The constructor gives the old car its state
 * before a test asks GamePlay for a replacement, through OnChangeCarEvent, CreatePlayerCarByRef or
 * BackToDefaultCar. The new car is then read from GamePlay.player as a TestCar, whose recorded
 * calls and arguments show what GamePlay told it.
 */
using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;

namespace Laneweaver.Game.Tests.Core;

public class GamePlayCarTests : RaceFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so these values are set afresh every time.
    /// The assertions below repeat them: lane 9, start distance 40, speed 210 and z velocity 33
    /// must reach the replacement from here.
    /// </summary>
    public GamePlayCarTests()
    {
        Car.Transform.Position = new Vector3(3.4f, 0.5f, 500f);
        Car.maxSpeed = 210f;
        Car.startDistance = 40f;
        Car.currentLane = 9;
        Car.velocity = new Vector3(0f, 0f, 33f);
    }

    /// <summary>
    /// A swap without a fake position starts at 60 only if the old car is neither dead nor stopping
    /// and the HUD is active. With a fake position the old car's own 33 is kept.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float> Swaps => new()
    {
        // fake position, old dead, old stopping, HUD active → start speed along z
        { false, false, false, true, 60f },
        { false, true, false, true, 0f },
        { false, false, true, true, 0f },
        { false, false, false, false, 0f },
        { true, false, false, true, 33f },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_replacement_car_keeps_lane_distance_and_speed(bool fake, bool dead, bool stopping, bool hudActive, float speed)
    {
        Car.dead = dead;
        Car.stopping = stopping;
        Hud.raceHudActive = hudActive;
        var oldCar = Car.SceneObject;
        var fakePosition = new Vector3(1f, 0f, 520f);

        GamePlay.InitCars(CarTemplate());
        // Vector3.Zero stands for no fake position, in which case the replacement takes the old
        // car's place at z 500 instead of 520.
        GamePlay.OnChangeCarEvent(fake ? fakePosition : Vector3.Zero);

        var car = Assert.IsType<TestCar>(GamePlay.player);
        Assert.NotSame(Car, car);
        Assert.Equal(1, car.resets);
        Assert.Equal(210f, car.resetSpeed);
        Assert.Equal(40f, car.resetStartDistance);
        Assert.Equal(9, car.resetLane);
        Assert.Equal(new Vector3(0f, 0f, speed), car.resetVelocity);
        Assert.Equal(fake ? fakePosition : new Vector3(3.4f, 0.5f, 500f), car.Transform.Position);
        Assert.Equal(GameCore.PLAYER, car.SceneObject.Tag);
        Assert.Equal(GameCore.PLAYER, car.SceneObject.Name);
        Assert.True(car.SceneObject.ActiveSelf);
        Assert.Same(Level.Transform, car.Transform.Parent);
        Assert.False(oldCar.ActiveSelf);
        Assert.Equal(SceneObject.Untagged, oldCar.Tag);
        Assert.Equal(1, LevelHeard.Count("OnChangePlayerCar"));

        // The old car is already inactive and untagged before this step; its destruction is
        // checked only after it, when the player tag must lead to the replacement.
        Host.Step();
        Assert.True(oldCar.IsDestroyed);
        Assert.Same(car.SceneObject, SceneObject.FindWithTag(GameCore.PLAYER));
    }

    [Fact]
    public void After_the_race_a_replacement_inherits_death_and_the_stop()
    {
        // Not started and no time left is what makes this a race that is over, so the old car's
        // state is handed on, with its z velocity of 33 as the stopping speed.
        GamePlay.GamePlayStarted = false;
        GamePlay.GamePlayTime = 0f;
        Car.dead = true;
        Car.stopping = true;

        GamePlay.CreatePlayerCarByRef(CarTemplate());

        var car = (TestCar)GamePlay.player!;
        Assert.Equal(1, car.markedDead);
        Assert.Equal(33f, car.markedStoppingSpeed);
        Assert.Equal(1, car.resumedStopping);
    }

    [Fact]
    public void During_a_race_a_replacement_starts_fresh()
    {
        // The old car is dead here too, but the running race keeps that from reaching the
        // replacement.
        StartRunningRace(GameMode.Single, 30f);
        Car.dead = true;

        GamePlay.CreatePlayerCarByRef(CarTemplate());

        var car = (TestCar)GamePlay.player!;
        Assert.Equal(0, car.markedDead);
        Assert.Equal(0, car.resumedStopping);
    }

    /// <summary>
    /// With 12 s left the copy is protected once and keeps the height of 0.5; with no time left it
    /// gets no protection and is set down at height 0. Both keep x and z.
    /// </summary>
    [Theory]
    [InlineData(12f, 1, 0.5f)]
    [InlineData(0f, 0, 0f)]
    public void A_dead_car_comes_back_as_a_fresh_copy_protected_while_time_remains(float time, int protection, float height)
    {
        GamePlay.InitCars(CarTemplate());
        GamePlay.GamePlayTime = time;

        GamePlay.BackToDefaultCar();

        var car = (TestCar)GamePlay.player!;
        Assert.Equal(1, Sound.backFromBoost);
        Assert.Equal(protection, car.protection);
        Assert.Equal(new Vector3(3.4f, height, 500f), car.Transform.Position);
    }

    [Fact]
    public void The_chosen_car_is_copied_and_never_becomes_the_live_car()
    {
        // The chosen car bears the player tag as well, so the last lookup proves that the tag
        // leads to the live copy and not to this one.
        var chosen = new SceneObject("chosen car") { Tag = GameCore.PLAYER };
        chosen.AddComponent<TestCar>();
        chosen.SetActive(false);
        Core.SelectCar(chosen);

        // Two replacements in a row: the second discards the first copy, and the chosen car must
        // survive that as the reference for later copies.
        GamePlay.CreatePlayerCarByRef(chosen);
        GamePlay.OnChangeCarEvent(Vector3.Zero);
        Host.Step();

        Assert.False(chosen.IsDestroyed);
        Assert.Same(chosen, GamePlay.carSelectedRef);
        var live = ((TestCar)GamePlay.player!).SceneObject;
        Assert.NotSame(chosen, live);
        Assert.Same(live, SceneObject.FindWithTag(GameCore.PLAYER));
    }
}
