using Laneweaver.Engine.Mathematics;
using RL = Raylib_cs.Raylib;

namespace Laneweaver.Render.Tests;

/// <summary>A screenshot read back from its PNG, with the questions the tests ask of it.</summary>
public sealed unsafe class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, "the screenshot " + path + " could not be read");
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Picture(image.Width, image.Height, bytes);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The pixel at (x, y), y from the top, as 0..1 colour.</summary>
    public Color At(int x, int y)
    {
        var o = ((y * Width) + x) * 4;
        return new Color(rgba[o] / 255f, rgba[o + 1] / 255f, rgba[o + 2] / 255f, rgba[o + 3] / 255f);
    }

    /// <summary>The mean colour of a region given in fractions of the picture (y from the top).</summary>
    public Color Mean(float x0, float y0, float x1, float y1)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var c = At(x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }

        return new Color(r / n, g / n, b / n);
    }

    /// <summary>How many pixels of a region (fractions, y from the top) pass <paramref name="test"/>.</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                if (test(At(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Distinct colours in the picture, counted on 4-bit channels.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            seen.Add((rgba[i] >> 4) | ((rgba[i + 1] >> 4) << 4) | ((rgba[i + 2] >> 4) << 8));
        }

        return seen.Count;
    }
}
