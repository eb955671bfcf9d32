using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>The title screen's buttons: play, options, achievements, leaderboard, rate and quit.</summary>
public sealed class LandingPage : Behaviour
{
    public const string ServiceMissing = "Achievements and leaderboards come with the games service, which is not there yet.";

    /// <summary>Which game the player chose on the title: the online duel (true) or a single race.</summary>
    public static bool arenaMode;

    public UIManager? manager;

    /// <summary>Focused when the title shows, so Enter plays.</summary>
    public Button? playButton;

    /// <summary>Shown only when the configuration names the game's web page.</summary>
    public Button? rateButton;

    static LandingPage()
    {
        EngineHost.RegisterStaticReset(static () => arenaMode = false);
    }

    /// <summary>The Rate button opens this address, or is hidden when it is not an http or https address.</summary>
    public static string? RatePage
    {
        get
        {
            var url = Configurations.Instance.webPageUrl;
            return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? url : null;
        }
    }

    public void OnClickPlay()
    {
        UiSounds.Click();
        arenaMode = false;
        manager?.ShowPage(UIScreens.GarageScreen);
    }

    public void OnClickChooseGame(bool arenaM)
    {
        UiSounds.Click();
        arenaMode = arenaM;
        manager?.ShowPage(UIScreens.GarageScreen);
    }

    public void OnClickSpin()
    {
        UiSounds.Click();
        manager?.ShowPage(UIScreens.SpinUI);
    }

    public void OnClickOptions()
    {
        UiSounds.Click();
        manager?.ShowPopup(0, false);
    }

    public void OnClickAchievements()
    {
        UiSounds.Click();
        var games = GameServices.Games;
        if (!games.IsAuthenticated)
        {
            manager?.toast?.Show(ServiceMissing);
        }

        games.ShowAchievementsUI();
    }

    public void OnClickLeaderboard()
    {
        UiSounds.Click();
        var games = GameServices.Games;
        if (!games.IsAuthenticated)
        {
            manager?.toast?.Show(ServiceMissing);
        }

        games.ShowLeaderboardUI();
    }

    /// <summary>The store listing has no handler on the desktop: the game's web page stands in for it.</summary>
    public void OnClickRate()
    {
        UiSounds.Click();
        var page = RatePage;
        if (page != null)
        {
            Application.OpenUrl(page);
        }
    }

    public void OnClickQuit()
    {
        UiSounds.Click();
        manager?.exitPage?.Open();
    }

    public void SetActive(bool state) => SceneObject.SetActive(state);

    protected override void OnEnable()
    {
        if (rateButton != null)
        {
            rateButton.SceneObject.SetActive(RatePage != null);
        }
    }
}
