/*
 * Exercises the local achievements, leaderboards and profile name through PlayGameCenterManager,
 * and the screens that show them. State lives in one file in a folder unique to the test instance.
 * The usual path is to change something, restart the engine and read it back from a new Instance,
 * which proves that it was stored and not just remembered. Static hooks such as BestsSource and
 * Screens must be set before the step that relies on them.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Services;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Services;

public sealed class LocalGamesServiceTests : GameTestEngine
{
    /// <summary>
    /// Only the path is made up here; the folder is not created, so a test that plants a file has
    /// to create it first and Dispose has to check that it exists.
    /// </summary>
    public LocalGamesServiceTests()
        : base(Path.Combine(Path.GetTempPath(), "laneweaver-games-" + Guid.NewGuid().ToString("N")))
    {
    }

    private string Folder => DataDirectory!;

    private string FilePath => Path.Combine(Folder, GamesStore.FileName);

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }

    [Fact]
    public void The_local_profile_signs_in_at_once_and_a_second_sign_in_is_ignored()
    {
        var games = PlayGameCenterManager.Instance;

        Assert.True(games.Authenticated);
        Assert.False(games.Authenticating);
        Assert.Equal(GamesStore.DefaultName, games.ProfileName);
        // Reaching Instance has already signed the profile in, so this call is the repeat that
        // earns the one warning.
        games.Authenticate();
        Assert.Equal(1, LogSink.Count(LogLevel.Warning, "Ignoring repeated call to Authenticate()."));
    }

    [Fact]
    public void Progress_never_goes_down_the_best_score_stays_with_its_date_and_both_survive_a_restart()
    {
        var games = PlayGameCenterManager.Instance;
        // The smaller value comes second, so storing the latest one would leave 20 instead of 60.
        // The 250 below must be cut to 100.
        games.UnlockAchievement(GPGSIds.achievement_30_sec_of_wrong_lane_driving, 60.0);
        games.UnlockAchievement(GPGSIds.achievement_30_sec_of_wrong_lane_driving, 20.0);
        games.UnlockAchievement(GPGSIds.achievement_reach_5000_meters_in_time_trial, 250.0);
        games.PostToLeaderboard(1294, GPGSIds.leaderboard_one_way);
        games.PostToLeaderboard(900, GPGSIds.leaderboard_one_way);
        // An equal score is posted last, after a lower one; neither may replace the stored best.
        games.PostToLeaderboard(1294, GPGSIds.leaderboard_one_way);

        Restart();
        var again = PlayGameCenterManager.Instance;

        Assert.Equal(60.0, again.AchievementProgress(GPGSIds.achievement_30_sec_of_wrong_lane_driving));
        Assert.Equal(100.0, again.AchievementProgress(GPGSIds.achievement_reach_5000_meters_in_time_trial));
        var best = again.Best(GPGSIds.leaderboard_one_way)!;
        Assert.Equal(1294, best.Score);
        Assert.Equal(DateTime.Now.Date, best.Date.Date);
        Assert.Null(again.Best(GPGSIds.leaderboard_two_way));
        // No temporary file may be left beside the store once the saves are done.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    /// <summary>
    /// Three kinds of damage: text that does not parse, valid JSON with a missing table, and an
    /// empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"ProfileName\":\"x\",\"Achievements\":null,\"Leaderboards\":{}}")]
    [InlineData("")]
    public void A_damaged_file_gives_an_empty_state_and_one_warning(string content)
    {
        Directory.CreateDirectory(Folder);
        // The file has to be in place before Instance is first used, since that is when it is
        // read.
        File.WriteAllText(FilePath, content);

        var games = PlayGameCenterManager.Instance;
        games.UnlockAchievement(GPGSIds.achievement_30_sec_of_wrong_lane_driving, 10.0);

        Assert.Equal(1, LogSink.Count(LogLevel.Warning));
        // In the second case the name "x" is readable, yet it is dropped with the rest: a damaged
        // file is not used in part.
        Assert.Equal(GamesStore.DefaultName, games.ProfileName);
        Assert.Null(games.Best(GPGSIds.leaderboard_one_way));
        // The unlock above has replaced the damaged file, so the next start finds the progress and
        // logs no warning.
        Restart();
        Assert.Equal(10.0, PlayGameCenterManager.Instance.AchievementProgress(GPGSIds.achievement_30_sec_of_wrong_lane_driving));
        Assert.Equal(0, LogSink.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Control characters and outer spaces go, 26 letters are cut to the first 16, and a name with
    /// nothing left becomes the default. The path-like name is exactly 16 characters long, so it is
    /// kept whole.
    /// </summary>
    [Theory]
    [InlineData("Ace", "Ace")]
    [InlineData("  \u0007Ace\n\r ", "Ace")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("../../etc/passwd", "../../etc/passwd")]
    [InlineData("\t\n", GamesStore.DefaultName)]
    public void Profile_names_are_cleaned_and_kept_inside_the_one_file(string typed, string kept)
    {
        var games = PlayGameCenterManager.Instance;

        games.Rename(typed);
        Restart();

        Assert.Equal(kept, PlayGameCenterManager.Instance.ProfileName);
        // Lists folders as well as files, at any depth, so a name used as part of a path would
        // show up here.
        var entries = Directory.GetFileSystemEntries(Folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).ToList();
        Assert.DoesNotContain(entries, e => e!.Contains(kept, StringComparison.Ordinal) || e.Contains("passwd", StringComparison.Ordinal));
        Assert.All(entries.Where(e => e!.StartsWith("games", StringComparison.Ordinal)), e => Assert.Equal(GamesStore.FileName, e));
    }

    [Fact]
    public void The_stored_bests_are_posted_when_the_profile_signs_in_or_once_the_progress_is_known()
    {
        int[]? bests = null;
        // The source returns null while the progress is unknown. It reads the local variable on
        // each call, so the array assigned later is seen without setting the source again.
        PlayGameCenterManager.BestsSource = () => bests;
        var games = PlayGameCenterManager.Instance;
        Assert.Null(games.Best(GPGSIds.leaderboard_one_way));

        bests = new[] { 500, 0, 70, 9 };
        // Any progress call will do here: it makes the manager ask for the bests again. The zero
        // for the two-way board counts as no score, so that board stays empty.
        games.UnlockAchievement(GPGSIds.achievement_30_sec_of_wrong_lane_driving, 1.0);

        Assert.Equal(500, games.Best(GPGSIds.leaderboard_one_way)!.Score);
        Assert.Null(games.Best(GPGSIds.leaderboard_two_way));
        Assert.Equal(70, games.Best(GPGSIds.leaderboard_time_trial)!.Score);
    }

    [Fact]
    public void The_screens_show_progress_and_bests_and_a_rename_typed_there_is_kept()
    {
        var screen = GamesServiceScreen.Build(new SceneObject("Services"));
        PlayGameCenterManager.Screens = screen;
        GameServices.Games = PlayGameCenterManager.Instance;
        var games = PlayGameCenterManager.Instance;
        games.UnlockAchievement(GPGSIds.achievement_reach_5000_meters_in_time_trial, 100.0);
        games.PostToLeaderboard(4321, GPGSIds.leaderboard_two_way);

        GameServices.Games.ShowAchievementsUI();
        Assert.True(GameServices.Games.IsShowingScreen);
        Assert.True(screen.ShowingAchievements);
        Assert.Contains(Texts(), t => t == "UNLOCKED");

        // Switches straight from the achievements to the leaderboards, without closing the screen
        // in between.
        GameServices.Games.ShowLeaderboardUI();
        Assert.False(screen.ShowingAchievements);
        Assert.Contains(Texts(), t => t == "4,321");

        // The first click opens the name for typing and the second one stores it. The backspace
        // character is dropped, not obeyed, so the default name keeps its last letter and "Zed" is
        // added after it.
        screen.OnClickRename();
        screen.Type("\u0008Zed");
        screen.OnClickRename();
        Assert.Equal(GamesStore.DefaultName + "Zed", games.ProfileName);
        screen.Close();
        Host.Step(2);
        Assert.False(GameServices.Games.IsShowingScreen);
    }

    /// <summary>
    /// Collects the text of active objects only, so a label on a hidden page cannot satisfy a
    /// check.
    /// </summary>
    private static List<string> Texts()
    {
        var texts = new List<Engine.Ui.Text>();
        SceneObject.FindObjectsOfType(texts);
        return texts.Select(t => t.text).ToList();
    }
}
