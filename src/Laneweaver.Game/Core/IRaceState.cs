using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

// Member names follow the race controller's own.
#pragma warning disable IDE1006

/// <summary>
/// What the cars and the road read of the running race and tell it. The race controller sits above
/// them, so they reach it through this (see <see cref="RaceState"/>).
/// </summary>
public interface IRaceState
{
    bool IsDestroyed { get; }

    /// <summary>Whether the race is under way (the controller's own flag).</summary>
    bool GamePlayStarted { get; }

    /// <summary>Whether the race is in its racing state (not paused, stopped or over).</summary>
    bool IsRacing { get; }

    int CarHealth { get; }

    /// <summary>Seconds a car stays untouchable after a hit.</summary>
    float CollisionProtectionTime { get; }

    IRaceSpawner? spawnManager { get; }

    /// <summary>The current car's object; null when it is gone.</summary>
    SceneObject? PlayerObject { get; }

    bool IsInWrongDirection(int lane);

    void UpdateNearMiss(int value);

    void RegisterTrafficHit();

    void EndExtendGameplay();

    void NitroEndCloseToGameOver();

    void BackToDefaultCar();
}
