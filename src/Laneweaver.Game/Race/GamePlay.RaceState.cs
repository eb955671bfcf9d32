using System.Runtime.CompilerServices;
using Laneweaver.Game.Core;

namespace Laneweaver.Game.Race;

/// <summary>The race controller as the cars and the road see it.</summary>
public sealed partial class GamePlay : IRaceState
{
    bool IRaceState.GamePlayStarted => GamePlayStarted;

    bool IRaceState.IsRacing => gameState == GameplayStates.Racing;

    // Run as the module loads, so the cars find this controller with no set-up step.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void LinkRaceState() => RaceState.FoundBy(static () => Existing, static () => InstanceDestroyed);
}
