/*
 * Counts coin refreshes but keeps only the latest ticket text, level text and level fill, which
 * stay null until first shown, so a test can tell "never shown" from a value.
 */
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Data;

/// <summary>Records what the progress shows.</summary>
public sealed class ProgressDisplayProbe : IProgressDisplay
{
    public int CoinRefreshes { get; private set; }

    public string? Tickets { get; private set; }

    public string? LevelText { get; private set; }

    public float? LevelFill { get; private set; }

    public void UpdateCoinsCount() => CoinRefreshes++;

    public void ShowSpinTickets(string text) => Tickets = text;

    public void ShowLevel(string text) => LevelText = text;

    public void ShowLevelProgress(float fill) => LevelFill = fill;
}
