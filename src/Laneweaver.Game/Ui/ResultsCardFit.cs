using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// Closes the gap the wrong-lane row leaves when it is hidden: the summary below the rows moves up
/// one row and the card shrinks by as much. Checks one flag a frame while the results show.
/// </summary>
internal sealed class ResultsCardFit : Behaviour
{
    public UiRect? card;
    public UiRect? summary;
    public SceneObject? lastRow;
    public float rowPitch;

    private Vector2 fullCardSize;
    private Vector2 fullSummaryPosition;
    private bool measured;
    private bool fitted;
    private bool rowShown = true;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (card == null || summary == null || lastRow == null)
        {
            return;
        }

        if (!measured)
        {
            fullCardSize = card.SizeDelta;
            fullSummaryPosition = summary.AnchoredPosition;
            measured = true;
        }

        var shown = lastRow.ActiveSelf;
        if (fitted && shown == rowShown)
        {
            return;
        }

        fitted = true;
        rowShown = shown;
        var gap = shown ? 0f : rowPitch;
        card.SizeDelta = fullCardSize - new Vector2(0f, gap);
        summary.AnchoredPosition = fullSummaryPosition + new Vector2(0f, gap);
    }
}
