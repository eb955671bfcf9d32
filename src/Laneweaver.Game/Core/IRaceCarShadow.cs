namespace Laneweaver.Game.Core;

/// <summary>The ground shadow on a car's "veh_shadow" child.</summary>
public interface IRaceCarShadow
{
    bool Enabled { get; set; }

    /// <summary>Height of the shadow above the car's origin.</summary>
    float ShadowVerticalOffset { get; }
}
