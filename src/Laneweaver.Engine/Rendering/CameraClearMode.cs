namespace Laneweaver.Engine.Rendering;

/// <summary>What a camera's picture starts from before the scene is drawn.</summary>
public enum CameraClearMode
{
    /// <summary>The active sky's gradient; the clear colour where no sky is active.</summary>
    Sky = 0,

    /// <summary>The camera's clear colour.</summary>
    SolidColor = 1,
}
