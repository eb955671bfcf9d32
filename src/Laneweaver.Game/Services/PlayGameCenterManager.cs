using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Game.Ads;

namespace Laneweaver.Game.Services;

/// <summary>
/// The games service, kept locally: a profile that signs in at once on first use, achievements whose
/// progress never goes down, and the best score per leaderboard with its date, in a file beside the
/// settings. Every call first asks whether the profile is signed in.
/// </summary>
public sealed class PlayGameCenterManager : IGamesService
{
    /// <summary>The three achievements in the order the screen lists them, with their titles and what earns them.</summary>
    public static readonly (string Id, string Title, string Line)[] AchievementList =
    {
        (GPGSIds.achievement_reach_5000_meters_in_time_trial, "LONG HAUL", "Reach 5000 m in a Time Trial race"),
        (GPGSIds.achievement_30_sec_of_wrong_lane_driving, "AGAINST THE FLOW", "Drive 30 s in the wrong lane in Two Way"),
        (GPGSIds.achievement_play_the_final_challenge_mode_race, "FINAL CHALLENGE", "Race the last duel on the online map"),
    };

    /// <summary>The leaderboards in the order of the modes they belong to.</summary>
    public static readonly (string Id, string Title)[] LeaderboardList =
    {
        (GPGSIds.leaderboard_one_way, "ONE WAY"),
        (GPGSIds.leaderboard_two_way, "TWO WAY"),
        (GPGSIds.leaderboard_time_trial, "TIME TRIAL"),
    };

    private static PlayGameCenterManager? _instance;

    private readonly string? directory;
    private GamesRecord record = new();
    private bool bestsPosted;

    static PlayGameCenterManager()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            _instance = null;
            BestsSource = null;
            Screens = null;
        });
    }

    public PlayGameCenterManager(string? directory)
    {
        this.directory = directory;
        authproMessage = "Signing In.";
        Authenticate();
    }

    /// <summary>The one service of the run, made on first use with the settings' folder.</summary>
    public static PlayGameCenterManager Instance => _instance ??= new PlayGameCenterManager(EngineHost.Current?.Settings.Directory);

    /// <summary>
    /// The game's stored best per mode (Single, Double, TimeTrial), posted when the profile signs in;
    /// null while the progress is not loaded yet, and then posted at the next call instead.
    /// </summary>
    public static Func<IReadOnlyList<int>?>? BestsSource { get; set; }

    /// <summary>Where the achievements and leaderboards screens are; none in a bare race.</summary>
    public static IGamesScreens? Screens { get; set; }

    public bool Authenticating { get; private set; }

    public string authproMessage { get; private set; }

    public bool Authenticated { get; private set; }

    public bool IsAuthenticated => Authenticated;

    public bool IsShowingScreen => Screens?.IsOpen ?? false;

    public string ProfileName => record.ProfileName;

    /// <summary>The local profile signs in at once: the file is read, the stored bests are posted, and the sign-in is over.</summary>
    public void Authenticate()
    {
        if (Authenticated || Authenticating)
        {
            Log.Warning("Ignoring repeated call to Authenticate().");
            return;
        }

        Authenticating = true;
        record = GamesStore.Load(directory);
        Authenticated = true;
        Authenticating = false;
        authproMessage = "Signed in as " + record.ProfileName;
        Log.Info("Games service: signed in as the local profile");
        PostStoredBests();
    }

    /// <summary>Renames the profile; the name is cleaned (no control characters, 16 at most) and only ever stored inside the file.</summary>
    public void Rename(string name)
    {
        var clean = GamesStore.CleanName(name);
        if (clean == record.ProfileName)
        {
            return;
        }

        record.ProfileName = clean;
        authproMessage = "Signed in as " + clean;
        GamesStore.Save(directory, record);
    }

    public double AchievementProgress(string achId) => record.Achievements.TryGetValue(achId, out var p) ? p : 0.0;

    public LeaderboardEntry? Best(string leaderboardID) => record.Leaderboards.TryGetValue(leaderboardID, out var e) ? e : null;

    public void UnlockAchievement(string achId, double progress)
    {
        if (!Authenticated || achId == null || !double.IsFinite(progress))
        {
            return;
        }

        PostStoredBests();

        var value = Math.Clamp(progress, 0.0, 100.0);
        var old = AchievementProgress(achId);
        if (value <= old)
        {
            return;
        }

        record.Achievements[achId] = value;
        if (value >= 100.0)
        {
            Log.Info("Achievement unlocked: " + achId);
        }

        GamesStore.Save(directory, record);
    }

    public void PostToLeaderboard(long score, string leaderboardID)
    {
        if (!Authenticated || leaderboardID == null)
        {
            return;
        }

        PostStoredBests();

        var best = Best(leaderboardID);
        var posted = best == null || score > best.Score;
        if (posted)
        {
            record.Leaderboards[leaderboardID] = new LeaderboardEntry(score, record.ProfileName, DateTime.Now);
            posted = GamesStore.Save(directory, record);
        }

        Log.Info("Posted ? " + posted);
    }

    public void ShowAchievementsUI()
    {
        if (!Authenticated)
        {
            Authenticate();
        }

        OpenScreen(achievements: true);
    }

    public void ShowLeaderboardUI()
    {
        if (!Authenticated)
        {
            Authenticate();
        }

        OpenScreen(achievements: false);
    }

    public void ResetAchievements()
    {
    }

    private void OpenScreen(bool achievements)
    {
        PostStoredBests();
        var screens = Screens;
        if (screens == null)
        {
            Log.Info("Games service: no screen to show here");
            return;
        }

        if (achievements)
        {
            screens.ShowAchievements(this);
        }
        else
        {
            screens.ShowLeaderboards(this);
        }
    }

    private void PostStoredBests()
    {
        if (bestsPosted)
        {
            return;
        }

        var bests = BestsSource?.Invoke();
        if (bests == null)
        {
            return;
        }

        bestsPosted = true;
        for (var mode = 0; mode < bests.Count && mode < LeaderboardList.Length; mode++)
        {
            var best = Best(LeaderboardList[mode].Id);
            if (bests[mode] > 0 && (best == null || bests[mode] > best.Score))
            {
                PostToLeaderboard(bests[mode], LeaderboardList[mode].Id);
            }
        }
    }
}
