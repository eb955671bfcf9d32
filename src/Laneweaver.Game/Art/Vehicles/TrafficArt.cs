/*
 * Builds the scene template of a traffic vehicle from its kind and a colour index. The kind
 * selects a palette and one or two dressed bodies, listed front first, whose paint, trim and lamp
 * meshes are merged with the wheels into a single near mesh and a reduced far mesh. Shadow and
 * lights then become separate child renderers, with the lights inactive at first. Stations, axles
 * and panels all use the vehicle's own metres, with z growing towards the nose, so a lorry's cab
 * and box join without being moved.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// Traffic vehicle templates: one lit mesh for the whole static vehicle (wheels included, traffic
/// wheels need not turn), a shadow, and switchable brake lights, indicators and headlights, so a
/// vehicle costs at most six draws with every light on.
/// </summary>
public static class TrafficArt
{
    /// <summary>
    /// Matches the TrafficKind values 0 to 5; a new kind also needs an arm in Palette and a case in
    /// Parts.
    /// </summary>
    public const int KindCount = 6;

    /// <summary>Metres from the camera beyond which traffic is drawn with its coarse body.</summary>
    public const float FarDistance = 40f;

    // At 40 m a pixel of a 1280x720 view is about 6.5 cm across: faces under 1 dm² are a pixel or two.
    private const float FarFaceArea = 0.01f;

    /// <summary>
    /// Shared by the hatchback and the sedan, so a change here alters the colour count of both.
    /// </summary>
    private static readonly Color[] cars =
    {
        new(0.9f, 0.9f, 0.88f), new(0.62f, 0.64f, 0.67f), new(0.2f, 0.21f, 0.23f), new(0.12f, 0.2f, 0.45f),
        new(0.66f, 0.1f, 0.08f), new(0.15f, 0.38f, 0.22f), new(0.78f, 0.7f, 0.55f), new(0.3f, 0.55f, 0.8f),
    };

    private static readonly float[] lorryFrontAxle = { 3.55f };

    private static readonly Color[] taxis = { new(0.98f, 0.76f, 0.08f), new(0.95f, 0.93f, 0.85f), new(0.08f, 0.08f, 0.09f) };

    private static readonly Color[] vans = { new(0.93f, 0.93f, 0.92f), new(0.62f, 0.64f, 0.67f), new(0.7f, 0.12f, 0.1f), new(0.15f, 0.3f, 0.62f), new(0.95f, 0.7f, 0.1f) };

    private static readonly Color[] lorries = { new(0.75f, 0.1f, 0.08f), new(0.12f, 0.28f, 0.65f), new(0.92f, 0.92f, 0.9f), new(0.1f, 0.45f, 0.25f), new(0.95f, 0.45f, 0.05f) };

    private static readonly Color[] buses = { new(0.78f, 0.08f, 0.08f), new(0.05f, 0.5f, 0.45f), new(0.15f, 0.3f, 0.7f), new(0.95f, 0.7f, 0.08f) };

    /// <summary>How many colours kind <paramref name="kind"/> comes in.</summary>
    public static int ColourCount(TrafficKind kind) => Palette(kind).Length;

    /// <summary>
    /// Unlike BuildTemplate this has no check of its own, so an index outside the palette fails
    /// with the array's own exception.
    /// </summary>
    public static Color Colour(TrafficKind kind, int colourIndex) => Palette(kind)[colourIndex];

    /// <summary>The template of a <paramref name="kind"/> in colour <paramref name="colourIndex"/>, outside every scene.</summary>
    public static SceneObject BuildTemplate(TrafficKind kind, int colourIndex)
    {
        var palette = Palette(kind);
        // The unsigned cast lets one comparison reject both ends: -1 becomes 4294967295, which is
        // beyond any palette length.
        if ((uint)colourIndex >= (uint)palette.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(colourIndex), kind + " comes in " + palette.Length + " colours.");
        }

        var paint = palette[colourIndex];
        var parts = Parts(kind, paint);
        var root = SceneObject.CreateTemplate(kind + " " + colourIndex.ToString(CultureInfo.InvariantCulture));

        // Two meshes grow side by side: the near one with detailed wheels, and a shell without
        // wheels that is thinned for distance. The plain far wheels wait in a third mesh.
        var whole = new Mesh(kind + " body");
        var shell = new Mesh(kind + " shell");
        var farWheels = new Mesh(kind + " far wheels");
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            MeshBuilder.Append(whole, part.Paint, Matrix4x4.Identity);
            MeshBuilder.Append(whole, part.Trim, Matrix4x4.Identity);
            MeshBuilder.Append(whole, part.Lamps, Matrix4x4.Identity);
            MeshBuilder.Append(shell, part.Paint, Matrix4x4.Identity);
            MeshBuilder.Append(shell, part.Trim, Matrix4x4.Identity);
            MeshBuilder.Append(shell, part.Lamps, Matrix4x4.Identity);
            for (var w = 0; w < part.Wheels.Count; w++)
            {
                var at = part.Wheels[w];
                // Wheel centres carry their side in the sign of X, which tells the wheel builder
                // which way the wheel faces.
                MeshBuilder.Append(whole, VehicleKit.Wheel(RimDesign.Disc, part.Dressing.WheelRadius, part.Dressing.WheelWidth, at.X > 0f), Matrix4x4.CreateTranslation(at));
                MeshBuilder.Append(farWheels, VehicleKit.FarWheel(part.Dressing.WheelRadius, part.Dressing.WheelWidth), Matrix4x4.CreateTranslation(at));
            }
        }

        var body = VehicleKit.Renderer(root, VehicleNames.Body, whole, VehicleKit.TrimMaterial);

        // Far away the rims, lenses and badges are below a pixel: the shell's larger faces on plain wheels.
        var far = MeshBuilder.WithoutSmallFaces(shell, FarFaceArea, kind + " body far");
        // Far wheels join after the small faces are dropped, so the area limit cannot eat holes in
        // them. The bounds must be recalculated after this to take them in.
        MeshBuilder.Append(far, farWheels, Matrix4x4.Identity);
        far.RecalculateBounds();
        body.FarMesh = far;
        body.FarDistance = FarDistance;

        // With a single body front and rear are the same object; for a lorry they are the cab and
        // the box.
        var front = parts[0];
        var rear = parts[^1];
        var halfWidth = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            // Each body is sampled half a metre behind its nose, clear of the narrowed end
            // stations, and the widest wins: 1.2 for the lorry cab against 1.26 for its box gives
            // 1.26.
            halfWidth = MathF.Max(halfWidth, parts[i].Shape.At(parts[i].Shape.FrontZ - 0.5f).HalfWidth);
        }

        // Measured from the first body's nose to the last one's tail. The lorry runs from -4.55 to
        // 4.55, so its half length is 4.55 and the shadow is centred at z 0.
        var halfLength = (front.Shape.FrontZ - rear.Shape.RearZ) * 0.5f;
        var shadow = VehicleKit.Renderer(root, VehicleNames.Shadow, VehicleKit.ShadowMesh(halfWidth, halfLength), VehicleKit.ShadowMaterial);
        shadow.Transform.LocalPosition = new Vector3(0f, 0f, (front.Shape.FrontZ + rear.Shape.RearZ) * 0.5f);

        var brake = new Mesh("brake lights");
        for (var i = 0; i < rear.TailLamps.Count; i++)
        {
            // Lifted 2 cm and grown 1 cm, the lit panel covers the unlit tail lens, which sits
            // only 1.2 cm off the face.
            rear.LampPanel(brake, rear.TailLamps[i], VehicleKit.BrakeLamp, 0.02f, 0.01f);
        }

        VehicleKit.Renderer(root, VehicleNames.BrakeLights, brake, VehicleKit.LampMaterial, active: false);
        VehicleKit.Renderer(root, VehicleNames.IndicatorLeft, Indicators(front, rear, left: true), VehicleKit.LampMaterial, active: false);
        VehicleKit.Renderer(root, VehicleNames.IndicatorRight, Indicators(front, rear, left: false), VehicleKit.LampMaterial, active: false);
        var lights = VehicleKit.Renderer(root, VehicleNames.HeadLights, PlayerCarArt.HeadLightMesh(front), VehicleKit.GlowMaterial, active: false);
        lights.SceneObject.Tag = VehicleNames.HeadLights;
        return root;
    }

    /// <summary>
    /// BuildTemplate calls this before anything else, so an unknown kind throws here before a mesh
    /// or scene object is made.
    /// </summary>
    private static Color[] Palette(TrafficKind kind) => kind switch
    {
        TrafficKind.Taxi => taxis,
        TrafficKind.Van => vans,
        TrafficKind.Lorry => lorries,
        TrafficKind.Bus => buses,
        TrafficKind.Hatchback or TrafficKind.Sedan => cars,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), "Unknown traffic kind " + (int)kind + "."),
    };

    // Front and rear lenses of one side, with a repeater on the flank behind the front wheel.
    private static Mesh Indicators(VehicleBody front, VehicleBody rear, bool left)
    {
        var mesh = new Mesh(left ? "indicator left" : "indicator right");
        for (var i = 0; i < front.Indicators.Count; i++)
        {
            var lamp = front.Indicators[i];
            // Every body lists lenses for both of its ends. Taking only front ones from the front
            // body and rear ones from the rear body leaves out those facing the gap between cab
            // and box.
            if (lamp.Front && lamp.Left == left)
            {
                front.LampPanel(mesh, lamp, VehicleKit.IndicatorLamp, 0.02f, 0.02f);
            }
        }

        for (var i = 0; i < rear.Indicators.Count; i++)
        {
            var lamp = rear.Indicators[i];
            if (!lamp.Front && lamp.Left == left)
            {
                rear.LampPanel(mesh, lamp, VehicleKit.IndicatorLamp, 0.02f, 0.02f);
            }
        }

        // Axles are listed rear to front, so the last is the front axle. For the hatchback the
        // repeater spans 1.3 - 0.32 - 0.35 = 0.63 to 0.78, just behind the wheel arch, which ends
        // at 0.9.
        var axle = front.Dressing.Axles[^1];
        var r = front.Dressing.WheelRadius;
        front.Shape.SidePanel(mesh, !left, axle - r - 0.35f, axle - r - 0.2f, 0.6f, 0.8f, VehicleKit.IndicatorLamp, 0.02f);
        mesh.RecalculateBounds();
        return mesh;
    }

    // The bodies a vehicle is made of, front first: one for most, cab and box for a lorry.
    private static List<VehicleBody> Parts(TrafficKind kind, Color paint)
    {
        // The dressing runs on finished bodies, adding to their trim and lamp meshes, so it has to
        // happen before BuildTemplate merges those meshes.
        switch (kind)
        {
            case TrafficKind.Hatchback:
                return new List<VehicleBody>
                {
                    VehicleBody.Build(
                        new BodyProfile { Length = 3.9f, Width = 1.76f, Tail = 1.02f, DeckEnd = 0f, RoofRear = 0.11f, RoofFront = 0.6f, ScreenBase = 0.77f, Roof = 1.5f, Bonnet = 0.96f, Nose = 0.74f }.ToShape(),
                        new Dressing { Axles = new[] { -1.25f, 1.3f }, WheelRadius = 0.32f },
                        paint),
                };
            case TrafficKind.Sedan:
            case TrafficKind.Taxi:
                var shape = new BodyProfile { Length = 4.6f, Width = 1.82f, Tail = 0.98f, Deck = 1.03f, DeckEnd = 0.2f, RoofRear = 0.35f, RoofFront = 0.61f, ScreenBase = 0.76f, Roof = 1.45f, Bonnet = 0.97f, Nose = 0.75f }.ToShape();
                var sedan = VehicleBody.Build(shape, new Dressing { Axles = new[] { -1.42f, 1.42f } }, paint);
                if (kind == TrafficKind.Taxi)
                {
                    TaxiDressing(sedan, paint);
                }

                return new List<VehicleBody> { sedan };
            case TrafficKind.Van:
                return new List<VehicleBody> { VehicleBody.Build(Van(), new Dressing { Axles = new[] { -1.65f, 1.6f }, WheelRadius = 0.36f, RearGlassFrom = 1.25f, LampY = 0.75f, HeadLampHeight = 0.16f, TailLampHeight = 0.3f, TailLampWidth = 0.18f }, paint) };
            case TrafficKind.Lorry:
                var cab = VehicleBody.Build(LorryCab(), new Dressing { Axles = lorryFrontAxle, WheelRadius = 0.52f, WheelWidth = 0.34f, FrontGlassFrom = 1.55f, LampY = 0.78f, HeadLampHeight = 0.18f, HeadLampWidth = 0.32f, Exhausts = Array.Empty<float>() }, paint);
                // The box keeps its own off-white whatever the paint; the lorry's colour reaches
                // it only through the stripe low on each flank.
                var box = VehicleBody.Build(LorryBox(), new Dressing { Axles = new[] { -3.1f, -1.9f }, WheelRadius = 0.52f, WheelWidth = 0.34f, LampY = 1.12f, TailLampHeight = 0.16f, TailLampWidth = 0.3f, Mirrors = false, Exhausts = Array.Empty<float>() }, new Color(0.9f, 0.9f, 0.88f));
                box.Shape.SidePanel(box.Trim, true, -4.3f, 2.0f, 0.08f, 0.18f, paint);
                box.Shape.SidePanel(box.Trim, false, -4.3f, 2.0f, 0.08f, 0.18f, paint);
                // A chassis beam from z -4.4 to 3.2 that bridges the 20 cm gap between box and
                // cab. Its top at 0.93 stays just under the box floor at 0.96.
                VehicleKit.Box(box.Trim, new Vector3(0f, 0.82f, -0.6f), new Vector3(1.2f, 0.22f, 7.6f), VehicleKit.Plastic);
                return new List<VehicleBody> { cab, box };
            // Only a bus gets here, because Palette has already thrown for values outside the
            // enum.
            default:
                var bus = VehicleBody.Build(Bus(), new Dressing { Axles = new[] { -3.3f, 3.9f }, WheelRadius = 0.5f, WheelWidth = 0.32f, FrontGlassFrom = 1.15f, RearGlassFrom = 1.9f, LampY = 0.62f, HeadLampHeight = 0.16f, TailLampHeight = 0.32f, TailLampWidth = 0.2f, Mirrors = false, Exhausts = Array.Empty<float>() }, paint);
                BusDressing(bus);
                return new List<VehicleBody> { bus };
        }
    }

    private static void TaxiDressing(VehicleBody sedan, Color paint)
    {
        var shape = sedan.Shape;
        // The sign goes midway between stations 3 and 4, so it relies on the order in which
        // ToShape lays out its stations and moves if that order changes.
        var roofZ = (shape.Stations[3].Z + shape.Stations[4].Z) * 0.5f;
        var roof = shape.At(roofZ);
        VehicleKit.Box(sedan.Trim, new Vector3(0f, roof.Top + 0.04f, roofZ), new Vector3(0.7f, 0.06f, 0.3f), VehicleKit.Plastic);
        // The sign goes into the lamps mesh and starts 1 cm below the top of its base, so no gap
        // shows between them.
        VehicleKit.Box(sedan.Lamps, new Vector3(0f, roof.Top + 0.14f, roofZ), new Vector3(0.62f, 0.16f, 0.24f), new Color(1f, 0.92f, 0.55f));
        // Picks a chequer that contrasts with the paint: the yellow sums to 1.82 and gets dark
        // squares, the black sums to 0.25 and gets yellow ones.
        var check = paint.R + paint.G + paint.B > 1.5f ? VehicleKit.Plastic : new Color(0.95f, 0.8f, 0.1f);
        var length = shape.FrontZ - shape.RearZ;
        for (var side = 0; side < 2; side++)
        {
            for (var k = 0; k < 14; k++)
            {
                // Fourteen cells of 4% of the length run from 0.2 to 0.76 of it, alternating
                // between two rows that meet at 0.74.
                var z0 = shape.RearZ + (length * (0.2f + (k * 0.04f)));
                shape.SidePanel(sedan.Trim, side == 1, z0, z0 + (length * 0.04f), k % 2 == 0 ? 0.62f : 0.74f, k % 2 == 0 ? 0.74f : 0.86f, check);
            }
        }
    }

    /// <summary>
    /// The door fits the windowless stretch between the stations at 4.55 and 5.72, clear of the
    /// front wheel arch, which ends at 4.48. Moving those stations or the axle means moving the
    /// door too.
    /// </summary>
    private static void BusDressing(VehicleBody bus)
    {
        var shape = bus.Shape;

        // A door on the kerb side behind the front wheel, and a lit route sign over the windscreen.
        shape.SidePanel(bus.Trim, true, 4.6f, 5.45f, 0.05f, 1f, shape.GlassColor);
        var front = shape.Stations[^1];
        shape.CapPanel(bus.Trim, true, -0.9f, 0.9f, front.Top - 0.36f, front.Top - 0.12f, new Color(0.03f, 0.03f, 0.03f), 0.012f);
        // The lit text needs a greater lift than the black board's 0.012 to show in front of it.
        shape.CapPanel(bus.Lamps, true, -0.8f, 0.3f, front.Top - 0.31f, front.Top - 0.17f, new Color(1f, 0.65f, 0.1f), 0.02f);
        shape.TopPanel(bus.Trim, shape.RearZ + 0.3f, shape.FrontZ - 0.3f, -1.05f, 1.05f, new Color(0.88f, 0.88f, 0.86f));
    }

    /// <summary>
    /// Stations run from tail to nose, and a gap kind describes the stretch ahead of its station.
    /// The van is therefore solid up to z 0.45, has side windows to 1.25 and a sloping windscreen
    /// to 2.02.
    /// </summary>
    private static BodyShape Van() => new(new BodyStation[]
    {
        new(-2.45f, 0.42f, 1.0f, 2.0f, 0.95f, 0.08f),
        new(-2.38f, 0.36f, 1.0f, 2.1f, 0.975f, 0.12f),
        new(0.45f, 0.36f, 1.0f, 2.1f, 0.975f, 0.12f, StationGap.Cabin),
        new(1.25f, 0.36f, 1.0f, 2.06f, 0.975f, 0.14f, StationGap.Screen),
        new(2.02f, 0.36f, 1.0f, 1.18f, 0.975f, 0.12f),
        new(2.38f, 0.36f, 0.96f, 1.06f, 0.95f, 0.1f),
        new(2.45f, 0.42f, 0.86f, 0.94f, 0.92f, 0.1f),
    }) { PillarWidth = 0.09f };

    /// <summary>
    /// The cab's nose is upright, so no stretch is marked as a screen; its windscreen is the flat
    /// panel that FrontGlassFrom asks for.
    /// </summary>
    private static BodyShape LorryCab() => new(new BodyStation[]
    {
        new(2.45f, 0.62f, 1.5f, 2.8f, 1.18f, 0.1f),
        new(2.55f, 0.6f, 1.5f, 2.88f, 1.2f, 0.14f),
        new(3.45f, 0.6f, 1.5f, 2.88f, 1.2f, 0.14f, StationGap.Cabin),
        new(4.3f, 0.6f, 1.5f, 2.88f, 1.2f, 0.16f),
        new(4.55f, 0.64f, 1.45f, 2.82f, 1.18f, 0.16f),
    }) { PillarWidth = 0.1f };

    /// <summary>
    /// The belt sits almost at the roof, so flank fractions span nearly the whole side, and the
    /// lamps need an explicit LampY rather than hanging from the belt.
    /// </summary>
    private static BodyShape LorryBox() => new(new BodyStation[]
    {
        new(-4.55f, 0.98f, 3.56f, 3.62f, 1.25f, 0.03f),
        new(-4.5f, 0.96f, 3.56f, 3.65f, 1.26f, 0.04f),
        new(2.2f, 0.96f, 3.56f, 3.65f, 1.26f, 0.04f),
        new(2.25f, 0.98f, 3.56f, 3.62f, 1.25f, 0.03f),
    });

    private static BodyShape Bus()
    {
        var stations = new List<BodyStation>
        {
            new(-5.8f, 0.45f, 1.3f, 2.96f, 1.22f, 0.1f),
            new(-5.72f, 0.4f, 1.3f, 3.05f, 1.25f, 0.14f, StationGap.Cabin),
        };

        // One station per window bay, so the paint between bays reads as pillars.
        for (var z = -4.5f; z < 4.5f; z += 1.3f)
        {
            stations.Add(new(z, 0.4f, 1.3f, 3.05f, 1.25f, 0.14f, StationGap.Cabin));
        }

        // No gap kind is given here, so the stretch up to 5.72 has no side windows and leaves room
        // for the door.
        stations.Add(new(4.55f, 0.4f, 1.3f, 3.05f, 1.25f, 0.14f));
        stations.Add(new(5.72f, 0.4f, 1.3f, 3.05f, 1.25f, 0.14f));
        stations.Add(new(5.8f, 0.45f, 1.2f, 2.98f, 1.22f, 0.12f));
        return new BodyShape(stations) { PillarWidth = 0.1f, WindowTopMargin = 0.32f };
    }
}
