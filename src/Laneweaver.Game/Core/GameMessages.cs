namespace Laneweaver.Game.Core;

/// <summary>
/// The names of the messages the game sends. The engine calls a handler because its method has the
/// message's name, so every send site uses these constants and every handler is named after one.
/// </summary>
public static class GameMessages
{
    /// <summary>A race starts: race controller → the level and the world.</summary>
    public const string OnStartGame = "OnStartGame";

    /// <summary>The race ends or is reset: race controller → the level and the world.</summary>
    public const string OnGameover = "OnGameover";

    /// <summary>The race time ran out: race controller → the player car.</summary>
    public const string OnTimeEnded = "OnTimeEnded";

    /// <summary>The car runs: race controller and track follower → the player car (and the main camera).</summary>
    public const string OnStartRunning = "OnStartRunning";

    /// <summary>Track follower → the player car and the main camera; nothing in the game answers it.</summary>
    public const string OnBlockChanged = "OnBlockChanged";

    /// <summary>Track follower → the player car; nothing in the game answers it.</summary>
    public const string OnBranchChanged = "OnBranchChanged";

    /// <summary>Track follower → the player car and the main camera; nothing in the game answers it.</summary>
    public const string OnEndRunning = "OnEndRunning";

    /// <summary>Race controller → the level, after a continue.</summary>
    public const string PlayerIsResurrected = "PlayerIsResurrected";

    /// <summary>Player car → the level, once it has stopped for good.</summary>
    public const string PlayerIsDead = "PlayerIsDead";

    /// <summary>Player car → its own object, once it has stopped for good.</summary>
    public const string OnDead = "OnDead";

    /// <summary>Race controller → the dead car, before a fresh copy takes its place: its track follower stops counting the run.</summary>
    public const string OnDie = "OnDie";

    /// <summary>Race controller → the level, after every car replacement.</summary>
    public const string OnChangePlayerCar = "OnChangePlayerCar";

    /// <summary>Race controller → the new player car, with whether the protection is on.</summary>
    public const string OnCollisionProtectionActivation = "OnCollisionProtectionActivation";

    /// <summary>A collected pickup → the level, with what it gives.</summary>
    public const string OnBonusCollected = "OnBonusCollected";

    /// <summary>Player car → its own object, with the kind of sound.</summary>
    public const string PlayPlayerSound = "PlayPlayerSound";

    /// <summary>Scenery trigger → the player car; nothing in the game answers it yet.</summary>
    public const string PlayDebris = "PlayDebris";

    /// <summary>Traffic and rival → themselves, options popup → the player car, with whether to show it.</summary>
    public const string ActivateShadow = "ActivateShadow";

    /// <summary>Spawner → a vehicle it has just placed.</summary>
    public const string OnReset = "OnReset";

    /// <summary>Spawner → the traffic.</summary>
    public const string OnPauseChangeLaneUpdate = "OnPauseChangeLaneUpdate";

    /// <summary>Spawner → a coin row it has just placed, with its lane.</summary>
    public const string ResetBonus = "ResetBonus";

    /// <summary>Spawner → a road timer sheet it has just placed, with its lane.</summary>
    public const string ResetSheet = "ResetSheet";

    /// <summary>Object pool → an effect it hands out, with where to play it.</summary>
    public const string Spawn = "Spawn";

    /// <summary>Object pool → an effect it hands out, with the point to play it at.</summary>
    public const string SpawnInPoint = "SpawnInPoint";

    /// <summary>Road streamer → a placed block and everything below it.</summary>
    public const string OnMove = "OnMove";

    /// <summary>Block object → its own object before it moves; a hook for content, nothing in the game answers it.</summary>
    public const string ObjectOnMoveBefore = "ObjectOnMoveBefore";

    /// <summary>Block object → its own object after it moved; a hook for content, nothing in the game answers it.</summary>
    public const string ObjectOnMoveAfter = "ObjectOnMoveAfter";

    /// <summary>Road streamer → a removed block and everything below it.</summary>
    public const string OnPopFromTrack = "OnPopFromTrack";

    /// <summary>Stage controller → its own object, with the ambient to change to.</summary>
    public const string ChangeAmbient = "ChangeAmbient";

    /// <summary>Level object → its own object, once filed.</summary>
    public const string OnInit = "OnInit";

    /// <summary>Level manager → each level object once all are filed; nothing in the game answers it.</summary>
    public const string OnPostInit = "OnPostInit";

    /// <summary>Time manager → the level, when the game clock pauses.</summary>
    public const string OnPause = "OnPause";

    /// <summary>Time manager → the level, when the game clock resumes.</summary>
    public const string OnResume = "OnResume";

    /// <summary>The camera's state machine → its own object, with the time, on entering a state.</summary>
    public const string OnFollowCharaEnter = "OnFollowCharaEnter";

    /// <summary>The camera's state machine → its own object, with the time, every update.</summary>
    public const string OnFollowCharaExec = "OnFollowCharaExec";

    /// <summary>The camera's state machine → its own object, with the time, on leaving a state.</summary>
    public const string OnFollowCharaExit = "OnFollowCharaExit";
}
