/*
 * Keeps the garage's paints as two parallel tables, colours and display names, joined only by
 * position; PlayerCarArt picks colours by the paint index in each car's spec.
 */
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>The fifteen paints of the garage, in colour-item order.</summary>
public static class PaintPalette
{
    /// <summary>How many paints the garage offers.</summary>
    public const int Count = 15;

    /// <summary>
    /// The position is the paint's identity, so a reordering repaints cars, and PaletteOf needs at
    /// least Count entries here.
    /// </summary>
    private static readonly Color[] colors =
    {
        new(0.8f, 0.07f, 0.06f),
        new(0.95f, 0.42f, 0.05f),
        new(0.98f, 0.78f, 0.1f),
        new(0.5f, 0.8f, 0.12f),
        new(0.05f, 0.4f, 0.2f),
        new(0.04f, 0.58f, 0.6f),
        new(0.3f, 0.62f, 0.95f),
        new(0.1f, 0.22f, 0.78f),
        new(0.08f, 0.09f, 0.24f),
        new(0.46f, 0.16f, 0.72f),
        new(0.95f, 0.35f, 0.6f),
        new(0.93f, 0.93f, 0.9f),
        new(0.64f, 0.66f, 0.69f),
        new(0.2f, 0.21f, 0.23f),
        new(0.76f, 0.54f, 0.2f),
    };

    /// <summary>
    /// Entry i names colors[i]: 6 is Sky Blue, (0.3, 0.62, 0.95).
    /// </summary>
    private static readonly string[] names =
    {
        "Racing Red", "Sunset Orange", "Saffron", "Lime", "Forest Green", "Teal", "Sky Blue", "Royal Blue",
        "Midnight", "Violet", "Flamingo", "Pearl White", "Silver", "Graphite", "Bronze",
    };

    public static IReadOnlyList<Color> Colors => colors;

    public static IReadOnlyList<string> Names => names;
}
