using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art;

/// <summary>Low-poly shapes appended to a merged mesh; every face gets its own vertices so it stays flat-shaded.</summary>
internal static class ArtShapes
{
    /// <summary>A level rectangle facing up.</summary>
    public static void Flat(Mesh mesh, float x0, float x1, float z0, float z1, float y, Color color) =>
        MeshBuilder.AddQuad(mesh, new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    /// <summary>A level four-sided patch facing up, its x edges given at both ends (for strips that follow a curve).</summary>
    public static void FlatTrapezoid(Mesh mesh, float xa0, float xb0, float z0, float xa1, float xb1, float z1, float y, Color color)
    {
        if (xb0 - xa0 < 1e-3f && xb1 - xa1 < 1e-3f)
        {
            return;
        }

        var a = new Vector3(xa0, y, z0);
        var b = new Vector3(xa1, y, z1);
        var c = new Vector3(xb1, y, z1);
        var d = new Vector3(xb0, y, z0);
        if (xb0 - xa0 < 1e-3f)
        {
            MeshBuilder.AddTriangle(mesh, a, b, c, color);
        }
        else if (xb1 - xa1 < 1e-3f)
        {
            MeshBuilder.AddTriangle(mesh, a, b, d, color);
        }
        else
        {
            MeshBuilder.AddQuad(mesh, a, b, c, d, color);
        }
    }

    /// <summary>A level rectangle facing up whose colour runs from <paramref name="c0"/> at x0 to <paramref name="c1"/> at x1.</summary>
    public static void FlatGradient(Mesh mesh, float x0, float x1, float z0, float z1, float y, Color c0, Color c1)
    {
        var up = Vector3.UnitY;
        var first = mesh.AddVertex(new Vector3(x0, y, z0), up, c0, Vector2.Zero);
        mesh.AddVertex(new Vector3(x0, y, z1), up, c0, Vector2.UnitY);
        mesh.AddVertex(new Vector3(x1, y, z1), up, c1, Vector2.One);
        mesh.AddVertex(new Vector3(x1, y, z0), up, c1, Vector2.UnitX);
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
    }

    /// <summary>A box standing on <paramref name="bottom"/> (centre of its base), without the face it stands on.</summary>
    public static void Block(Mesh mesh, Vector3 bottom, Vector3 size, Color color)
    {
        var hx = size.X * 0.5f;
        var hz = size.Z * 0.5f;
        var x0 = bottom.X - hx;
        var x1 = bottom.X + hx;
        var y0 = bottom.Y;
        var y1 = bottom.Y + size.Y;
        var z0 = bottom.Z - hz;
        var z1 = bottom.Z + hz;
        MeshBuilder.AddQuad(mesh, new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), color); // −z
        MeshBuilder.AddQuad(mesh, new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1), color); // +z
        MeshBuilder.AddQuad(mesh, new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0), color); // −x
        MeshBuilder.AddQuad(mesh, new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), color); // +x
        MeshBuilder.AddQuad(mesh, new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), color); // top
    }

    /// <summary>A closed box, for things that are seen from below (decks, beams, ceilings).</summary>
    public static void Box(Mesh mesh, Vector3 center, Vector3 size, Color color) => MeshBuilder.AddBox(mesh, center, size, color);

    /// <summary>A vertical rectangle facing −z (towards an approaching car).</summary>
    public static void FacingBack(Mesh mesh, float x0, float x1, float y0, float y1, float z, Color color) =>
        MeshBuilder.AddQuad(mesh, new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), new(x1, y0, z), color);

    /// <summary>A vertical rectangle facing +x (for the road's left side) or −x (<paramref name="facingPositiveX"/> false).</summary>
    public static void FacingSide(Mesh mesh, float x, float z0, float z1, float y0, float y1, bool facingPositiveX, Color color)
    {
        if (facingPositiveX)
        {
            MeshBuilder.AddQuad(mesh, new(x, y0, z0), new(x, y1, z0), new(x, y1, z1), new(x, y0, z1), color);
        }
        else
        {
            MeshBuilder.AddQuad(mesh, new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), new(x, y0, z0), color);
        }
    }

    /// <summary>
    /// A frustum (a cone when <paramref name="topRadius"/> is 0) on <paramref name="bottom"/> with
    /// <paramref name="sides"/> faces and a flat top, without a base.
    /// </summary>
    public static void Frustum(Mesh mesh, Vector3 bottom, float radius, float topRadius, float height, int sides, float turn, Color color)
    {
        var top = bottom.Y + height;
        for (var i = 0; i < sides; i++)
        {
            var a0 = turn + (i * MathF.Tau / sides);
            var a1 = turn + ((i + 1) * MathF.Tau / sides);
            var c0 = MathF.Cos(a0);
            var s0 = MathF.Sin(a0);
            var c1 = MathF.Cos(a1);
            var s1 = MathF.Sin(a1);
            var b0 = new Vector3(bottom.X + (c0 * radius), bottom.Y, bottom.Z + (s0 * radius));
            var b1 = new Vector3(bottom.X + (c1 * radius), bottom.Y, bottom.Z + (s1 * radius));
            if (topRadius <= 0f)
            {
                MeshBuilder.AddTriangle(mesh, b0, new Vector3(bottom.X, top, bottom.Z), b1, color);
                continue;
            }

            var t0 = new Vector3(bottom.X + (c0 * topRadius), top, bottom.Z + (s0 * topRadius));
            var t1 = new Vector3(bottom.X + (c1 * topRadius), top, bottom.Z + (s1 * topRadius));
            MeshBuilder.AddQuad(mesh, b0, t0, t1, b1, color);
            MeshBuilder.AddTriangle(mesh, new Vector3(bottom.X, top, bottom.Z), t1, t0, color);
        }
    }

    /// <summary>
    /// A lumpy rock or hill: two jittered rings and a peak. Faces that look up more than
    /// <paramref name="capSlope"/> take <paramref name="cap"/> (snow, sand, grass on top).
    /// </summary>
    public static void Lump(Mesh mesh, ref ArtRandom random, Vector3 bottom, Vector3 size, int sides, Color color, Color cap, float capSlope)
    {
        Span<Vector3> ring0 = stackalloc Vector3[12];
        Span<Vector3> ring1 = stackalloc Vector3[12];
        sides = Math.Clamp(sides, 3, 12);
        var turn = random.Range(0f, MathF.Tau);
        var midHeight = random.Range(0.45f, 0.7f);
        var midScale = random.Range(0.6f, 0.85f);
        for (var i = 0; i < sides; i++)
        {
            var a = turn + (i * MathF.Tau / sides);
            var r0 = random.Range(0.8f, 1.1f);
            var r1 = r0 * midScale * random.Range(0.85f, 1.1f);
            ring0[i] = bottom + new Vector3(MathF.Cos(a) * size.X * 0.5f * r0, 0f, MathF.Sin(a) * size.Z * 0.5f * r0);
            ring1[i] = bottom + new Vector3(MathF.Cos(a) * size.X * 0.5f * r1, size.Y * midHeight * random.Range(0.85f, 1.15f), MathF.Sin(a) * size.Z * 0.5f * r1);
        }

        var peak = bottom + new Vector3(random.Range(-0.15f, 0.15f) * size.X, size.Y, random.Range(-0.15f, 0.15f) * size.Z);
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            Tri(mesh, ring0[i], ring1[i], ring1[j], color, cap, capSlope);
            Tri(mesh, ring0[i], ring1[j], ring0[j], color, cap, capSlope);
            Tri(mesh, ring1[i], peak, ring1[j], color, cap, capSlope);
        }
    }

    /// <summary>A triangle whose colour turns to <paramref name="cap"/> when it faces up steeper than <paramref name="capSlope"/>.</summary>
    public static void Tri(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Color color, Color cap, float capSlope)
    {
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        if (length < 1e-6f)
        {
            return;
        }

        MeshBuilder.AddTriangle(mesh, a, b, c, n.Y / length > capSlope ? cap : color);
    }

    /// <summary>A four-cornered face (a bottom left, b top left, c top right, d bottom right) that may fold or shrink to a triangle.</summary>
    public static void Quad(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Tri(mesh, a, b, c, color, color, 2f);
        Tri(mesh, a, c, d, color, color, 2f);
    }

    /// <summary>A gabled roof over a box of the given footprint, its ridge running along z.</summary>
    public static void GableRoof(Mesh mesh, Vector3 bottom, float width, float depth, float height, Color color)
    {
        var x0 = bottom.X - (width * 0.5f);
        var x1 = bottom.X + (width * 0.5f);
        var z0 = bottom.Z - (depth * 0.5f);
        var z1 = bottom.Z + (depth * 0.5f);
        var y = bottom.Y;
        var ridge = y + height;
        var xm = bottom.X;
        MeshBuilder.AddQuad(mesh, new(x0, y, z1), new(xm, ridge, z1), new(xm, ridge, z0), new(x0, y, z0), color); // left slope
        MeshBuilder.AddQuad(mesh, new(x1, y, z0), new(xm, ridge, z0), new(xm, ridge, z1), new(x1, y, z1), color); // right slope
        MeshBuilder.AddTriangle(mesh, new(x0, y, z0), new(xm, ridge, z0), new(x1, y, z0), color); // gable facing −z
        MeshBuilder.AddTriangle(mesh, new(x1, y, z1), new(xm, ridge, z1), new(x0, y, z1), color); // gable facing +z
    }

    /// <summary>A thin beam between two points, square in section, with all faces (seen from any side).</summary>
    public static void Beam(Mesh mesh, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var dir = axis / length;
        var side = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(side, dir)) * (thickness * 0.5f);
        var v = Vector3.Normalize(Vector3.Cross(dir, u)) * (thickness * 0.5f);
        Span<Vector3> corners = stackalloc Vector3[4];
        corners[0] = u + v;
        corners[1] = -u + v;
        corners[2] = -u - v;
        corners[3] = u - v;
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % 4];
            // Which winding faces out depends on the handedness of (u, v, dir): pick it by the face normal.
            var a = from + p;
            var b = to + p;
            var c = to + q;
            var d = from + q;
            var outward = p + q;
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f)
            {
                MeshBuilder.AddQuad(mesh, a, b, c, d, color);
            }
            else
            {
                MeshBuilder.AddQuad(mesh, d, c, b, a, color);
            }
        }
    }

    /// <summary>A colour a little lighter or darker, so repeated objects do not look stamped.</summary>
    public static Color Vary(Color color, ref ArtRandom random, float amount)
    {
        var k = 1f + random.Range(-amount, amount);
        return new Color(Math.Clamp(color.R * k, 0f, 1f), Math.Clamp(color.G * k, 0f, 1f), Math.Clamp(color.B * k, 0f, 1f), color.A);
    }

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color Scale(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
