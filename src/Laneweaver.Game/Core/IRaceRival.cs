using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Core;

/// <summary>The rival car of an online duel, as the race controller reads it at the finish.</summary>
public interface IRaceRival
{
    /// <summary>The rival crossed the finish line.</summary>
    bool Reached { get; }

    /// <summary>Seconds the rival took to the finish.</summary>
    float TimeSpent { get; }

    SceneObject SceneObject { get; }
}
