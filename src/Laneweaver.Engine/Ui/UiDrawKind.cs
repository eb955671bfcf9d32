namespace Laneweaver.Engine.Ui;

/// <summary>What a <see cref="UiDrawCommand"/> draws.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle of plain colour (possibly filled only in part).</summary>
    Rect,

    /// <summary>A texture region tinted by the colour (possibly filled only in part).</summary>
    Image,

    /// <summary>The lines of a <see cref="Ui.Text"/>.</summary>
    Text,
}
