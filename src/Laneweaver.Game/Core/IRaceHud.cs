namespace Laneweaver.Game.Core;

/// <summary>What the race controller and the race start need from the page manager and the race HUD.</summary>
public interface IRaceHud
{
    /// <summary>The race HUD page is showing.</summary>
    bool IsRaceHudActive { get; }

    /// <summary>Fill of the nitro bar, 0 to 1.</summary>
    float NitroBarFill { set; }

    /// <summary>Fill of the slow-motion bar, 0 to 1.</summary>
    float SlowmoBarFill { set; }

    void UpdateIngameCoinsText(int coins);

    /// <summary>Shows the race HUD page.</summary>
    void ShowRaceHud();

    void NowStartGame();

    void OnRestartRace();

    void EnablePauseButton();

    /// <summary>Ends the race on the HUD, which leads to the results page.</summary>
    void GameOver();

    /// <summary>The two finishing times on the duel panel.</summary>
    void SetDuelTimes(float playerSeconds, float rivalSeconds);

    void ShowGameOverMulti();

    void QuitGame();
}
