namespace Laneweaver.Game.Ads;

/// <summary>No games service: nobody is signed in, so nothing is reported and no screen opens.</summary>
public sealed class NoGamesService : IGamesService
{
    public static readonly NoGamesService Instance = new();

    private NoGamesService()
    {
    }

    public bool IsAuthenticated => false;

    public void UnlockAchievement(string achId, double progress)
    {
    }

    public void PostToLeaderboard(long score, string leaderboardID)
    {
    }

    public void ShowAchievementsUI()
    {
    }

    public void ShowLeaderboardUI()
    {
    }
}
