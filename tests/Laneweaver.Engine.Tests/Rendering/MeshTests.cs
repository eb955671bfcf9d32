/*
 * Checks the Mesh container and the MeshBuilder operations that add, append, split and filter
 * boxes. Most tests take the truth from the triangles themselves: FaceNormal gives the direction
 * set by the winding and Centroid a point on the face, and a positive dot product of the two,
 * measured from the centre of the box, means that the face looks outwards. No engine host is
 * needed, as meshes are plain data here.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);

    /// <summary>
    /// The cross product of the two edges leaving the first corner, so swapping two indices of a
    /// triangle turns the result round. A triangle without area would give NaN.
    /// </summary>
    private static Vector3 FaceNormal(Mesh mesh, int triangle)
    {
        var p = mesh.Positions;
        var t = mesh.Indices;
        return Vector3.Normalize(Vector3.Cross(p[t[(triangle * 3) + 1]] - p[t[triangle * 3]], p[t[(triangle * 3) + 2]] - p[t[triangle * 3]]));
    }

    private static Vector3 Centroid(Mesh mesh, int triangle)
    {
        var p = mesh.Positions;
        var t = mesh.Indices;
        return (p[t[triangle * 3]] + p[t[(triangle * 3) + 1]] + p[t[(triangle * 3) + 2]]) / 3f;
    }

    [Fact]
    public void Normals_are_the_face_normals_on_unshared_vertices_and_averaged_where_faces_meet()
    {
        var box = new Mesh("box");
        MeshBuilder.AddBox(box, new Vector3(1, 2, 3), new Vector3(2, 4, 6), Color.White);
        // Wipes the normals AddBox wrote, so that only RecalculateNormals can make the checks
        // pass.
        box.Normals.Fill(Vector3.Zero);
        box.RecalculateNormals();
        // Six faces with four vertices of their own each, so no normal is averaged across an edge.
        Assert.Equal(24, box.VertexCount);
        for (var t = 0; t < box.TriangleCount; t++)
        {
            var n = box.Normals[box.Indices[t * 3]];
            Near(FaceNormal(box, t), n);
            Assert.True(Vector3.Dot(n, Centroid(box, t) - new Vector3(1, 2, 3)) > 0f, "every face of the box faces out");
            // The parts of a unit vector add up to 1 only when it lies along an axis.
            Assert.Equal(1f, MathF.Abs(n.X) + MathF.Abs(n.Y) + MathF.Abs(n.Z), 4);
        }

        // A floor and a wall of equal area share the edge from vertex 0 to 1.
        var fold = new Mesh("fold");
        fold.AddVertex(new Vector3(0, 0, 0), default, Color.White, default);
        fold.AddVertex(new Vector3(0, 0, 1), default, Color.White, default);
        fold.AddVertex(new Vector3(-1, 0, 0), default, Color.White, default);
        fold.AddVertex(new Vector3(0, -1, 0), default, Color.White, default);
        // This winding faces +Y and the next one +X. The shared vertices 0 and 1 therefore get the
        // diagonal, while 2 and 3 keep the normal of their single face.
        fold.AddTriangle(0, 2, 1);
        fold.AddTriangle(0, 1, 3);
        fold.RecalculateNormals();
        var diagonal = Vector3.Normalize(new Vector3(1, 1, 0));
        Near(diagonal, fold.Normals[0]);
        Near(diagonal, fold.Normals[1]);
        Near(Vector3.UnitY, fold.Normals[2]);
        Near(Vector3.UnitX, fold.Normals[3]);
    }

    [Fact]
    public void Bounds_follow_every_change_unless_set_by_hand_and_the_version_moves()
    {
        var mesh = new Mesh();
        Assert.Equal(default, mesh.Bounds);

        MeshBuilder.AddBox(mesh, Vector3.Zero, new Vector3(2, 2, 2), Color.White);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1), new Vector3(1)), mesh.Bounds);

        var version = mesh.Version;
        mesh.Positions[0] = new Vector3(-5, 0, 7);
        // Writing into Positions goes straight to the data; Apply is what moves the version and
        // refreshes the bounds.
        mesh.Apply();
        Assert.NotEqual(version, mesh.Version);
        // Each corner of the box has three vertices, so moving one stretches the bounds to x = -5
        // and z = 7 but leaves the other sides at 1 and -1.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-5, -1, -1), new Vector3(1, 1, 7)), mesh.Bounds);

        var byHand = new Bounds(Vector3.Zero, new Vector3(100, 100, 100));
        mesh.Bounds = byHand;
        Assert.Equal(byHand, mesh.Bounds);
        // An explicit recalculation replaces the bounds set by hand.
        mesh.RecalculateBounds();
        Assert.Equal(Bounds.FromMinMax(new Vector3(-5, -1, -1), new Vector3(1, 1, 7)), mesh.Bounds);

        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(default, mesh.Bounds);
    }

    [Theory]
    [InlineData(3f, 1f, 1f)]
    [InlineData(-3f, 1f, 1f)] // a mirror must not turn faces inside out
    [InlineData(1f, -0.5f, 2f)]
    public void Appended_meshes_keep_outward_faces_and_true_normals_under_rotation_and_scale(float sx, float sy, float sz)
    {
        var box = new Mesh("box");
        MeshBuilder.AddBox(box, Vector3.Zero, Vector3.One, new Color(1, 0.5f, 0.5f));
        // The scale comes after the rotation, so unequal factors skew the box and its normals
        // cannot simply be rotated along. One negative factor also reverses the winding.
        var transform = Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f) * Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(10, 0, 0);

        var merged = new Mesh("merged");
        // The target already holds 24 vertices and 12 triangles, so the appended indices must be
        // shifted by 24.
        MeshBuilder.AddBox(merged, new Vector3(-10, 0, 0), Vector3.One, Color.White);
        MeshBuilder.Append(merged, box, transform, new Color(1, 1, 1, 0.5f));

        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        // Vertex 30 belongs to the appended box. Its colour is the product of the vertex colour
        // and the tint, which halves the alpha.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.5f), merged.Colors[30]);
        for (var t = 12; t < merged.TriangleCount; t++)
        {
            var face = FaceNormal(merged, t);
            Assert.True(Vector3.Dot(face, Centroid(merged, t) - new Vector3(10, 0, 0)) > 0f, "triangle " + t + " faces in");
            for (var k = 0; k < 3; k++)
            {
                Near(face, merged.Normals[merged.Indices[(t * 3) + k]], 1e-3f);
            }
        }

        Assert.True(merged.Bounds.Contains(new Vector3(-10.5f, -0.5f, -0.5f)) && merged.Bounds.Contains(new Vector3(10, 0, 0)));
    }

    [Fact]
    public void Split_cuts_whole_triangles_into_parts_within_the_vertex_limit()
    {
        var big = new Mesh("scenery");
        for (var i = 0; i < 10; i++)
        {
            MeshBuilder.AddBox(big, new Vector3(i * 3, 0, 0), Vector3.One, Color.White);
        }

        var parts = new List<Mesh>();
        MeshBuilder.Split(big, 50, parts);

        // Ten boxes have 240 vertices; a part of at most 50 holds two boxes, or 48, which makes
        // five parts.
        Assert.Equal(5, parts.Count);
        Assert.All(parts, p => Assert.True(p.VertexCount <= 50));
        Assert.Equal(big.TriangleCount, parts.Sum(p => p.TriangleCount));
        // Runs on across the parts, so the triangles must also keep their order.
        var seen = 0;
        foreach (var part in parts)
        {
            for (var i = 0; i < part.IndexCount; i++, seen++)
            {
                Assert.Equal(big.Positions[big.Indices[seen]], part.Positions[part.Indices[i]]);
                Assert.Equal(big.Normals[big.Indices[seen]], part.Normals[part.Indices[i]]);
            }
        }

        var small = new List<Mesh>();
        MeshBuilder.Split(big, 65536, small);
        // A mesh within the limit is handed back as the same object, not a copy.
        Assert.Same(big, Assert.Single(small));
    }

    [Fact]
    public void Dropping_small_faces_keeps_the_big_ones_with_their_vertices_and_leaves_the_source_alone()
    {
        var mesh = new Mesh("mixed");
        MeshBuilder.AddBox(mesh, Vector3.Zero, new Vector3(2f, 2f, 2f), Color.White); // faces of 2 m²
        MeshBuilder.AddBox(mesh, new Vector3(5f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.1f), new Color(1f, 0f, 0f)); // 0.005 m²
        var before = mesh.TriangleCount;

        // The threshold is compared with the area of single triangles: 2 m² is kept and 0.005 m²
        // is dropped.
        var far = MeshBuilder.WithoutSmallFaces(mesh, 0.01f);

        Assert.Equal(before, mesh.TriangleCount);
        Assert.Equal(12, far.TriangleCount);
        Assert.Equal(24, far.VertexCount);
        Assert.Equal("mixed far", far.Name);
        // The small box reached x = 5.05, so the bounds must have been worked out anew from the
        // kept vertices.
        Near(new Vector3(1f, 1f, 1f), far.Bounds.Extents);
        foreach (var c in far.Colors)
        {
            Assert.Equal(Color.White, c);
        }

        for (var t = 0; t < far.TriangleCount; t++)
        {
            // The kept box is centred on the origin, so the centroid itself points outwards.
            Assert.True(Vector3.Dot(FaceNormal(far, t), Centroid(far, t)) > 0f, "the kept faces still face out");
        }
    }

    [Fact]
    public void Cutting_into_ground_cells_puts_each_triangle_whole_in_the_cell_of_its_centre()
    {
        var mesh = new Mesh("block");
        var centres = new[] { new Vector3(0f, 0f, 5f), new Vector3(29f, 0f, 5f), new Vector3(31f, 0f, 5f), new Vector3(-40f, 0f, 70f), new Vector3(0f, 0f, 60f) };
        foreach (var c in centres)
        {
            MeshBuilder.AddBox(mesh, c, new Vector3(1f, 1f, 1f), Color.White);
        }

        var cells = new List<Mesh>();
        MeshBuilder.SplitIntoCells(mesh, 60f, 50f, cells);

        // x: [-30, 30) is the middle column; z: [0, 50) then [50, 100).
        Assert.Equal(new[] { "block @0,0", "block @1,0", "block @-1,1", "block @0,1" }, cells.Select(c => c.Name));
        // The boxes at x = 0 and x = 29 share the first cell, hence 24 triangles. At x = 31 the
        // next column begins, and x = -40 falls in column -1. Cells are listed in the order in
        // which their first triangle turns up.
        Assert.Equal(new[] { 24, 12, 12, 12 }, cells.Select(c => c.TriangleCount));
        Assert.Equal(mesh.TriangleCount, cells.Sum(c => c.TriangleCount));
        Near(new Vector3(31f, 0f, 5f), cells[1].Bounds.Center);
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.SplitIntoCells(mesh, 0f, 50f, cells));
    }
}
