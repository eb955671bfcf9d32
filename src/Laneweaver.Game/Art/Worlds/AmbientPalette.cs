using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Art.Worlds;

/// <summary>The colours one ambient paints its scenery with; arrays give the scatter some variety.</summary>
public sealed class AmbientPalette
{
    /// <summary>Ground next to the road.</summary>
    public Color Ground { get; init; }

    /// <summary>Ground far from the road, where it fades into the fog.</summary>
    public Color GroundFar { get; init; }

    /// <summary>The hard shoulder between the carriageway and the guard rail.</summary>
    public Color Shoulder { get; init; }

    public Color Foliage { get; init; }

    public Color FoliageDark { get; init; }

    public Color Trunk { get; init; }

    public Color Rock { get; init; }

    public Color RockDark { get; init; }

    public Color Water { get; init; }

    public Color WaterDeep { get; init; }

    /// <summary>Building walls, picked per building.</summary>
    public Color[] Walls { get; init; } = Array.Empty<Color>();

    /// <summary>Roofs, picked per building.</summary>
    public Color[] Roofs { get; init; } = Array.Empty<Color>();

    /// <summary>Small bright touches: umbrellas, boats, neon, signs.</summary>
    public Color[] Accents { get; init; } = Array.Empty<Color>();
}
