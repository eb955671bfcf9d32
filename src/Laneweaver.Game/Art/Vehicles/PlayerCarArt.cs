/*
 * Turns a car's index into a ready scene template. BuildTemplate looks up the car's spec and its
 * design, lofts the design's profile into a shape, builds the body meshes from that shape, and
 * then hangs paint, stickers, rims, shadow, headlights and particle emitters under one root. The
 * same index selects the spec row, the design arm and the starting rim, so these must stay in
 * step. Variants and effects that are off at the start are still built, only inactive. The palette
 * and rim lists can be read without building a template.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Art.Vehicles;

/// <summary>
/// The eleven cars of the garage, "Car1" … "Car11": their data and their template objects. A template
/// holds the painted body (one material, so repainting is one colour change), sticker and rim
/// variants, the shadow, the headlights, nitro flames and drift smoke, named as <see cref="VehicleNames"/>.
/// </summary>
public static class PlayerCarArt
{
    /// <summary>
    /// Bounds the index in BuildTemplate, so it has to equal the number of rows in specs. Design
    /// has to grow with it, because its last arm takes whatever index is not listed.
    /// </summary>
    public const int Count = 11;

    /// <summary>How many rim variants each car carries.</summary>
    public const int RimCount = 4;

    /// <summary>
    /// Counts sticker 0, the bare body, so meshes are built only for 1 up to StickerCount − 1.
    /// </summary>
    public const int StickerCount = StickerArt.Count;

    /// <summary>
    /// Each row gives index, display name, price, position of the factory paint in PaintPalette,
    /// then two arrays of five, levels and maxima, with every level below the maximum at the same
    /// position. A row's place must match its index argument, since lookups go by place while the
    /// id comes from the argument.
    /// </summary>
    private static readonly PlayerCarSpec[] specs =
    {
        Spec(0, "Sparrow", 0, 0, new[] { 1, 1, 1, 1, 1 }, new[] { 4, 4, 4, 4, 4 }),
        Spec(1, "Courier", 2000, 6, new[] { 1, 2, 1, 1, 1 }, new[] { 5, 5, 4, 5, 4 }),
        Spec(2, "Blaze", 4500, 2, new[] { 2, 2, 1, 2, 2 }, new[] { 5, 5, 5, 5, 5 }),
        Spec(3, "Ridgeback", 8000, 4, new[] { 2, 2, 3, 2, 2 }, new[] { 5, 6, 6, 5, 6 }),
        Spec(4, "Stallion", 12000, 1, new[] { 3, 3, 2, 3, 2 }, new[] { 6, 7, 5, 6, 5 }),
        Spec(5, "Vento", 18000, 7, new[] { 3, 3, 3, 3, 3 }, new[] { 7, 7, 6, 7, 6 }),
        Spec(6, "Aurora GT", 25000, 12, new[] { 3, 4, 3, 4, 3 }, new[] { 7, 8, 7, 7, 7 }),
        Spec(7, "Hornet", 34000, 3, new[] { 4, 4, 3, 4, 4 }, new[] { 8, 8, 7, 8, 8 }),
        Spec(8, "Tempest", 45000, 9, new[] { 4, 5, 4, 5, 4 }, new[] { 8, 9, 8, 9, 8 }),
        Spec(9, "Phantom", 60000, 11, new[] { 5, 5, 5, 5, 5 }, new[] { 9, 9, 9, 9, 9 }),
        Spec(10, "Zenith", 80000, 14, new[] { 5, 6, 5, 6, 5 }, new[] { 10, 10, 10, 10, 10 }),
    };

    /// <summary>
    /// Exposes the table in index order, so Specs[0] is "Car1".
    /// </summary>
    public static IReadOnlyList<PlayerCarSpec> Specs => specs;

    /// <summary>The garage's fifteen paints for car <paramref name="index"/>: its factory paint first, then the others in palette order.</summary>
    public static IReadOnlyList<Color> PaletteOf(int index)
    {
        // An index outside the table fails here with the array's own exception, as there is no
        // earlier check.
        var factory = specs[index].Paint;
        var list = new List<Color>(PaintPalette.Count) { PaintPalette.Colors[factory] };
        for (var i = 0; i < PaintPalette.Count; i++)
        {
            // Skips the factory paint, already first, so no paint appears twice and the list has
            // exactly Count entries. Car 3 has factory paint 4, which gives 4, 0, 1, 2, 3, 5 and
            // on to 14. A position in this list is therefore not a PaintPalette index.
            if (i != factory)
            {
                list.Add(PaintPalette.Colors[i]);
            }
        }

        return list;
    }

    /// <summary>The rim designs of car <paramref name="index"/> in rim-item order; the first is the one it leaves the factory with.</summary>
    public static IReadOnlyList<RimDesign> RimsOf(int index)
    {
        var rims = new RimDesign[RimCount];
        for (var i = 0; i < RimCount; i++)
        {
            // Rotates the designs by the car's index, so neighbouring cars start on different rims
            // and each car still gets all four values once. Car 6 gives 2, 3, 0, 1. The cast needs
            // RimDesign to have values 0 to RimCount − 1.
            rims[i] = (RimDesign)((index + i) % RimCount);
        }

        return rims;
    }

    /// <summary>The template of car <paramref name="index"/> (0 for "Car1"), outside every scene.</summary>
    public static SceneObject BuildTemplate(int index)
    {
        // The cast turns a negative index into a huge unsigned number, −1 into 4294967295, so one
        // comparison rejects both ends.
        if ((uint)index >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Cars are numbered 0 to " + (Count - 1) + ".");
        }

        var spec = specs[index];
        var (profile, dressing) = Design(index);
        var shape = profile.ToShape();
        // The shell is built white so that its colour comes from the paint material alone; a
        // tinted shell would mix with every repaint.
        var body = VehicleBody.Build(shape, dressing, Color.White);

        var root = SceneObject.CreateTemplate(spec.Id);
        var holder = VehicleKit.Child(root, VehicleNames.Body);
        // Made anew for each template, unlike the trim, lamp, glow and shadow materials taken from
        // VehicleKit, so changing this colour leaves the other cars' templates as they are.
        var paint = new Material("paint " + spec.Id, PaintPalette.Colors[spec.Paint]);
        VehicleKit.Renderer(holder, VehicleNames.Paint, body.Paint, paint);
        VehicleKit.Renderer(holder, VehicleNames.Trim, body.Trim, VehicleKit.TrimMaterial);
        VehicleKit.Renderer(holder, VehicleNames.Lamps, body.Lamps, VehicleKit.LampMaterial);

        var stickers = VehicleKit.Child(holder, VehicleNames.Stickers);
        // Sticker 0 is a child with no mesh. It keeps the numbering in line with the sticker
        // index, so "no sticker" can be chosen like the others.
        VehicleKit.Child(stickers, VehicleNames.StickerPrefix + "0");
        for (var i = 1; i < StickerCount; i++)
        {
            // Built from the same shape as the body, since decals are cut at its stations and
            // would sink or float on another profile. The trim material keeps sticker colours
            // apart from the paint.
            VehicleKit.Renderer(stickers, VehicleNames.StickerPrefix + i.ToString(CultureInfo.InvariantCulture), StickerArt.Build(shape, i), VehicleKit.TrimMaterial, active: false);
        }

        var rims = VehicleKit.Child(holder, VehicleNames.Rims);
        var designs = RimsOf(index);
        for (var r = 0; r < RimCount; r++)
        {
            // Only variant 0 starts active, the factory rim from RimsOf. Each variant has its own
            // full set of wheels, so two active at once would overlap.
            var variant = VehicleKit.Child(rims, VehicleNames.RimPrefix + r.ToString(CultureInfo.InvariantCulture), active: r == 0);
            AddWheels(variant, body, designs[r]);
        }

        // The width is read 0.3 behind the nose because the last station is drawn in. For car 0
        // that is z = 1.6, between the stations at 1.064 and 1.71, giving a half width of about
        // 0.853 instead of 0.81 at the tip.
        var front = shape.At(shape.FrontZ - 0.3f);
        VehicleKit.Renderer(root, VehicleNames.Shadow, VehicleKit.ShadowMesh(front.HalfWidth, (shape.FrontZ - shape.RearZ) * 0.5f), VehicleKit.ShadowMaterial);
        var lights = VehicleKit.Renderer(root, VehicleNames.HeadLights, HeadLightMesh(body), VehicleKit.GlowMaterial, active: false);
        lights.SceneObject.Tag = VehicleNames.HeadLights;

        // Takes the two ends of the exhaust list, so left must be listed before right, as every
        // design here does. A single exhaust would get both flames, and an empty list would throw.
        AddNitro(root, VehicleNames.NitroFlameLeft, body.Exhausts[0]);
        AddNitro(root, VehicleNames.NitroFlameRight, body.Exhausts[^1]);
        var rearLeft = body.Wheels[0];
        var rearRight = body.Wheels[1];
        // Smoke starts just above the road and 0.2 behind the wheel centre: a rear wheel at z =
        // −1.22 puts it at −1.42.
        AddDrift(root, VehicleNames.DriftLeft, new Vector3(rearLeft.X, 0.05f, rearLeft.Z - 0.2f));
        AddDrift(root, VehicleNames.DriftRight, new Vector3(rearRight.X, 0.05f, rearRight.Z - 0.2f));
        return root;
    }

    /// <summary>Lens glows and the pools of light on the road, drawn additively in one go.</summary>
    internal static Mesh HeadLightMesh(VehicleBody body)
    {
        // One mesh for all lamps, so a single renderer switches the whole effect on or off. A body
        // without headlamps gives an empty mesh.
        var mesh = new Mesh("headlights");
        for (var i = 0; i < body.HeadLamps.Count; i++)
        {
            var lamp = body.HeadLamps[i];
            // Two panels over the same lens, a bright one and a dimmer one, which add up where
            // they overlap because the glow is drawn additively.
            body.LampPanel(mesh, lamp, new Color(1f, 0.95f, 0.8f), 0.02f, 0.02f);
            body.LampPanel(mesh, lamp, new Color(0.45f, 0.42f, 0.32f), 0.03f, 0.12f);
            VehicleKit.Beam(mesh, lamp.CentreX, body.Shape.FrontZ, 16f, VehicleKit.HeadLamp);
        }

        // Comes after the loop so that the bounds take in the beams as well as the lenses.
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddWheels(SceneObject variant, VehicleBody body, RimDesign design)
    {
        var d = body.Dressing;
        var wheels = body.Wheels;

        // Wheels come in pairs, rear axle first: the first four children go front-left, front-right, rear-left, rear-right.
        var order = new[] { (wheels.Count - 2, VehicleNames.WheelFrontLeft), (wheels.Count - 1, VehicleNames.WheelFrontRight), (0, VehicleNames.WheelRearLeft), (1, VehicleNames.WheelRearRight) };
        // With two axles, as in all eleven designs, the wheel indices read are 2, 3, 0, 1. Only
        // the last and first pairs are used, so a middle axle would get no wheels here.
        for (var i = 0; i < order.Length; i++)
        {
            var (at, name) = order[i];
            var position = wheels[at];
            // The last flag of Wheel tells the right side (+x) from the left. The mesh is built
            // around its own centre and placed by the child's position.
            VehicleKit.Renderer(variant, name, VehicleKit.Wheel(design, d.WheelRadius, d.WheelWidth, position.X > 0f), VehicleKit.TrimMaterial, position);
        }
    }

    private static void AddNitro(SceneObject root, string name, Vector3 at)
    {
        // Inactive until something switches it on; the position is local to the car's root.
        var flame = VehicleKit.Child(root, name, at, active: false);

        // Flames point backwards and ride with the car, so they stay a tongue of fire at any speed.
        flame.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var emitter = flame.AddComponent<ParticleEmitter>();
        emitter.WorldSpace = false;
        // At 90 a second and at most 0.22 s of life, about 20 particles live at once, under the
        // cap of 32. Raise the cap along with rate or lifetime.
        emitter.EmissionRate = 90f;
        emitter.StartLifetime = new FloatRange(0.12f, 0.22f);
        // Speed times lifetime sets the flame's length, from about 0.7 (6 × 0.12) to 2 (9 × 0.22).
        emitter.StartSpeed = new FloatRange(6f, 9f);
        emitter.StartSize = new FloatRange(0.34f, 0.48f);
        emitter.EndSizeScale = 0.25f;
        emitter.StartColor = new Color(0.45f, 0.7f, 1f, 1f);
        emitter.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        emitter.Shape = EmitterShape.Cone;
        emitter.ConeAngle = 6f;
        emitter.Radius = 0.04f;
        emitter.MaxParticles = 32;
        emitter.Material = VehicleKit.GlowMaterial;
    }

    private static void AddDrift(SceneObject root, string name, Vector3 at)
    {
        var smoke = VehicleKit.Child(root, name, at, active: false);
        // Tips the emitter's forward axis up by 63 degrees, so the smoke rises instead of running
        // along the road.
        smoke.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI * 0.35f);
        var emitter = smoke.AddComponent<ParticleEmitter>();

        // Left where it was made: a trail of tyre smoke on the road behind the sliding car.
        emitter.WorldSpace = true;
        // At most about 32 particles live at once (36 × 0.9), under the cap of 48.
        emitter.EmissionRate = 36f;
        emitter.StartLifetime = new FloatRange(0.5f, 0.9f);
        emitter.StartSpeed = new FloatRange(0.5f, 1.5f);
        emitter.StartSize = new FloatRange(0.5f, 0.8f);
        // Puffs grow while their alpha falls to zero: one that starts at 0.8 ends at 2.4, already
        // invisible.
        emitter.EndSizeScale = 3f;
        emitter.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f);
        emitter.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        emitter.ConeAngle = 30f;
        emitter.Radius = 0.12f;
        emitter.MaxParticles = 48;
        // Shared with the car's shadow, so a change to that material shows in both.
        emitter.Material = VehicleKit.ShadowMaterial;
    }

    private static PlayerCarSpec Spec(int index, string name, int price, int paint, int[] levels, int[] maxima)
    {
        // Ids count from 1 while indices count from 0, so index 0 becomes "Car1". The template's
        // root takes this id as its name.
        return new PlayerCarSpec(index, "Car" + (index + 1).ToString(CultureInfo.InvariantCulture), name, price, paint, levels, maxima);
    }

    /// <summary>
    /// Values left out fall back to the record defaults, so changing a default in BodyProfile or
    /// Dressing alters several cars. The fractions must rise, DeckEnd &lt; RoofRear &lt; RoofFront
    /// &lt; ScreenBase &lt; 0.95, or BodyShape throws. A DeckEnd of 0.05 or less drops the deck
    /// station: car 0 gets seven stations instead of eight, its rear glass running from 0.03 to 0.1
    /// of the length. Car 6, at 0.06, still has a deck. Axles go rear first, because BuildTemplate
    /// and AddWheels take the first pair of wheels as the rear one.
    /// </summary>
    private static (BodyProfile Profile, Dressing Dressing) Design(int index) => index switch
    {
        // A small hatchback: tall roof, short nose, the rear glass straight from the tail.
        0 => (new BodyProfile { Length = 3.8f, Width = 1.74f, Tail = 1.0f, DeckEnd = 0f, RoofRear = 0.1f, RoofFront = 0.6f, ScreenBase = 0.78f, Roof = 1.48f, Bonnet = 0.95f, Nose = 0.74f },
              new Dressing { Axles = new[] { -1.22f, 1.26f }, WheelRadius = 0.32f, Exhausts = new[] { -0.5f, 0.5f } }),

        // A compact saloon with a short boot.
        1 => (new BodyProfile { Length = 4.3f, Width = 1.8f, Tail = 0.98f, Deck = 1.02f, DeckEnd = 0.17f, RoofRear = 0.33f, RoofFront = 0.6f, ScreenBase = 0.75f, Roof = 1.44f, Bonnet = 0.96f, Nose = 0.74f },
              new Dressing { Axles = new[] { -1.38f, 1.38f }, Spoiler = SpoilerKind.Lip, Exhausts = new[] { -0.5f, 0.5f } }),

        // A hot hatch: lower, wider, a wing on the hatch.
        2 => (new BodyProfile { Length = 4.0f, Width = 1.84f, Sill = 0.27f, Tail = 0.98f, DeckEnd = 0f, RoofRear = 0.1f, RoofFront = 0.58f, ScreenBase = 0.76f, Roof = 1.38f, Bonnet = 0.9f, Nose = 0.66f, Belt = 0.86f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.28f, 1.3f }, WheelRadius = 0.33f, Spoiler = SpoilerKind.Lip, Exhausts = new[] { -0.18f, 0.18f }, HeadLampHeight = 0.1f }),

        // A tall SUV with big wheels and an upright tail.
        3 => (new BodyProfile { Length = 4.6f, Width = 1.96f, Sill = 0.44f, Belt = 1.14f, Tail = 1.24f, DeckEnd = 0f, RoofRear = 0.07f, RoofFront = 0.64f, ScreenBase = 0.77f, Roof = 1.8f, Bonnet = 1.18f, Nose = 1.0f, RoofInset = 0.18f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.45f, 1.45f }, WheelRadius = 0.41f, WheelWidth = 0.28f, Exhausts = new[] { -0.55f, 0.55f }, HeadLampHeight = 0.15f, TailLampHeight = 0.2f }),

        // A muscle car: long bonnet with a scoop, short tail.
        4 => (new BodyProfile { NoseTaper = 0.1f, Length = 4.7f, Width = 1.9f, Sill = 0.28f, Belt = 0.84f, Tail = 0.92f, Deck = 0.96f, DeckEnd = 0.16f, RoofRear = 0.36f, RoofFront = 0.54f, ScreenBase = 0.66f, Roof = 1.3f, Bonnet = 0.94f, Nose = 0.8f, RoofInset = 0.26f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.45f, 1.5f }, Scoop = true, Spoiler = SpoilerKind.Lip, Exhausts = new[] { -0.62f, 0.62f }, HeadLampWidth = 0.3f }),

        // A sports coupé.
        5 => (new BodyProfile { NoseTaper = 0.14f, Length = 4.4f, Width = 1.88f, Sill = 0.25f, Belt = 0.8f, Tail = 0.88f, Deck = 0.9f, DeckEnd = 0.12f, RoofRear = 0.4f, RoofFront = 0.58f, ScreenBase = 0.72f, Roof = 1.24f, Bonnet = 0.84f, Nose = 0.62f, RoofInset = 0.3f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.38f, 1.4f }, Spoiler = SpoilerKind.Lip, Exhausts = new[] { -0.4f, 0.4f }, HeadLampHeight = 0.1f, HeadLampWidth = 0.42f }),

        // A grand tourer with a long fastback.
        6 => (new BodyProfile { NoseTaper = 0.14f, Length = 4.75f, Width = 1.92f, Sill = 0.26f, Belt = 0.82f, Tail = 0.9f, Deck = 0.92f, DeckEnd = 0.06f, RoofRear = 0.45f, RoofFront = 0.6f, ScreenBase = 0.73f, Roof = 1.26f, Bonnet = 0.84f, Nose = 0.6f, RoofInset = 0.3f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.5f, 1.52f }, Exhausts = new[] { -0.6f, 0.6f }, HeadLampHeight = 0.09f, HeadLampWidth = 0.46f, TailLampHeight = 0.08f, TailLampWidth = 0.55f }),

        // A wedge supercar with a wing.
        7 => (new BodyProfile { NoseTaper = 0.18f, Length = 4.5f, Width = 1.98f, Sill = 0.22f, Belt = 0.74f, Tail = 0.9f, Deck = 0.92f, DeckEnd = 0.22f, RoofRear = 0.42f, RoofFront = 0.56f, ScreenBase = 0.7f, Roof = 1.14f, Bonnet = 0.7f, Nose = 0.5f, RoofInset = 0.34f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.42f, 1.4f }, Spoiler = SpoilerKind.Wing, Exhausts = new[] { -0.25f, 0.25f }, HeadLampHeight = 0.08f, HeadLampWidth = 0.44f }),

        // A heavy muscle GT: scoop and wing.
        8 => (new BodyProfile { NoseTaper = 0.1f, Length = 4.8f, Width = 1.96f, Sill = 0.26f, Belt = 0.82f, Tail = 0.92f, Deck = 0.95f, DeckEnd = 0.18f, RoofRear = 0.38f, RoofFront = 0.55f, ScreenBase = 0.67f, Roof = 1.24f, Bonnet = 0.9f, Nose = 0.72f, RoofInset = 0.28f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.5f, 1.55f }, WheelRadius = 0.36f, WheelWidth = 0.28f, Scoop = true, Spoiler = SpoilerKind.Wing, Exhausts = new[] { -0.65f, 0.65f }, HeadLampWidth = 0.28f }),

        // A low hypercar with a cab pushed forward.
        9 => (new BodyProfile { NoseTaper = 0.2f, Length = 4.6f, Width = 2.0f, Sill = 0.2f, Belt = 0.7f, Tail = 0.86f, Deck = 0.88f, DeckEnd = 0.1f, RoofRear = 0.38f, RoofFront = 0.52f, ScreenBase = 0.64f, Roof = 1.1f, Bonnet = 0.66f, Nose = 0.46f, RoofInset = 0.36f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.45f, 1.42f }, WheelRadius = 0.35f, WheelWidth = 0.28f, Spoiler = SpoilerKind.Wing, Exhausts = new[] { -0.3f, 0.3f }, HeadLampHeight = 0.07f, HeadLampWidth = 0.48f, TailLampHeight = 0.07f, TailLampWidth = 0.6f }),

        // The longest and lowest: a record-breaker with a long tail.
        _ => (new BodyProfile { NoseTaper = 0.2f, Length = 4.95f, Width = 2.02f, Sill = 0.2f, Belt = 0.68f, Tail = 0.9f, Deck = 0.9f, DeckEnd = 0.28f, RoofRear = 0.46f, RoofFront = 0.56f, ScreenBase = 0.66f, Roof = 1.08f, Bonnet = 0.62f, Nose = 0.44f, RoofInset = 0.38f },
              new Dressing { PaintedBumpers = true, Axles = new[] { -1.62f, 1.5f }, WheelRadius = 0.36f, WheelWidth = 0.3f, Spoiler = SpoilerKind.Wing, Exhausts = new[] { -0.45f, 0.45f }, HeadLampHeight = 0.06f, HeadLampWidth = 0.5f, TailLampHeight = 0.06f, TailLampWidth = 0.7f }),
    };
}
