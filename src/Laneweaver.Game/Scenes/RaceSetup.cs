using Laneweaver.Game.Core;

namespace Laneweaver.Game.Scenes;

/// <summary>What to race: the world, the mode, the car, whether the autopilot drives and whether traffic is placed.</summary>
public sealed record RaceSetup(int World, GameMode Mode, int Car, bool Autopilot, bool Traffic = true);
