using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>What <see cref="GameUiBuilder.BuildPopups"/> made.</summary>
public sealed class GamePopupsObjects
{
    public required PopupsMan Popups { get; init; }

    /// <summary>The popup holder: shown while any popup is open.</summary>
    public required SceneObject Holder { get; init; }

    public required Button Resume { get; init; }

    public required Button Quit { get; init; }

    public required Button Close { get; init; }

    public required ExitPageHandler Exit { get; init; }

    public required MenuToast Toast { get; init; }
}
