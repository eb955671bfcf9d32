using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>
/// What a race reads from the duel lobby: the chosen bet and the rival's car and avatar. The lobby is a
/// page, above the race code, so the pages tell this where to read them as the game module loads.
/// </summary>
public static class RaceLobby
{
    private static Func<int> bet = static () => 0;
    private static Func<(SceneObject? Car, Texture? Avatar)> rival = static () => (null, null);

    /// <summary>The chosen duel bet, an index into the configured bets.</summary>
    public static int Bet => bet();

    /// <summary>The lobby's opponent car and avatar; both null without a lobby.</summary>
    public static (SceneObject? Car, Texture? Avatar) Rival => rival();

    /// <summary>Where the bet and the rival are kept.</summary>
    public static void ReadFrom(Func<int> bet, Func<(SceneObject? Car, Texture? Avatar)> rival)
    {
        RaceLobby.bet = bet;
        RaceLobby.rival = rival;
    }
}
