/*
 * Dresses a bare body shape with lamps, grille, plates, bumpers, wheel arches and optional extras.
 * Build is the way in: it lets the shape write its shell, then each step appends geometry to the
 * paint, trim or lamp mesh and records where lenses, wheels and exhaust tips ended up. Later code
 * reads those records to place wheels and lay lit panels over the lenses. Station 0 is the tail
 * and the last station the nose; x is negative on the left.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// A dressed body split by material: the painted shell, the lit trim (glass, plastics, plates) and
/// the lamp lenses, with where the lamps, wheels and exhausts are, for the lights and effects.
/// </summary>
public sealed class VehicleBody
{
    private readonly List<LampRect> headLamps = new();
    private readonly List<LampRect> tailLamps = new();
    private readonly List<LampRect> indicators = new();
    private readonly List<Vector3> wheels = new();
    private readonly List<Vector3> exhausts = new();

    /// <summary>
    /// Private, so a body is only obtained through Build, which fills the meshes and lists before
    /// handing it out.
    /// </summary>
    private VehicleBody(BodyShape shape, Dressing dressing)
    {
        Shape = shape;
        Dressing = dressing;
    }

    public BodyShape Shape { get; }

    public Dressing Dressing { get; }

    public Mesh Paint { get; } = new("paint");

    public Mesh Trim { get; } = new("trim");

    public Mesh Lamps { get; } = new("lamps");

    public IReadOnlyList<LampRect> HeadLamps => headLamps;

    public IReadOnlyList<LampRect> TailLamps => tailLamps;

    /// <summary>Indicator lenses, front and rear, both sides.</summary>
    public IReadOnlyList<LampRect> Indicators => indicators;

    /// <summary>Wheel centres (axle height), in pairs: left then right for each axle.</summary>
    public IReadOnlyList<Vector3> Wheels => wheels;

    /// <summary>Exhaust tips, just behind the tail.</summary>
    public IReadOnlyList<Vector3> Exhausts => exhausts;

    /// <summary>Builds the shell with the paint in its vertex colours (white for a body repainted by its material).</summary>
    public static VehicleBody Build(BodyShape shape, Dressing dressing, Color paint)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(dressing);
        var body = new VehicleBody(shape, dressing);
        shape.Build(body.Paint, body.Trim, paint);
        body.AddLamps();
        body.AddBumpers(paint);
        body.AddWheelArches();
        body.AddExtras(paint);
        return body;
    }

    /// <summary>A lens panel over <paramref name="lamp"/>, lifted off the face (lit glows sit over the lenses).</summary>
    public void LampPanel(Mesh mesh, LampRect lamp, Color color, float lift, float grow = 0f)
    {
        // Grow widens the panel on all four sides. The lift has to exceed the 0.012 of the unlit
        // lenses for the panel to show over them.
        Shape.CapPanel(mesh, lamp.Front, lamp.X0 - grow, lamp.X1 + grow, lamp.Y0 - grow, lamp.Y1 + grow, color, lift);
    }

    private void AddLamps()
    {
        var front = Shape.Stations[^1];
        var rear = Shape.Stations[0];
        var d = Dressing;
        var fhw = front.HalfWidth;
        // A positive LampY is the lower edge of the lamps; otherwise they hang 5 cm below the belt
        // or the top, whichever is lower.
        var headTop = d.LampY > 0f ? d.LampY + d.HeadLampHeight : MathF.Min(front.Belt, front.Top) - 0.05f;
        // The lower limit keeps the lens above the bumper, whose top is 10 cm over the body's
        // bottom. A lamp that meets the limit gets shorter instead of moving up.
        var headBottom = MathF.Max(headTop - d.HeadLampHeight, front.Bottom + 0.14f);
        var rhw = rear.HalfWidth;
        var tailTop = d.LampY > 0f ? d.LampY + d.TailLampHeight : MathF.Min(rear.Belt, rear.Top) - 0.03f;
        var tailBottom = MathF.Max(tailTop - d.TailLampHeight, rear.Bottom + 0.14f);
        // Left comes first, so the indicator list runs front left, rear left, front right, rear
        // right.
        for (var s = -1; s <= 1; s += 2)
        {
            var head = Rect(true, s, fhw - 0.07f - d.HeadLampWidth, fhw - 0.07f, headBottom, headTop);
            headLamps.Add(head);
            // The plastic surround is 3 cm larger all round and lies at half the lens's lift, so
            // it frames the lens without covering it.
            Shape.CapPanel(Trim, true, head.X0 - 0.03f, head.X1 + 0.03f, head.Y0 - 0.03f, head.Y1 + 0.03f, VehicleKit.Plastic, 0.006f);
            Shape.CapPanel(Lamps, true, head.X0, head.X1, head.Y0, head.Y1, VehicleKit.HeadLampOff, 0.012f);

            var tail = Rect(false, s, rhw - 0.06f - d.TailLampWidth, rhw - 0.06f, tailBottom, tailTop);
            tailLamps.Add(tail);
            Shape.CapPanel(Lamps, false, tail.X0, tail.X1, tail.Y0, tail.Y1, VehicleKit.TailLamp, 0.012f);

            // Indicators: the outer corner under each head and tail lamp.
            var fi = Rect(true, s, fhw - 0.19f, fhw - 0.05f, headBottom - 0.1f, headBottom - 0.03f);
            var ri = Rect(false, s, rhw - 0.2f, rhw - 0.06f, tailBottom - 0.09f, tailBottom - 0.02f);
            indicators.Add(fi);
            indicators.Add(ri);
            Shape.CapPanel(Lamps, true, fi.X0, fi.X1, fi.Y0, fi.Y1, VehicleKit.IndicatorOff, 0.012f);
            Shape.CapPanel(Lamps, false, ri.X0, ri.X1, ri.Y0, ri.Y1, VehicleKit.IndicatorOff, 0.012f);
        }

        // Grille between the headlamps, number plates front and back.
        var grilleTop = headTop - 0.02f;
        var grilleBottom = MathF.Max(front.Bottom + 0.16f, headBottom - 0.14f);
        // Leaves 8 cm between the grille and the lamp surrounds, but never drops below 15 cm a
        // side on a narrow nose. The lorry cab gets 1.18 - 0.1 - 0.32 - 0.08 = 0.68.
        var grilleHalf = MathF.Max(fhw - 0.1f - d.HeadLampWidth - 0.08f, 0.15f);
        Shape.CapPanel(Trim, true, -grilleHalf, grilleHalf, grilleBottom, grilleTop, new Color(0.06f, 0.06f, 0.07f), 0.008f);
        PlateOn(true, front.Bottom + 0.06f);
        PlateOn(false, MathF.Max(rear.Bottom + 0.08f, tailBottom - 0.22f));
        // Flat glass for upright faces; zero means the body has none here.
        if (d.FrontGlassFrom > 0f)
        {
            Shape.CapPanel(Trim, true, -(fhw - 0.12f), fhw - 0.12f, d.FrontGlassFrom, front.Top - 0.1f, Shape.GlassColor, 0.01f);
        }

        if (d.RearGlassFrom > 0f)
        {
            Shape.CapPanel(Trim, false, -(rhw - 0.15f), rhw - 0.15f, d.RearGlassFrom, rear.Top - 0.12f, Shape.GlassColor, 0.01f);
        }
    }

    private void PlateOn(bool front, float y)
    {
        Shape.CapPanel(Trim, front, -0.26f, 0.26f, y, y + 0.11f, new Color(0.92f, 0.92f, 0.88f), 0.03f);
    }

    private static LampRect Rect(bool front, int side, float inner, float outer, float y0, float y1)
    {
        // The left side is negated and swapped to keep X0 below X1: 0.79 to 1.11 becomes -1.11 to
        // -0.79. LampPanel relies on that order when it grows a lens.
        return side < 0 ? new LampRect(front, -outer, -inner, y0, y1) : new LampRect(front, inner, outer, y0, y1);
    }

    private void AddBumpers(Color paint)
    {
        var front = Shape.Stations[^1];
        var rear = Shape.Stations[0];
        // Centred 6 cm inside the face and 20 cm deep, the bumper sticks out 4 cm.
        var frontBumper = new Vector3(0f, front.Bottom + 0.02f, Shape.FrontZ - 0.06f);
        var rearBumper = new Vector3(0f, rear.Bottom + 0.02f, Shape.RearZ + 0.06f);
        var frontSize = new Vector3((front.HalfWidth * 2f) + 0.04f, 0.16f, 0.2f);
        var rearSize = new Vector3((rear.HalfWidth * 2f) + 0.04f, 0.16f, 0.2f);
        // Painted bumpers go into the paint mesh so that they follow a repaint by material, and
        // get a dark lip below; the others are trim in their own colour.
        if (Dressing.PaintedBumpers)
        {
            VehicleKit.Box(Paint, frontBumper, frontSize, paint);
            VehicleKit.Box(Paint, rearBumper, rearSize, paint);
            VehicleKit.Box(Trim, frontBumper + new Vector3(0f, -0.09f, 0.05f), new Vector3(frontSize.X - 0.1f, 0.04f, 0.16f), VehicleKit.Plastic);
            VehicleKit.Box(Trim, rearBumper + new Vector3(0f, -0.09f, -0.05f), new Vector3(rearSize.X - 0.3f, 0.04f, 0.14f), VehicleKit.Plastic);
        }
        else
        {
            VehicleKit.Box(Trim, frontBumper, frontSize, Dressing.BumperColor);
            VehicleKit.Box(Trim, rearBumper, rearSize, Dressing.BumperColor);
        }
    }

    private void AddWheelArches()
    {
        var d = Dressing;
        var r = d.WheelRadius;
        var arch = new Color(0.04f, 0.04f, 0.045f);
        for (var i = 0; i < d.Axles.Count; i++)
        {
            var z = d.Axles[i];
            var s = Shape.At(z);
            // Puts the tyre's outer face 3 cm inside the flank. Using the radius as the centre
            // height makes the wheel touch the ground at y 0.
            var x = s.HalfWidth - (d.WheelWidth * 0.5f) - 0.03f;
            wheels.Add(new Vector3(-x, r, z));
            wheels.Add(new Vector3(x, r, z));

            // Arch height as a fraction of the flank from the sill line to the belt line.
            var sill = s.Bottom + 0.12f;
            // Aims 5 cm above the tyre. At the lorry cab's axle this is (1.04 + 0.05 - 0.72) /
            // (1.5 - 0.72), about 0.47. The inner limit avoids dividing by zero on a shallow
            // flank, and the 0.9 cap keeps the arch below the belt.
            var top = MathF.Min(((r * 2f) + 0.05f - sill) / MathF.Max(s.Belt - sill, 0.05f), 0.9f);
            var w = r + 0.08f;
            for (var side = 0; side < 2; side++)
            {
                var right = side == 1;
                // Three dark panels approximate the arch: a rise, a level middle and a fall,
                // meeting at 0.55 of the half width.
                Shape.SidePanel(Trim, right, z - w, z - (w * 0.55f), 0f, top * 0.55f, 0f, top * 0.92f, arch);
                Shape.SidePanel(Trim, right, z - (w * 0.55f), z + (w * 0.55f), 0f, top * 0.92f, 0f, top * 0.92f, arch);
                Shape.SidePanel(Trim, right, z + (w * 0.55f), z + w, 0f, top * 0.92f, 0f, top * 0.55f, arch);
            }
        }
    }

    private void AddExtras(Color paint)
    {
        var d = Dressing;
        var rear = Shape.Stations[0];
        for (var i = 0; i < d.Exhausts.Count; i++)
        {
            var x = d.Exhausts[i];
            var tip = new Vector3(x, rear.Bottom + 0.02f, Shape.RearZ - 0.02f);
            VehicleKit.Box(Trim, tip, new Vector3(0.13f, 0.11f, 0.18f), VehicleKit.Chrome);
            // The black box ends 1 cm behind the chrome one, so it reads as the pipe's opening;
            // the recorded point lies on its rear end.
            VehicleKit.Box(Trim, tip - new Vector3(0f, 0f, 0.05f), new Vector3(0.08f, 0.07f, 0.1f), new Color(0.02f, 0.02f, 0.02f));
            exhausts.Add(tip - new Vector3(0f, 0f, 0.1f));
        }

        if (d.Mirrors)
        {
            // With more than four stations the third from the nose is used, which on the van is
            // the foot of the windscreen at z 2.02. Shorter lists fall back to the nose.
            var station = Shape.Stations.Count > 4 ? Shape.Stations[^3] : Shape.Stations[^1];
            var at = Shape.At(station.Z - 0.05f);
            for (var s = -1; s <= 1; s += 2)
            {
                VehicleKit.Box(Paint, new Vector3(s * (at.HalfWidth + 0.07f), at.Belt + 0.1f, station.Z - 0.12f), new Vector3(0.14f, 0.1f, 0.16f), paint);
            }
        }

        // Sampled a little ahead of the tail, so spoilers follow the deck height and not the end
        // station. SpoilerKind.None matches no case and adds nothing.
        var deck = Shape.At(Shape.RearZ + 0.25f);
        switch (d.Spoiler)
        {
            case SpoilerKind.Lip:
                VehicleKit.Box(Paint, new Vector3(0f, deck.Top + 0.04f, Shape.RearZ + 0.2f), new Vector3((deck.HalfWidth - deck.TopInset) * 2f, 0.07f, 0.2f), paint);
                break;
            case SpoilerKind.Wing:
                var y = deck.Top + 0.26f;
                VehicleKit.Box(Paint, new Vector3(0f, y, Shape.RearZ + 0.22f), new Vector3((deck.HalfWidth * 2f) - 0.08f, 0.05f, 0.32f), paint);
                for (var s = -1; s <= 1; s += 2)
                {
                    // Struts run from 1 cm inside the deck to 25 cm above it, ending within the
                    // thickness of the wing so that neither joint shows a gap.
                    VehicleKit.Box(Trim, new Vector3(s * (deck.HalfWidth - 0.35f), deck.Top + 0.12f, Shape.RearZ + 0.24f), new Vector3(0.05f, 0.26f, 0.12f), VehicleKit.Plastic);
                    VehicleKit.Box(Paint, new Vector3(s * (deck.HalfWidth - 0.03f), y + 0.03f, Shape.RearZ + 0.22f), new Vector3(0.03f, 0.14f, 0.36f), paint);
                }

                break;
        }

        if (d.Scoop)
        {
            // Set back 15% of the length from the nose, which is 0.69 m on a 4.6 m body.
            var z = Shape.FrontZ - (Shape.FrontZ - Shape.RearZ) * 0.15f;
            var bonnet = Shape.At(z);
            VehicleKit.Box(Paint, new Vector3(0f, bonnet.Top + 0.03f, z), new Vector3(0.5f, 0.1f, 0.6f), paint);
            // The dark mouth straddles the scoop's front face and stands 1 cm proud of it, so the
            // paint does not hide it.
            VehicleKit.Box(Trim, new Vector3(0f, bonnet.Top + 0.04f, z + 0.3f), new Vector3(0.4f, 0.06f, 0.02f), new Color(0.03f, 0.03f, 0.03f));
        }
    }
}
