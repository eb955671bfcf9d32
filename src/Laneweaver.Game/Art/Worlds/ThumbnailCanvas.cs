using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art.Worlds;

/// <summary>
/// A small painting surface with soft-edged shapes, rows from the top down (as one looks at a picture);
/// it becomes an engine texture, whose rows run bottom-up, at the end.
/// </summary>
internal sealed class ThumbnailCanvas
{
    private readonly Color[] pixels;

    public ThumbnailCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public static Color Mix(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);
    }

    public static Color Scale(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), 1f);

    public Color Get(int x, int y) => pixels[(y * Width) + x];

    public void Set(int x, int y, Color c) => pixels[(y * Width) + x] = c;

    /// <summary>Lays <paramref name="c"/> over the pixel with opacity <paramref name="alpha"/>; outside the canvas nothing happens.</summary>
    public void Blend(int x, int y, Color c, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0f)
        {
            return;
        }

        ref var p = ref pixels[(y * Width) + x];
        p = alpha >= 1f ? new Color(c.R, c.G, c.B, 1f) : Mix(p, c, alpha);
    }

    /// <summary>Adds light: a lamp, a window, the sun's halo.</summary>
    public void Add(int x, int y, Color c, float amount)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || amount <= 0f)
        {
            return;
        }

        ref var p = ref pixels[(y * Width) + x];
        p = new Color(MathF.Min(1f, p.R + (c.R * amount)), MathF.Min(1f, p.G + (c.G * amount)), MathF.Min(1f, p.B + (c.B * amount)), 1f);
    }

    /// <summary>An axis-aligned rectangle in pixels, its edges blended by how much of each pixel they cover.</summary>
    public void Rect(float x0, float y0, float x1, float y1, Color c, float alpha = 1f)
    {
        if (x1 < x0)
        {
            (x0, x1) = (x1, x0);
        }

        if (y1 < y0)
        {
            (y0, y1) = (y1, y0);
        }

        var left = Math.Max(0, (int)MathF.Floor(x0));
        var right = Math.Min(Width - 1, (int)MathF.Ceiling(x1) - 1);
        var top = Math.Max(0, (int)MathF.Floor(y0));
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(y1) - 1);
        for (var y = top; y <= bottom; y++)
        {
            var cy = MathF.Min(y + 1f, y1) - MathF.Max(y, y0);
            for (var x = left; x <= right; x++)
            {
                var cx = MathF.Min(x + 1f, x1) - MathF.Max(x, x0);
                Blend(x, y, c, alpha * cx * cy);
            }
        }
    }

    /// <summary>A filled disc with a soft one-pixel rim.</summary>
    public void Disc(float cx, float cy, float r, Color c, float alpha = 1f)
    {
        var left = Math.Max(0, (int)(cx - r - 1f));
        var right = Math.Min(Width - 1, (int)(cx + r + 1f));
        var top = Math.Max(0, (int)(cy - r - 1f));
        var bottom = Math.Min(Height - 1, (int)(cy + r + 1f));
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy));
                Blend(x, y, c, alpha * Math.Clamp(r - d + 0.5f, 0f, 1f));
            }
        }
    }

    /// <summary>A disc with a second disc, offset by <paramref name="bite"/>, taken out of it: a crescent.</summary>
    public void Crescent(float cx, float cy, float r, Vector2 bite, float biteRadius, Color c)
    {
        var left = Math.Max(0, (int)(cx - r - 1f));
        var right = Math.Min(Width - 1, (int)(cx + r + 1f));
        var top = Math.Max(0, (int)(cy - r - 1f));
        var bottom = Math.Min(Height - 1, (int)(cy + r + 1f));
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy));
                var e = MathF.Sqrt(Sq(x + 0.5f - cx - bite.X) + Sq(y + 0.5f - cy - bite.Y));
                var cover = Math.Clamp(r - d + 0.5f, 0f, 1f) * (1f - Math.Clamp(biteRadius - e + 0.5f, 0f, 1f));
                Blend(x, y, c, cover);
            }
        }
    }

    /// <summary>A halo of light fading to nothing at <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, Color c, float strength)
    {
        var left = Math.Max(0, (int)(cx - r));
        var right = Math.Min(Width - 1, (int)(cx + r));
        var top = Math.Max(0, (int)(cy - r));
        var bottom = Math.Min(Height - 1, (int)(cy + r));
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy)) / r;
                if (d < 1f)
                {
                    Add(x, y, c, strength * Sq(1f - d));
                }
            }
        }
    }

    /// <summary>A convex polygon (corners in order, either way round, at most eight), its edges blended by a 3×3 sampling.</summary>
    public void Polygon(ReadOnlySpan<Vector2> corners, Color c, float alpha = 1f)
    {
        var n = Math.Min(corners.Length, 8);
        if (n < 3)
        {
            return;
        }

        // Each edge as a line a·x + b·y + d, positive inside and scaled to pixels.
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = corners[i];
            var q = corners[i + 1 < n ? i + 1 : 0];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        if (area == 0f)
        {
            return;
        }

        Span<Vector3> edges = stackalloc Vector3[8];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var sign = area > 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var p = corners[i];
            var q = corners[i + 1 < n ? i + 1 : 0];
            var normal = new Vector2(-(q.Y - p.Y), q.X - p.X) * sign;
            var length = normal.Length();
            normal = length > 0f ? normal / length : Vector2.Zero;
            edges[i] = new Vector3(normal, -Vector2.Dot(normal, p));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var left = Math.Max(0, (int)MathF.Floor(min.X));
        var right = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var top = Math.Max(0, (int)MathF.Floor(min.Y));
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var inner = Nearest(edges, n, x + 0.5f, y + 0.5f);
                if (inner <= -0.71f)
                {
                    continue;
                }

                if (inner >= 0.71f)
                {
                    Blend(x, y, c, alpha);
                    continue;
                }

                var inside = 0;
                for (var s = 0; s < 9; s++)
                {
                    if (Nearest(edges, n, x + (((s % 3) + 0.5f) / 3f), y + (((s / 3) + 0.5f) / 3f)) >= 0f)
                    {
                        inside++;
                    }
                }

                Blend(x, y, c, alpha * inside / 9f);
            }
        }
    }

    /// <summary>A silhouette standing on <paramref name="baseY"/>: column x is filled from <paramref name="tops"/>[x] down, the top edge soft.</summary>
    public void Ridge(float[] tops, float baseY, Func<int, int, Color> shade, float alpha = 1f)
    {
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(baseY));
        for (var x = 0; x < Width && x < tops.Length; x++)
        {
            var top = tops[x];
            for (var y = Math.Max(0, (int)MathF.Floor(top)); y <= bottom; y++)
            {
                var cover = Math.Clamp(y + 1f - top, 0f, 1f) * Math.Clamp(baseY - y + 1f, 0f, 1f);
                Blend(x, y, shade(x, y), alpha * cover);
            }
        }
    }

    /// <summary>The picture as an engine texture, rows turned bottom-up.</summary>
    public Texture ToTexture(string name)
    {
        var texture = new Texture(name, Width, Height) { Repeat = false };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                texture.SetPixel(x, Height - 1 - y, Get(x, y));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float Sq(float v) => v * v;

    /// <summary>How far inside the nearest edge a point is, in pixels; negative outside.</summary>
    private static float Nearest(ReadOnlySpan<Vector3> edges, int count, float x, float y)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var e = edges[i];
            nearest = MathF.Min(nearest, (e.X * x) + (e.Y * y) + e.Z);
        }

        return nearest;
    }
}
