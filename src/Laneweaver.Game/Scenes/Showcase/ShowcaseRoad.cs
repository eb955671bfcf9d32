/*
 * Lays a strip of seven road segments and keeps it running under a camera that moves towards +Z.
 * Build has to run once first: it creates the segments end to end, records where the next one
 * would start and creates the gate. LateUpdate then takes each segment the camera has left behind
 * and puts it at that recorded start, so no mesh is built again and a segment keeps its scenery
 * when it moves. The meshes come from BuildSegment, which draws its scatter from a small seeded
 * generator.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>The showcase's road: a few merged segments laid ahead of the camera and moved on when it passes them.</summary>
public sealed class ShowcaseRoad : Behaviour
{
    public const float SegmentLength = 60f;
    public const int SegmentCount = 7;

    private readonly Transform[] segments = new Transform[SegmentCount];
    /// <summary>
    /// World Z where the strip ends and the next recycled segment goes. It starts at 7 * 60 = 420
    /// and grows by 60 with each move, so the segments stay joined without gaps or overlap.
    /// </summary>
    private float nextStart;

    /// <summary>
    /// Null until Build has run, so the scene can attach the HUD to the gate only after that.
    /// </summary>
    public ShowcaseGate Gate { get; private set; } = null!;

    public void Build()
    {
        var material = new Material("road", Color.White);
        for (var i = 0; i < SegmentCount; i++)
        {
            var segment = new SceneObject("Segment " + i);
            segment.Transform.SetParent(Transform, worldPositionStays: false);
            segment.Transform.LocalPosition = new Vector3(0, 0, i * SegmentLength);
            var renderer = segment.AddComponent<MeshRenderer>();
            renderer.Mesh = BuildSegment(i);
            renderer.Material = material;
            segments[i] = segment.Transform;
        }

        nextStart = SegmentCount * SegmentLength;
        Gate = new SceneObject("Gate").AddComponent<ShowcaseGate>();
        Gate.Build(this);
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var cameraZ = camera.Transform.Position.Z;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            // Moves a segment once its far end is more than 10 units behind the camera: segment 0
            // ends at 60, so it moves when the camera passes Z 70. At that moment the strip still
            // reaches 350 units ahead.
            if (segment.Position.Z + SegmentLength < cameraZ - 10f)
            {
                segment.Position = new Vector3(0, 0, nextStart);
                nextStart += SegmentLength;
            }
        }
    }

    /// <summary>One segment: asphalt, lane dashes, kerbs, verges and some trees and rocks, in one mesh.</summary>
    private static Mesh BuildSegment(int seed)
    {
        var mesh = new Mesh("road segment " + seed);
        var w = ShowcaseScene.RoadHalfWidth;
        var l = SegmentLength;
        Quad(mesh, -w, w, 0f, 0f, l, ShowcaseScene.Asphalt);

        // Dashed lines between the lanes and solid lines at the edges.
        var white = new Color(0.92f, 0.92f, 0.88f);
        for (var lane = 0; lane < 4; lane++)
        {
            var x = (ShowcaseScene.Lanes[lane] + ShowcaseScene.Lanes[lane + 1]) * 0.5f;
            // A 5-unit dash every 12 units; 12 divides the segment's 60, so the pattern runs on
            // unbroken into the next segment.
            for (var z = 0f; z < l; z += 12f)
            {
                Quad(mesh, x - 0.12f, x + 0.12f, 0.01f, z, z + 5f, white);
            }
        }

        Quad(mesh, -w + 0.3f, -w + 0.5f, 0.01f, 0f, l, white);
        Quad(mesh, w - 0.5f, w - 0.3f, 0.01f, 0f, l, white);

        // Kerbs, then grass verges out to the fog.
        var kerb = new Color(0.75f, 0.74f, 0.7f);
        MeshBuilder.AddBox(mesh, new Vector3(-w - 0.3f, 0.12f, l * 0.5f), new Vector3(0.6f, 0.24f, l), kerb);
        MeshBuilder.AddBox(mesh, new Vector3(w + 0.3f, 0.12f, l * 0.5f), new Vector3(0.6f, 0.24f, l), kerb);
        var grass = new Color(0.36f, 0.58f, 0.27f);
        Quad(mesh, -w - 80f, -w - 0.6f, -0.02f, 0f, l, grass);
        Quad(mesh, w + 0.6f, w + 80f, -0.02f, 0f, l, grass);

        // A deterministic scatter of trees and rocks, different per segment.
        var random = (uint)(seed * 7919 + 17);
        for (var i = 0; i < 10; i++)
        {
            var side = (i & 1) == 0 ? -1f : 1f;
            var x = side * (w + 4f + (Next(ref random) * 30f));
            var z = Next(ref random) * l;
            if (Next(ref random) < 0.7f)
            {
                Tree(mesh, new Vector3(x, 0f, z), 3f + (Next(ref random) * 4f));
            }
            else
            {
                var s = 0.8f + (Next(ref random) * 1.5f);
                MeshBuilder.AddBox(mesh, new Vector3(x, s * 0.4f, z), new Vector3(s * 1.3f, s * 0.8f, s), new Color(0.5f, 0.48f, 0.45f));
            }
        }

        mesh.RecalculateBounds();
        mesh.Apply();
        return mesh;
    }

    /// <summary>
    /// The trunk reaches up to 0.4 of the height and the leaves begin at 0.3, so no gap shows
    /// between them: at height 5 the trunk spans 0 to 2 and the leaves 1.5 to 5.
    /// </summary>
    private static void Tree(Mesh mesh, Vector3 at, float height)
    {
        MeshBuilder.AddBox(mesh, at + new Vector3(0, height * 0.2f, 0), new Vector3(0.4f, height * 0.4f, 0.4f), new Color(0.42f, 0.3f, 0.18f));
        // A four-sided cone of leaves.
        var top = at + new Vector3(0, height, 0);
        var r = height * 0.3f;
        var y = at.Y + (height * 0.3f);
        var corners = new[]
        {
            new Vector3(at.X - r, y, at.Z - r), new Vector3(at.X - r, y, at.Z + r),
            new Vector3(at.X + r, y, at.Z + r), new Vector3(at.X + r, y, at.Z - r),
        };
        var leaves = new Color(0.17f, 0.45f, 0.2f);
        for (var i = 0; i < 4; i++)
        {
            // Clockwise seen from outside: the next corner, the top, this corner.
            MeshBuilder.AddTriangle(mesh, corners[(i + 1) % 4], top, corners[i], leaves);
        }
    }

    /// <summary>A flat rectangle facing up.</summary>
    private static void Quad(Mesh mesh, float x0, float x1, float y, float z0, float z1, Color color) =>
        MeshBuilder.AddQuad(mesh, new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    /// <summary>
    /// One xorshift step; its low 24 bits divided by 2^24 give a value from 0 up to but not
    /// including 1. A float holds 24 bits exactly, so the result never rounds up to 1.
    /// </summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 16777216f;
    }
}
