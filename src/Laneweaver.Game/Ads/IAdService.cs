namespace Laneweaver.Game.Ads;

/// <summary>What the game asks of the ad pacer: interstitials between races and rewarded videos.</summary>
public interface IAdService
{
    /// <summary>Shows an interstitial when the pacing allows one.</summary>
    void ShowAd();

    /// <summary>Shows a rewarded video and answers <paramref name="callback"/> once, in a later frame or at once when there is none.</summary>
    void ShowRewardVideoWithCallback(RewardVideoCallback callback);

    /// <summary>An ad is on screen and takes all input: the menus leave the keys alone meanwhile.</summary>
    bool IsShowingAd => false;
}
