using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Geometry;

namespace Laneweaver.Game.Track;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// A road token: a short straight or circular-arc piece of road centreline with a width, in the
/// frame of its scene object. Token space is (longitudinal 0..1 along, trasversal −1..+1 across).
/// </summary>
public sealed class Mark : Behaviour
{
    public enum MarkType
    {
        Rect = 0,
        Curve = 1,
    }

    private static int uniqueIdCounter;

    /// <summary>The token's shape as its author set it.</summary>
    public sealed record Tuning
    {
        public MarkType type { get; init; }

        /// <summary>Length of a Rect token along its +Z; centreline radius of a Curve token.</summary>
        public float lengthOrRadius { get; init; }

        public float width { get; init; }

        /// <summary>Degrees swept by a Curve token.</summary>
        public float arcAngle { get; init; }

        /// <summary>+1: the centre is on the left and the road bends left; −1: it bends right.</summary>
        public float curveDir { get; init; } = 1f;
    }

    private Tuning tuning = new();

    /// <summary>The token's authored shape.</summary>
    public Tuning Settings => tuning;

    public MarkType type => tuning.type;

    /// <summary>Length of a Rect token along its +Z; centreline radius of a Curve token.</summary>
    public float lengthOrRadius => tuning.lengthOrRadius;

    public float width => tuning.width;

    /// <summary>Degrees swept by a Curve token.</summary>
    public float arcAngle => tuning.arcAngle;

    /// <summary>+1: the centre is on the left and the road bends left; −1: it bends right.</summary>
    public float curveDir => tuning.curveDir;

    public List<Mark> prevLinks { get; private set; } = new();

    public List<Mark> nextLinks { get; private set; } = new();

    // Identity and placement belong to each copy, never to its template.
    [NonSerialized]
    private readonly int uniqueId;

    [NonSerialized]
    private Matrix4x4G matWorld = Matrix4x4G.identity;

    [NonSerialized]
    private Matrix4x4G matInvWorld = Matrix4x4G.identity;

    [NonSerialized]
    private TrackBranch? trackBranch;

    [NonSerialized]
    private int trackBranchIndex = -1;

    static Mark()
    {
        EngineHost.RegisterStaticReset(static () => uniqueIdCounter = 0);
    }

    public Mark()
    {
        uniqueId = uniqueIdCounter++;
    }

    public int UniqueId => uniqueId;

    /// <summary>Sets the token's shape; done while the road is built, before its frame is used.</summary>
    public void Tune(Tuning settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        tuning = settings;
    }

    public TrackBranch? TrackBranch => trackBranch;

    public int TrackBranchIndex => trackBranchIndex;

    public bool IsTrackToken => trackBranchIndex != -1;

    public Matrix4x4G WorldMatrix => matWorld;

    /// <summary>Centreline length; setting it on a Curve keeps the radius and changes the angle.</summary>
    public float Length
    {
        get => type == MarkType.Curve ? arcAngle * MathC.ToRadians * lengthOrRadius : lengthOrRadius;
        set
        {
            if (type == MarkType.Curve)
            {
                tuning = tuning with { arcAngle = value / (lengthOrRadius * MathC.ToRadians) };
            }
            else
            {
                tuning = tuning with { lengthOrRadius = value };
            }
        }
    }

    /// <summary>World centre of the arc (Curve tokens only).</summary>
    public Vector3G Center => matWorld.position - (matWorld.MultiplyVector(Vector3G.right) * (lengthOrRadius * curveDir));

    /// <summary>Recaptures the world frame from the scene object.</summary>
    public void RefreshFrame()
    {
        matWorld = Transform.LocalToWorldMatrix;
        matInvWorld = matWorld.inverseFast;
    }

    public void TokenToWorld(float longitudinal, float trasversal, out Vector3G pos, out Vector3G tang)
    {
        switch (type)
        {
            case MarkType.Rect:
                pos = matWorld.MultiplyPoint3x4(trasversal * width * 0.5f, 0f, longitudinal * lengthOrRadius);
                tang = matWorld.MultiplyVector(Vector3G.forward);
                break;
            case MarkType.Curve:
                {
                    var c = curveDir;
                    var r = lengthOrRadius;
                    var t1 = Matrix4x4G.TRS(Vector3G.right * (-c * r), QuaternionG.identity, Vector3G.one);
                    var t2 = Matrix4x4G.TRS(Vector3G.zero, QuaternionG.AngleAxis(-arcAngle * c * longitudinal, Vector3G.up), Vector3G.one);
                    var m = (matWorld * t1) * t2;
                    pos = m.MultiplyPoint3x4((trasversal * width * 0.5f) + (c * r), 0f, 0f);
                    tang = (matWorld * t2).MultiplyVector(Vector3G.forward);
                    break;
                }

            default:
                pos = Vector3G.zero;
                tang = Vector3G.zero;
                break;
        }
    }

    public void WorldToToken(Vector3G worldPos, out float longitudinal, out float trasversal)
    {
        switch (type)
        {
            case MarkType.Rect:
                {
                    var p = matInvWorld.MultiplyPoint3x4(worldPos);
                    longitudinal = p.z / lengthOrRadius;
                    trasversal = 2f * p.x / width;
                    break;
                }

            case MarkType.Curve:
                {
                    var centre = Center;
                    var a = matWorld.position - centre;
                    var b = worldPos - centre;
                    a.y = 0f;
                    b.y = 0f;
                    var cross = Vector3G.Cross(a, b).y;
                    var s = cross < 0f ? -1f : 1f;
                    longitudinal = Vector3G.Angle(a, b) / arcAngle;
                    if (s == curveDir)
                    {
                        longitudinal = -longitudinal;
                    }

                    trasversal = curveDir * 2f * (b.magnitude - lengthOrRadius) / width;
                    break;
                }

            default:
                longitudinal = 0f;
                trasversal = 0f;
                break;
        }
    }

    /// <summary>Called by <see cref="TrackBranch.AddToken"/> only; the last branch wins.</summary>
    public void LinkToTrack(TrackBranch branch, int index)
    {
        trackBranch = branch;
        trackBranchIndex = index;
    }

    /// <summary>A flat box on the ground plane around the token's road, used to file it in the level index.</summary>
    public BoundsG ComputeBounds()
    {
        var b = default(BoundsG);
        b.Reset();
        switch (type)
        {
            case MarkType.Rect:
                {
                    var hw = width * 0.5f;
                    Grow(ref b, matWorld.MultiplyPoint3x4(-hw, 0f, 0f));
                    Grow(ref b, matWorld.MultiplyPoint3x4(hw, 0f, 0f));
                    Grow(ref b, matWorld.MultiplyPoint3x4(-hw, 0f, lengthOrRadius));
                    Grow(ref b, matWorld.MultiplyPoint3x4(hw, 0f, lengthOrRadius));
                    break;
                }

            case MarkType.Curve:
                {
                    const int Samples = 5;
                    for (var i = 0; i <= Samples; i++)
                    {
                        var u = Math.Clamp(i / (float)Samples, 0f, 1f);
                        TokenToWorld(u, -1f, out var left, out _);
                        TokenToWorld(u, 1f, out var right, out _);
                        Grow(ref b, left);
                        Grow(ref b, right);
                    }

                    // Between samples the outer edge bulges out by at most this much.
                    var outer = MathF.Abs(lengthOrRadius) + (width * 0.5f);
                    var sag = outer * (1f - MathF.Cos(arcAngle / Samples * 0.5f * MathC.ToRadians));
                    b.min.x -= sag;
                    b.min.z -= sag;
                    b.max.x += sag;
                    b.max.z += sag;
                    break;
                }

            default:
                return b;
        }

        b.min.y = 0f;
        b.max.y = 0f;
        return b;
    }

    /// <summary>Authoring helper: a strip between the token's edges in world coordinates, numSegments quads long.</summary>
    public void CreateMesh(int numSegments, ref Mesh? mesh, bool append)
    {
        RefreshFrame();
        if (mesh == null)
        {
            mesh = new Mesh(Name);
        }
        else if (!append)
        {
            mesh.Clear();
        }

        var baseIndex = mesh.VertexCount;
        var step = 1f / numSegments;
        var u = 0f;
        for (var i = 0; i <= numSegments; i++)
        {
            TokenToWorld(u, -1f, out var left, out _);
            TokenToWorld(u, 1f, out var right, out _);
            mesh.AddVertex(left, Vector3.UnitY, Color.White, new Vector2(0f, u));
            mesh.AddVertex(right, Vector3.UnitY, Color.White, new Vector2(1f, u));
            u += step;
        }

        for (var k = 0; k < numSegments; k++)
        {
            var l0 = baseIndex + (2 * k);
            var r0 = l0 + 1;
            var l1 = l0 + 2;
            var r1 = l0 + 3;
            mesh.AddTriangle(l0, r1, r0);
            mesh.AddTriangle(r1, l0, l1);
        }

        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>Authoring helper: ground and side-wall boxes along the token, under the token's object.</summary>
    public void CreateBoxColliders(int numSegments, float trasversalOffset, float wallsHeight, float depth)
    {
        if (numSegments < 1)
        {
            return;
        }

        var old = new List<BoxCollider>();
        SceneObject.GetComponentsInChildren(old, includeInactive: true);
        for (var i = 0; i < old.Count; i++)
        {
            SceneObject.DestroyImmediate(old[i].SceneObject);
        }

        if (IsDestroyed)
        {
            return;
        }

        var e = 1f + trasversalOffset;
        var step = 1f / numSegments;
        var u0 = 0f;
        for (var k = 0; k < numSegments; k++)
        {
            var u1 = u0 + step;
            TokenToWorld(u0, -e, out var l0, out _);
            TokenToWorld(u1, -e, out var l1, out _);
            TokenToWorld(u0, e, out var r0, out _);
            TokenToWorld(u1, e, out var r1, out _);
            var dL = l1 - l0;
            var dR = r1 - r0;
            var across = r0 - l0;
            var lenL = dL.Normalize();
            var lenR = dR.Normalize();
            var lenAcross = across.Normalize();
            var rotL = QuaternionG.AngleAxis(Vector3G.Angle(Vector3G.forward, dL), Vector3G.Cross(Vector3G.forward, dL));
            var rotR = QuaternionG.AngleAxis(Vector3G.Angle(Vector3G.forward, dR), Vector3G.Cross(Vector3G.forward, dR));
            var up = Vector3G.up;
            AddBox("Ground", ((l0 + l1 + r0 + r1) * 0.25f) - (up * (depth * 0.5f)), rotL, new Vector3(lenAcross, depth, MathF.Max(lenL + 0.2f, lenR + 0.2f)));
            AddBox("WallLeft", ((l0 + l1) + (up * wallsHeight) - (across * depth)) * 0.5f, rotL, new Vector3(depth, wallsHeight, lenL + 0.2f));
            AddBox("WallRight", ((r0 + r1) + (up * wallsHeight) + (across * depth)) * 0.5f, rotR, new Vector3(depth, wallsHeight, lenR + 0.2f));
            u0 = u1;
        }
    }

    private void AddBox(string name, Vector3G position, QuaternionG rotation, Vector3 size)
    {
        // A segment along +Z has no rotation axis; the identity is the rotation then.
        Quaternion q = rotation;
        if (float.IsNaN(q.X) || float.IsNaN(q.W))
        {
            q = Quaternion.Identity;
        }

        var go = new SceneObject(name);
        go.Transform.SetParent(Transform);
        go.Transform.SetPositionAndRotation(position, q);
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static void Grow(ref BoundsG b, Vector3G p)
    {
        b.min.x = MathF.Min(b.min.x, p.x);
        b.min.z = MathF.Min(b.min.z, p.z);
        b.max.x = MathF.Max(b.max.x, p.x);
        b.max.z = MathF.Max(b.max.z, p.z);
    }

    protected override void Awake()
    {
        RefreshFrame();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnMove()
    {
        RefreshFrame();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "Message handler: the engine calls it by name.")]
    private void OnInit()
    {
        var levelObject = GetComponent<LevelObject>();
        if (levelObject != null)
        {
            levelObject.Bounds = ComputeBounds();
        }
    }
}
