using System.Numerics;

namespace Laneweaver.Game.Core;

/// <summary>
/// What the race controller needs from the player's car controller; the controller component on
/// each car object implements it and is found there with <c>GetComponent</c>.
/// </summary>
public interface IRacePlayerCar
{
    /// <summary>The car has been declared dead; a replacement car is declared so when its forerunner was.</summary>
    bool PlayerIsDead { get; set; }

    /// <summary>The car's nitro is burning.</summary>
    bool NitroActive { get; }

    /// <summary>The car is braking to a stop after its race ended.</summary>
    bool PlayerIsStopping { get; }

    /// <summary>Current velocity of the car's body.</summary>
    Vector3 Velocity { get; }

    /// <summary>Top speed in km/h, handed to a replacement car.</summary>
    float CurrentSpeed { get; }

    /// <summary>Track distance at which the car's run started.</summary>
    float StartDistance { get; }

    /// <summary>Current player stop, 0–14.</summary>
    int CurrentLane { get; }

    /// <summary>Metres driven in this race.</summary>
    float Distance { get; }

    /// <summary>Seconds the car has taken in an online duel so far.</summary>
    float MultiRaceSeconds { get; }

    /// <summary>The car's own copy of the nitro meter.</summary>
    float NitroRatio { set; }

    /// <summary>Seconds during which the car holds its speed after a resurrection.</summary>
    float KeepSpeedTimer { set; }

    void OnNitroActive(bool active);

    void ShiftPlayerForward();

    void OnStartPlayerRun();

    void RaceStarted();

    void Reset(float initSpeed, Vector3 initRBspeed, float newStartDistance, int currLane);

    void MarkStopping(float playerOldSpeed);

    void ResumeInStoppingState();
}
