using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Ui;

namespace Laneweaver.Render.Tests;

/// <summary>The game as it starts: the loader, then the title over the chosen car on its stand.</summary>
public sealed class TitleRenderTests
{
    [DisplayFact]
    public void The_game_starts_on_its_title_with_the_car_on_its_stand_and_the_menu_buttons()
    {
        var path = Path.Combine(WindowRun.ArtifactDirectory, "title.png");
        File.Delete(path);
        using var run = WindowRun.Open(seed: 3);

        // A returning player who had today's bonus: no terms page and no bonus over the title.
        SettingsStore.Current.SetInt("FirstRun", 3);
        SettingsStore.Current.SetString(UIDailyBonusPage.DAILY_BONUS_DATE, Laneweaver.Game.Data.WallClock.LocalNow.Date.ToString(UIDailyBonusPage.DateFormat, System.Globalization.CultureInfo.InvariantCulture));
        GameScenes.Boot(run.Host);
        run.Backend.Run(300, path);

        var game = GameScene.Last;
        Assert.NotNull(game);
        Assert.Equal(UIScreens.FirstLand, game!.Manager.currPage);
        Assert.True(game.Menus.Landing.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, run.Log.Count(LogLevel.Error));

        var picture = Picture.Load(path);
        Assert.True(picture.DistinctColours() > 60, "the picture is nearly blank");

        // The gold title on the left, the blue Play button under it, the red car to the right.
        var gold = picture.Count(0.03f, 0.12f, 0.5f, 0.3f, c => c.R > 0.85f && c.G > 0.6f && c.B < 0.35f);
        var play = picture.Count(0.06f, 0.37f, 0.33f, 0.48f, c => c.B > 0.8f && c.R < 0.3f);
        var car = picture.Count(0.45f, 0.45f, 0.85f, 0.85f, c => c.R > 0.55f && c.G < 0.2f && c.B < 0.2f);
        Assert.True(gold > 2000, "title pixels: " + gold);
        Assert.True(play > 3000, "play button pixels: " + play);
        Assert.True(car > 1500, "car pixels: " + car);
    }
}
