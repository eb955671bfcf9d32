using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// Appends flat-shaded shapes to meshes and merges meshes, for content built by code. Every shape
/// gets its own vertices per face, so faces stay sharp-edged.
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Appends a triangle; seen from its front the corners run clockwise (a, b, c). Returns the index of
    /// its first vertex.
    /// </summary>
    public static int AddTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var normal = FaceNormal(a, b, c);
        var first = mesh.AddVertex(a, normal, color, new Vector2(0f, 0f));
        mesh.AddVertex(b, normal, color, new Vector2(0.5f, 1f));
        mesh.AddVertex(c, normal, color, new Vector2(1f, 0f));
        mesh.AddTriangle(first, first + 1, first + 2);
        return first;
    }

    /// <summary>
    /// Appends a flat quad; seen from its front the corners run clockwise from the bottom left
    /// (a bottom left, b top left, c top right, d bottom right), which is also how the texture lies on it.
    /// Returns the index of its first vertex.
    /// </summary>
    public static int AddQuad(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var normal = FaceNormal(a, b, c);
        var first = mesh.AddVertex(a, normal, color, new Vector2(0f, 0f));
        mesh.AddVertex(b, normal, color, new Vector2(0f, 1f));
        mesh.AddVertex(c, normal, color, new Vector2(1f, 1f));
        mesh.AddVertex(d, normal, color, new Vector2(1f, 0f));
        mesh.AddTriangle(first, first + 1, first + 2);
        mesh.AddTriangle(first, first + 2, first + 3);
        return first;
    }

    /// <summary>Appends an axis-aligned box with outward faces (24 vertices, 12 triangles).</summary>
    public static void AddBox(Mesh mesh, Vector3 center, Vector3 size, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var h = size * 0.5f;
        var x0 = center.X - h.X;
        var x1 = center.X + h.X;
        var y0 = center.Y - h.Y;
        var y1 = center.Y + h.Y;
        var z0 = center.Z - h.Z;
        var z1 = center.Z + h.Z;
        mesh.Reserve(mesh.VertexCount + 24, mesh.IndexCount + 36);

        // Each face is listed as seen from outside: bottom left, top left, top right, bottom right.
        AddQuad(mesh, new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), color); // back (−z)
        AddQuad(mesh, new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1), color); // front (+z)
        AddQuad(mesh, new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0), color); // left (−x)
        AddQuad(mesh, new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), color); // right (+x)
        AddQuad(mesh, new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), color); // top (+y)
        AddQuad(mesh, new(x0, y0, z1), new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), color); // bottom (−y)
    }

    /// <summary>
    /// Appends <paramref name="source"/> to <paramref name="target"/> moved by <paramref name="transform"/>
    /// (a row-vector matrix, as <see cref="Scene.Transform.LocalToWorldMatrix"/>), with its colours kept.
    /// Normals follow the transform; a mirroring transform keeps front faces in front.
    /// </summary>
    public static void Append(Mesh target, Mesh source, in Matrix4x4 transform) => Append(target, source, transform, Color.White);

    /// <summary>As <see cref="Append(Mesh, Mesh, in Matrix4x4)"/>, with every colour multiplied by <paramref name="tint"/>.</summary>
    public static void Append(Mesh target, Mesh source, in Matrix4x4 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(target, source))
        {
            throw new ArgumentException("A mesh cannot be appended to itself.", nameof(source));
        }

        var baseVertex = target.VertexCount;
        target.Reserve(baseVertex + source.VertexCount, target.IndexCount + source.IndexCount);

        // Normals go through the inverse transpose so that non-uniform scale keeps them perpendicular.
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var uvs = source.Uvs;
        for (var i = 0; i < positions.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            var length = n.Length();
            n = length > 1e-12f ? n / length : normals[i];
            var c = colors[i];
            target.AddVertex(Vector3.Transform(positions[i], transform), n, new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A), uvs[i]);
        }

        // A mirror turns clockwise into counter-clockwise: swap two corners to keep the front.
        var mirrored = transform.GetDeterminant() < 0f;
        var tris = source.Indices;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if (mirrored)
            {
                target.AddTriangle(baseVertex + tris[i], baseVertex + tris[i + 2], baseVertex + tris[i + 1]);
            }
            else
            {
                target.AddTriangle(baseVertex + tris[i], baseVertex + tris[i + 1], baseVertex + tris[i + 2]);
            }
        }
    }

    /// <summary>
    /// Cuts <paramref name="source"/> into meshes of at most <paramref name="maxVertices"/> vertices each,
    /// whole triangles only, appended to <paramref name="results"/> in order; for backends whose indices are
    /// 16 bits (pass 65,536). A mesh that already fits is added as it is.
    /// </summary>
    public static void Split(Mesh source, int maxVertices, List<Mesh> results)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(results);
        if (maxVertices < 3)
        {
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A part holds at least one triangle.");
        }

        if (source.VertexCount <= maxVertices)
        {
            results.Add(source);
            return;
        }

        var remap = new int[source.VertexCount];
        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var uvs = source.Uvs;
        var tris = source.Indices;
        Mesh? part = null;
        var stamp = 0;
        var stamps = new int[source.VertexCount];
        Span<int> corners = stackalloc int[3];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            if (part == null || part.VertexCount + 3 > maxVertices)
            {
                part = new Mesh(source.Name + "#" + results.Count);
                results.Add(part);
                stamp++;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = tris[i + k];
                if (stamps[v] != stamp)
                {
                    stamps[v] = stamp;
                    remap[v] = part.AddVertex(positions[v], normals[v], colors[v], uvs[v]);
                }

                corners[k] = remap[v];
            }

            part.AddTriangle(corners[0], corners[1], corners[2]);
        }
    }

    /// <summary>
    /// A copy of <paramref name="source"/> without the faces smaller than <paramref name="minArea"/>
    /// square metres: a far level of detail, where such faces cover less than a pixel. Vertices no face
    /// keeps are left out. The source is not changed.
    /// </summary>
    public static Mesh WithoutSmallFaces(Mesh source, float minArea, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Mesh(name ?? source.Name + " far");
        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var uvs = source.Uvs;
        var tris = source.Indices;
        var remap = new int[source.VertexCount];
        Array.Fill(remap, -1);
        var twiceMin = 2f * minArea;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = tris[i];
            var b = tris[i + 1];
            var c = tris[i + 2];
            if (Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).Length() < twiceMin)
            {
                continue;
            }

            for (var k = 0; k < 3; k++)
            {
                var v = tris[i + k];
                if (remap[v] < 0)
                {
                    remap[v] = result.AddVertex(positions[v], normals[v], colors[v], uvs[v]);
                }
            }

            result.AddTriangle(remap[a], remap[b], remap[c]);
        }

        result.RecalculateBounds();
        return result;
    }

    /// <summary>
    /// Cuts <paramref name="source"/> into meshes by a grid on the ground: cells <paramref name="cellWidth"/>
    /// metres across x, centred on x = 0, and <paramref name="cellLength"/> metres along z from z = 0. Each
    /// triangle goes whole to the cell of its centre; empty cells make no mesh. Big merged scenery cut so is
    /// culled and given its level of detail by the part in view rather than by the whole.
    /// </summary>
    public static void SplitIntoCells(Mesh source, float cellWidth, float cellLength, List<Mesh> results)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(results);
        if (!(cellWidth > 0f) || !(cellLength > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellWidth), "Cells have a positive size.");
        }

        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var uvs = source.Uvs;
        var tris = source.Indices;
        var cells = new Dictionary<(int X, int Z), Mesh>();
        var remaps = new Dictionary<Mesh, int[]>();
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var centre = (positions[tris[i]] + positions[tris[i + 1]] + positions[tris[i + 2]]) / 3f;
            var key = ((int)MathF.Floor((centre.X / cellWidth) + 0.5f), (int)MathF.Floor(centre.Z / cellLength));
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = new Mesh(source.Name + " @" + key.Item1.ToString(CultureInfo.InvariantCulture) + "," + key.Item2.ToString(CultureInfo.InvariantCulture));
                cells[key] = cell;
                var fresh = new int[source.VertexCount];
                Array.Fill(fresh, -1);
                remaps[cell] = fresh;
                results.Add(cell);
            }

            var remap = remaps[cell];
            for (var k = 0; k < 3; k++)
            {
                var v = tris[i + k];
                if (remap[v] < 0)
                {
                    remap[v] = cell.AddVertex(positions[v], normals[v], colors[v], uvs[v]);
                }
            }

            cell.AddTriangle(remap[tris[i]], remap[tris[i + 1]], remap[tris[i + 2]]);
        }

        foreach (var cell in cells.Values)
        {
            cell.RecalculateBounds();
        }
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        return length > 1e-12f ? n / length : Vector3.UnitY;
    }
}
