/*
 * Draws small round portraits pixel by pixel, with no image files behind them. Paint derives its
 * colours and hairline from the index alone, and PaintAll calls it for 0 to Count - 1. Nothing is
 * cached, so each call makes new textures.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Ui;

/// <summary>The lobby's avatars, painted by code: a head and shoulders on a coloured disc, each in its own colours.</summary>
public static class DuelAvatars
{
    public const int Size = 64;
    public const int Count = 12;

    private static readonly Color[] Backs =
    {
        new(0.85f, 0.3f, 0.3f), new(0.25f, 0.55f, 0.9f), new(0.3f, 0.75f, 0.4f), new(0.9f, 0.65f, 0.2f),
        new(0.6f, 0.35f, 0.85f), new(0.2f, 0.7f, 0.75f), new(0.9f, 0.45f, 0.7f), new(0.5f, 0.55f, 0.6f),
    };

    private static readonly Color[] Skins =
    {
        new(0.96f, 0.8f, 0.66f), new(0.85f, 0.65f, 0.48f), new(0.62f, 0.42f, 0.28f), new(0.42f, 0.28f, 0.18f),
    };

    private static readonly Color[] Hairs =
    {
        new(0.12f, 0.1f, 0.08f), new(0.45f, 0.28f, 0.12f), new(0.85f, 0.7f, 0.35f), new(0.6f, 0.15f, 0.1f), new(0.9f, 0.9f, 0.92f),
    };

    /// <summary>Avatar <paramref name="index"/>; the same index always paints the same picture.</summary>
    public static Texture Paint(int index)
    {
        // The four picks step through their palettes differently, so neighbours differ in more
        // than the disc. Index 11 gives back 3, skin 1, hair 3 and shirt 6. The shirt is 3 places
        // on in the same 8 colours, so it never matches the disc. A negative index throws.
        var back = Backs[index % Backs.Length];
        var skin = Skins[(index / 2) % Skins.Length];
        var hair = Hairs[(index * 3) % Hairs.Length];
        var shirt = Backs[(index + 3) % Backs.Length];
        var texture = new Texture("avatar " + index, Size, Size);
        const float c = (Size - 1) * 0.5f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var pixel = new Color(0f, 0f, 0f, 0f);
                if ((dx * dx) + (dy * dy) <= c * c)
                {
                    pixel = back;

                    // Rows run from the bottom up: shoulders low, the head above them, hair on top of the head.
                    var headY = y - 38f;
                    // Half-axes are 12 across and 14 up around row 38, so the head starts at row
                    // 24, clear of the shoulders, which end below row 22.
                    var inHead = (dx * dx / 144f) + (headY * headY / 196f) <= 1f;
                    var inShoulders = y < 22 && (dx * dx / 600f) + ((y - 2f) * (y - 2f) / 400f) <= 1f;
                    if (inShoulders)
                    {
                        pixel = shirt;
                    }

                    if (inHead)
                    {
                        // The hairline drops with index % 3: hair starts above row 44, 42 or 40.
                        pixel = headY > 6f - (index % 3 * 2f) ? hair : skin;
                    }
                }

                texture.SetPixel(x, y, pixel);
            }
        }

        texture.Apply();
        return texture;
    }

    public static Texture[] PaintAll()
    {
        var all = new Texture[Count];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = Paint(i);
        }

        return all;
    }
}
