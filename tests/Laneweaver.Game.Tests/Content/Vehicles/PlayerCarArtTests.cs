/*
 * Checks the built-in player cars as the game receives them: the object tree of each template, its
 * rims, stickers, size, draw cost and paint, and the garage data that goes with it. The per-car
 * tests take an index from Cars, build that template and look up its parts by the VehicleNames
 * paths through VehicleProbe. The remaining tests compare cars, specs or paints with each other,
 * or try indices outside the range. No state is kept in the class itself.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art.Vehicles;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.VehicleArt;
#pragma warning restore IDE0130

public sealed class PlayerCarArtTests
{
    /// <summary>
    /// Yields the indices 0 to Count - 1, so a car added to PlayerCarArt goes through all the
    /// per-car tests without a change here.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PlayerCarArt.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_car_has_the_children_the_game_looks_up_in_their_starting_state(int index)
    {
        var car = PlayerCarArt.BuildTemplate(index);
        // Names count from 1 while indices count from 0, so index 0 must build Car1.
        Assert.Equal("Car" + (index + 1), car.Name);
        Assert.True(car.IsTemplate);

        // (path, shown at start, what it must carry)
        var table = new (string Path, bool Shown, Type? Component)[]
        {
            (VehicleNames.Body, true, null),
            (VehicleNames.Body + "/" + VehicleNames.Paint, true, typeof(MeshRenderer)),
            (VehicleNames.Body + "/" + VehicleNames.Trim, true, typeof(MeshRenderer)),
            (VehicleNames.Body + "/" + VehicleNames.Lamps, true, typeof(MeshRenderer)),
            (VehicleNames.Body + "/" + VehicleNames.Stickers, true, null),
            (VehicleNames.Body + "/" + VehicleNames.Rims, true, null),
            (VehicleNames.Shadow, true, typeof(MeshRenderer)),
            (VehicleNames.HeadLights, false, typeof(MeshRenderer)),
            (VehicleNames.NitroFlameLeft, false, typeof(ParticleEmitter)),
            (VehicleNames.NitroFlameRight, false, typeof(ParticleEmitter)),
            (VehicleNames.DriftLeft, false, typeof(ParticleEmitter)),
            (VehicleNames.DriftRight, false, typeof(ParticleEmitter)),
        };
        foreach (var (path, shown, component) in table)
        {
            var child = VehicleProbe.Child(car, path);
            Assert.True(shown == child.ActiveSelf, path + " shown: " + child.ActiveSelf);
            if (component != null)
            {
                // IsInstanceOfType also accepts a class derived from the one listed.
                Assert.True(child.Components.Any(c => component.IsInstanceOfType(c)), path + " carries no " + component.Name);
            }
        }

        // The car's effects collect the headlights as its direct children with that tag.
        var lights = VehicleProbe.Child(car, VehicleNames.HeadLights);
        // The same constant serves as the node's name and as its tag. The count below looks at
        // direct children only and must be exactly one, so a second tagged child would fail even
        // if the named lookup still succeeded.
        Assert.Equal(VehicleNames.HeadLights, lights.Tag);
        Assert.Same(car.Transform, lights.Transform.Parent);
        Assert.Equal(1, Enumerable.Range(0, car.Transform.ChildCount).Count(i => car.Transform.GetChild(i).SceneObject.Tag == VehicleNames.HeadLights));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Exactly_one_rim_variant_is_shown_and_its_first_four_children_are_wheels_on_the_road(int index)
    {
        var car = PlayerCarArt.BuildTemplate(index);
        var rims = VehicleProbe.Child(car, VehicleNames.Body + "/" + VehicleNames.Rims).Transform;
        Assert.Equal(PlayerCarArt.RimCount, rims.ChildCount);
        // One active variant in total, together with the check that child 0 is active, means that
        // rim 0 is shown and the others are hidden.
        Assert.Equal(1, Enumerable.Range(0, rims.ChildCount).Count(i => rims.GetChild(i).SceneObject.ActiveSelf));
        Assert.True(rims.GetChild(0).SceneObject.ActiveSelf, "the equipped rim 0 is not the one shown");

        // Collects the distinct meshes over all rims and wheels, to be counted after the loop.
        var shapes = new HashSet<Mesh>();
        Vector3[]? axles = null;
        for (var r = 0; r < rims.ChildCount; r++)
        {
            var variant = rims.GetChild(r);
            Assert.Equal(VehicleNames.RimPrefix + r, variant.Name);
            // A variant may have further children, but the wheels must come first, because they
            // are read by position and not searched by name.
            Assert.True(variant.ChildCount >= 4);
            var at = new Vector3[4];
            for (var w = 0; w < 4; w++)
            {
                var wheel = variant.GetChild(w);
                Assert.Equal(VehicleNames.Wheels[w], wheel.Name);
                var renderer = wheel.SceneObject.GetComponent<MeshRenderer>()!;
                shapes.Add(renderer.Mesh!);
                at[w] = wheel.LocalPosition;

                // The pivot is the axle, so turning about the local x axis spins the wheel in place.
                var local = renderer.Mesh!.Bounds;
                Assert.True(MathF.Abs(local.Center.Y) < 0.01f && MathF.Abs(local.Center.Z) < 0.01f, wheel.Name + " pivot off its axle: " + local.Center);
                Assert.True(MathF.Abs(VehicleProbe.LowestY(renderer)) < 0.005f, wheel.Name + " does not touch the road: " + VehicleProbe.LowestY(renderer));
            }

            // Fixes the wheel order: 0 front left, 1 front right, 2 rear left, 3 rear right, with
            // left at negative x and the front at the larger z.
            Assert.True(at[0].X < 0f && at[1].X > 0f && at[2].X < 0f && at[3].X > 0f, "left/right wheels swapped");
            Assert.True(at[0].Z > at[2].Z && at[1].Z > at[3].Z, "front/rear wheels swapped");
            // The first variant sets the reference and the others must match it exactly, with no
            // tolerance, so changing rims cannot shift a wheel.
            axles ??= at;
            Assert.Equal(axles, at);
        }

        // Every variant looks different: a left and a right mesh per design.
        Assert.Equal(PlayerCarArt.RimCount * 2, shapes.Count);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void The_sticker_slots_start_bare_and_each_sticker_draws_something(int index)
    {
        var car = PlayerCarArt.BuildTemplate(index);
        var stickers = VehicleProbe.Child(car, VehicleNames.Body + "/" + VehicleNames.Stickers).Transform;
        Assert.Equal(PlayerCarArt.StickerCount, stickers.ChildCount);
        // Slot 0 stands for no sticker: it is active but has no renderer, so it draws nothing. The
        // real stickers begin at index 1 and start hidden.
        Assert.True(stickers.GetChild(0).SceneObject.ActiveSelf);
        Assert.Null(stickers.GetChild(0).SceneObject.GetComponent<MeshRenderer>());
        var body = VehicleProbe.SolidBounds(VehicleProbe.Child(car, VehicleNames.Body + "/" + VehicleNames.Paint));
        for (var i = 1; i < stickers.ChildCount; i++)
        {
            var sticker = stickers.GetChild(i);
            Assert.Equal(VehicleNames.StickerPrefix + i, sticker.Name);
            Assert.False(sticker.SceneObject.ActiveSelf, sticker.Name + " shown at start");
            // The mesh bounds are compared with the body box without applying the sticker's
            // transform, so both must be expressed in the same space. A sticker node given an
            // offset of its own would need it added here.
            var mesh = sticker.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.True(mesh.TriangleCount >= 2, sticker.Name + " is empty");

            // A decal lies on the body, not off in space.
            var b = mesh.Bounds;
            Assert.True(b.Min.X >= body.Min.X - 0.1f && b.Max.X <= body.Max.X + 0.1f && b.Min.Z >= body.Min.Z - 0.05f && b.Max.Z <= body.Max.Z + 0.05f && b.Max.Y <= body.Max.Y + 0.05f, sticker.Name + " sticks out of the body: " + b);
        }
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_car_is_car_sized_faces_forward_and_keeps_within_its_draw_budget(int index)
    {
        var car = PlayerCarArt.BuildTemplate(index);
        // The size limits, the ground check and the centring check all use this one box, and its
        // largest z is taken as the nose further down.
        var box = VehicleProbe.SolidBounds(car);
        Assert.InRange(box.Size.X, 1.65f, 2.35f);
        Assert.InRange(box.Size.Z, 3.6f, 5.2f);
        Assert.InRange(box.Size.Y, 1.0f, 1.95f);
        Assert.True(MathF.Abs(box.Min.Y) < 0.005f, "the car floats or sinks: lowest point " + box.Min.Y);
        Assert.True(MathF.Abs(box.Center.X) < 0.01f, "the car is off its centre line");

        // Headlights at the nose (+z), flames and drift smoke at the back.
        var lights = VehicleProbe.Child(car, VehicleNames.HeadLights).GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        // The nearest point of the glow, not its centre, is tested. With the nose at z 2.2 the
        // whole mesh would have to lie beyond 2.1.
        Assert.True(lights.Min.Z > box.Max.Z - 0.1f, "headlight glow starts behind the nose");
        foreach (var name in new[] { VehicleNames.NitroFlameLeft, VehicleNames.NitroFlameRight, VehicleNames.DriftLeft, VehicleNames.DriftRight })
        {
            var at = VehicleProbe.Child(car, name).Transform.LocalPosition;
            Assert.True(at.Z < 0f && at.Y < 0.6f, name + " is not at the rear, low: " + at);
            // The expected side comes from the end of the name: Left needs a negative x, and any
            // other ending a positive one.
            Assert.True(name.EndsWith("Left", StringComparison.Ordinal) ? at.X < 0f : at.X > 0f, name + " is on the wrong side: " + at);
        }

        // A z below -0.99 for a unit vector allows roughly 8 degrees away from straight back.
        Assert.True(Forward(VehicleProbe.Child(car, VehicleNames.NitroFlameLeft)).Z < -0.99f, "nitro flames do not blow backwards");

        // The starting cost must be measured before the next call, which switches hidden parts on
        // in this same object. The second limit then covers lights, both flames, both drift
        // emitters and one sticker together.
        Assert.InRange(VehicleProbe.Draws(car), 1, 9);
        VehicleProbe.ShowEverythingOn(car, VehicleNames.HeadLights, VehicleNames.NitroFlameLeft, VehicleNames.NitroFlameRight, VehicleNames.DriftLeft, VehicleNames.DriftRight, VehicleNames.Body + "/" + VehicleNames.Stickers + "/" + VehicleNames.StickerPrefix + "3");
        Assert.InRange(VehicleProbe.Draws(car), 1, 15);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Repainting_is_one_material_colour_change_of_the_car_alone(int index)
    {
        var car = PlayerCarArt.BuildTemplate(index);
        var paint = VehicleProbe.Child(car, VehicleNames.Body + "/" + VehicleNames.Paint).GetComponent<MeshRenderer>()!;
        Assert.Equal(PaintPalette.Colors[PlayerCarArt.Specs[index].Paint], paint.Material!.Color);
        // The vertex colours must stay white so that the material alone decides the paint. A tint
        // baked into the vertices would remain after a repaint.
        foreach (var c in paint.Mesh!.Colors)
        {
            Assert.Equal(Color.White, c);
        }

        // Counts renderers holding this very material instance. A second user on the car would
        // change colour along with the body.
        var users = VehicleProbe.All<MeshRenderer>(car).Count(r => ReferenceEquals(r.Material, paint.Material));
        Assert.Equal(1, users);
        // The modulo lets the last car be compared with car 0. Sharing one material between the
        // two would repaint both.
        var other = PlayerCarArt.BuildTemplate((index + 1) % PlayerCarArt.Count);
        Assert.NotSame(paint.Material, VehicleProbe.Child(other, VehicleNames.Body + "/" + VehicleNames.Paint).GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void The_garage_data_rises_with_the_price_and_the_first_car_is_free()
    {
        var specs = PlayerCarArt.Specs;
        Assert.Equal(PlayerCarArt.Count, specs.Count);
        Assert.Equal(0, specs[0].Price);
        for (var i = 0; i < specs.Count; i++)
        {
            var s = specs[i];
            Assert.Equal(i, s.Index);
            Assert.Equal("Car" + (i + 1), s.Id);
            Assert.False(string.IsNullOrWhiteSpace(s.DisplayName));
            Assert.Equal(PlayerCarSpec.UpgradeCount, s.Levels.Count);
            Assert.Equal(PlayerCarSpec.UpgradeCount, s.MaxLevels.Count);
            for (var u = 0; u < PlayerCarSpec.UpgradeCount; u++)
            {
                // A starting level may already equal its maximum, but each maximum must be at
                // least 1, so every upgrade has some range.
                Assert.InRange(s.Levels[u], 0, s.MaxLevels[u]);
                Assert.InRange(s.MaxLevels[u], 1, PlayerCarSpec.LevelCeiling);
            }

            if (i > 0)
            {
                var before = specs[i - 1];
                // Price and total maximum level must rise strictly from car to car, while the
                // total starting level may stay equal. Sums are compared, so a dearer car may
                // still be lower in a single upgrade.
                Assert.True(s.Price > before.Price, s.Id + " is not dearer than " + before.Id);
                Assert.True(s.MaxLevels.Sum() > before.MaxLevels.Sum(), s.Id + " does not go further than " + before.Id);
                Assert.True(s.Levels.Sum() >= before.Levels.Sum(), s.Id + " starts weaker than " + before.Id);
            }
        }

        Assert.Equal(specs.Count, specs.Select(s => s.DisplayName).Distinct().Count());
        Assert.Equal(specs.Count, specs.Select(s => s.Paint).Distinct().Count());
    }

    [Fact]
    public void The_cars_differ_in_shape()
    {
        var sizes = new List<Vector3>();
        for (var i = 0; i < PlayerCarArt.Count; i++)
        {
            // Measures only the painted body, so a difference in wheels or lamps does not count as
            // a different shape.
            sizes.Add(VehicleProbe.SolidBounds(VehicleProbe.Child(PlayerCarArt.BuildTemplate(i), VehicleNames.Body + "/" + VehicleNames.Paint)).Size);
        }

        for (var i = 0; i < sizes.Count; i++)
        {
            for (var j = i + 1; j < sizes.Count; j++)
            {
                // The distance combines the differences in width, height and length. Differences
                // of 0.03 in two of them give about 0.042 and pass; 0.03 in just one fails.
                Assert.True(Vector3.Distance(sizes[i], sizes[j]) > 0.04f, "Car" + (i + 1) + " and Car" + (j + 1) + " have the same shape " + sizes[i]);
            }
        }
    }

    [Fact]
    public void The_fifteen_paints_are_distinct_and_each_car_offers_them_all_factory_paint_first()
    {
        Assert.Equal(PaintPalette.Count, PaintPalette.Colors.Count);
        Assert.Equal(PaintPalette.Count, PaintPalette.Names.Distinct().Count());
        for (var i = 0; i < PaintPalette.Count; i++)
        {
            for (var j = i + 1; j < PaintPalette.Count; j++)
            {
                Assert.True(VehicleProbe.Distance(PaintPalette.Colors[i], PaintPalette.Colors[j]) > 0.15f, PaintPalette.Names[i] + " and " + PaintPalette.Names[j] + " look alike");
            }
        }

        for (var car = 0; car < PlayerCarArt.Count; car++)
        {
            var palette = PlayerCarArt.PaletteOf(car);
            Assert.Equal(PaintPalette.Count, palette.Count);
            // The first entry must be the car's factory paint. The three checks on length,
            // distinctness and membership together make the rest a reordering of the full palette,
            // with nothing missing or repeated.
            Assert.Equal(PaintPalette.Colors[PlayerCarArt.Specs[car].Paint], palette[0]);
            Assert.Equal(PaintPalette.Count, palette.Distinct().Count());
            Assert.All(palette, c => Assert.Contains(c, PaintPalette.Colors));
            Assert.Equal(PlayerCarArt.RimCount, PlayerCarArt.RimsOf(car).Distinct().Count());
        }
    }

    [Fact]
    public void A_car_number_outside_the_garage_is_refused()
    {
        // Tries the nearest invalid index on either side; Count itself is already one past the
        // last car.
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerCarArt.BuildTemplate(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerCarArt.BuildTemplate(PlayerCarArt.Count));
    }

    /// <summary>
    /// Turns the +z axis by the object's local rotation only, so the result is a direction in its
    /// parent's space and ignores how the parent is turned.
    /// </summary>
    private static Vector3 Forward(SceneObject o) => Vector3.Transform(Vector3.UnitZ, o.Transform.LocalRotation);
}
