namespace Laneweaver.Game.Services;

/// <summary>The best score of one leaderboard, who made it and when (local date).</summary>
public sealed record LeaderboardEntry(long Score, string Name, DateTime Date);
