/*
 * Builds the large structures of a road block (lamps, sign gantries, gateways, tunnels and
 * bridges) as coloured shapes in a BlockCanvas, in metres, with the road running along z and
 * centred on x = 0. Shaded surfaces go to the Lit mesh and self-bright ones to Glow, while the
 * scenery recipe picks shapes and colours. Tunnel records its headlight anchors, raises a
 * Mountain, lines the bore and closes it with two Portals; Bridge lays banks, water and deck, then
 * hands over to Truss or Arches. Methods that need chance draw through a local copy of c.Random
 * and store it back, so the sequence carries on into whatever is built next.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Game.Art;

public static partial class BlockArt
{
    /// <summary>
    /// Half the clear width of the bore. Lining, portals and the opening in the hill's end faces
    /// are all measured from this and TunnelHeight, so changing either moves them together.
    /// </summary>
    private const float TunnelHalfWidth = 10.6f;
    private const float TunnelHeight = 7.2f;
    /// <summary>
    /// Height of the water relative to the road surface at 0. Banks, piers and arches derive their
    /// feet from it, so they follow when it changes.
    /// </summary>
    private const float WaterLevel = -6.8f;

    /// <summary>Nothing hangs lower over the road than this: the high chase view (5 m) and its margin pass beneath.</summary>
    public const float OverheadClearance = 6.2f;

    /// <summary>
    /// The three recipe tests share no recipe, so at most one is true for a block. A recipe in none
    /// of them takes the final else of the chains below.
    /// </summary>
    private static bool IsCity(BlockCanvas c) => c.Ambient.Recipe is SceneryRecipe.Downtown or SceneryRecipe.RiversideIndustry;

    private static bool IsSnow(BlockCanvas c) => c.Ambient.Recipe is SceneryRecipe.PineForest or SceneryRecipe.MountainPass;

    private static bool IsDesert(BlockCanvas c) => c.Ambient.Recipe is SceneryRecipe.Dunes or SceneryRecipe.RedCanyon;

    /// <summary>Light sources: glowing at night, merely pale by day (where unlit white would look like a hole).</summary>
    private static void Lamp(BlockCanvas c, Vector3 bottom, Vector3 size)
    {
        if (c.World.Night)
        {
            ArtShapes.Block(c.Glow, bottom, size, c.World.LampGlow);
        }
        else
        {
            // By day the lamp colour is blended halfway to white and put in the shaded mesh
            // instead.
            ArtShapes.Block(c.Lit, bottom, size, ArtShapes.Lerp(c.World.LampGlow, Color.White, 0.5f));
        }
    }

    /// <summary>A street lamp at (x, z) whose arm reaches over the road.</summary>
    private static void StreetLamp(BlockCanvas c, float x, float z, float height)
    {
        // The sign of x points from the road out to the post, so subtracting side times a distance
        // moves towards the road on either side. At x = 0 it is 0, and arm, head and pool would
        // all centre on the post.
        var side = MathF.Sign(x);
        var pole = ArtShapes.Scale(c.World.GuardRail, 0.6f);
        ArtShapes.Block(c.Lit, new Vector3(x, 0f, z), new Vector3(0.25f, height, 0.25f), pole);
        // The arm is 2.6 long and centred 1.3 in from the post, so it runs from the post itself to
        // 2.6 towards the road, just past the middle of the head at 2.4.
        ArtShapes.Box(c.Lit, new Vector3(x - (side * 1.3f), height - 0.1f, z), new Vector3(2.6f, 0.16f, 0.16f), pole);
        Lamp(c, new Vector3(x - (side * 2.4f), height - 0.45f, z), new Vector3(0.9f, 0.3f, 0.45f));
        if (c.World.Night)
        {
            // A pool of light on the shoulder under the head.
            var pool = ArtShapes.Scale(c.World.LampGlow, 0.22f);
            ArtShapes.Flat(c.Glow, x - (side * 2.4f) - 1.6f, x - (side * 2.4f) + 1.6f, z - 2.5f, z + 2.5f, 0.006f, pool);
        }
    }

    /// <summary>An overhead sign gantry at the start of a fork: "straight on" over the main lanes, "exit" over the right ones.</summary>
    private static void ForkGantry(BlockCanvas c)
    {
        // Stands a tenth of the way into the block but at most 14 m in: a 100 m block gets it at
        // 10 m, a 200 m block at 14 m.
        var z = MathF.Min(14f, c.Length * 0.1f);
        var steel = ArtShapes.Scale(c.World.GuardRail, 0.75f);
        // The right post follows the exit's edge at this z and stands 1.5 m beyond it, so the
        // gantry widens with the fork.
        var right = c.ExitRight(z) + 1.5f;
        ArtShapes.Block(c.Lit, new Vector3(-10.6f, 0f, z), new Vector3(0.5f, 9.2f, 0.5f), steel);
        ArtShapes.Block(c.Lit, new Vector3(right, 0f, z), new Vector3(0.5f, 9.2f, 0.5f), steel);

        // The boards hang clear of the high chase view (5 m up), so the camera passes under them.
        c.BeginOverhead();
        // Centre and width are worked out so that the beam spans from the left post at -10.6 to
        // the right one. Its underside is at about 8.73, just above the boards' top edge at 8.7.
        ArtShapes.Box(c.Lit, new Vector3((right - 10.6f) * 0.5f, 8.9f, z), new Vector3(right + 10.6f, 0.35f, 0.35f), steel);
        var board = new Color(0.08f, 0.42f, 0.24f);
        var glyph = new Color(0.96f, 0.97f, 0.95f);
        SignBoard(c, -6.5f, 1.5f, OverheadClearance, 8.7f, z - 0.25f, board, glyph, 0f);
        SignBoard(c, 3.2f, 9.2f, OverheadClearance, 8.7f, z - 0.25f, board, glyph, 0.6f);
        c.EndOverhead();
    }

    /// <summary>A board facing the traffic with an arrow on it that leans right by <paramref name="lean"/> (0 is straight up).</summary>
    private static void SignBoard(BlockCanvas c, float x0, float x1, float y0, float y1, float z, Color board, Color glyph, float lean)
    {
        // The panel is 0.1 thick and centred 0.05 behind z, which puts its front exactly at z. The
        // arrow and trim sit 0.02 nearer the traffic so they don't flicker against it.
        ArtShapes.Box(c.Lit, new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z + 0.05f), new Vector3(x1 - x0, y1 - y0, 0.1f), board);
        var mesh = c.World.Night ? c.Glow : c.Lit;
        var cx = (x0 + x1) * 0.5f;
        // Lean shifts the foot left and the tip right. On the exit board, with centre 6.2 and lean
        // 0.6, the arrow runs from (5.84, 6.55) to (6.92, 8.35).
        var bottom = new Vector3(cx - (lean * 0.6f), y0 + 0.35f, z - 0.02f);
        var tip = new Vector3(cx + (lean * 1.2f), y1 - 0.35f, z - 0.02f);
        // The arrow is 0.7 shorter than the board in height, so a board must be taller than that:
        // with no lean and a height of exactly 0.7, the vector has zero length and normalising
        // gives NaN.
        var dir = Vector3.Normalize(tip - bottom);
        // The arrow's direction turned a quarter clockwise in the board's plane: straight up (0,
        // 1) gives (1, 0). Shaft and head are widened along it, so they keep their shape at any
        // lean.
        var across = new Vector3(dir.Y, -dir.X, 0f);
        var shaft = tip - (dir * 0.7f);
        // The shaft as a quad facing −z, then the head.
        MeshBuilder.AddQuad(mesh, bottom - (across * 0.15f), shaft - (across * 0.15f), shaft + (across * 0.15f), bottom + (across * 0.15f), glyph);
        MeshBuilder.AddTriangle(mesh, shaft - (across * 0.5f), tip, shaft + (across * 0.5f), glyph);
        ArtShapes.FacingBack(mesh, x0 + 0.1f, x1 - 0.1f, y0 + 0.1f, y0 + 0.16f, z - 0.02f, glyph);
        ArtShapes.FacingBack(mesh, x0 + 0.1f, x1 - 0.1f, y1 - 0.16f, y1 - 0.1f, z - 0.02f, glyph);
    }

    /// <summary>The way into an ambient: an arch, an overpass, a rock bridge or a timber gate, by world.</summary>
    private static void Gateway(BlockCanvas c, float z)
    {
        var p = c.Palette;
        // Drawing works on this local, which can be passed by ref. The assignment at the end of
        // the method must stay, or later pieces would not continue from these draws.
        var r = c.Random;
        if (IsDesert(c))
        {
            // A natural rock arch over the road.
            for (var s = -1; s <= 1; s += 2)
            {
                ArtShapes.Lump(c.Lit, ref r, new Vector3(s * 15f, 0f, z), new Vector3(9f, 16f, 9f), 7, p.Rock, p.RockDark, 2f);
            }

            c.BeginOverhead();
            for (var i = 0; i < 7; i++)
            {
                // Seven stones are 5 m apart but 6 m wide, so neighbours overlap by 1 m and leave
                // no gaps.
                var x = -15f + (i * 5f);
                // A half sine over i lifts the centres from 12 at the ends to 16 in the middle,
                // while the stones thin from 4 to 2.5. The lowest undersides are therefore the end
                // ones, at 10.
                var y = 12f + (MathF.Sin(i / 6f * MathF.PI) * 4f);
                ArtShapes.Box(c.Lit, new Vector3(x, y, z), new Vector3(6f, 4f + (MathF.Sin(i / 6f * MathF.PI) * -1.5f), 7f), (i & 1) == 0 ? p.Rock : ArtShapes.Scale(p.Rock, 0.9f));
            }

            c.EndOverhead();
        }
        else if (IsCity(c))
        {
            // An overpass with a neon band along its face.
            var concrete = ArtShapes.Scale(p.Shoulder, 1.1f);
            for (var s = -1; s <= 1; s += 2)
            {
                // The piers are 7.2 high to meet the underside of the deck, whose 1.6 thickness is
                // centred at 8. Change one and the other must follow.
                ArtShapes.Block(c.Lit, new Vector3(s * 13f, 0f, z), new Vector3(2f, 7.2f, 6f), ArtShapes.Scale(concrete, 0.85f));
                ArtShapes.Block(c.Lit, new Vector3(s * 38f, 0f, z), new Vector3(2f, 7.2f, 6f), ArtShapes.Scale(concrete, 0.85f));
            }

            c.BeginOverhead();
            ArtShapes.Box(c.Lit, new Vector3(0f, 8f, z), new Vector3(140f, 1.6f, 12f), concrete);
            ArtShapes.FacingBack(c.Glow, -70f, 70f, 8.1f, 8.35f, z - 6.02f, r.Pick(p.Accents));
            ArtShapes.Box(c.Lit, new Vector3(0f, 9.3f, z - 5.8f), new Vector3(140f, 1f, 0.3f), ArtShapes.Scale(concrete, 0.9f));
            for (var x = -60f; x <= 60f; x += 15f)
            {
                Lamp(c, new Vector3(x, 7.0f, z - 3f), new Vector3(1.2f, 0.2f, 0.5f));
            }

            c.EndOverhead();
        }
        else if (IsSnow(c))
        {
            // A timber gate with snow on its beam and a sign.
            var timber = new Color(0.42f, 0.28f, 0.18f);
            var snow = new Color(0.96f, 0.97f, 1f);
            for (var s = -1; s <= 1; s += 2)
            {
                ArtShapes.Block(c.Lit, new Vector3(s * 11.5f, 0f, z), new Vector3(1f, 8.5f, 1f), timber);
                ArtShapes.Block(c.Lit, new Vector3(s * 11.5f, 8.5f, z), new Vector3(1.3f, 0.4f, 1.3f), snow);
            }

            c.BeginOverhead();
            ArtShapes.Box(c.Lit, new Vector3(0f, 7.8f, z), new Vector3(25f, 0.9f, 0.9f), timber);
            ArtShapes.Block(c.Lit, new Vector3(0f, 8.25f, z), new Vector3(25.2f, 0.35f, 1.1f), snow);
            // The lowest part of this gate: centred at 6.75 and 1.1 tall, its bottom edge is at
            // 6.2, exactly OverheadClearance, so it can't be lowered or made taller downwards.
            ArtShapes.Box(c.Lit, new Vector3(0f, 6.75f, z - 0.2f), new Vector3(9f, 1.1f, 0.2f), new Color(0.75f, 0.2f, 0.15f));
            ArtShapes.FacingBack(c.Lit, -4f, 4f, 6.45f, 7.05f, z - 0.32f, snow);
            c.EndOverhead();
        }
        else
        {
            // A white arch with a blue welcome board.
            var white = new Color(0.97f, 0.97f, 0.95f);
            for (var s = -1; s <= 1; s += 2)
            {
                ArtShapes.Block(c.Lit, new Vector3(s * 11.8f, 0f, z), new Vector3(1.4f, 8.5f, 1.4f), white);
                ArtShapes.Frustum(c.Lit, new Vector3(s * 11.8f, 8.5f, z), 0.9f, 0f, 1.4f, 4, MathF.PI / 4f, p.Roofs[0]);
            }

            c.BeginOverhead();
            ArtShapes.Box(c.Lit, new Vector3(0f, 7.9f, z), new Vector3(24f, 1.2f, 1.2f), white);
            // The board stands on the beam: its bottom edge, 9.3 less 0.8, is the beam's top at
            // 8.5.
            ArtShapes.Box(c.Lit, new Vector3(0f, 9.3f, z), new Vector3(10f, 1.6f, 0.3f), new Color(0.1f, 0.45f, 0.85f));
            ArtShapes.FacingBack(c.Lit, -4.2f, 4.2f, 9.1f, 9.5f, z - 0.17f, white);
            c.EndOverhead();
        }

        c.Random = r;
    }

    /// <summary>The road runs into a hill (or, in the city, under a deck): portals, lined walls, ceiling lights.</summary>
    private static void Tunnel(BlockCanvas c)
    {
        var z0 = c.SpanStart;
        var z1 = c.SpanEnd;
        // One anchor at each mouth marks the stretch where headlights are wanted: on at the start
        // of the span, off at its end.
        c.Anchors.Add(new BlockAnchor(BlockAnchor.HeadLights, new Vector3(0f, 0f, z0)));
        c.Anchors.Add(new BlockAnchor(BlockAnchor.HeadLightsOff, new Vector3(0f, 0f, z1)));

        Mountain(c, z0, z1);

        // The lining is unlit and dark, so the sun does not shine through the hill; the lights are bright.
        var lining = IsCity(c) ? new Color(0.2f, 0.21f, 0.25f) : new Color(0.26f, 0.25f, 0.24f);
        var band = new Color(0.55f, 0.52f, 0.45f);
        ArtShapes.FacingSide(c.Glow, -TunnelHalfWidth, z0, z1, 0f, TunnelHeight, true, lining);
        ArtShapes.FacingSide(c.Glow, TunnelHalfWidth, z0, z1, 0f, TunnelHeight, false, lining);
        // The band is drawn 0.02 inside the wall, the ceiling lights 0.02 below the ceiling and
        // the wall lights 0.03 in. Without these offsets the coplanar surfaces would fight for the
        // same pixels.
        ArtShapes.FacingSide(c.Glow, -TunnelHalfWidth + 0.02f, z0, z1, 0.3f, 1.3f, true, band);
        ArtShapes.FacingSide(c.Glow, TunnelHalfWidth - 0.02f, z0, z1, 0.3f, 1.3f, false, band);
        MeshBuilder.AddQuad(c.Glow, new Vector3(TunnelHalfWidth, TunnelHeight, z0), new Vector3(TunnelHalfWidth, TunnelHeight, z1), new Vector3(-TunnelHalfWidth, TunnelHeight, z1), new Vector3(-TunnelHalfWidth, TunnelHeight, z0), ArtShapes.Scale(lining, 0.8f));
        // Fills the floor between the wall and the outer edge of the shoulder. The shaded road
        // surface further down lies 0.006 higher, clear of the asphalt.
        ArtShapes.Flat(c.Glow, -TunnelHalfWidth, -RoadLayout.ShoulderOuter, z0, z1, 0f, ArtShapes.Scale(lining, 1.2f));
        ArtShapes.Flat(c.Glow, RoadLayout.ShoulderOuter, TunnelHalfWidth, z0, z1, 0f, ArtShapes.Scale(lining, 1.2f));
        // The road inside is shaded over the track's sunlit asphalt; the paint stays bright in the headlights.
        ArtShapes.Flat(c.Glow, -RoadLayout.HalfWidth, RoadLayout.HalfWidth, z0, z1, 0.006f, ArtShapes.Scale(c.World.Asphalt, 0.5f));
        var light = new Color(1f, 0.86f, 0.55f);
        // A row of lights every 7 m, two on the ceiling and one on each wall. A 60 m tunnel gets
        // eight rows, from 3 m to 52 m in.
        for (var z = z0 + 3f; z < z1 - 2f; z += 7f)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                MeshBuilder.AddQuad(c.Glow, new Vector3((s * 5.5f) + 0.5f, TunnelHeight - 0.02f, z), new Vector3((s * 5.5f) + 0.5f, TunnelHeight - 0.02f, z + 3f), new Vector3((s * 5.5f) - 0.5f, TunnelHeight - 0.02f, z + 3f), new Vector3((s * 5.5f) - 0.5f, TunnelHeight - 0.02f, z), light);
                ArtShapes.FacingSide(c.Glow, s * (TunnelHalfWidth - 0.03f), z, z + 2f, 5.6f, 6.0f, s < 0, light);
            }
        }

        Portal(c, z0, true);
        Portal(c, z1, false);
    }

    /// <summary>
    /// Frames one mouth with two posts and a lintel. The posts' inner faces are at the bore's half
    /// width and the lintel's underside is at TunnelHeight, so the opening stays full size.
    /// </summary>
    private static void Portal(BlockCanvas c, float z, bool entrance)
    {
        var concrete = IsCity(c) ? new Color(0.55f, 0.56f, 0.6f) : ArtShapes.Lerp(c.Palette.Shoulder, Color.White, 0.25f);
        // The frame is 1.2 deep, so moving it 0.6 outwards puts it wholly in front of the mouth:
        // from z - 1.2 to z at the entrance, from z to z + 1.2 at the far end.
        var d = entrance ? -0.6f : 0.6f;
        ArtShapes.Block(c.Lit, new Vector3(-TunnelHalfWidth - 0.8f, 0f, z + d), new Vector3(1.6f, TunnelHeight + 1.8f, 1.2f), concrete);
        ArtShapes.Block(c.Lit, new Vector3(TunnelHalfWidth + 0.8f, 0f, z + d), new Vector3(1.6f, TunnelHeight + 1.8f, 1.2f), concrete);
        ArtShapes.Box(c.Lit, new Vector3(0f, TunnelHeight + 0.9f, z + d), new Vector3((TunnelHalfWidth * 2f) + 3.2f, 1.8f, 1.2f), concrete);
        if (entrance)
        {
            // Striped warning band over the mouth.
            for (var i = 0; i < 12; i++)
            {
                // Twelve stripes, each a sixth of the half width (about 1.77 m), cover the mouth
                // exactly from -10.6 to 10.6, with yellow on even ones and black on odd ones.
                var x = -TunnelHalfWidth + (i * TunnelHalfWidth * 2f / 12f);
                ArtShapes.FacingBack(c.Lit, x, x + (TunnelHalfWidth / 6f), TunnelHeight + 0.3f, TunnelHeight + 0.8f, z + d - 0.62f, (i & 1) == 0 ? new Color(0.95f, 0.8f, 0.1f) : new Color(0.1f, 0.1f, 0.1f));
            }
        }
    }

    /// <summary>The hill over a tunnel: a faceted ridge across the whole view, with a hole for the road at both ends.</summary>
    private static void Mountain(BlockCanvas c, float z0, float z1)
    {
        var p = c.Palette;
        var city = IsCity(c);
        var snow = IsSnow(c);
        var rock = city ? new Color(0.32f, 0.33f, 0.38f) : p.Rock;
        var cap = snow ? new Color(0.95f, 0.96f, 1f) : city ? rock : IsDesert(c) ? ArtShapes.Scale(p.Rock, 1.12f) : p.Foliage;
        var capSlope = snow ? 0.55f : city ? 2f : IsDesert(c) ? 0.9f : 0.6f;
        // Columns of the height grid, in ascending x. The bore's two edges must be among them,
        // since the opening in the end faces can only start and stop at a column.
        Span<float> xs = stackalloc float[] { -RoadLayout.GroundExtent, -90f, -55f, -30f, -TunnelHalfWidth, 0f, TunnelHalfWidth, 30f, 55f, 90f, RoadLayout.GroundExtent };
        Span<float> heights = stackalloc float[xs.Length];
        for (var i = 0; i < xs.Length; i++)
        {
            var t = 1f - (MathF.Abs(xs[i]) / RoadLayout.GroundExtent);
            // In a hill the height falls in a straight line from 35 over the road to 9 near the
            // rim and is 0 at the rim itself. The city deck is level at 12 out to 30 m, then drops
            // to 0 at the 55 m column.
            heights[i] = city ? (MathF.Abs(xs[i]) <= 30f ? 12f : 0f) : (t <= 0f ? 0f : 9f + (t * 26f));
        }

        // Rows are about 12 m deep: 60 m gives five of 12 m, 50 m gives four of 12.5 m. The
        // minimum of two keeps at least one row between the portals for the hill to rise in.
        var rows = Math.Max(2, (int)((z1 - z0) / 12f));
        var r = c.Random;
        var n = xs.Length;
        Span<float> grid = stackalloc float[n * (rows + 1)];
        for (var k = 0; k <= rows; k++)
        {
            // The ramp below grows with the distance from this row to the nearer portal. It starts
            // at 0.28 and reaches full height 21.6 m in, so the ridge's 35 m is only 9.8 m at the
            // mouths.
            var zk = z0 + ((z1 - z0) * k / rows);
            // The hill rises behind its portals instead of standing there as a cliff.
            var ramp = city ? 1f : MathF.Min(1f, 0.28f + (MathF.Min(zk - z0, z1 - zk) / 30f));
            for (var i = 0; i < n; i++)
            {
                // Only inner points of a hill are roughened. The rim and the end rows keep their
                // computed height, and the city deck stays flat; no random number is drawn for any
                // of these.
                var edge = k == 0 || k == rows || i == 0 || i == n - 1 || city;
                var y = (heights[i] * ramp) + (edge ? 0f : r.Range(-3f, 6f));
                if ((k == 0 || k == rows) && MathF.Abs(xs[i]) <= TunnelHalfWidth + 0.01f)
                {
                    // Over the bore the end rows are held at 9.8 or more, above the portal's top
                    // at 9. The tolerance lets the columns at exactly the bore's half width count
                    // as over it.
                    y = MathF.Max(y, TunnelHeight + 2.6f);
                }

                grid[(k * n) + i] = MathF.Max(0f, y);
            }
        }

        for (var k = 0; k < rows; k++)
        {
            var za = z0 + ((z1 - z0) * k / rows);
            var zb = z0 + ((z1 - z0) * (k + 1) / rows);
            for (var i = 0; i + 1 < n; i++)
            {
                // The corners of one cell, split along the diagonal from a to cc. Both triangles
                // share one rock tone, so the cell reads as a single facet of stone.
                var a = new Vector3(xs[i], grid[(k * n) + i], za);
                var b = new Vector3(xs[i], grid[((k + 1) * n) + i], zb);
                var cc = new Vector3(xs[i + 1], grid[((k + 1) * n) + i + 1], zb);
                var d = new Vector3(xs[i + 1], grid[(k * n) + i + 1], za);
                var tone = ArtShapes.Vary(rock, ref r, 0.08f);
                ArtShapes.Tri(c.Lit, a, b, cc, tone, cap, capSlope);
                ArtShapes.Tri(c.Lit, a, cc, d, tone, cap, capSlope);
            }
        }

        // Front and back faces, leaving the tunnel's opening.
        var face = city ? rock : ArtShapes.Scale(p.RockDark, 1.05f);
        for (var i = 0; i + 1 < n; i++)
        {
            // Only the two cells over the bore have their middle inside it, at 5.3 either side.
            // Their face starts at the bore's ceiling instead of the ground, which leaves the
            // opening free.
            var mid = (xs[i] + xs[i + 1]) * 0.5f;
            var bottom = MathF.Abs(mid) < TunnelHalfWidth ? TunnelHeight : 0f;
            FaceQuad(c, xs[i], xs[i + 1], bottom, grid[i], grid[i + 1], z0, true, face);
            FaceQuad(c, xs[i], xs[i + 1], bottom, grid[(rows * n) + i], grid[(rows * n) + i + 1], z1, false, face);
        }

        if (city)
        {
            // Neon along the deck's edges, facing both ways.
            var neon = c.Palette.Accents[1 % c.Palette.Accents.Length];
            ArtShapes.FacingBack(c.Glow, -30f, 30f, 10.9f, 11.4f, z0 - 0.05f, neon);
            MeshBuilder.AddQuad(c.Glow, new Vector3(30f, 10.9f, z1 + 0.05f), new Vector3(30f, 11.4f, z1 + 0.05f), new Vector3(-30f, 11.4f, z1 + 0.05f), new Vector3(-30f, 10.9f, z1 + 0.05f), neon);

            // Towers stand on the deck over the road.
            for (var s = -1; s <= 1; s += 2)
            {
                // Each step is at least 24 m and a tower at most 20 m deep, so neighbours on one
                // side are at least 4 m apart.
                for (var z = z0 + 4f; z < z1 - 16f; z += r.Range(24f, 34f))
                {
                    var w = r.Range(16f, 22f);
                    // The loop ends 16 m before z1, so the limit here stays above 14. Towers are
                    // thus never shallower than 14 m and stop at least 2 m short of the end.
                    var depth = MathF.Min(r.Range(14f, 20f), z1 - z - 2f);
                    c.Random = r;
                    // The inner wall is 36 m from the road's centre whatever the width, because
                    // half the width is added to the offset. The foot is at ground height, beyond
                    // the deck's level part.
                    Tower(c, new Vector3(s * (36f + (w * 0.5f)), 0f, z + (depth * 0.5f)), new Vector3(w, r.Range(30f, 80f), depth), s, 4f);
                    r = c.Random;
                }
            }
        }

        c.Random = r;
    }

    /// <summary>
    /// Draws one column of an end face between bottom and a top edge that may slope from ya to yb.
    /// </summary>
    private static void FaceQuad(BlockCanvas c, float xa, float xb, float bottom, float ya, float yb, float z, bool front, Color colour)
    {
        // Nothing shows above the bottom edge here, as in the city's outer cells, where both
        // heights are 0.
        if (ya <= bottom + 0.01f && yb <= bottom + 0.01f)
        {
            return;
        }

        // Raising a low corner to the bottom edge folds the quad into a triangle instead of
        // turning it inside out. The city cell from 30 to 55 m, with heights 12 and 0, becomes
        // one.
        ya = MathF.Max(ya, bottom);
        yb = MathF.Max(yb, bottom);
        if (front)
        {
            ArtShapes.Quad(c.Lit, new Vector3(xa, bottom, z), new Vector3(xa, ya, z), new Vector3(xb, yb, z), new Vector3(xb, bottom, z), colour);
        }
        else
        {
            // The same corners in the opposite order, so that the face looks out of the far end
            // instead of towards the traffic.
            ArtShapes.Quad(c.Lit, new Vector3(xb, bottom, z), new Vector3(xb, yb, z), new Vector3(xa, ya, z), new Vector3(xa, bottom, z), colour);
        }
    }

    /// <summary>The road crosses water on a deck with piers, and an arch or a truss by world.</summary>
    private static void Bridge(BlockCanvas c)
    {
        var z0 = c.SpanStart;
        var z1 = c.SpanEnd;
        var p = c.Palette;
        var bankDepth = 6f;
        var bank = ArtShapes.Scale(IsSnow(c) ? p.Rock : p.GroundFar, 0.85f);
        var w = RoadLayout.GroundExtent;
        // Each bank falls from road level to 0.7 below the water over 6 m, so the water cuts
        // across the slope and its edge is hidden beneath it.
        MeshBuilder.AddQuad(c.Lit, new Vector3(-w, 0f, z0), new Vector3(-w, WaterLevel - 0.7f, z0 + bankDepth), new Vector3(w, WaterLevel - 0.7f, z0 + bankDepth), new Vector3(w, 0f, z0), bank);
        MeshBuilder.AddQuad(c.Lit, new Vector3(-w, WaterLevel - 0.7f, z1 - bankDepth), new Vector3(-w, 0f, z1), new Vector3(w, 0f, z1), new Vector3(w, WaterLevel - 0.7f, z1 - bankDepth), bank);
        var water = IsSnow(c) ? new Color(0.78f, 0.88f, 0.95f) : p.Water;
        var deep = IsSnow(c) ? new Color(0.68f, 0.8f, 0.9f) : p.WaterDeep;
        // Three strips meet at 40 m either side with the same colour there, so no seam shows; only
        // the outer two darken towards the distance.
        ArtShapes.FlatGradient(c.Lit, -WaterExtent, -40f, z0, z1, WaterLevel, deep, water);
        ArtShapes.Flat(c.Lit, -40f, 40f, z0, z1, WaterLevel, water);
        ArtShapes.FlatGradient(c.Lit, 40f, WaterExtent, z0, z1, WaterLevel, water, deep);
        if (c.World.Night)
        {
            // Lights of the far banks smeared on the water.
            var r = c.Random;
            for (var i = 0; i < 16; i++)
            {
                var x = r.Range(-200f, 200f);
                // Streaks that would fall under or beside the deck are dropped, not drawn again,
                // so a night bridge has at most sixteen.
                if (MathF.Abs(x) < 14f)
                {
                    continue;
                }

                var zz = r.Range(z0 + 2f, z1 - 6f);
                ArtShapes.Flat(c.Glow, x - 0.3f, x + 0.3f, zz, zz + r.Range(3f, 9f), WaterLevel + 0.02f, ArtShapes.Scale(r.Pick(p.Accents), 0.6f));
            }

            c.Random = r;
        }

        var structure = IsDesert(c) ? new Color(0.62f, 0.24f, 0.16f) : IsCity(c) ? new Color(0.3f, 0.4f, 0.55f) : IsSnow(c) ? new Color(0.5f, 0.5f, 0.52f) : new Color(0.94f, 0.94f, 0.92f);
        var deck = ArtShapes.Scale(p.Shoulder, 0.85f);
        // The slab's top lies at -0.08, just under the road, so the two surfaces don't clash. The
        // extra 2 m carries it 1 m past the span at each end, over the joint with the bank.
        ArtShapes.Box(c.Lit, new Vector3(0f, -0.8f, (z0 + z1) * 0.5f), new Vector3(22f, 1.44f, z1 - z0 + 2f), deck);
        for (var s = -1; s <= 1; s += 2)
        {
            ArtShapes.Block(c.Lit, new Vector3(s * 10.5f, 0f, (z0 + z1) * 0.5f), new Vector3(0.5f, 1.1f, z1 - z0 + 2f), ArtShapes.Scale(structure, 0.95f));
        }

        // Spans of roughly 30 m: 100 m gives three, with piers at a third and two thirds of the
        // way. A 40 m bridge gives one and has no piers.
        var spans = Math.Max(1, (int)MathF.Round((z1 - z0) / 30f));
        for (var k = 1; k < spans; k++)
        {
            var zp = z0 + ((z1 - z0) * k / spans);
            for (var s = -1; s <= 1; s += 2)
            {
                // The pier starts 0.5 below the water and is 5.8 tall, ending at -1.5, just inside
                // the slab's underside at -1.52.
                ArtShapes.Block(c.Lit, new Vector3(s * 6f, WaterLevel - 0.5f, zp), new Vector3(3f, -WaterLevel - 1f, 3f), structure);
            }
        }

        if (IsDesert(c) || IsCity(c))
        {
            Truss(c, z0, z1, structure);
        }
        else
        {
            Arches(c, z0, z1, spans, structure);
        }
    }

    private static void Truss(BlockCanvas c, float z0, float z1, Color steel)
    {
        const float top = 6.5f;
        const float step = 7f;
        // Panels are at least 7 m long wherever the minimum of two doesn't apply, and dz stretches
        // them to fill the span: 60 m gives eight of 7.5 m.
        var count = Math.Max(2, (int)((z1 - z0) / step));
        var dz = (z1 - z0) / count;
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * 11f;
            // The top chord is one panel shorter at each end than the bottom one, leaving room for
            // the sloping end members.
            ArtShapes.Beam(c.Lit, new Vector3(x, top, z0 + dz), new Vector3(x, top, z1 - dz), 0.5f, steel);
            ArtShapes.Beam(c.Lit, new Vector3(x, 0.6f, z0), new Vector3(x, 0.6f, z1), 0.5f, steel);
            for (var k = 0; k < count; k++)
            {
                var za = z0 + (k * dz);
                var zb = za + dz;
                var ya = k == 0 ? 0.6f : top;
                var yb = k == count - 1 ? 0.6f : top;
                if (k > 0)
                {
                    ArtShapes.Beam(c.Lit, new Vector3(x, 0.6f, za), new Vector3(x, top, za), 0.35f, steel);
                }

                // The diagonals zigzag between the chords. With eight panels, the first climbs
                // from 0.6 to 6.5, the second falls back to 0.6, and the eighth comes down to the
                // far end.
                ArtShapes.Beam(c.Lit, new Vector3(x, (k & 1) == 0 ? 0.6f : ya, za), new Vector3(x, (k & 1) == 0 ? yb : 0.6f, zb), 0.3f, steel);
                if (c.World.Night && k > 0 && k < count - 1)
                {
                    // Takes the second accent, or the first when there is only one. The palette
                    // must have at least one, as the remainder by 0 throws.
                    ArtShapes.Block(c.Glow, new Vector3(x, top + 0.25f, za), new Vector3(0.3f, 0.3f, 0.3f), c.Palette.Accents[1 % c.Palette.Accents.Length]);
                }
            }
        }

        // Cross beams overhead, high enough for every truck.
        for (var k = 1; k < count; k++)
        {
            var za = z0 + (k * dz);
            ArtShapes.Beam(c.Lit, new Vector3(-11f, top, za), new Vector3(11f, top, za), 0.35f, steel);
        }
    }

    private static void Arches(BlockCanvas c, float z0, float z1, int spans, Color stone)
    {
        const int segments = 8;
        for (var k = 0; k < spans; k++)
        {
            // Divides the span just as Bridge does for its piers, so neighbouring arches meet at a
            // pier's z. The count passed in must therefore be the same one.
            var za = z0 + ((z1 - z0) * k / spans);
            var zb = z0 + ((z1 - z0) * (k + 1) / spans);
            for (var s = -1; s <= 1; s += 2)
            {
                var x = s * 9.5f;
                var prev = new Vector3(x, WaterLevel, za);
                for (var i = 1; i <= segments; i++)
                {
                    var t = (float)i / segments;
                    // A half sine carries the arch from the water at both feet to -1.5 at the
                    // crown, just under the deck. A quarter of the way along it has reached about
                    // -3.05.
                    var y = WaterLevel + ((-1.5f - WaterLevel) * MathF.Sin(t * MathF.PI));
                    var next = new Vector3(x, y, za + ((zb - za) * t));
                    ArtShapes.Beam(c.Lit, prev, next, 1.1f, stone);
                    // Uprights to the deck rise from every second joint: 2, 4 and 6 of the eight.
                    // The last joint is left out because it is the arch's foot.
                    if (i < segments && (i & 1) == 0)
                    {
                        ArtShapes.Beam(c.Lit, next, new Vector3(x, -1.4f, next.Z), 0.5f, stone);
                    }

                    prev = next;
                }
            }
        }
    }
}
