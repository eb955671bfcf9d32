/*
 * Checks the traffic vehicles that TrafficArt builds for each kind and colour: their parts, light
 * positions, size, shadow, paint and draw cost. Variants feeds the tests that must hold for each
 * combination, while the size test builds only colour 0 of a kind. Parts are found by their
 * VehicleNames and measured through VehicleProbe. The lights start hidden, so a test of their cost
 * has to switch them on first.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Vehicles;

// Not Laneweaver.Game.Tests.Content: a namespace of that name would capture the "Content.Resources"
// references that test code elsewhere in this project makes to the game's own Content namespace.
#pragma warning disable IDE0130
namespace Laneweaver.Game.Tests.VehicleArt;
#pragma warning restore IDE0130

public sealed class TrafficArtTests
{
    /// <summary>
    /// The four light nodes, used both for checking that each starts off and for switching them all
    /// on to measure the full cost.
    /// </summary>
    private static readonly string[] lights = { VehicleNames.BrakeLights, VehicleNames.IndicatorLeft, VehicleNames.IndicatorRight, VehicleNames.HeadLights };

    /// <summary>
    /// Pairs each enum value with each of its colour indices. Kinds may differ in their number of
    /// colours, and a new kind or colour is picked up from here.
    /// </summary>
    public static TheoryData<TrafficKind, int> Variants()
    {
        var data = new TheoryData<TrafficKind, int>();
        foreach (var kind in Enum.GetValues<TrafficKind>())
        {
            for (var c = 0; c < TrafficArt.ColourCount(kind); c++)
            {
                data.Add(kind, c);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_variant_has_a_body_a_shadow_and_lights_that_start_off_and_cost_six_draws_when_on(TrafficKind kind, int colour)
    {
        var vehicle = TrafficArt.BuildTemplate(kind, colour);
        Assert.True(vehicle.IsTemplate);
        Assert.True(VehicleProbe.Child(vehicle, VehicleNames.Body).ActiveSelf);
        Assert.True(VehicleProbe.Child(vehicle, VehicleNames.Shadow).ActiveSelf);
        foreach (var name in lights)
        {
            var light = VehicleProbe.Child(vehicle, name);
            Assert.False(light.ActiveSelf, name + " is on at start");
            Assert.True(light.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount >= 2, name + " draws nothing");
        }

        // The body and shadow are on at the start and account for two draws. Four lights may then
        // add at most four, which gives the limit of six. This count has to come before the lights
        // are switched on in the same object.
        Assert.Equal(2, VehicleProbe.Draws(vehicle));
        VehicleProbe.ShowEverythingOn(vehicle, lights);
        Assert.InRange(VehicleProbe.Draws(vehicle), 1, 6);
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void The_lights_sit_where_a_driver_expects_them(TrafficKind kind, int colour)
    {
        var vehicle = TrafficArt.BuildTemplate(kind, colour);
        var body = VehicleProbe.SolidBounds(vehicle);
        // Returns the bounds of a part's mesh without applying its transform, so the comparisons
        // with the body box rely on the light nodes adding no offset.
        Bounds Of(string name) => VehicleProbe.Child(vehicle, name).GetComponent<MeshRenderer>()!.Mesh!.Bounds;

        // The rear edge of the headlight mesh must lie within 0.25 of the front. For a body ending
        // at z 2.3 it has to start beyond 2.05. The brake lights get the mirrored test at the
        // back.
        Assert.True(Of(VehicleNames.HeadLights).Min.Z > body.Max.Z - 0.25f, "headlights are not at the front");
        Assert.True(Of(VehicleNames.BrakeLights).Max.Z < body.Min.Z + 0.25f, "brake lights are not at the back");
        Assert.True(Of(VehicleNames.BrakeLights).Min.X < 0f && Of(VehicleNames.BrakeLights).Max.X > 0f, "brake lights on one side only");
        // Testing the edge nearest the centre keeps the whole indicator on its own side, where
        // testing the middle would let it cross over.
        Assert.True(Of(VehicleNames.IndicatorLeft).Max.X < 0f, "the left indicator reaches the right side");
        Assert.True(Of(VehicleNames.IndicatorRight).Min.X > 0f, "the right indicator reaches the left side");

        // Each indicator shows front and back, so it reads from either direction of travel.
        Assert.True(Of(VehicleNames.IndicatorLeft).Max.Z > body.Max.Z - 0.25f && Of(VehicleNames.IndicatorLeft).Min.Z < body.Min.Z + 0.25f);
        Assert.True(Of(VehicleNames.IndicatorRight).Max.Z > body.Max.Z - 0.25f && Of(VehicleNames.IndicatorRight).Min.Z < body.Min.Z + 0.25f);
    }

    /// <summary>
    /// Each row gives the least and greatest length, then width, then height. Sedan and taxi share
    /// their length and width ranges, so only the height separates them: up to 1.6 against 1.6 to
    /// 1.8.
    /// </summary>
    [Theory]
    [InlineData(TrafficKind.Hatchback, 3.6f, 4.2f, 1.6f, 2.15f, 1.35f, 1.65f)]
    [InlineData(TrafficKind.Sedan, 4.3f, 4.9f, 1.6f, 2.15f, 1.3f, 1.6f)]
    [InlineData(TrafficKind.Taxi, 4.3f, 4.9f, 1.6f, 2.15f, 1.6f, 1.8f)]
    [InlineData(TrafficKind.Van, 4.5f, 5.3f, 1.8f, 2.3f, 1.9f, 2.3f)]
    [InlineData(TrafficKind.Lorry, 8f, 10f, 2.3f, 2.75f, 3.3f, 3.9f)]
    [InlineData(TrafficKind.Bus, 10.5f, 12.5f, 2.3f, 2.75f, 2.8f, 3.3f)]
    public void Each_kind_has_its_own_size_and_stands_on_its_wheels(TrafficKind kind, float minLength, float maxLength, float minWidth, float maxWidth, float minHeight, float maxHeight)
    {
        var vehicle = TrafficArt.BuildTemplate(kind, 0);
        var box = VehicleProbe.SolidBounds(vehicle);
        Assert.InRange(box.Size.Z, minLength, maxLength);
        Assert.InRange(box.Size.X, minWidth, maxWidth);
        Assert.InRange(box.Size.Y, minHeight, maxHeight);
        Assert.True(MathF.Abs(box.Min.Y) < 0.005f, kind + " floats or sinks: lowest point " + box.Min.Y);
        Assert.True(MathF.Abs(box.Center.X) < 0.01f, kind + " is off its centre line");

        // The shadow lies on the road under the whole vehicle.
        var shadow = VehicleProbe.Child(vehicle, VehicleNames.Shadow).GetComponent<MeshRenderer>()!;
        var under = shadow.WorldBounds;
        Assert.True(under.Max.Y < 0.05f && under.Min.Y >= 0f, "shadow height " + under.Min.Y + " to " + under.Max.Y);
        // The shadow must reach past the vehicle on all four sides. This strict test can only pass
        // because the solid box leaves the shadow out; a box including it could never be exceeded.
        Assert.True(under.Min.Z < box.Min.Z && under.Max.Z > box.Max.Z && under.Min.X < box.Min.X && under.Max.X > box.Max.X, "shadow does not cover " + kind);
        Assert.True(shadow.Material!.IsTransparent);
    }

    [Fact]
    public void The_colours_of_a_kind_are_painted_on_and_differ()
    {
        foreach (var kind in Enum.GetValues<TrafficKind>())
        {
            Assert.True(TrafficArt.ColourCount(kind) >= 3, kind + " comes in too few colours");
            for (var c = 0; c < TrafficArt.ColourCount(kind); c++)
            {
                var colour = TrafficArt.Colour(kind, c);
                var mesh = VehicleProbe.Child(TrafficArt.BuildTemplate(kind, c), VehicleNames.Body).GetComponent<MeshRenderer>()!.Mesh!;
                var painted = 0;
                foreach (var v in mesh.Colors)
                {
                    // Colour is looked for in the vertices by exact match, so a shade that is even
                    // slightly different does not count. More than 60 matching vertices are
                    // needed, which a small detail in that colour would not reach.
                    if (v == colour)
                    {
                        painted++;
                    }
                }

                Assert.True(painted > 60, kind + " colour " + c + " is hardly on the body: " + painted + " vertices");
                // Starting at c + 1 compares each pair once: three colours give 0-1, 0-2 and 1-2.
                for (var d = c + 1; d < TrafficArt.ColourCount(kind); d++)
                {
                    Assert.True(VehicleProbe.Distance(colour, TrafficArt.Colour(kind, d)) > 0.15f, kind + " colours " + c + " and " + d + " look alike");
                }
            }
        }
    }

    [Fact]
    public void A_colour_or_kind_that_does_not_exist_is_refused()
    {
        // Colour indices start at 0, so the colour count is the first index that does not exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => TrafficArt.BuildTemplate(TrafficKind.Bus, TrafficArt.ColourCount(TrafficKind.Bus)));
        Assert.Throws<ArgumentOutOfRangeException>(() => TrafficArt.BuildTemplate(TrafficKind.Sedan, -1));
        // C# allows any integer to be cast to an enum, so an undefined kind can reach
        // BuildTemplate and has to be rejected there.
        Assert.Throws<ArgumentOutOfRangeException>(() => TrafficArt.BuildTemplate((TrafficKind)99, 0));
    }
}
