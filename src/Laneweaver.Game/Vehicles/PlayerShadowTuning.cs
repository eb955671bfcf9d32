namespace Laneweaver.Game.Vehicles;

// Names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>Where a car's flat shadow sits: below the car's origin and above the road.</summary>
public sealed record PlayerShadowTuning
{
    /// <summary>Height of the shadow relative to the road under the car's origin; traffic keeps 0.</summary>
    public float shadowVerticalOffset { get; init; } = -0.5f;

    /// <summary>Height of the road surface the shadow lies on.</summary>
    public float terrainHeight { get; init; }
}
