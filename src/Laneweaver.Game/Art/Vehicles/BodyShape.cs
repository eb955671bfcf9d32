using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// A body lofted through cross-sections from the tail (first station) to the nose (last): a side
/// profile extruded across the width, with chamfered sills and a roof drawn in. Glass is laid on the
/// window stretches as inset panels, so the paint between them reads as pillars.
/// </summary>
public sealed class BodyShape
{
    private const float SillHeight = 0.12f;
    private const float SillInset = 0.06f;
    private const float DecalLift = 0.012f;

    private readonly BodyStation[] stations;

    public BodyShape(IReadOnlyList<BodyStation> stations)
    {
        ArgumentNullException.ThrowIfNull(stations);
        if (stations.Count < 2)
        {
            throw new ArgumentException("A body needs at least two stations.", nameof(stations));
        }

        this.stations = new BodyStation[stations.Count];
        for (var i = 0; i < stations.Count; i++)
        {
            if (i > 0 && stations[i].Z <= stations[i - 1].Z)
            {
                throw new ArgumentException("Stations run from the tail to the nose with rising z.", nameof(stations));
            }

            this.stations[i] = stations[i];
        }
    }

    public IReadOnlyList<BodyStation> Stations => stations;

    public float RearZ => stations[0].Z;

    public float FrontZ => stations[^1].Z;

    /// <summary>Margin of paint kept around each window panel (pillars, frame).</summary>
    public float PillarWidth { get; init; } = 0.07f;

    /// <summary>Extra paint kept above side windows (a bus's roof band).</summary>
    public float WindowTopMargin { get; init; } = 0.03f;

    public Color GlassColor { get; init; } = VehicleKit.Glass;

    /// <summary>The cross-section at <paramref name="z"/>, clamped to the body's length.</summary>
    public BodyStation At(float z)
    {
        if (z <= stations[0].Z)
        {
            return stations[0];
        }

        for (var i = 1; i < stations.Length; i++)
        {
            if (z <= stations[i].Z)
            {
                var a = stations[i - 1];
                var b = stations[i];
                return a.Lerp(b, (z - a.Z) / (b.Z - a.Z));
            }
        }

        return stations[^1];
    }

    /// <summary>Appends the painted shell to <paramref name="paint"/> and the glass to <paramref name="trim"/>.</summary>
    public void Build(Mesh paint, Mesh trim, Color paintColor)
    {
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentNullException.ThrowIfNull(trim);
        Span<Vector2> a = stackalloc Vector2[8];
        Span<Vector2> b = stackalloc Vector2[8];
        for (var i = 0; i + 1 < stations.Length; i++)
        {
            var s0 = stations[i];
            var s1 = stations[i + 1];
            Section(s0, a);
            Section(s1, b);
            var centre = new Vector3(0f, (s0.Bottom + s0.Top + s1.Bottom + s1.Top) * 0.25f, (s0.Z + s1.Z) * 0.5f);

            // Segment 7 is the floor, which no camera sees.
            for (var j = 0; j < 7; j++)
            {
                var p0 = new Vector3(a[j].X, a[j].Y, s0.Z);
                var p1 = new Vector3(a[j + 1].X, a[j + 1].Y, s0.Z);
                var q1 = new Vector3(b[j + 1].X, b[j + 1].Y, s1.Z);
                var q0 = new Vector3(b[j].X, b[j].Y, s1.Z);
                VehicleKit.QuadOutward(paint, p0, p1, q1, q0, centre, paintColor);
                if (IsGlass(s0.Next, j))
                {
                    Window(trim, p0, p1, q1, q0, centre, j == 3);
                }
            }
        }

        Cap(paint, stations[0], paintColor, front: false);
        Cap(paint, stations[^1], paintColor, front: true);
    }

    /// <summary>A flat panel laid on the front (or rear) face, x from the centre, y absolute.</summary>
    public void CapPanel(Mesh mesh, bool front, float x0, float x1, float y0, float y1, Color color, float lift = DecalLift)
    {
        var z = front ? FrontZ + lift : RearZ - lift;
        var hint = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, front ? z - 1f : z + 1f);
        VehicleKit.QuadOutward(mesh, new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), new(x1, y0, z), hint, color);
    }

    /// <summary>
    /// A decal on one flank (right when <paramref name="right"/>), from <paramref name="z0"/> to
    /// <paramref name="z1"/>, between the fractions <paramref name="v0"/> and <paramref name="v1"/> of
    /// the height from the sill to the belt line.
    /// </summary>
    public void SidePanel(Mesh mesh, bool right, float z0, float z1, float v0, float v1, Color color, float lift = DecalLift)
    {
        SidePanel(mesh, right, z0, z1, v0, v1, v0, v1, color, lift);
    }

    /// <summary>As the other overload, with the height band changing from the rear end to the front end (flashes, wedges).</summary>
    public void SidePanel(Mesh mesh, bool right, float z0, float z1, float rearV0, float rearV1, float frontV0, float frontV1, Color color, float lift = DecalLift)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var sign = right ? 1f : -1f;
        var steps = Cuts(z0, z1);
        for (var i = 0; i + 1 < steps.Count; i++)
        {
            var za = steps[i];
            var zb = steps[i + 1];
            var ta = (za - z0) / (z1 - z0);
            var tb = (zb - z0) / (z1 - z0);
            var sa = At(za);
            var sb = At(zb);
            var lowA = sa.Bottom + SillHeight;
            var lowB = sb.Bottom + SillHeight;
            var a0 = Lerp(rearV0, frontV0, ta);
            var a1 = Lerp(rearV1, frontV1, ta);
            var b0 = Lerp(rearV0, frontV0, tb);
            var b1 = Lerp(rearV1, frontV1, tb);
            var xa = sign * (sa.HalfWidth + lift);
            var xb = sign * (sb.HalfWidth + lift);
            var p0 = new Vector3(xa, Lerp(lowA, sa.Belt, a0), za);
            var p1 = new Vector3(xa, Lerp(lowA, sa.Belt, a1), za);
            var q1 = new Vector3(xb, Lerp(lowB, sb.Belt, b1), zb);
            var q0 = new Vector3(xb, Lerp(lowB, sb.Belt, b0), zb);
            VehicleKit.QuadOutward(mesh, p0, p1, q1, q0, new Vector3(0f, (p0.Y + p1.Y) * 0.5f, (za + zb) * 0.5f), color);
        }
    }

    /// <summary>A stripe over the top of the body from <paramref name="z0"/> to <paramref name="z1"/>, x from <paramref name="x0"/> to <paramref name="x1"/>.</summary>
    public void TopPanel(Mesh mesh, float z0, float z1, float x0, float x1, Color color, float lift = DecalLift)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var steps = Cuts(z0, z1);
        for (var i = 0; i + 1 < steps.Count; i++)
        {
            var sa = At(steps[i]);
            var sb = At(steps[i + 1]);
            var ya = sa.Top + lift;
            var yb = sb.Top + lift;
            var xa0 = Math.Clamp(x0, -(sa.HalfWidth - sa.TopInset), sa.HalfWidth - sa.TopInset);
            var xa1 = Math.Clamp(x1, -(sa.HalfWidth - sa.TopInset), sa.HalfWidth - sa.TopInset);
            var xb0 = Math.Clamp(x0, -(sb.HalfWidth - sb.TopInset), sb.HalfWidth - sb.TopInset);
            var xb1 = Math.Clamp(x1, -(sb.HalfWidth - sb.TopInset), sb.HalfWidth - sb.TopInset);
            var hint = new Vector3((x0 + x1) * 0.5f, Math.Min(ya, yb) - 1f, (sa.Z + sb.Z) * 0.5f);
            VehicleKit.QuadOutward(mesh, new(xa0, ya, sa.Z), new(xb0, yb, sb.Z), new(xb1, yb, sb.Z), new(xa1, ya, sa.Z), hint, color);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static bool IsGlass(StationGap gap, int segment) => gap switch
    {
        StationGap.Cabin => segment is 2 or 4,
        StationGap.Screen => segment is 2 or 3 or 4,
        _ => false,
    };

    // Corners of a section, going round from the left sill over the roof to the right sill.
    private static void Section(in BodyStation s, Span<Vector2> points)
    {
        var hw = s.HalfWidth;
        var top = s.Top;
        var belt = Math.Min(s.Belt, top - 0.02f);
        var sill = Math.Min(s.Bottom + SillHeight, belt - 0.02f);
        var hwTop = hw - s.TopInset;
        points[0] = new Vector2(-(hw - SillInset), s.Bottom);
        points[1] = new Vector2(-hw, sill);
        points[2] = new Vector2(-hw, belt);
        points[3] = new Vector2(-hwTop, top);
        points[4] = new Vector2(hwTop, top);
        points[5] = new Vector2(hw, belt);
        points[6] = new Vector2(hw, sill);
        points[7] = new Vector2(hw - SillInset, s.Bottom);
    }

    private void Cap(Mesh paint, in BodyStation s, Color color, bool front)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        Section(s, p);
        var centre2 = Vector2.Zero;
        for (var i = 0; i < 8; i++)
        {
            centre2 += p[i];
        }

        centre2 /= 8f;
        var c = new Vector3(centre2.X, centre2.Y, s.Z);
        var inside = new Vector3(c.X, c.Y, front ? s.Z - 1f : s.Z + 1f);
        for (var i = 0; i < 8; i++)
        {
            var a = new Vector3(p[i].X, p[i].Y, s.Z);
            var b = new Vector3(p[(i + 1) % 8].X, p[(i + 1) % 8].Y, s.Z);
            VehicleKit.TriangleOutward(paint, c, a, b, inside, color);
        }
    }

    private void Window(Mesh trim, Vector3 p0, Vector3 p1, Vector3 q1, Vector3 q0, Vector3 centre, bool top)
    {
        // p0→p1 runs up (or across) the section at the rear station, q0→q1 at the front one.
        var along = Vector3.Distance((p0 + p1) * 0.5f, (q0 + q1) * 0.5f);
        var across = (Vector3.Distance(p0, p1) + Vector3.Distance(q0, q1)) * 0.5f;
        if (along < 0.05f || across < 0.05f)
        {
            return;
        }

        var u = MathF.Min(PillarWidth / along, 0.35f);
        var v0 = MathF.Min((top ? PillarWidth : 0.03f) / across, 0.35f);
        var v1 = MathF.Min((top ? PillarWidth : WindowTopMargin) / across, 0.45f);
        Vector3 Corner(float su, float sv) => Vector3.Lerp(Vector3.Lerp(p0, p1, sv), Vector3.Lerp(q0, q1, sv), su);
        var a = Corner(u, v0);
        var b = Corner(u, 1f - v1);
        var c = Corner(1f - u, 1f - v1);
        var d = Corner(1f - u, v0);
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var mid = (a + c) * 0.5f;
        if (Vector3.Dot(normal, mid - centre) < 0f)
        {
            normal = -normal;
        }

        var lift = normal * DecalLift;
        VehicleKit.QuadOutward(trim, a + lift, b + lift, c + lift, d + lift, centre, GlassColor);
    }

    // The z values a decal is cut at, so that it follows every station in its span.
    private List<float> Cuts(float z0, float z1)
    {
        var cuts = new List<float> { z0 };
        for (var i = 0; i < stations.Length; i++)
        {
            if (stations[i].Z > z0 + 0.001f && stations[i].Z < z1 - 0.001f)
            {
                cuts.Add(stations[i].Z);
            }
        }

        cuts.Add(z1);
        return cuts;
    }
}
