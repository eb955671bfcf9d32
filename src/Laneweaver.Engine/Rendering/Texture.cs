using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// An RGBA picture made by code. Pixels are stored row by row from the bottom row up; the backend
/// uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    private readonly Color[] pixels;

    public Texture(string name, int width, int height)
    {
        if (width < 1 || height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture is at least one pixel wide and high.");
        }

        Name = name;
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Sampling: false for crisp pixel art and masks, true for smooth pictures.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Repeat the picture outside [0, 1] (for tiling) instead of clamping at the edge.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Counts the changes made with <see cref="Apply"/>; the backend re-uploads when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Backend's cached handle for this texture; engine code leaves it alone.</summary>
    public object? BackendHandle { get; set; }

    public ReadOnlySpan<Color> Pixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color color) => pixels[Index(x, y)] = color;

    public void Fill(Color color) => Array.Fill(pixels, color);

    /// <summary>Marks the pixels as changed so that the backend uploads them again.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") is outside the " + Width + "×" + Height + " texture.");
        }

        return (y * Width) + x;
    }
}
