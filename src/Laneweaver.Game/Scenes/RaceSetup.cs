using Laneweaver.Game.Core;

namespace Laneweaver.Game.Scenes;

/// <summary>
/// What to race: the world, the mode, the car, whether the autopilot drives, whether traffic is placed,
/// whether the autopilot takes the results and starts the next race (for unattended runs), and for a
/// duel the bet (its stake taken as the race starts, the lobby skipped).
/// </summary>
public sealed record RaceSetup(int World, GameMode Mode, int Car, bool Autopilot, bool Traffic = true, bool NextRaceAfterResults = false, int Bet = 0);
