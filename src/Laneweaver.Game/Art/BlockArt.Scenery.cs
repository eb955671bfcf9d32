/*
 * Fills the land and water beside one road block with props that suit the block's ambient recipe.
 * Scenery picks one recipe method, which walks along z from the block's start to its length, rolls
 * a position and size, tests the spot, and hands it to a builder such as House, Pine or Tower.
 * Negative x is the left of the road and positive x the right. Builders append shapes to the
 * canvas's Lit or Glow mesh and return nothing. They share the canvas's random generator, so
 * adding, removing or reordering a draw changes what is placed after it. Heights and distances
 * over water must agree with the bands that Ground lays down.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Game.Art.Worlds;

namespace Laneweaver.Game.Art;

public static partial class BlockArt
{
    /// <summary>
    /// Fixed instead of taken from the palette, so pine tips, snow banks, rock caps and the cabin
    /// roof match each other.
    /// </summary>
    private static readonly Color Snow = new(0.95f, 0.96f, 1f);

    /// <summary>
    /// Runs exactly one recipe method for the block. There is no default case, so a recipe without
    /// an entry here leaves the block without scenery and raises no error.
    /// </summary>
    private static void Scenery(BlockCanvas c)
    {
        switch (c.Ambient.Recipe)
        {
            case SceneryRecipe.BeachFront:
                BeachFront(c);
                break;
            case SceneryRecipe.HarbourTown:
                HarbourTown(c);
                break;
            case SceneryRecipe.Dunes:
                Dunes(c);
                break;
            case SceneryRecipe.RedCanyon:
                RedCanyon(c);
                break;
            case SceneryRecipe.Downtown:
                Downtown(c);
                break;
            case SceneryRecipe.RiversideIndustry:
                Riverside(c);
                break;
            case SceneryRecipe.PineForest:
                PineForest(c);
                break;
            case SceneryRecipe.MountainPass:
                MountainPass(c);
                break;
        }
    }

    /// <summary>Whether to place a thing at z: the shape's density thins the scatter on first and last blocks.</summary>
    private static bool Keep(BlockCanvas c, float z) => c.Random.Next() < c.Density(z);

    /// <summary>
    /// The left side is sand out to 24 and sea beyond, so palms and umbrellas stay within 24 and
    /// boats start at 60. The right side gets houses, palms and a line of hills.
    /// </summary>
    private static void BeachFront(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        for (var z = c.Random.Range(0f, 8f); z < l; z += c.Random.Range(7f, 12f))
        {
            // Distances are drawn as positive numbers and negated, because the beach lies on the
            // left.
            var x = -c.Random.Range(13f, 22f);
            if (Keep(c, z) && c.Free(x, z, 2f))
            {
                Palm(c, new Vector3(x, 0f, z), c.Random.Range(6f, 9f));
            }

            x = -c.Random.Range(14f, 24f);
            var zz = z + c.Random.Range(2f, 5f);
            // The chance is rolled first and && stops at the first failure, so a failed roll also
            // skips the draw inside Keep. Swapping the tests would change the rest of the block.
            if (c.Random.Chance(0.7f) && Keep(c, zz) && c.Free(x, zz, 2f))
            {
                Umbrella(c, new Vector3(x, 0f, zz));
            }
        }

        // The first tower stands at least 30 along, so a shorter block gets none. Keep is not
        // asked, so the block's density does not thin these.
        for (var z = c.Random.Range(30f, 80f); z < l; z += c.Random.Range(120f, 180f))
        {
            var x = -c.Random.Range(18f, 22f);
            if (c.Free(x, z, 2.5f))
            {
                LifeguardTower(c, new Vector3(x, 0f, z));
            }
        }

        for (var z = c.Random.Range(10f, 60f); z < l; z += c.Random.Range(60f, 110f))
        {
            var x = -c.Random.Range(60f, 200f);
            // The height -0.2 is the level of the beach's water bands; change both together or the
            // hulls will float or sink.
            Sailboat(c, new Vector3(x, -0.2f, z), c.Random.Range(0.8f, 1.4f));
        }

        for (var z = c.Random.Range(0f, 10f); z < l; z += c.Random.Range(14f, 22f))
        {
            var x = c.Random.Range(21f, 30f);
            var w = c.Random.Range(8f, 12f);
            // The clearance grows with the house and is larger than half its width: a house 10
            // wide asks for 8, not 5, which also leaves room for its depth.
            if (Keep(c, z) && c.Free(x, z, w * 0.8f))
            {
                House(c, new Vector3(x, 0f, z), new Vector3(w, c.Random.Range(4f, 7.5f), c.Random.Range(8f, 12f)));
            }

            var xp = c.Random.Range(13f, 17f);
            if (Keep(c, z) && c.Free(xp, z + 7f, 2f))
            {
                Palm(c, new Vector3(xp, 0f, z + 7f), c.Random.Range(6f, 9f));
            }

            var xh = c.Random.Range(40f, 60f);
            if (c.Random.Chance(0.6f) && c.Free(xh, z, 7f))
            {
                House(c, new Vector3(xh, 0f, z + 4f), new Vector3(c.Random.Range(8f, 12f), c.Random.Range(5f, 9f), c.Random.Range(8f, 12f)));
            }
        }

        Hills(c, 1, 80f, 125f, 9f, 22f, p.Foliage, ArtShapes.Scale(p.Foliage, 1.15f));
    }

    /// <summary>
    /// The quay edge is 22 to the left with water 1 below the road, and the town climbs away to the
    /// right in three rows of houses backed by hills.
    /// </summary>
    private static void HarbourTown(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        for (var z = 3f; z < l; z += 6f)
        {
            // The posts are 0.5 wide and centred at 21.3, so they end at 21.55, just inside the
            // quay wall at 22.
            ArtShapes.Block(c.Lit, new Vector3(-21.3f, 0f, z), new Vector3(0.5f, 0.6f, 0.5f), new Color(0.2f, 0.2f, 0.22f));
        }

        for (var z = c.Random.Range(2f, 10f); z < l; z += c.Random.Range(11f, 18f))
        {
            if (Keep(c, z))
            {
                // The height -1 is the harbour's water level. The widest boat is 2.9 * 1.5 = 4.35
                // across, so even at the nearest distance of 26 its side stays at about 23.8,
                // clear of the quay at 22.
                Boat(c, new Vector3(-c.Random.Range(26f, 40f), -1f, z), c.Random.Range(0.8f, 1.5f));
            }
        }

        for (var z = 15f; z < l; z += 30f)
        {
            if (c.Free(-11.6f, z, 0.3f))
            {
                StreetLamp(c, -11.6f, z, 7.5f);
            }
        }

        // A breakwater across the harbour mouth, with a lighthouse on it now and then.
        for (var z = 0f; z < l; z += 7f)
        {
            // Each lump is 8 long but the step is 7, so neighbours overlap by 1 and read as one
            // wall. The base at -1.2 lies just under the water level of -1.
            ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(-90f - c.Random.Range(0f, 4f), -1.2f, z + 3.5f), new Vector3(9f, 3.5f, 8f), 5, p.Rock, p.Rock, 2f);
        }

        if (c.Random.Chance(0.6f))
        {
            // The foot at 1.5 is lower than the lumps' nominal top of -1.2 + 3.5 = 2.3, so the
            // tower looks set into the rock. Keeping to the middle 60% of the block holds it away
            // from the seams with the neighbouring blocks.
            Lighthouse(c, new Vector3(-88f, 1.5f, c.Random.Range(l * 0.2f, l * 0.8f)));
        }

        for (var row = 0; row < 3; row++)
        {
            // Distance from the road's centre at which each row's road-side walls may begin.
            var near = row == 0 ? 14f : row == 1 ? 28f : 48f;
            for (var z = c.Random.Range(0f, 4f); z < l; z += c.Random.Range(8f, 12f))
            {
                var w = c.Random.Range(7f, 11f);
                // Half the width is added so that the wall, not the centre, respects the row's
                // distance. In the first row a house 8 wide has its centre at 18 or more and its
                // wall at 14 or more.
                var x = near + (w * 0.5f) + c.Random.Range(0f, 3f);
                if (Keep(c, z) && c.Free(x, z, w * 0.6f))
                {
                    // Each row back is 2.5 taller, so rooftops behind show over those in front: 5
                    // to 11, then 7.5 to 13.5, then 10 to 16.
                    var h = c.Random.Range(5f, 11f) + (row * 2.5f);
                    House(c, new Vector3(x, 0f, z), new Vector3(w, h, c.Random.Range(7f, 9.5f)));
                }
            }
        }

        Hills(c, 1, 85f, 125f, 12f, 30f, p.Foliage, ArtShapes.Scale(p.Foliage, 1.15f));
    }

    /// <summary>
    /// Each side gets dunes, cacti, loose rocks and distant mesas; billboards stand only on the
    /// left and the pole line only on the right.
    /// </summary>
    private static void Dunes(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        var crest = ArtShapes.Lerp(p.Ground, Color.White, 0.18f);
        for (var s = -1; s <= 1; s += 2)
        {
            for (var z = c.Random.Range(0f, 15f); z < l; z += c.Random.Range(14f, 24f))
            {
                var x = s * c.Random.Range(24f, 70f);
                var size = new Vector3(c.Random.Range(20f, 36f), c.Random.Range(3f, 8f), c.Random.Range(14f, 26f));
                // Half the dune's own width is the clearance, so a wide dune needs more room than
                // a narrow one. Dunes skip Keep and are not thinned by density; the cacti below
                // are.
                if (c.Free(x, z, size.X * 0.5f))
                {
                    ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(x, -0.3f, z), size, 7, ArtShapes.Vary(p.Ground, ref c.Random, 0.05f), crest, 0.93f);
                }

                var xc = s * c.Random.Range(12.5f, 30f);
                var zc = z + c.Random.Range(0f, 10f);
                if (Keep(c, zc) && c.Free(xc, zc, 1.5f))
                {
                    Cactus(c, new Vector3(xc, 0f, zc), c.Random.Range(2.5f, 5.5f));
                }

                var xr = s * c.Random.Range(13f, 40f);
                if (c.Random.Chance(0.5f) && c.Free(xr, z + 5f, 1.5f))
                {
                    // One random factor scales the whole vector, so rocks differ in size but keep
                    // their proportions.
                    ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(xr, 0f, z + 5f), new Vector3(2.2f, 1.3f, 1.8f) * c.Random.Range(0.6f, 1.5f), 5, p.Rock, p.RockDark, 2f);
                }
            }

            Mesas(c, s, 95f, 128f);
        }

        // Now and then a billboard faces the traffic from the left.
        for (var z = c.Random.Range(20f, 90f); z < l; z += c.Random.Range(140f, 220f))
        {
            var x = -c.Random.Range(16f, 22f);
            if (c.Free(x, z, 4f))
            {
                Billboard(c, new Vector3(x, 0f, z));
            }
        }

        // Telephone poles with a sagging wire on the right.
        var previous = Vector3.Zero;
        // True while previous holds the top of the pole just before this one. It starts false, so
        // the first pole of a block has no wire running back from it.
        var have = false;
        for (var z = 5f; z < l; z += 35f)
        {
            var at = new Vector3(14.5f, 0f, z);
            if (!c.Free(at.X, z, 0.5f))
            {
                // Breaks the wire at a blocked pole. With poles due at 5, 40 and 75 and the one at
                // 40 blocked, no wire is strung between 5 and 75; without this reset one would
                // cross the gap.
                have = false;
                continue;
            }

            var wood = new Color(0.4f, 0.28f, 0.18f);
            ArtShapes.Block(c.Lit, at, new Vector3(0.3f, 8f, 0.3f), wood);
            ArtShapes.Box(c.Lit, at + new Vector3(0f, 7.4f, 0f), new Vector3(2.4f, 0.2f, 0.2f), wood);
            // The wire is fixed at 7.5, the upper face of a crossbar that is centred at 7.4 and
            // 0.2 thick.
            var top = at + new Vector3(0f, 7.5f, 0f);
            if (have)
            {
                // Two straight beams meeting at a lowered midpoint stand in for the curve. Both
                // ends are at 7.5, so the lowest point is 6.7.
                var sag = ((previous + top) * 0.5f) - new Vector3(0f, 0.8f, 0f);
                ArtShapes.Beam(c.Lit, previous, sag, 0.06f, new Color(0.1f, 0.08f, 0.08f));
                ArtShapes.Beam(c.Lit, sag, top, 0.06f, new Color(0.1f, 0.08f, 0.08f));
            }

            previous = top;
            have = true;
        }
    }

    /// <summary>
    /// Each side has a near row of rock columns, a taller row behind it, small rocks close to the
    /// road and mesas in the distance.
    /// </summary>
    private static void RedCanyon(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        for (var s = -1; s <= 1; s += 2)
        {
            for (var row = 0; row < 2; row++)
            {
                var near = row == 0 ? 19f : 40f;
                for (var z = c.Random.Range(0f, 8f); z < l; z += c.Random.Range(9f, 15f))
                {
                    var x = s * (near + c.Random.Range(0f, 10f));
                    // The back row's columns are 4 wider in radius and 12 taller, so they show
                    // above the front row. The same radius serves as the clearance in the test
                    // below.
                    var r = c.Random.Range(6f, 10f) + (row * 4f);
                    if (Keep(c, z) && c.Free(x, z, r))
                    {
                        RockStack(c, new Vector3(x, 0f, z), r, c.Random.Range(14f, 26f) + (row * 12f));
                    }
                }
            }

            for (var z = c.Random.Range(0f, 20f); z < l; z += c.Random.Range(18f, 34f))
            {
                var x = s * c.Random.Range(12.5f, 16f);
                if (Keep(c, z) && c.Free(x, z, 1.5f))
                {
                    if (c.Random.Chance(0.5f))
                    {
                        RockStack(c, new Vector3(x, 0f, z), c.Random.Range(1f, 1.8f), c.Random.Range(5f, 9f));
                    }
                    else
                    {
                        ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(x, 0f, z), new Vector3(3f, 2f, 2.6f) * c.Random.Range(0.6f, 1.4f), 5, p.Rock, p.RockDark, 2f);
                    }
                }
            }

            Mesas(c, s, 90f, 128f);
        }
    }

    /// <summary>
    /// Each side gets a sidewalk, lamps, a street row of towers and a taller skyline row. The
    /// street row reaches out to at most 17 + 2 + 22 = 41 and the skyline starts at 48, so the two
    /// rows cannot overlap.
    /// </summary>
    private static void Downtown(BlockCanvas c)
    {
        var l = c.Length;
        for (var s = -1; s <= 1; s += 2)
        {
            // On a fork the exit road leaves on the right, so that sidewalk has to be cut to fit,
            // while the left one runs the full length.
            if (s > 0 && c.IsFork)
            {
                ForkSidewalk(c);
            }
            else
            {
                Sidewalk(c, s, 0f, l);
            }

            for (var z = 12f; z < l; z += 30f)
            {
                var x = s * 11.6f;
                if (c.Free(x, z, 0.3f))
                {
                    StreetLamp(c, x, z, 9f);
                }
            }

            // The loop has no step of its own; the body moves z on by the depth it has just drawn.
            for (var z = c.Random.Range(0f, 4f); z < l; )
            {
                var depth = c.Random.Range(14f, 26f);
                var width = c.Random.Range(14f, 22f);
                // Puts the street wall 17 to 19 from the road's centre, just behind the sidewalk,
                // whose outer edge is at 16.8.
                var x = s * (17f + (width * 0.5f) + c.Random.Range(0f, 2f));
                var zc = z + (depth * 0.5f);
                // The longer side decides the clearance, so a plot 14 wide and 26 deep asks for
                // 13.
                if (Keep(c, zc) && c.Free(x, zc, MathF.Max(width, depth) * 0.5f))
                {
                    Tower(c, new Vector3(x, 0f, zc), new Vector3(width, c.Random.Range(16f, 60f), depth), s, 3f);
                }

                // Runs whether or not a tower was built. A rejected plot becomes a gap in the
                // street; moved inside the test, it would leave the loop stuck wherever no spot is
                // free.
                z += depth + c.Random.Range(3f, 7f);
            }

            for (var z = c.Random.Range(0f, 10f); z < l; )
            {
                var depth = c.Random.Range(20f, 30f);
                var width = c.Random.Range(18f, 28f);
                var x = s * (48f + (width * 0.5f) + c.Random.Range(0f, 15f));
                var zc = z + (depth * 0.5f);
                // Keep is left out here, so the skyline is not thinned with the block's density as
                // the street row is.
                if (c.Free(x, zc, MathF.Max(width, depth) * 0.5f))
                {
                    Tower(c, new Vector3(x, 0f, zc), new Vector3(width, c.Random.Range(45f, 120f), depth), s, 5f);
                }

                z += depth + c.Random.Range(4f, 12f);
            }
        }
    }

    /// <summary>
    /// The left side is the river with a far bank beyond 110, so its sheds are seen across the
    /// water; the right side is a fenced industrial strip with towers behind it.
    /// </summary>
    private static void Riverside(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        for (var z = 12f; z < l; z += 30f)
        {
            StreetLamp(c, -11.6f, z, 8f);
            // Right-hand lamps are shifted by half the spacing, so the two sides alternate: 12 and
            // 42 on the left, 27 and 57 on the right.
            if (c.Free(11.6f, z + 15f, 0.3f))
            {
                StreetLamp(c, 11.6f, z + 15f, 8f);
            }
        }

        // The far bank: dark sheds and a few lit windows, reflected as streaks on the river.
        for (var z = c.Random.Range(0f, 10f); z < l; z += c.Random.Range(22f, 34f))
        {
            var w = c.Random.Range(14f, 24f);
            var h = c.Random.Range(8f, 26f);
            // Fixes the road-facing wall at 118 for any width, 8 behind the bank's edge, which is
            // what lets the windows below be placed from x + w / 2.
            var x = -118f - (w * 0.5f);
            ArtShapes.Block(c.Lit, new Vector3(x, 0f, z), new Vector3(w, h, c.Random.Range(14f, 22f)), ArtShapes.Vary(c.Random.Pick(p.Walls), ref c.Random, 0.1f));
            for (var k = 0; k < 5; k++)
            {
                // A window is 1 tall, so an upper limit of h - 1 keeps its top at or below the
                // roof.
                var wy = c.Random.Range(2f, h - 1f);
                var wz = z + c.Random.Range(-6f, 6f);
                var glow = c.Random.Pick(p.Accents);
                ArtShapes.FacingSide(c.Glow, x + (w * 0.5f) + 0.05f, wz, wz + 1.6f, wy, wy + 1f, true, ArtShapes.Lerp(c.World.LampGlow, glow, 0.3f));
                // The streak shares the window's z and a dimmed copy of its colour, so the two
                // read as one light. It lies at -1.78, just 0.02 above the water, so the surface
                // does not hide it. Its far end falls between -108 and -80 and its near end
                // between -79 and -49, so it has a length of at least 1 and stays on the river.
                ArtShapes.Flat(c.Glow, -110f + c.Random.Range(2f, 30f), -109f + c.Random.Range(30f, 60f), wz, wz + 0.4f, -1.78f, ArtShapes.Scale(ArtShapes.Lerp(c.World.LampGlow, glow, 0.3f), 0.45f));
            }
        }

        for (var z = c.Random.Range(0f, 20f); z < l; z += c.Random.Range(40f, 70f))
        {
            Crane(c, new Vector3(-108f, 0f, z));
        }

        // The industrial right bank.
        for (var z = 2f; z < l; z += 3f)
        {
            if (c.Free(12.6f, z, 0.2f))
            {
                ArtShapes.Block(c.Lit, new Vector3(12.6f, 0f, z), new Vector3(0.1f, 2.2f, 0.1f), new Color(0.35f, 0.36f, 0.4f));
            }
        }

        for (var z = c.Random.Range(0f, 6f); z < l; )
        {
            // One roll picks the plot's building: below 0.5 a warehouse, below 0.8 a tank,
            // otherwise a chimney, which gives shares of 50, 30 and 20 percent. A roll of 0.63
            // gives a tank.
            var kind = c.Random.Next();
            var depth = c.Random.Range(16f, 30f);
            var zc = z + (depth * 0.5f);
            if (kind < 0.5f)
            {
                var w = c.Random.Range(18f, 30f);
                // As with the tank's radius below, half the width is added so that the near wall,
                // not the centre, keeps the minimum distance from the road.
                var x = 18f + (w * 0.5f) + c.Random.Range(0f, 6f);
                if (Keep(c, zc) && c.Free(x, zc, MathF.Max(w, depth) * 0.5f))
                {
                    Warehouse(c, new Vector3(x, 0f, zc), new Vector3(w, c.Random.Range(7f, 12f), depth));
                }
            }
            else if (kind < 0.8f)
            {
                var r = c.Random.Range(4f, 7f);
                var x = 20f + r + c.Random.Range(0f, 10f);
                if (Keep(c, zc) && c.Free(x, zc, r))
                {
                    Tank(c, new Vector3(x, 0f, zc), r, c.Random.Range(7f, 14f));
                }
            }
            else
            {
                var x = c.Random.Range(24f, 40f);
                if (c.Free(x, zc, 3f))
                {
                    Chimney(c, new Vector3(x, 0f, zc), c.Random.Range(28f, 48f));
                }
            }

            // The plot's depth is used up whatever was chosen and even if nothing fitted, so
            // buildings keep their spacing and the loop moves on.
            z += depth + c.Random.Range(3f, 8f);
        }

        for (var z = c.Random.Range(0f, 20f); z < l; z += c.Random.Range(26f, 40f))
        {
            var x = c.Random.Range(60f, 110f);
            if (c.Free(x, z, 12f))
            {
                // A spacing of 6 is above the limit at which Tower adds shop fronts, so these
                // background blocks have windows only.
                Tower(c, new Vector3(x, 0f, z), new Vector3(c.Random.Range(16f, 24f), c.Random.Range(20f, 50f), c.Random.Range(16f, 24f)), 1, 6f);
            }
        }
    }

    /// <summary>
    /// A dense belt of pines near the road obeys the density, while a sparser belt of taller ones
    /// from 40 to 120 does not, so the distance stays wooded where the roadside is thinned.
    /// </summary>
    private static void PineForest(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        for (var s = -1; s <= 1; s += 2)
        {
            SnowBank(c, s);
            for (var z = c.Random.Range(0f, 3f); z < l; z += c.Random.Range(2.5f, 4.5f))
            {
                var x = s * c.Random.Range(12.5f, 40f);
                if (Keep(c, z) && c.Free(x, z, 1.5f))
                {
                    Pine(c, new Vector3(x, 0f, z), c.Random.Range(6f, 13f));
                }
            }

            for (var z = c.Random.Range(0f, 6f); z < l; z += c.Random.Range(6f, 10f))
            {
                var x = s * c.Random.Range(40f, 120f);
                if (c.Free(x, z, 2f))
                {
                    Pine(c, new Vector3(x, 0f, z), c.Random.Range(9f, 17f));
                }
            }

            for (var z = c.Random.Range(0f, 30f); z < l; z += c.Random.Range(30f, 50f))
            {
                var x = s * c.Random.Range(14f, 30f);
                if (c.Free(x, z, 2f))
                {
                    ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(x, 0f, z), new Vector3(3f, 2f, 2.5f) * c.Random.Range(0.7f, 1.5f), 6, p.Rock, Snow, 0.6f);
                }
            }
        }

        if (c.Random.Chance(0.5f))
        {
            // Keeps the cabin 10 from either end, more than half its depth, so it does not cross
            // into the next block. This relies on a block longer than 20.
            var z = c.Random.Range(10f, l - 10f);
            var x = (c.Random.Chance(0.5f) ? -1f : 1f) * c.Random.Range(22f, 30f);
            if (c.Free(x, z, 6f))
            {
                Cabin(c, new Vector3(x, 0f, z));
            }
        }
    }

    /// <summary>
    /// Depth comes from layers: snow banks and marker poles at the shoulder, a few pines, crags
    /// from 20 to 34, and large peaks from 60 outwards.
    /// </summary>
    private static void MountainPass(BlockCanvas c)
    {
        var p = c.Palette;
        var l = c.Length;
        for (var s = -1; s <= 1; s += 2)
        {
            SnowBank(c, s);
            for (var z = 4f; z < l; z += 20f)
            {
                var x = s * 10.9f;
                if (c.Free(x, z, 0.3f))
                {
                    SnowPole(c, new Vector3(x, 0f, z));
                }
            }

            for (var z = c.Random.Range(0f, 6f); z < l; z += c.Random.Range(8f, 14f))
            {
                var x = s * c.Random.Range(20f, 34f);
                var size = new Vector3(c.Random.Range(12f, 22f), c.Random.Range(10f, 30f), c.Random.Range(12f, 20f));
                if (Keep(c, z) && c.Free(x, z, size.X * 0.5f))
                {
                    // The base is sunk by 0.5, so the lump's lower rim is buried and does not show
                    // as an edge on the ground.
                    ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(x, -0.5f, z), size, 7, ArtShapes.Vary(p.Rock, ref c.Random, 0.08f), Snow, 0.62f);
                }
            }

            for (var z = c.Random.Range(0f, 20f); z < l; z += c.Random.Range(18f, 30f))
            {
                var x = s * c.Random.Range(60f, 115f);
                var size = new Vector3(c.Random.Range(40f, 70f), c.Random.Range(40f, 80f), c.Random.Range(30f, 50f));
                if (c.Free(x, z, 10f))
                {
                    ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(x, -1f, z), size, 7, ArtShapes.Vary(p.RockDark, ref c.Random, 0.08f), Snow, 0.5f);
                }
            }

            for (var z = c.Random.Range(0f, 10f); z < l; z += c.Random.Range(10f, 20f))
            {
                var x = s * c.Random.Range(12.5f, 18f);
                if (Keep(c, z) && c.Free(x, z, 1.5f))
                {
                    Pine(c, new Vector3(x, 0f, z), c.Random.Range(5f, 9f));
                }
            }
        }
    }

    /// <summary>
    /// Builds a trunk of four beams that bends as it rises, with a crown of seven drooping fronds
    /// at its end.
    /// </summary>
    private static void Palm(BlockCanvas c, Vector3 at, float height)
    {
        var p = c.Palette;
        var lean = new Vector3(c.Random.Range(-1f, 1f), 0f, c.Random.Range(-1f, 1f)) * (height * 0.12f);
        var prev = at;
        const int segments = 4;
        for (var i = 1; i <= segments; i++)
        {
            var t = (float)i / segments;
            // Height grows with t but the lean with its square, so the trunk leaves the ground
            // nearly upright and curves near the top. With a height of 8 and a lean of 0.96, the
            // halfway point is 4 up but only 0.24 out.
            var next = at + new Vector3(lean.X * t * t, height * t, lean.Z * t * t);
            // Beams thin from 0.39 to 0.3, and alternate ones are 10% darker, which gives the
            // trunk its rings.
            ArtShapes.Beam(c.Lit, prev, next, 0.42f - (t * 0.12f), ArtShapes.Scale(p.Trunk, 0.9f + (0.1f * (i & 1))));
            prev = next;
        }

        var top = prev;
        var turn = c.Random.Range(0f, MathF.Tau);
        const int leaves = 7;
        for (var i = 0; i < leaves; i++)
        {
            var a = turn + (i * MathF.Tau / leaves);
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // The frond's direction turned a quarter turn in the ground plane; it spreads the
            // frond 0.7 to either side of its middle.
            var side = new Vector3(-dir.Z, 0f, dir.X);
            var mid = top + (dir * 1.9f) + new Vector3(0f, 0.35f, 0f);
            // The middle lies 0.35 above the crown and the tip 1.3 below it, so each frond rises
            // first and then hangs.
            var tip = top + (dir * 3.6f) - new Vector3(0f, 1.3f, 0f);
            var colour = (i & 1) == 0 ? p.Foliage : p.FoliageDark;
            // Both faces, since the fronds are seen from below and from above.
            MeshBuilder.AddTriangle(c.Lit, top, mid + (side * 0.7f), mid - (side * 0.7f), colour);
            MeshBuilder.AddTriangle(c.Lit, top, mid - (side * 0.7f), mid + (side * 0.7f), colour);
            MeshBuilder.AddTriangle(c.Lit, mid - (side * 0.7f), mid + (side * 0.7f), tip, colour);
            MeshBuilder.AddTriangle(c.Lit, mid + (side * 0.7f), mid - (side * 0.7f), tip, colour);
        }
    }

    private static void LifeguardTower(BlockCanvas c, Vector3 at)
    {
        var wood = new Color(0.95f, 0.95f, 0.92f);
        for (var i = 0; i < 4; i++)
        {
            // The two low bits of i choose the corner: bit 0 gives the side in x and bit 1 the
            // side in z, so 0 to 3 visit all four.
            var leg = new Vector3((i & 1) == 0 ? -0.9f : 0.9f, 0f, (i & 2) == 0 ? -0.9f : 0.9f);
            ArtShapes.Block(c.Lit, at + leg, new Vector3(0.15f, 2.4f, 0.15f), wood);
        }

        // The hut starts at 2.4, where the legs end, and the roof at 4.2, which is 2.4 plus the
        // hut's 1.8. Change one height and the others must follow.
        ArtShapes.Block(c.Lit, at + new Vector3(0f, 2.4f, 0f), new Vector3(2.4f, 1.8f, 2.4f), new Color(0.95f, 0.3f, 0.25f));
        ArtShapes.GableRoof(c.Lit, at + new Vector3(0f, 4.2f, 0f), 2.8f, 2.8f, 0.8f, wood);
    }

    private static void Billboard(BlockCanvas c, Vector3 at)
    {
        var steel = new Color(0.35f, 0.33f, 0.32f);
        ArtShapes.Block(c.Lit, at + new Vector3(0f, 0f, 0f), new Vector3(0.5f, 6f, 0.5f), steel);
        ArtShapes.Block(c.Lit, at + new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 6f, 0.5f), steel);
        // The posts stand at at.X and 3 to its left, so the panel is centred between them.
        var face = new Vector3(at.X - 1.5f, 6f, at.Z - 0.3f);
        ArtShapes.Box(c.Lit, new Vector3(face.X, 8.2f, at.Z), new Vector3(9f, 4.4f, 0.4f), steel);
        var a = c.Random.Pick(c.Palette.Accents);
        var b = c.Random.Pick(c.Palette.Accents);
        // The panel's front is at at.Z - 0.2. The poster lies 0.02 before it and the shapes on the
        // poster another 0.02, because surfaces in the same plane would flicker.
        ArtShapes.FacingBack(c.Lit, face.X - 4.3f, face.X + 4.3f, 6.2f, 10.2f, at.Z - 0.22f, a);
        ArtShapes.FacingBack(c.Lit, face.X - 3.6f, face.X + 0.6f, 7f, 9.4f, at.Z - 0.24f, b);
        ArtShapes.FacingBack(c.Lit, face.X + 1.2f, face.X + 3.8f, 7.4f, 8.2f, at.Z - 0.24f, new Color(0.15f, 0.1f, 0.1f));
    }

    private static void Umbrella(BlockCanvas c, Vector3 at)
    {
        var colour = c.Random.Pick(c.Palette.Accents);
        ArtShapes.Block(c.Lit, at, new Vector3(0.1f, 2.3f, 0.1f), new Color(0.9f, 0.9f, 0.88f));
        // The cone peaks at 1.8 + 0.6 = 2.4, above the pole's 2.3, so the pole does not poke
        // through.
        ArtShapes.Frustum(c.Lit, at + new Vector3(0f, 1.8f, 0f), 1.6f, 0f, 0.6f, 8, 0f, colour);
        var towel = c.Random.Pick(c.Palette.Accents);
        ArtShapes.Flat(c.Lit, at.X + 0.6f, at.X + 1.4f, at.Z - 0.9f, at.Z + 0.9f, 0.02f, towel);
    }

    /// <summary>
    /// The scale is applied to each size and offset but not to the position, so a larger boat still
    /// sits at the given water level.
    /// </summary>
    private static void Sailboat(BlockCanvas c, Vector3 at, float scale)
    {
        ArtShapes.Block(c.Lit, at, new Vector3(1.6f, 0.8f, 5f) * scale, new Color(0.95f, 0.95f, 0.96f));
        var mast = at + new Vector3(0f, 0.8f * scale, 0.4f * scale);
        var sail = new Color(0.98f, 0.98f, 0.96f);
        MeshBuilder.AddTriangle(c.Lit, mast + new Vector3(0f, 0f, -2f * scale), mast + new Vector3(0f, 6f * scale, 0f), mast, sail);
        // The same sail with its corners in reverse order, so it can be seen from both sides; the
        // back is slightly darker.
        MeshBuilder.AddTriangle(c.Lit, mast, mast + new Vector3(0f, 6f * scale, 0f), mast + new Vector3(0f, 0f, -2f * scale), ArtShapes.Scale(sail, 0.9f));
    }

    private static void Boat(BlockCanvas c, Vector3 at, float scale)
    {
        var hull = c.Random.Pick(c.Palette.Accents);
        ArtShapes.Block(c.Lit, at, new Vector3(2.8f, 1.4f, 8f) * scale, hull);
        ArtShapes.Block(c.Lit, at + new Vector3(0f, 1.4f * scale, 0f), new Vector3(2.9f, 0.15f, 8.1f) * scale, new Color(0.95f, 0.95f, 0.94f));
        // Offsets stack up from the hull: 1.4 of hull plus 0.15 of rim puts the cabin at 1.55. The
        // mast starts at 3.1, just inside the cabin's top at 3.15, so no gap shows.
        ArtShapes.Block(c.Lit, at + new Vector3(0f, 1.55f * scale, -1f * scale), new Vector3(2f, 1.6f, 3f) * scale, new Color(0.96f, 0.96f, 0.95f));
        ArtShapes.Block(c.Lit, at + new Vector3(0f, 3.1f * scale, -0.5f * scale), new Vector3(0.15f, 4f, 0.15f) * scale, new Color(0.8f, 0.8f, 0.8f));
    }

    private static void Lighthouse(BlockCanvas c, Vector3 at)
    {
        var red = new Color(0.85f, 0.15f, 0.12f);
        var white = new Color(0.97f, 0.97f, 0.96f);
        var y = 0f;
        for (var i = 0; i < 5; i++)
        {
            // Each section starts at the radius where the one below ended (3, 2.65, 2.3 and so
            // on), so the five join smoothly. The top one ends at 1.25, barely wider than the lamp
            // room of 1.2 that stands on it.
            var r0 = 3f - (i * 0.35f);
            ArtShapes.Frustum(c.Lit, at + new Vector3(0f, y, 0f), r0, r0 - 0.35f, 4f, 8, 0f, (i & 1) == 0 ? white : red);
            y += 4f;
        }

        ArtShapes.Frustum(c.Glow, at + new Vector3(0f, y, 0f), 1.2f, 1.2f, 1.5f, 8, 0f, new Color(1f, 0.95f, 0.7f));
        ArtShapes.Frustum(c.Lit, at + new Vector3(0f, y + 1.5f, 0f), 1.6f, 0f, 1.5f, 8, 0f, red);
    }

    /// <summary>A house with a gabled or flat roof and windows on the faces a driver sees.</summary>
    private static void House(BlockCanvas c, Vector3 at, Vector3 size)
    {
        var p = c.Palette;
        var wall = ArtShapes.Vary(c.Random.Pick(p.Walls), ref c.Random, 0.03f);
        ArtShapes.Block(c.Lit, at, size, wall);
        var roof = c.Random.Pick(p.Roofs);
        if (c.Random.Chance(0.55f))
        {
            ArtShapes.GableRoof(c.Lit, at + new Vector3(0f, size.Y, 0f), size.X + 0.6f, size.Z + 0.6f, c.Random.Range(1.5f, 3f), roof);
        }
        else
        {
            ArtShapes.Block(c.Lit, at + new Vector3(0f, size.Y, 0f), new Vector3(size.X + 0.3f, 0.5f, size.Z + 0.3f), ArtShapes.Scale(wall, 0.95f));
        }

        var glass = new Color(0.16f, 0.32f, 0.5f);
        var shutter = c.Random.Pick(p.Roofs);
        var side = at.X < 0f ? 1f : -1f;
        // The wall towards the road is the right one for a house on the left and the left one
        // otherwise. The extra 0.03 lifts the glass off the wall so the two do not share a plane.
        var faceX = at.X + (side * ((size.X * 0.5f) + 0.03f));
        // One floor for each full 3 of height, and at least one: 4 gives 1 and 8 gives 2.
        var floors = Math.Max(1, (int)(size.Y / 3f));
        for (var f = 0; f < floors; f++)
        {
            var y = 1.1f + (f * 3f);
            // For n counted floors the highest window ends at 3n - 0.5, which fits. This therefore
            // stops the loop only when the minimum of one floor was forced on a house lower than
            // 2.5.
            if (y + 1.4f > size.Y)
            {
                break;
            }

            // Windows start 1.5 in from the corner and repeat every 2.8. A wall 8 deep gets two,
            // at -2.5 and 0.3 from its centre.
            for (var zz = at.Z - (size.Z * 0.5f) + 1.5f; zz < at.Z + (size.Z * 0.5f) - 1.5f; zz += 2.8f)
            {
                ArtShapes.FacingSide(c.Lit, faceX, zz, zz + 1.1f, y, y + 1.4f, side > 0f, glass);
                ArtShapes.FacingSide(c.Lit, faceX, zz - 0.35f, zz, y, y + 1.4f, side > 0f, shutter);
            }

            // The wall at the lower z is the one that traffic driving towards higher z sees ahead.
            for (var xx = at.X - (size.X * 0.5f) + 1.5f; xx < at.X + (size.X * 0.5f) - 1.5f; xx += 2.8f)
            {
                ArtShapes.FacingBack(c.Lit, xx, xx + 1.1f, y, y + 1.4f, at.Z - (size.Z * 0.5f) - 0.03f, glass);
            }
        }
    }

    /// <summary>
    /// Scatters broad mounds in a distance band on one side. Density is not consulted, so the
    /// horizon stays filled on thinned blocks too.
    /// </summary>
    private static void Hills(BlockCanvas c, int side, float near, float far, float minHeight, float maxHeight, Color colour, Color cap)
    {
        for (var z = c.Random.Range(0f, 20f); z < c.Length; z += c.Random.Range(25f, 40f))
        {
            var x = side * c.Random.Range(near, far);
            if (c.Free(x, z, 15f))
            {
                ArtShapes.Lump(c.Lit, ref c.Random, new Vector3(x, -0.5f, z), new Vector3(c.Random.Range(40f, 70f), c.Random.Range(minHeight, maxHeight), c.Random.Range(30f, 50f)), 7, ArtShapes.Vary(colour, ref c.Random, 0.07f), cap, 0.85f);
            }
        }
    }

    private static void Cactus(BlockCanvas c, Vector3 at, float height)
    {
        var green = ArtShapes.Vary(c.Palette.Foliage, ref c.Random, 0.1f);
        ArtShapes.Frustum(c.Lit, at, 0.38f, 0.3f, height, 6, 0f, green);
        var arms = c.Random.Index(3);
        for (var i = 0; i < arms; i++)
        {
            var s = (i & 1) == 0 ? 1f : -1f;
            var y = height * c.Random.Range(0.35f, 0.6f);
            // The upright stands at 0.9, inside the end of a bar that reaches to 1, and starts 0.2
            // below the bar's centre line, so the joint is hidden. An arm starts at no more than
            // 0.6 of the height and rises by at most 0.4, so it never tops the stem.
            var arm = at + new Vector3(s * 0.9f, y, 0f);
            ArtShapes.Box(c.Lit, at + new Vector3(s * 0.5f, y, 0f), new Vector3(1f, 0.45f, 0.45f), green);
            ArtShapes.Frustum(c.Lit, arm - new Vector3(0f, 0.2f, 0f), 0.26f, 0.22f, height * c.Random.Range(0.25f, 0.4f), 6, 0f, green);
        }
    }

    /// <summary>A banded rock column: a few stacked layers, each a little narrower than the one below.</summary>
    private static void RockStack(BlockCanvas c, Vector3 at, float radius, float height)
    {
        var p = c.Palette;
        var layers = 2 + c.Random.Index(3);
        var y = 0f;
        var r = radius;
        var turn = c.Random.Range(0f, MathF.Tau);
        for (var i = 0; i < layers; i++)
        {
            // Each layer takes an equal share of the height, give or take 20%, so the finished
            // column may be 80 to 120 percent of the height asked for.
            var h = height / layers * c.Random.Range(0.8f, 1.2f);
            var top = r * c.Random.Range(0.78f, 0.95f);
            var colour = i == 0 ? p.RockDark : c.Random.Pick(p.Walls);
            ArtShapes.Frustum(c.Lit, at + new Vector3(0f, y, 0f), r, top, h, 6, turn + (i * 0.3f), colour);
            y += h;
            // The next layer starts at or inside this one's top edge, which makes the ledges. A
            // top of 9 with a factor of 0.95 gives a next radius of 8.55.
            r = top * c.Random.Range(0.9f, 1f);
        }
    }

    /// <summary>
    /// Reuses RockStack at a much larger size and spacing for the skyline. The callers pass the
    /// distance band for one side at a time.
    /// </summary>
    private static void Mesas(BlockCanvas c, int side, float near, float far)
    {
        for (var z = c.Random.Range(0f, 40f); z < c.Length; z += c.Random.Range(50f, 90f))
        {
            var x = side * c.Random.Range(near, far);
            if (c.Free(x, z, 20f))
            {
                RockStack(c, new Vector3(x, 0f, z), c.Random.Range(18f, 30f), c.Random.Range(22f, 45f));
            }
        }
    }

    private static void Sidewalk(BlockCanvas c, int side, float z0, float z1)
    {
        var kerb = ArtShapes.Scale(c.Palette.Shoulder, 1.3f);
        // The slab is 6.6 wide around 13.5, so it covers 10.2 to 16.8 on the given side.
        // ForkSidewalk's clearance and Downtown's building line depend on these numbers.
        ArtShapes.Block(c.Lit, new Vector3(side * 13.5f, 0f, (z0 + z1) * 0.5f), new Vector3(6.6f, 0.18f, z1 - z0), kerb);
    }

    /// <summary>
    /// Samples the right side every 2 and joins neighbouring free samples into one slab, so a
    /// sidewalk may come out as several pieces or none.
    /// </summary>
    private static void ForkSidewalk(BlockCanvas c)
    {
        // Only where the exit road has left room for it.
        var start = -1f;
        for (var z = 0f; z <= c.Length; z += 2f)
        {
            // The clearance of 3.3 is half the sidewalk's width, so a free sample means that the
            // whole width fits there.
            var free = c.Free(13.5f, z, 3.3f);
            if (free && start < 0f)
            {
                start = z;
            }
            else if (!free && start >= 0f)
            {
                Sidewalk(c, 1, start, z);
                // Any negative value means that no run is open, which works because z starts at 0.
                start = -1f;
            }
        }

        // Closes a run still open at the block's end and stretches it to the exact length, which
        // the steps of 2 may miss. A remainder of 1 or less is dropped.
        if (start >= 0f && c.Length - start > 1f)
        {
            Sidewalk(c, 1, start, c.Length);
        }
    }

    /// <summary>A city block with rows of lit windows on the faces seen from the road, a neon band on top and sometimes a sign.</summary>
    private static void Tower(BlockCanvas c, Vector3 at, Vector3 size, int side, float windowSpacing)
    {
        // Windows, shop fronts and neon are placed at absolute heights, so the tower must stand at
        // y = 0, as its callers arrange.
        var p = c.Palette;
        var wall = ArtShapes.Vary(c.Random.Pick(p.Walls), ref c.Random, 0.1f);
        ArtShapes.Block(c.Lit, at, size, wall);
        if (c.Random.Chance(0.5f))
        {
            // A narrower top storey or a roof box.
            var top = new Vector3(size.X * c.Random.Range(0.4f, 0.8f), c.Random.Range(3f, 10f), size.Z * c.Random.Range(0.4f, 0.8f));
            ArtShapes.Block(c.Lit, at + new Vector3(0f, size.Y, 0f), top, ArtShapes.Scale(wall, 0.9f));
        }

        var warm = c.World.LampGlow;
        var cool = new Color(0.6f, 0.8f, 1f);
        // Here side is the side of the road the tower stands on, 1 for right, so the wall facing
        // the road is at the opposite sign. This is the reverse of the variable of the same name
        // in House.
        var faceX = at.X - (side * ((size.X * 0.5f) + 0.04f));
        var faceZ = at.Z - (size.Z * 0.5f) - 0.04f;
        // Drawn once per tower, so each building has its own share of lit windows, between 30 and
        // 65 percent, and one light tone.
        var lit = c.Random.Range(0.3f, 0.65f);
        var tone = c.Random.Chance(0.5f) ? warm : cool;
        // The first 4.5 is left for the shop fronts. A tower 16 high gets (16 - 4.5) / 3 = 3.8,
        // cut to 3 rows; one lower than 7.5 gets none.
        var floors = (int)((size.Y - 4.5f) / 3f);
        // At night the windows go into the glowing mesh; by day they are ordinary lit surfaces.
        var mesh = c.World.Night ? c.Glow : c.Lit;
        var pane = windowSpacing * 0.45f;
        for (var f = 0; f < floors; f++)
        {
            var y = 4.5f + (f * 3f);
            // The pane and a margin of 0.5 must fit before the corner, so no window hangs over the
            // edge.
            for (var zz = at.Z - (size.Z * 0.5f) + 1f; zz + pane + 0.5f < at.Z + (size.Z * 0.5f); zz += windowSpacing)
            {
                if (c.Random.Next() < lit)
                {
                    ArtShapes.FacingSide(mesh, faceX, zz, zz + pane, y, y + 1.5f, side < 0, ArtShapes.Vary(tone, ref c.Random, 0.2f));
                }
            }

            for (var xx = at.X - (size.X * 0.5f) + 1f; xx + pane + 0.5f < at.X + (size.X * 0.5f); xx += windowSpacing)
            {
                if (c.Random.Next() < lit)
                {
                    ArtShapes.FacingBack(mesh, xx, xx + pane, y, y + 1.5f, faceZ, ArtShapes.Vary(tone, ref c.Random, 0.2f));
                }
            }
        }

        // Shop fronts along the street: a lit band at the foot of the face that looks onto the road.
        if (windowSpacing <= 3.5f)
        {
            for (var zz = at.Z - (size.Z * 0.5f) + 0.8f; zz + 3f < at.Z + (size.Z * 0.5f); zz += 4.5f)
            {
                if (c.Random.Chance(0.7f))
                {
                    // Drawn by day as well, though the daytime band uses a darkened wall colour
                    // instead. Moving it under a night test would shift the later draws by day.
                    var shop = c.Random.Chance(0.3f) ? c.Random.Pick(p.Accents) : ArtShapes.Lerp(warm, Color.White, 0.2f);
                    ArtShapes.FacingSide(mesh, faceX, zz, zz + 3.6f, 0.4f, 3f, side < 0, c.World.Night ? ArtShapes.Scale(shop, 0.85f) : ArtShapes.Scale(wall, 0.5f));
                }
            }
        }

        // Neon and signs are for night worlds only. Night towers therefore draw more numbers from
        // here on, and the same start gives different scenery by day and by night.
        if (!c.World.Night)
        {
            return;
        }

        var neon = c.Random.Pick(p.Accents);
        ArtShapes.FacingBack(c.Glow, at.X - (size.X * 0.5f), at.X + (size.X * 0.5f), size.Y - 0.6f, size.Y - 0.2f, faceZ - 0.01f, neon);
        ArtShapes.FacingSide(c.Glow, faceX - (side * 0.01f), at.Z - (size.Z * 0.5f), at.Z + (size.Z * 0.5f), size.Y - 0.6f, size.Y - 0.2f, side < 0, neon);
        if (c.Random.Chance(0.45f))
        {
            // A vertical sign on the corner nearest the road.
            var sign = c.Random.Pick(p.Accents);
            var cx = faceX - (side * 0.6f);
            // The sign starts at 4, so limiting it to the height less 4 keeps its top at or below
            // the roof.
            var h = MathF.Min(size.Y - 4f, c.Random.Range(6f, 14f));
            ArtShapes.Block(c.Glow, new Vector3(cx, 4f, faceZ - 0.3f), new Vector3(0.6f, h, 1.4f), sign);
        }
    }

    private static void Warehouse(BlockCanvas c, Vector3 at, Vector3 size)
    {
        // The door, lamp and windows go on the wall at lower x, so this builder suits only the
        // right side of the road.
        var p = c.Palette;
        var wall = ArtShapes.Vary(c.Random.Pick(p.Walls), ref c.Random, 0.08f);
        ArtShapes.Block(c.Lit, at, size, wall);
        var roof = c.Random.Pick(p.Roofs);
        // One roof ridge per full 7 of depth, at least one. A depth of 20 gives 2 roofs of 10
        // each, centred 5 before and 5 after the middle, so they cover the building exactly.
        var teeth = Math.Max(1, (int)(size.Z / 7f));
        for (var i = 0; i < teeth; i++)
        {
            var z = at.Z - (size.Z * 0.5f) + ((i + 0.5f) * size.Z / teeth);
            ArtShapes.GableRoof(c.Lit, new Vector3(at.X, at.Y + size.Y, z), size.X, size.Z / teeth, 2f, roof);
        }

        // A loading door and a lamp over it, facing the road.
        var faceX = at.X - (size.X * 0.5f) - 0.04f;
        ArtShapes.FacingSide(c.Lit, faceX, at.Z - 3f, at.Z + 3f, 0f, 5f, false, ArtShapes.Scale(wall, 0.6f));
        Lamp(c, new Vector3(faceX - 0.3f, 5.4f, at.Z), new Vector3(0.6f, 0.3f, 1.2f));
        for (var zz = at.Z - (size.Z * 0.5f) + 2f; zz < at.Z + (size.Z * 0.5f) - 2f; zz += 4f)
        {
            if (MathF.Abs(zz - at.Z) > 3.5f && c.Random.Chance(0.5f))
            {
                ArtShapes.FacingSide(c.World.Night ? c.Glow : c.Lit, faceX, zz, zz + 1.8f, size.Y - 3f, size.Y - 1.8f, false, c.World.LampGlow);
            }
        }
    }

    private static void Tank(BlockCanvas c, Vector3 at, float radius, float height)
    {
        var colour = ArtShapes.Vary(new Color(0.62f, 0.64f, 0.66f), ref c.Random, 0.1f);
        ArtShapes.Frustum(c.Lit, at, radius, radius, height, 10, 0f, colour);
        ArtShapes.Frustum(c.Lit, at + new Vector3(0f, height, 0f), radius, radius * 0.2f, radius * 0.25f, 10, 0f, ArtShapes.Scale(colour, 0.9f));
        if (c.World.Night)
        {
            // The ring is 0.05 wider than the shell, since at the same radius it would be lost in
            // the wall.
            ArtShapes.Frustum(c.Glow, at + new Vector3(0f, height * 0.6f, 0f), radius + 0.05f, radius + 0.05f, 0.3f, 10, 0f, c.Random.Pick(c.Palette.Accents));
        }
    }

    private static void Chimney(BlockCanvas c, Vector3 at, float height)
    {
        var brick = new Color(0.45f, 0.3f, 0.26f);
        ArtShapes.Frustum(c.Lit, at, 2.2f, 1.3f, height, 8, 0f, brick);
        for (var i = 1; i <= 2; i++)
        {
            // The bands follow the shaft's taper: at 0.3 of the height the shaft's radius is 1.93
            // and the band's 1.97, at 0.6 they are 1.66 and 1.69. Change the shaft's radii and the
            // bands may sink into it.
            ArtShapes.Frustum(c.Lit, at + new Vector3(0f, height * (0.3f * i), 0f), 2.25f - (i * 0.28f), 2.2f - (i * 0.28f), 1.2f, 8, 0f, new Color(0.85f, 0.85f, 0.85f));
        }

        var tip = c.World.Night ? c.Glow : c.Lit;
        ArtShapes.Block(tip, at + new Vector3(0f, height, 0f), new Vector3(1f, 0.6f, 1f), new Color(1f, 0.15f, 0.1f));
    }

    private static void Crane(BlockCanvas c, Vector3 at)
    {
        var yellow = new Color(0.9f, 0.65f, 0.1f);
        var h = c.Random.Range(26f, 36f);
        ArtShapes.Beam(c.Lit, at, at + new Vector3(0f, h, 0f), 1.2f, yellow);
        // The long arm points to positive x, towards the road from the far bank, with a short
        // counter arm behind. Both cables run from a post 5 above the arm.
        ArtShapes.Beam(c.Lit, at + new Vector3(-8f, h, 0f), at + new Vector3(26f, h, 0f), 0.9f, yellow);
        ArtShapes.Beam(c.Lit, at + new Vector3(0f, h + 5f, 0f), at + new Vector3(26f, h, 0f), 0.2f, yellow);
        ArtShapes.Beam(c.Lit, at + new Vector3(0f, h + 5f, 0f), at + new Vector3(-8f, h, 0f), 0.2f, yellow);
        ArtShapes.Beam(c.Lit, at + new Vector3(0f, h, 0f), at + new Vector3(0f, h + 5f, 0f), 0.5f, yellow);
        if (c.World.Night)
        {
            ArtShapes.Block(c.Glow, at + new Vector3(26f, h + 0.4f, 0f), new Vector3(0.6f, 0.6f, 0.6f), new Color(1f, 0.2f, 0.1f));
            ArtShapes.Block(c.Glow, at + new Vector3(0f, h + 5f, 0f), new Vector3(0.6f, 0.6f, 0.6f), new Color(1f, 0.2f, 0.1f));
        }
    }

    /// <summary>
    /// Stacks three shrinking cones on a short trunk and caps them with snow; all sizes except the
    /// trunk's thickness follow from the height.
    /// </summary>
    private static void Pine(BlockCanvas c, Vector3 at, float height)
    {
        var p = c.Palette;
        ArtShapes.Block(c.Lit, at, new Vector3(0.5f, height * 0.25f, 0.5f), p.Trunk);
        var turn = c.Random.Range(0f, MathF.Tau);
        var green = ArtShapes.Vary(p.Foliage, ref c.Random, 0.12f);
        var dark = ArtShapes.Vary(p.FoliageDark, ref c.Random, 0.12f);
        var radius = height * 0.3f;
        var y = height * 0.15f;
        for (var i = 0; i < 3; i++)
        {
            var r = radius * (1f - (i * 0.25f));
            var h = height * (0.45f - (i * 0.07f));
            ArtShapes.Frustum(c.Lit, at + new Vector3(0f, y, 0f), r, 0f, h, 6, turn + (i * 0.5f), (i & 1) == 0 ? green : dark);
            // Moves up by only 55% of the cone, so the next one starts inside it and no trunk
            // shows between them. At a height of 10 the cones start at 1.5, 3.98 and 6.07 and the
            // last ends near 9.2, under a snow cap that reaches about 10.1.
            y += h * 0.55f;
        }

        // Snow settled on the top of the crown.
        ArtShapes.Frustum(c.Lit, at + new Vector3(0f, y + (height * 0.03f), 0f), radius * 0.32f, 0f, height * 0.2f, 6, turn, Snow);
    }

    private static void SnowBank(BlockCanvas c, int side)
    {
        var l = c.Length;
        for (var z = 0f; z < l; z += 8f)
        {
            var x = side * 11.3f;
            var z1 = MathF.Min(z + 8f, l);
            // The middle must be clear and both ends must have ground, so no mound is set on a
            // stretch where the ground stops partway.
            if (c.Free(x, (z + z1) * 0.5f, 1.2f) && c.GroundAt(z) && c.GroundAt(z1))
            {
                ArtShapes.Frustum(c.Lit, new Vector3(x, 0f, (z + z1) * 0.5f), 1.6f, 0.9f, c.Random.Range(0.5f, 0.9f), 5, 0.3f, Snow);
            }
        }
    }

    private static void SnowPole(BlockCanvas c, Vector3 at)
    {
        // Needs a palette with at least two accents, since the first two colour the alternating
        // pieces.
        var orange = c.Palette.Accents[0];
        var black = c.Palette.Accents[1];
        for (var i = 0; i < 4; i++)
        {
            ArtShapes.Block(c.Lit, at + new Vector3(0f, i * 0.5f, 0f), new Vector3(0.12f, 0.5f, 0.12f), (i & 1) == 0 ? orange : black);
        }
    }

    private static void Cabin(BlockCanvas c, Vector3 at)
    {
        var p = c.Palette;
        var size = new Vector3(7f, 3.6f, 9f);
        ArtShapes.Block(c.Lit, at, size, p.Walls[0]);
        ArtShapes.GableRoof(c.Lit, at + new Vector3(0f, size.Y, 0f), size.X + 1f, size.Z + 1f, 2.6f, Snow);
        var side = at.X < 0f;
        var faceX = at.X + ((side ? 1f : -1f) * ((size.X * 0.5f) + 0.03f));
        // Gives two windows, at -3 and 0 from the centre, because the upper limit is not included.
        // They go into the glowing mesh by day as well as at night.
        for (var zz = at.Z - 3f; zz < at.Z + 3f; zz += 3f)
        {
            ArtShapes.FacingSide(c.Glow, faceX, zz, zz + 1.2f, 1.2f, 2.4f, side, new Color(1f, 0.8f, 0.45f));
        }

        // The chimney starts at the eaves inside the roof and ends at 3.6 + 3.5 = 7.1, which is
        // 0.9 above the ridge at 6.2.
        ArtShapes.Block(c.Lit, at + new Vector3(1.5f, size.Y, 2f), new Vector3(0.8f, 3.5f, 0.8f), p.RockDark);
    }
}
