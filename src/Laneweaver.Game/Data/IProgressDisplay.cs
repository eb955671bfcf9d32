namespace Laneweaver.Game.Data;

/// <summary>The widgets that show the player's coins, spin tickets and level; the pages register one.</summary>
public interface IProgressDisplay
{
    /// <summary>Refreshes every coin label.</summary>
    void UpdateCoinsCount();

    /// <summary>The spin page's ticket counter.</summary>
    void ShowSpinTickets(string text);

    /// <summary>The level label, already formatted ("Level 3").</summary>
    void ShowLevel(string text);

    /// <summary>The level bar, 0 to 1.</summary>
    void ShowLevelProgress(float fill);
}
