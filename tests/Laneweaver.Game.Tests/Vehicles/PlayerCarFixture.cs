using System.Numerics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Tests.Core;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Tests.Vehicles;

/// <summary>The race scene with a real player car: body, effects and controller, released and racing.</summary>
public abstract class PlayerCarFixture : RaceFixture
{
    protected const float Dt = 0.02f;

    protected PlayerCarFixture()
    {
        LevelEvents = Level.AddComponent<PlayerEventRecorder>();
        Host.Step();
        StartRunningRace(GameMode.Single, 100f);
        GamePlay.SetStateDirectly(GamePlay.GameplayStates.Racing);
        Player.OnStartPlayerRun();
        Body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        Body.Velocity = new Vector3(0f, 0f, 30f);
        Player.PrevVel = Body.Velocity;
    }

    protected PlayerMovement Player { get; private set; } = null!;

    // The real car replaces the test car before the race controller looks for one.
    protected override void BeforeRaceController()
    {
        Car.SceneObject.Tag = SceneObject.Untagged;
        Car.SceneObject.SetActive(false);
        Player = MakePlayerCar(Level.Transform);
    }

    protected RigidBody Body => Player.PlayerRigidbody!;

    protected PlayerEventRecorder LevelEvents { get; }

    /// <summary>A car object with a body, the effects and the controller, tagged as the player's.</summary>
    protected static PlayerMovement MakePlayerCar(Transform? parent, bool template = false)
    {
        var car = template ? SceneObject.CreateTemplate("car template") : new SceneObject(GameCore.PLAYER) { Tag = GameCore.PLAYER };
        if (parent != null)
        {
            car.Transform.SetParent(parent);
        }

        car.AddComponent<RigidBody>();
        car.AddComponent<BoxCollider>();
        car.AddComponent<PlayerEffects>();
        car.AddComponent<PlayerSounds>();
        var body = template ? SceneObject.CreateTemplate("Body") : new SceneObject("Body");
        body.Transform.SetParent(car.Transform);
        return car.AddComponent<PlayerMovement>();
    }

    /// <summary>Puts the car at stop <paramref name="stop"/> (plus <paramref name="offset"/> in x).</summary>
    protected void PlaceAt(int stop, float offset = 0f)
    {
        var p = Body.Position;
        Body.Position = new Vector3((GameCore.playerLanes[stop] * GameCore.LANE_MULT) + offset, p.Y, p.Z);
        Body.Velocity = new Vector3(0f, 0f, Body.Velocity.Z);
    }

    protected float StopX(int stop) => GameCore.playerLanes[stop] * GameCore.LANE_MULT;

    /// <summary>Moves the game clock on by <paramref name="seconds"/>.</summary>
    protected void AdvanceClock(float seconds)
    {
        var ticks = (int)MathF.Ceiling(seconds / 0.05f);
        for (var i = 0; i < ticks; i++)
        {
            Host.Step(0.05);
        }
    }
}

/// <summary>Counts the car's messages to the level.</summary>
public sealed class PlayerEventRecorder : Behaviour
{
    public int playerIsDead;

    private void PlayerIsDead() => playerIsDead++;
}
