namespace Laneweaver.Game.Core;

/// <summary>What the race controller needs from the chase camera.</summary>
public interface IRaceCamera
{
    /// <summary>Switches the world to slow motion and back (through <see cref="RaceTimeScale"/>).</summary>
    void OnSlowMoActive(bool active);
}
