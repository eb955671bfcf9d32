namespace Laneweaver.Game.Art.Worlds;

/// <summary>A stretch of a world with its own scenery (a beach front, a harbour town, a canyon...).</summary>
public sealed class AmbientTheme
{
    public AmbientTheme(string name, SceneryRecipe recipe, AmbientPalette palette)
    {
        Name = name;
        Recipe = recipe;
        Palette = palette;
    }

    public string Name { get; }

    public SceneryRecipe Recipe { get; }

    public AmbientPalette Palette { get; }

    /// <summary>True when the ambient's roads run through a tunnel block now and then.</summary>
    public bool HasTunnel { get; init; }

    /// <summary>True when the ambient's roads cross water or a gorge on a bridge block now and then.</summary>
    public bool HasBridge { get; init; }
}
