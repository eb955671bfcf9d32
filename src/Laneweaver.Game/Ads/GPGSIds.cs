namespace Laneweaver.Game.Ads;

/// <summary>Identifiers of the game's achievements and leaderboards on the games service.</summary>
public static class GPGSIds
{
    public const string achievement_reach_5000_meters_in_time_trial = "achievement_reach_5000_meters_in_time_trial";
    public const string achievement_play_the_final_challenge_mode_race = "achievement_play_the_final_challenge_mode_race";
    public const string achievement_30_sec_of_wrong_lane_driving = "achievement_30_sec_of_wrong_lane_driving";

    public const string leaderboard_one_way = "leaderboard_one_way";
    public const string leaderboard_two_way = "leaderboard_two_way";
    public const string leaderboard_time_trial = "leaderboard_time_trial";

    /// <summary>The leaderboard of mode index 0 (Single), 1 (Double) or 2 (TimeTrial); null for any other.</summary>
    public static string? LeaderboardOfMode(int mode) => mode switch
    {
        0 => leaderboard_one_way,
        1 => leaderboard_two_way,
        2 => leaderboard_time_trial,
        _ => null,
    };
}
