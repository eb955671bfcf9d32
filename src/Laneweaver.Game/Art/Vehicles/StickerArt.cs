/*
 * Turns a body shape and a sticker index into one decal mesh. The index picks the colour and one
 * of eight patterns; flank patterns are laid once per side, then the two stripe patterns get a
 * single pass over the top. Lengthwise positions are fractions of the body length, so a pattern
 * stretches with its shape.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// The sticker sets laid on a body: sticker 0 is bare, then eight patterns in white and in black.
/// Each is a thin decal mesh following the body's flanks and top.
/// </summary>
internal static class StickerArt
{
    public const int Count = 17;

    private static readonly Color light = new(0.95f, 0.95f, 0.93f);
    private static readonly Color dark = new(0.05f, 0.05f, 0.06f);

    /// <summary>The decal mesh of sticker <paramref name="index"/> (1 to 16) on <paramref name="shape"/>.</summary>
    public static Mesh Build(BodyShape shape, int index)
    {
        var mesh = new Mesh("sticker " + index);
        // Indices 9 to 16 repeat the patterns of 1 to 8 in dark: index 11 is dark with pattern (11
        // - 1) % 8 = 2.
        var color = index <= 8 ? light : dark;
        var pattern = (index - 1) % 8;
        var rear = shape.RearZ;
        var front = shape.FrontZ;
        var length = front - rear;
        // Maps 0 to the tail and 1 to the nose.
        float Z(float u) => rear + (u * length);
        for (var side = 0; side < 2; side++)
        {
            var right = side == 1;
            switch (pattern)
            {
                case 2:
                    shape.SidePanel(mesh, right, Z(0.06f), Z(0.94f), 0.78f, 0.9f, color);
                    break;
                case 3:
                    shape.SidePanel(mesh, right, Z(0.2f), Z(0.85f), 0.55f, 0.62f, 0.35f, 0.9f, color);
                    break;
                case 4:
                    shape.SidePanel(mesh, right, Z(0.1f), Z(0.9f), 0.02f, 0.16f, color);
                    break;
                case 5:
                    shape.SidePanel(mesh, right, Z(0.4f), Z(0.58f), 0.2f, 0.82f, color);
                    // The red patch lies inside the first panel on both axes, so that panel shows
                    // as a border round it.
                    shape.SidePanel(mesh, right, Z(0.43f), Z(0.55f), 0.3f, 0.72f, new Color(0.8f, 0.07f, 0.06f), 0.018f);
                    break;
                case 6:
                    for (var k = 0; k < 10; k++)
                    {
                        var z0 = Z(0.18f + (k * 0.06f));
                        var z1 = z0 + (length * 0.06f);
                        // Even cells take the lower row and odd ones the upper, a chequer from
                        // 0.18 to 0.78 of the length.
                        shape.SidePanel(mesh, right, z0, z1, k % 2 == 0 ? 0.5f : 0.62f, k % 2 == 0 ? 0.62f : 0.74f, color);
                    }

                    break;
                case 7:
                    for (var k = 0; k < 3; k++)
                    {
                        var z0 = Z(0.12f + (k * 0.07f));
                        // The second pair of heights applies at the front edge, so each bar climbs
                        // towards the nose.
                        shape.SidePanel(mesh, right, z0, z0 + (length * 0.035f), 0.1f, 0.35f, 0.55f, 0.85f, color);
                    }

                    break;
            }
        }

        switch (pattern)
        {
            case 0:
                shape.TopPanel(mesh, Z(0.02f), Z(0.99f), -0.26f, -0.12f, color);
                shape.TopPanel(mesh, Z(0.02f), Z(0.99f), 0.12f, 0.26f, color);
                break;
            case 1:
                shape.TopPanel(mesh, Z(0.02f), Z(0.99f), -0.2f, 0.2f, color);
                break;
        }

        mesh.RecalculateBounds();
        return mesh;
    }
}
