namespace Laneweaver.Game.Services;

/// <summary>What the local games service keeps: the profile's name, achievement progress and the best score per leaderboard.</summary>
public sealed class GamesRecord
{
    public string ProfileName { get; set; } = GamesStore.DefaultName;

    public Dictionary<string, double> Achievements { get; set; } = new(StringComparer.Ordinal);

    public Dictionary<string, LeaderboardEntry> Leaderboards { get; set; } = new(StringComparer.Ordinal);
}
