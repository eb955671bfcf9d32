using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Rendering;

/// <summary>
/// Triangles made by code: per-vertex positions, normals, colours and texture coordinates, and
/// 32-bit triangle indices (merged scenery can pass 65,536 vertices). A front face winds clockwise
/// seen from the front in the left-handed world; its normal is cross(b − a, c − a).
/// The backend uploads the mesh once and again whenever <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[] colors = Array.Empty<Color>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[] indices = Array.Empty<int>();
    private Bounds bounds;
    private bool boundsStale;

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Vertex positions in the mesh's own space; after editing them in place call <see cref="Apply"/>.</summary>
    public Span<Vector3> Positions => positions.AsSpan(0, VertexCount);

    public Span<Vector3> Normals => normals.AsSpan(0, VertexCount);

    public Span<Color> Colors => colors.AsSpan(0, VertexCount);

    /// <summary>Texture coordinates, (0, 0) at the bottom left of the picture.</summary>
    public Span<Vector2> Uvs => uvs.AsSpan(0, VertexCount);

    /// <summary>Three vertex indices per triangle.</summary>
    public Span<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>True when every index fits in 16 bits, so a backend limited to those can draw the mesh as it is.</summary>
    public bool FitsSixteenBitIndices => VertexCount <= 65536;

    /// <summary>
    /// The box around the positions in the mesh's own space. It follows every change made through this
    /// class (or announced with <see cref="Apply"/>) unless it was set by hand since.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsStale)
            {
                RecalculateBounds();
            }

            return bounds;
        }
        set
        {
            bounds = value;
            boundsStale = false;
        }
    }

    /// <summary>Moves whenever the contents change; the backend re-uploads when it differs from the copy it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Backend's cached GPU copy of this mesh; engine code leaves it alone.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Removes every vertex and triangle; the storage is kept for the next build.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Apply();
    }

    /// <summary>Makes room for at least this many vertices and indices in total, so appending does not grow the storage.</summary>
    public void Reserve(int vertexCapacity, int indexCapacity)
    {
        if (vertexCapacity > positions.Length)
        {
            Array.Resize(ref positions, vertexCapacity);
            Array.Resize(ref normals, vertexCapacity);
            Array.Resize(ref colors, vertexCapacity);
            Array.Resize(ref uvs, vertexCapacity);
        }

        if (indexCapacity > indices.Length)
        {
            Array.Resize(ref indices, indexCapacity);
        }
    }

    /// <summary>Appends one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv)
    {
        if (VertexCount == positions.Length)
        {
            Reserve(Math.Max(16, positions.Length * 2), indices.Length);
        }

        var index = VertexCount++;
        positions[index] = position;
        normals[index] = normal;
        colors[index] = color;
        uvs[index] = uv;
        Apply();
        return index;
    }

    /// <summary>Appends one triangle of existing vertices.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)VertexCount || (uint)b >= (uint)VertexCount || (uint)c >= (uint)VertexCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Triangle (" + a + ", " + b + ", " + c + ") refers past the " + VertexCount + " vertices of '" + Name + "'.");
        }

        if (IndexCount + 3 > indices.Length)
        {
            Reserve(positions.Length, Math.Max(48, indices.Length * 2));
        }

        indices[IndexCount++] = a;
        indices[IndexCount++] = b;
        indices[IndexCount++] = c;
        Apply();
    }

    /// <summary>
    /// Sets each vertex normal to the area-weighted average of the face normals of the triangles that
    /// use it. Flat-shaded meshes, whose faces share no vertices, get their exact face normals.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = Normals;
        n.Clear();
        var p = Positions;
        var tris = Indices;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = tris[i];
            var b = tris[i + 1];
            var c = tris[i + 2];
            // Unnormalised, so a larger face weighs more where faces share a vertex.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (var i = 0; i < n.Length; i++)
        {
            var length = n[i].Length();
            n[i] = length > 1e-12f ? n[i] / length : Vector3.UnitY;
        }

        Apply();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the positions; an empty mesh has an empty box at the origin.</summary>
    public void RecalculateBounds()
    {
        boundsStale = false;
        if (VertexCount == 0)
        {
            bounds = default;
            return;
        }

        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < VertexCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Announces contents changed in place: the version moves and the bounds follow.</summary>
    public void Apply()
    {
        Version++;
        boundsStale = true;
    }
}
