namespace Laneweaver.Game.Art.Worlds;

/// <summary>Which set of road-side objects an ambient scatters along its blocks.</summary>
public enum SceneryRecipe
{
    /// <summary>Sand and sea on the left, palms, umbrellas and white houses on the right.</summary>
    BeachFront,

    /// <summary>A quay with moored boats and a lighthouse on the left, a dense white town on the right.</summary>
    HarbourTown,

    /// <summary>Rolling dunes, cacti and far mesas.</summary>
    Dunes,

    /// <summary>Banded red rock walls, hoodoos and boulders close to the road.</summary>
    RedCanyon,

    /// <summary>Tall towers with lit windows, street lamps and neon.</summary>
    Downtown,

    /// <summary>A dark river on the left, warehouses, tanks, chimneys and cranes on the right.</summary>
    RiversideIndustry,

    /// <summary>Dense dark pines on white ground.</summary>
    PineForest,

    /// <summary>Rock faces with snow on their tops, snow poles and a few pines.</summary>
    MountainPass,
}
