namespace Laneweaver.Game.Ads;

/// <summary>The games service as the game uses it: achievements, leaderboards and their screens.</summary>
public interface IGamesService
{
    /// <summary>A player is signed in, so reports reach the service.</summary>
    bool IsAuthenticated { get; }

    void UnlockAchievement(string achId, double progress);

    void PostToLeaderboard(long score, string leaderboardID);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();

    /// <summary>One of the service's screens is open and takes the keys: the menus leave them alone meanwhile.</summary>
    bool IsShowingScreen => false;
}
