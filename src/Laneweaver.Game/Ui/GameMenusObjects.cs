/*
 * Carries the built menu pieces as one result; the compiler makes its creator set each, and none
 * can be reassigned later.
 */
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Ui;

/// <summary>What <see cref="GameUiBuilder.BuildMenus"/> made.</summary>
public sealed class GameMenusObjects
{
    public required LandingPage Landing { get; init; }

    public required MorePanels More { get; init; }

    public required MapPage Map { get; init; }

    /// <summary>
    /// Held as a bare scene object, so callers switch it with SetActive.
    /// </summary>
    public required SceneObject Terms { get; init; }

    public required SceneObject TopBar { get; init; }
}
