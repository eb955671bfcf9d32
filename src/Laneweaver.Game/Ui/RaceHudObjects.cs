/*
 * Carries the handles of one HUD build back to its caller; the properties are required and set
 * only at creation, so an instance cannot be made with one of them left out.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>What <see cref="RaceHudBuilder.Build"/> made.</summary>
public sealed class RaceHudObjects
{
    public required SceneObject Root { get; init; }

    public required UIManager Manager { get; init; }

    public required InGamePage Page { get; init; }

    public required GameOverPage Results { get; init; }

    public required SceneObject PausePopup { get; init; }

    public required Button PauseButton { get; init; }

    public required Button ResumeButton { get; init; }

    public required Button QuitButton { get; init; }
}
