/*
 * Tests the generated car meshes by geometry, with no rendering. Body profiles are turned into
 * shapes, lofted into a paint mesh and a glass mesh, and each triangle's winding is compared with
 * a point inside the body. Wheels get the same kind of check on their rim triangles, picked out by
 * vertex colour, for both flanks of the car. The last test covers the station order that a body
 * shape accepts.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Vehicles;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.VehicleArt;
#pragma warning restore IDE0130

public sealed class VehicleKitTests
{
    /// <summary>
    /// Each profile sets only what differs from the BodyProfile defaults, so changing a default
    /// also changes these cases.
    /// </summary>
    public static TheoryData<string, BodyProfile> Profiles() => new()
    {
        { "saloon", new BodyProfile() },
        { "hatchback", new BodyProfile { DeckEnd = 0f, RoofRear = 0.1f } },
        { "wedge", new BodyProfile { Sill = 0.2f, Belt = 0.7f, Roof = 1.1f, Bonnet = 0.66f, Nose = 0.46f, RoofInset = 0.36f } },
        { "suv", new BodyProfile { Sill = 0.44f, Belt = 1.14f, Tail = 1.24f, DeckEnd = 0f, RoofRear = 0.07f, Roof = 1.8f, Bonnet = 1.18f, Nose = 1f } },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void A_lofted_shell_shows_every_face_from_outside(string name, BodyProfile profile)
    {
        // Back faces are culled: a face wound the wrong way is a hole in the car.
        var shape = profile.ToShape();
        // Build appends to the two meshes it is handed, so each profile gets a fresh pair and its
        // bounds cover one car only.
        var paint = new Mesh();
        var glass = new Mesh();
        shape.Build(paint, glass, Color.White);
        foreach (var mesh in new[] { paint, glass })
        {
            var p = mesh.Positions;
            var tris = mesh.Indices;
            for (var i = 0; i < tris.Length; i += 3)
            {
                var a = p[tris[i]];
                var b = p[tris[i + 1]];
                var c = p[tris[i + 2]];
                var centroid = (a + b + c) / 3f;
                // A point on the centreline inside the body, level with the triangle but kept 0.5
                // short of either end. For a triangle on the nose it therefore lies behind the
                // face, and centroid minus axis points forwards, out of the car. For the wedge its
                // height is (0.2 + 0.7) / 2 = 0.45.
                var axis = new Vector3(0f, (profile.Sill + profile.Belt) * 0.5f, Math.Clamp(centroid.Z, shape.RearZ + 0.5f, shape.FrontZ - 0.5f));
                var normal = Vector3.Cross(b - a, c - a);
                // A dot product of exactly zero fails too, so a triangle without area is caught as
                // well as one wound inwards.
                Assert.True(Vector3.Dot(normal, centroid - axis) > 0f, name + ": triangle at " + centroid + " faces inwards");
            }
        }

        Assert.True(glass.TriangleCount >= 10, name + " has no windows");
        Assert.Equal(profile.Length, paint.Bounds.Size.Z, 3);
        Assert.Equal(profile.Width, paint.Bounds.Size.X, 3);
        Assert.Equal(profile.Roof, paint.Bounds.Max.Y, 3);
    }

    [Theory]
    [InlineData(RimDesign.FiveSpoke)]
    [InlineData(RimDesign.Disc)]
    [InlineData(RimDesign.MultiSpoke)]
    [InlineData(RimDesign.Turbine)]
    public void A_wheel_shows_its_rim_on_the_outer_side_of_either_flank(RimDesign design)
    {
        foreach (var right in new[] { true, false })
        {
            var wheel = VehicleKit.Wheel(design, 0.34f, 0.24f, right);
            // The wheel is centred on its axle: with radius 0.34 the tyre's lowest point is at
            // -0.34 and its height is 0.68.
            Assert.Equal(-0.34f, wheel.Bounds.Min.Y, 3);
            Assert.Equal(0.68f, wheel.Bounds.Size.Y, 2);
            Assert.Equal(0f, wheel.Bounds.Center.Z, 3);

            // The rim's faces look out of the car: +x on the right, −x on the left.
            var rim = VehicleKit.RimColor(design);
            var p = wheel.Positions;
            var colours = wheel.Colors;
            var tris = wheel.Indices;
            var rimFaces = 0;
            for (var i = 0; i < tris.Length; i += 3)
            {
                // The first corner's colour decides whether a triangle belongs to the rim; tyre
                // faces are skipped because they may face any way.
                if (colours[tris[i]] != rim)
                {
                    continue;
                }

                rimFaces++;
                var a = p[tris[i]];
                var normal = Vector3.Cross(p[tris[i + 1]] - a, p[tris[i + 2]] - a);
                Assert.True(right ? a.X > 0f && normal.X > 0f : a.X < 0f && normal.X < 0f, design + (right ? " right" : " left") + " rim face at " + a + " faces " + normal);
            }

            // Without this count the loop would pass on a wheel with no rim-coloured triangle.
            Assert.True(rimFaces >= 12, design + " has hardly any rim");
        }

        // Equal arguments must give the same mesh object, so wheels are shared and a caller must
        // not alter one.
        Assert.Same(VehicleKit.Wheel(design, 0.34f, 0.24f, true), VehicleKit.Wheel(design, 0.34f, 0.24f, true));
    }

    [Fact]
    public void Stations_must_run_from_tail_to_nose()
    {
        // The two stations differ only in their first value, 1 before 0, so the descending order
        // alone causes the exception. The next line shows that a single station is refused as
        // well.
        Assert.Throws<ArgumentException>(() => new BodyShape(new BodyStation[] { new(1f, 0.3f, 0.9f, 1.4f, 0.9f, 0.2f), new(0f, 0.3f, 0.9f, 1.4f, 0.9f, 0.2f) }));
        Assert.Throws<ArgumentException>(() => new BodyShape(new BodyStation[] { new(0f, 0.3f, 0.9f, 1.4f, 0.9f, 0.2f) }));
    }
}
