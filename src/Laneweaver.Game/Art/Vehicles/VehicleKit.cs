/*
 * Builds vehicle geometry as meshes with a colour on each vertex, so that a handful of shared
 * materials can draw differently coloured parts. Flat pieces go through helpers that choose the
 * corner order from a reference point or from the up direction, so callers need not track winding.
 * Some methods append to a mesh the caller owns, while others return a finished mesh with its
 * bounds computed; Renderer computes them again when it attaches a mesh to a child object. Wheel
 * meshes and materials are kept in static fields and shared until the engine's static reset drops
 * them, so code that lives across engine runs must ask for them again.
 */
using System.Numerics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// The low-poly vehicle modelling kit: shared colours and materials, faces that orient themselves
/// outwards, wheels with their rim designs, ground shadows and light glows, and template children.
/// </summary>
public static class VehicleKit
{
    public static readonly Color Glass = new(0.09f, 0.12f, 0.17f);
    public static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Plastic = new(0.13f, 0.13f, 0.14f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.83f);
    public static readonly Color HeadLamp = new(1f, 0.97f, 0.86f);
    public static readonly Color HeadLampOff = new(0.82f, 0.85f, 0.88f);
    public static readonly Color TailLamp = new(0.78f, 0.05f, 0.05f);
    public static readonly Color BrakeLamp = new(1f, 0.12f, 0.08f);
    public static readonly Color IndicatorLamp = new(1f, 0.6f, 0.05f);
    public static readonly Color IndicatorOff = new(0.72f, 0.42f, 0.1f);

    /// <summary>
    /// Keyed by design, radius and width in thousandths of a unit, and side. An entry is handed to
    /// each caller that asks for the same key, so changing a returned mesh changes it for all of
    /// them.
    /// </summary>
    private static readonly Dictionary<(RimDesign, int, int, bool), Mesh> wheels = new();
    /// <summary>
    /// These four stay null until their property is first read, and become null again on a reset,
    /// which makes the next read create a new material.
    /// </summary>
    private static Material? trim;
    private static Material? lamps;
    private static Material? shadow;
    private static Material? glow;

    /// <summary>
    /// An explicit static constructor runs before the first access to any static member, so the
    /// reset is registered before a wheel or material can be cached.
    /// </summary>
    static VehicleKit()
    {
        // Meshes and materials carry the backend's GPU handles, so a new engine run starts with new ones.
        EngineHost.RegisterStaticReset(static () =>
        {
            wheels.Clear();
            trim = null;
            lamps = null;
            shadow = null;
            glow = null;
        });
    }

    /// <summary>Lit, vertex-coloured: glass, bumpers, tyres and everything else not painted.</summary>
    public static Material TrimMaterial => trim ??= new Material("vehicle trim", Color.White);

    /// <summary>Unlit, vertex-coloured: lamp lenses that glow whatever the light.</summary>
    public static Material LampMaterial => lamps ??= new Material("vehicle lamps", Color.White) { Unlit = true };

    /// <summary>Alpha-blended, vertex-coloured: soft ground shadows.</summary>
    public static Material ShadowMaterial => shadow ??= new Material("vehicle shadow", Color.White) { Unlit = true, Queue = RenderQueue.Transparent };

    /// <summary>Additive, vertex-coloured: headlight beams and lit lenses.</summary>
    public static Material GlowMaterial => glow ??= new Material("vehicle glow", Color.White) { Unlit = true, Queue = RenderQueue.Transparent, Additive = true };

    /// <summary>A quad whose front faces away from <paramref name="inside"/>, whatever order the corners come in.</summary>
    public static void QuadOutward(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside, Color color)
    {
        // The cross product's length is twice the triangle's area, so a nearly zero value means
        // that a, b and c coincide or lie on one line and give no direction. The other half of the
        // quad, a, c, d, is tried next; if that is flat too, nothing is added.
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f)
        {
            normal = Vector3.Cross(c - a, d - a);
            if (normal.LengthSquared() < 1e-12f)
            {
                return;
            }
        }

        // The middle of the diagonal a–c stands for the face. If the vector from the inside point
        // to it agrees with the normal, the given order already faces outward; otherwise the
        // reversed order d, c, b, a turns the face round. A tie, with the inside point in the
        // face's own plane, keeps the given order.
        if (Vector3.Dot(normal, ((a + c) * 0.5f) - inside) >= 0f)
        {
            MeshBuilder.AddQuad(mesh, a, b, c, d, color);
        }
        else
        {
            MeshBuilder.AddQuad(mesh, d, c, b, a, color);
        }
    }

    /// <summary>A triangle whose front faces away from <paramref name="inside"/>.</summary>
    public static void TriangleOutward(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
    {
        // A triangle has no second half to fall back on, so one with almost no area is dropped
        // here.
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }

        // Measured from the centroid; swapping b and c is enough to reverse the winding.
        if (Vector3.Dot(normal, ((a + b + c) / 3f) - inside) >= 0f)
        {
            MeshBuilder.AddTriangle(mesh, a, b, c, color);
        }
        else
        {
            MeshBuilder.AddTriangle(mesh, a, c, b, color);
        }
    }

    /// <summary>An axis-aligned box given by its centre and size.</summary>
    public static void Box(Mesh mesh, Vector3 centre, Vector3 size, Color color) => MeshBuilder.AddBox(mesh, centre, size, color);

    /// <summary>
    /// A wheel with its axle along x through the origin: a 12-sided tyre and the rim on its outer face
    /// (+x for a right wheel, −x for a left one). Shared per design, size and side.
    /// </summary>
    public static Mesh Wheel(RimDesign design, float radius, float width, bool right)
    {
        // Rounding makes float sizes comparable: radii 0.3296 and 0.3304 both become 330 and share
        // one mesh, whose exact size is that of whichever was requested first.
        var key = (design, (int)MathF.Round(radius * 1000f), (int)MathF.Round(width * 1000f), right);
        if (wheels.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var mesh = new Mesh("wheel " + design + (right ? " right" : " left"));
        // The geometry is made for the right side only, with the rim on +x, and a left wheel is
        // derived from it, so a change to the design reaches both sides.
        BuildRightWheel(mesh, design, radius, width, RimColor(design));
        if (!right)
        {
            var mirrored = new Mesh(mesh.Name);
            // Negating x carries the rim to −x. A mirror also reverses the turn of each triangle,
            // so the left wheel's front faces depend on how Append treats such a matrix.
            MeshBuilder.Append(mirrored, mesh, Matrix4x4.CreateScale(-1f, 1f, 1f));
            mesh = mirrored;
        }

        mesh.RecalculateBounds();
        // Stored only once complete, so an exception while building leaves no partial wheel in the
        // cache.
        wheels[key] = mesh;
        return mesh;
    }

    /// <summary>A plain six-sided right-hand tyre with a flat hub, for vehicles seen from far away.</summary>
    public static Mesh FarWheel(float radius, float width)
    {
        const int sides = 6;
        // Unlike Wheel, this creates a new mesh on each call, so a caller with many distant
        // vehicles should keep the result and reuse it.
        var mesh = new Mesh("far wheel");
        var half = width * 0.5f;
        var tread = new Color(0.09f, 0.09f, 0.1f);
        var hub = new Color(0.32f, 0.34f, 0.37f);
        Vector3 Ring(float x, int i)
        {
            // Starts at the bottom and steps by 60 degrees: corner 0 is at y = −radius, z = 0,
            // corner 1 at y = −0.5 radius, z = 0.87 radius, and corner 3 at the top. The lowest
            // corner therefore touches the ground when the axle is one radius above it.
            var angle = (-MathF.PI * 0.5f) + (i * MathF.Tau / sides);
            return new Vector3(x, MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);
        }

        for (var i = 0; i < sides; i++)
        {
            // Wraps 5 back to 0 so that the last side closes the ring.
            var j = (i + 1) % sides;
            QuadOutward(mesh, Ring(-half, i), Ring(half, i), Ring(half, j), Ring(-half, j), Vector3.Zero, tread);
            // A reference point on the far side along the axle makes this cap face +x; the next
            // one uses the opposite point to face −x.
            TriangleOutward(mesh, new Vector3(half, 0f, 0f), Ring(half, i), Ring(half, j), new Vector3(-1f, 0f, 0f), hub);
            TriangleOutward(mesh, new Vector3(-half, 0f, 0f), Ring(-half, i), Ring(-half, j), new Vector3(1f, 0f, 0f), hub);
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The fallback colour belongs to the same designs that get turbine blades in BuildRightWheel's
    /// default case, so a new design needs an arm in both switches.
    /// </summary>
    public static Color RimColor(RimDesign design) => design switch
    {
        RimDesign.FiveSpoke => new Color(0.8f, 0.82f, 0.85f),
        RimDesign.Disc => new Color(0.32f, 0.34f, 0.37f),
        RimDesign.MultiSpoke => new Color(0.85f, 0.66f, 0.22f),
        _ => new Color(0.92f, 0.92f, 0.9f),
    };

    /// <summary>A soft dark patch on the ground, y a little above 0, fading out past its edges.</summary>
    public static Mesh ShadowMesh(float halfWidth, float halfLength)
    {
        var mesh = new Mesh("vehicle shadow");
        const float y = 0.03f;
        const float fringe = 0.45f;
        var dark = new Color(0f, 0f, 0f, 0.55f);
        var clear = new Color(0f, 0f, 0f, 0f);
        // The dark core is inset from the given size and the fringe grows from the core. For half
        // sizes 0.9 and 2 the core reaches 0.8 and 1.85 and the fade ends at 1.25 and 2.3. Half
        // sizes must exceed 0.1 and 0.15, or the core turns inside out.
        var ix = halfWidth - 0.1f;
        var iz = halfLength - 0.15f;
        var ox = ix + fringe;
        var oz = iz + fringe;
        UpQuad(mesh, new(-ix, y, -iz), new(-ix, y, iz), new(ix, y, iz), new(ix, y, -iz), dark, dark, dark, dark);
        // The four fringe pieces share their corners with the core and with each other, so they
        // neither leave gaps nor overlap, which would blend twice and show as darker seams. The
        // colours follow the corner order, with clear on the outer corners.
        UpQuad(mesh, new(-ox, y, -oz), new(-ox, y, oz), new(-ix, y, iz), new(-ix, y, -iz), clear, clear, dark, dark);
        UpQuad(mesh, new(ix, y, -iz), new(ix, y, iz), new(ox, y, oz), new(ox, y, -oz), dark, dark, clear, clear);
        UpQuad(mesh, new(-ox, y, oz), new(ox, y, oz), new(ix, y, iz), new(-ix, y, iz), clear, clear, dark, dark);
        UpQuad(mesh, new(-ix, y, -iz), new(ix, y, -iz), new(ox, y, -oz), new(-ox, y, -oz), dark, dark, clear, clear);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A quad facing up with a colour per corner.</summary>
    public static void UpQuad(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Only the sign of the height component matters. When it is negative, the corners are
        // reversed and each colour moves with its corner, so a gradient keeps its place.
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y < 0f)
        {
            (a, d) = (d, a);
            (ca, cd) = (cd, ca);
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }

        var up = Vector3.UnitY;
        // The triangles below count on the four vertices getting consecutive indices from i0. They
        // split the quad along a–c, and the normal is straight up even if the corners are not
        // level.
        var i0 = mesh.AddVertex(a, up, ca, new Vector2(0f, 0f));
        mesh.AddVertex(b, up, cb, new Vector2(0f, 1f));
        mesh.AddVertex(c, up, cc, new Vector2(1f, 1f));
        mesh.AddVertex(d, up, cd, new Vector2(1f, 0f));
        mesh.AddTriangle(i0, i0 + 1, i0 + 2);
        mesh.AddTriangle(i0, i0 + 2, i0 + 3);
    }

    /// <summary>A pool of headlight on the road ahead of a lamp at (<paramref name="x"/>, <paramref name="frontZ"/>), for the additive glow material.</summary>
    public static void Beam(Mesh mesh, float x, float frontZ, float length, Color color)
    {
        // Slightly higher than the 0.03 of ShadowMesh, so beams and shadows do not share a plane.
        const float y = 0.04f;
        // Additive light fades by going to black, which adds nothing, so alpha stays 1 throughout.
        // Blue is cut more than red: a white lamp gives 0.2, 0.19, 0.15 near the car and half of
        // that midway.
        var near = new Color(color.R * 0.2f, color.G * 0.19f, color.B * 0.15f, 1f);
        var mid = new Color(color.R * 0.1f, color.G * 0.095f, color.B * 0.075f, 1f);
        var far = new Color(0f, 0f, 0f, 1f);
        var half = length * 0.5f;
        // The pool widens from 0.6 to 1.4 to 2.2 units across two quads that share their middle
        // edge and its colour. A length of 10 puts the edges 0.2, 5 and 10 ahead of the lamp; the
        // length must exceed 0.4 to keep them in that order.
        UpQuad(mesh, new(x - 0.3f, y, frontZ + 0.2f), new(x - 0.7f, y, frontZ + half), new(x + 0.7f, y, frontZ + half), new(x + 0.3f, y, frontZ + 0.2f), near, mid, mid, near);
        UpQuad(mesh, new(x - 0.7f, y, frontZ + half), new(x - 1.1f, y, frontZ + length), new(x + 1.1f, y, frontZ + length), new(x + 0.7f, y, frontZ + half), mid, far, far, mid);
    }

    /// <summary>A named template child of <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default, bool active = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var child = SceneObject.CreateTemplate(name);
        // Parented before the position is set, so localPosition is read relative to the parent.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        child.SetActive(active);
        return child;
    }

    /// <summary>A template child drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Renderer(SceneObject parent, string name, Mesh mesh, Material material, Vector3 localPosition = default, bool active = true)
    {
        var child = Child(parent, name, localPosition, active);
        var renderer = child.AddComponent<MeshRenderer>();
        // UpQuad and Beam add geometry without updating the bounds, so they are computed here,
        // after the caller has filled the mesh. Geometry added later needs another call.
        mesh.RecalculateBounds();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Stacks flat layers along the axle so that they do not fight for the same depth. Measured
    /// from the tyre's outer face, the barrel floor is at −0.04, the lip and spokes at +0.006, the
    /// dark patches of Disc at +0.01 and the hub cap at +0.016. Those offsets are fixed, while the
    /// radii scale with the wheel.
    /// </summary>
    private static void BuildRightWheel(Mesh mesh, RimDesign design, float radius, float width, Color rim)
    {
        const int sides = 12;
        var half = width * 0.5f;
        var rimRadius = radius * 0.66f;
        var centre = Vector3.Zero;
        Vector3 Ring(float x, float r, int i)
        {
            // Angle 0 at the bottom, so a vertex touches y = −radius.
            var angle = (-MathF.PI * 0.5f) + (i * MathF.Tau / sides);
            return new Vector3(x, MathF.Sin(angle) * r, MathF.Cos(angle) * r);
        }

        var tread = new Color(0.09f, 0.09f, 0.1f);
        var wall = new Color(0.14f, 0.14f, 0.15f);
        var barrel = new Color(0.05f, 0.05f, 0.06f);
        var outer = half;
        var inner = -half;
        var rimFace = outer + 0.006f;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            QuadOutward(mesh, Ring(inner, radius, i), Ring(outer, radius, i), Ring(outer, radius, j), Ring(inner, radius, j), centre, tread);
            QuadOutward(mesh, Ring(outer, rimRadius, i), Ring(outer, radius, i), Ring(outer, radius, j), Ring(outer, rimRadius, j), new Vector3(-1f, 0f, 0f), wall);
            // The inner side is closed by a full disc facing −x, with no rim opening.
            TriangleOutward(mesh, new Vector3(inner, 0f, 0f), Ring(inner, radius, i), Ring(inner, radius, j), new Vector3(1f, 0f, 0f), wall);

            // The barrel: the rim sits a little into the tyre.
            var beyond = (Ring(outer, rimRadius * 2f, i) + Ring(outer, rimRadius * 2f, j)) * 0.5f;
            // The barrel is seen from within, so its reference point lies outside it, at about
            // twice the rim radius, which turns these faces towards the axle.
            QuadOutward(mesh, Ring(outer, rimRadius, i), Ring(outer - 0.04f, rimRadius, i), Ring(outer - 0.04f, rimRadius, j), Ring(outer, rimRadius, j), beyond, barrel);
            // The floor of the recess, visible between the spokes.
            TriangleOutward(mesh, new Vector3(outer - 0.04f, 0f, 0f), Ring(outer - 0.04f, rimRadius, i), Ring(outer - 0.04f, rimRadius, j), new Vector3(-1f, 0f, 0f), barrel);

            // The rim's lip.
            QuadOutward(mesh, Ring(rimFace, rimRadius * 0.86f, i), Ring(rimFace, rimRadius, i), Ring(rimFace, rimRadius, j), Ring(rimFace, rimRadius * 0.86f, j), new Vector3(-1f, 0f, 0f), rim);
        }

        var behind = new Vector3(-1f, 0f, 0f);
        var hub = rimRadius * 0.26f;
        switch (design)
        {
            case RimDesign.FiveSpoke:
                // Spokes run to 0.88 of the rim radius, past the lip's inner edge at 0.86, so they
                // join without a gap. Their widths are in units, not fractions of the radius, so
                // they look thicker on a smaller wheel.
                Spokes(mesh, 5, rimFace, hub, rimRadius * 0.88f, 0.2f, 0.12f, rim, behind);
                break;
            case RimDesign.Disc:
                for (var i = 0; i < sides; i++)
                {
                    var j = (i + 1) % sides;
                    // The plate ends on the very corners where the lip begins, so the two meet
                    // exactly.
                    QuadOutward(mesh, Ring(rimFace, hub, i), Ring(rimFace, rimRadius * 0.86f, i), Ring(rimFace, rimRadius * 0.86f, j), Ring(rimFace, hub, j), behind, rim);
                }

                // Six dark patches laid just in front of the plate stand in for openings; equal
                // end widths make them rectangles.
                Spokes(mesh, 6, rimFace + 0.004f, rimRadius * 0.5f, rimRadius * 0.7f, 0.12f, 0.12f, new Color(0.1f, 0.1f, 0.11f), behind);
                break;
            case RimDesign.MultiSpoke:
                Spokes(mesh, 10, rimFace, hub, rimRadius * 0.88f, 0.1f, 0.06f, rim, behind);
                break;
            default:
                Turbine(mesh, 7, rimFace, hub, rimRadius * 0.88f, rim, behind);
                break;
        }

        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            // The cap starts where the spokes do, at the hub radius, and sits in front of their
            // inner ends.
            TriangleOutward(mesh, new Vector3(rimFace + 0.01f, 0f, 0f), Ring(rimFace + 0.01f, hub, i), Ring(rimFace + 0.01f, hub, j), behind, new Color(rim.R * 0.75f, rim.G * 0.75f, rim.B * 0.75f));
        }
    }

    // Straight spokes from the hub to the lip, wider at the hub.
    private static void Spokes(Mesh mesh, int count, float x, float from, float to, float hubWidth, float lipWidth, Color color, Vector3 behind)
    {
        for (var k = 0; k < count; k++)
        {
            var angle = k * MathF.Tau / count;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // The spoke's direction turned by a quarter, used to step half a width to either side.
            // Both vectors hold z in X and y in Y, which is why the corners are swapped when
            // passed on; spoke 0 points along +z.
            var side = new Vector2(-dir.Y, dir.X);
            var a = (dir * from) - (side * hubWidth * 0.5f);
            var b = (dir * to) - (side * lipWidth * 0.5f);
            var c = (dir * to) + (side * lipWidth * 0.5f);
            var d = (dir * from) + (side * hubWidth * 0.5f);
            QuadOutward(mesh, new(x, a.Y, a.X), new(x, b.Y, b.X), new(x, c.Y, c.X), new(x, d.Y, d.X), behind, color);
        }
    }

    // Swept blades: each a triangle from the hub out to the lip, turned a little.
    private static void Turbine(Mesh mesh, int count, float x, float from, float to, Color color, Vector3 behind)
    {
        for (var k = 0; k < count; k++)
        {
            var a0 = k * MathF.Tau / count;
            // A blade takes 55% of its share of the circle at the lip. With seven blades the share
            // is 51.4 degrees, so each spans about 28.3 and leaves about 23.1 open.
            var a1 = a0 + (MathF.Tau / count * 0.55f);
            // In radians, about 28.6 degrees: both outer corners are turned by this much against
            // the single hub corner, which gives the blade its slant.
            var sweep = 0.5f;
            var p = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * from;
            var q = new Vector2(MathF.Cos(a0 + sweep), MathF.Sin(a0 + sweep)) * to;
            var r = new Vector2(MathF.Cos(a1 + sweep), MathF.Sin(a1 + sweep)) * to;
            TriangleOutward(mesh, new(x, p.Y, p.X), new(x, q.Y, q.X), new(x, r.Y, r.X), behind, color);
        }
    }
}
