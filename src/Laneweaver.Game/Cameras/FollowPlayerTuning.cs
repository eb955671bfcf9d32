namespace Laneweaver.Game.Cameras;

// Names follow the camera's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The chase camera's viewpoints: three to switch between and one for slow motion.</summary>
public sealed record FollowPlayerTuning
{
    /// <summary>Exactly <see cref="FollowPlayer.CAM_MODE_COUNT"/> viewpoints, in the order the switch button visits them.</summary>
    public IReadOnlyList<CamMode> camModes { get; init; } = new[] { new CamMode(), new CamMode(), new CamMode() };

    public CamMode camSlowMo { get; init; } = new();
}
