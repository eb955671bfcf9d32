using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// The geometry of a partly filled rectangle or image, for the backend: linear fills are a smaller
/// rectangle with a matching texture region, a radial fill is a triangle fan about the centre.
/// </summary>
public static class UiFill
{
    /// <summary>Most vertices <see cref="GetRadialFan"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialVertices = 7;

    /// <summary>
    /// The part of the command's rectangle (pixels, y down) and texture region (v up) that a
    /// <see cref="FillMethod.None"/>, <see cref="FillMethod.Horizontal"/> or <see cref="FillMethod.Vertical"/> fill shows.
    /// </summary>
    public static void GetLinear(in UiDrawCommand command, out Rect rect, out Rect uv)
    {
        rect = command.Rect;
        uv = command.Uv;
        var amount = Math.Clamp(command.FillAmount, 0f, 1f);
        var rest = 1f - amount;
        switch (command.FillMethod)
        {
            case FillMethod.Horizontal:
                if (command.FillOrigin == 1)
                {
                    rect.X += rect.Width * rest;
                    uv.X += uv.Width * rest;
                }

                rect.Width *= amount;
                uv.Width *= amount;
                break;
            case FillMethod.Vertical:
                // Pixels grow downwards and texture coordinates upwards.
                if (command.FillOrigin == 1)
                {
                    uv.Y += uv.Height * rest;
                }
                else
                {
                    rect.Y += rect.Height * rest;
                }

                rect.Height *= amount;
                uv.Height *= amount;
                break;
        }
    }

    /// <summary>
    /// The filled part of a <see cref="FillMethod.Radial360"/> command as a triangle fan: vertex 0 is the
    /// centre, the others run along the rim from the origin in the fill's direction. Positions are
    /// pixels (y down), texture coordinates v up. Returns the vertex count, 0 when nothing is filled.
    /// </summary>
    public static int GetRadialFan(in UiDrawCommand command, Span<Vector2> positions, Span<Vector2> uvs)
    {
        if (positions.Length < MaxRadialVertices || uvs.Length < MaxRadialVertices)
        {
            throw new ArgumentException("The fan needs room for " + MaxRadialVertices + " vertices.", nameof(positions));
        }

        var amount = Math.Clamp(command.FillAmount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        var start = (command.FillOrigin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };

        // Clockwise on screen is a falling angle with y up.
        var direction = command.FillClockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;

        var count = 0;
        Put(command, 0.5f, 0.5f, positions, uvs, ref count);
        PutRim(command, start, positions, uvs, ref count);

        Span<float> corners = stackalloc float[4];
        for (var j = 0; j < 4; j++)
        {
            var along = direction * ((MathF.PI / 4f) + (j * MathF.PI / 2f) - start);
            along %= MathF.Tau;
            corners[j] = along <= 0f ? along + MathF.Tau : along;
        }

        corners.Sort();
        for (var j = 0; j < 4 && corners[j] < sweep; j++)
        {
            PutRim(command, start + (direction * corners[j]), positions, uvs, ref count);
        }

        PutRim(command, start + (direction * sweep), positions, uvs, ref count);
        return count;
    }

    private static void PutRim(in UiDrawCommand command, float angle, Span<Vector2> positions, Span<Vector2> uvs, ref int count)
    {
        var dx = MathF.Cos(angle);
        var dy = MathF.Sin(angle);
        var reach = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        Put(command, 0.5f + (dx * reach), 0.5f + (dy * reach), positions, uvs, ref count);
    }

    private static void Put(in UiDrawCommand command, float u, float v, Span<Vector2> positions, Span<Vector2> uvs, ref int count)
    {
        var r = command.Rect;
        var t = command.Uv;
        positions[count] = new Vector2(r.X + (u * r.Width), r.Y + ((1f - v) * r.Height));
        uvs[count] = new Vector2(t.X + (u * t.Width), t.Y + (v * t.Height));
        count++;
    }
}
