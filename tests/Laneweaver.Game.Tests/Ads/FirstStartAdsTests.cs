/*
 * Plays the first start through the real boot path with default ad settings: an interstitial
 * appears, is closed, a rewarded video pays, and the achievements screen opens. The steps form one
 * run on one ad object, so each depends on the state left by the one before, and the closing check
 * for logged errors covers them all.
 */
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Scenes;
using Laneweaver.Game.Services;
using Laneweaver.Game.Tests.Core;

namespace Laneweaver.Game.Tests.Ads;

public sealed class FirstStartAdsTests : GameTestEngine
{
    [Fact]
    public void The_first_start_with_the_default_delays_shows_an_interstitial_then_pays_a_rewarded_video_and_opens_the_service_screens()
    {
        GameScenes.Boot(Host);
        var ad = (HouseAd)AdController.Instance!.presenter!;
        // Gives the interstitial up to 600 frames to load and appear, and stops at the first frame
        // that shows it.
        for (var i = 0; i < 600 && !ad.IsShowing; i++)
        {
            Host.Step();
        }

        Assert.True(ad.IsShowing, "no interstitial at the first start");
        Assert.Equal(AdKind.Interstitial, ad.Kind);
        Assert.Equal(1, SettingsStore.Current.GetInt(AdManager.SessionCountKey));
        // Close does nothing until the countdown is over, so enough frames must pass first.
        Host.Step(130);
        ad.Close();
        Host.Step(2);
        Assert.False(ad.IsShowing);

        // The terms page under the ad has its focus back: Enter accepts.
        var focused = Laneweaver.Engine.Ui.UiSystem.Focused;
        Assert.NotNull(focused);
        var under = focused!.SceneObject.Transform;
        // The focused control may sit several levels inside the page, so the walk goes up the
        // parents; under ends as null if the page is not among them.
        while (under != null && under.SceneObject.Name != "AcceptPage")
        {
            under = under.Parent;
        }

        Assert.NotNull(under);

        var answers = new List<bool>();
        GameServices.Ads.ShowRewardVideoWithCallback(answers.Add);
        Host.Step(1);
        Assert.True(ad.IsShowing);
        Assert.Equal(AdKind.Rewarded, ad.Kind);
        Host.Step((int)(SimulatedNetworkSettings.Default.VideoLength * 60) + 2);
        ad.Skip();
        Host.Step(3);
        Assert.Equal(new[] { true }, answers);

        var buttons = new List<Laneweaver.Engine.Ui.Button>();
        Laneweaver.Engine.Scene.SceneObject.FindObjectsOfType(buttons);
        // Single also fails the test if the button is missing or there are two of that name.
        buttons.Single(b => b.SceneObject.Name == "Achievements").onClick.Invoke();
        Host.Step(2);
        var screen = (GamesServiceScreen)PlayGameCenterManager.Screens!;
        Assert.True(screen.ShowingAchievements);
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, LogSink.Count(LogLevel.Error));
    }
}
