/*
 * Paints a small picture of a world on the CPU, from back to front, and turns it into a texture.
 * Paint makes a Painter for one picture, which fills its canvas with sky, far country, ground,
 * rails, roadside objects, traffic and a last overlay, each step covering what lies behind it.
 * Ground is found by casting pixels back onto a flat plane, while objects go the other way through
 * ScreenX and ScreenY, so both must share the same horizon, focal length and eye height. One
 * generator serves all steps, so adding, dropping or moving a random draw changes everything
 * painted after it.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Game.Art.Worlds;

/// <summary>
/// The world map's picture of a world, painted by code from its theme: its sky and sun or moon, its far
/// country fading into the fog, and its five-lane road seen from the driver's seat with a car or two ahead.
/// The same theme and seed give the same pixels.
/// </summary>
public static class WorldThumbnail
{
    /// <summary>
    /// Sizes are in pixels. Many offsets in Painter, such as hill fades, sun limits and tower
    /// widths, are plain pixel numbers, so another size would need those tuned as well.
    /// </summary>
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>
    /// The pixel row where the flat ground meets the sky. Rows grow downwards, so something above
    /// the horizon has a smaller y, and heights are subtracted from this value.
    /// </summary>
    private const float Horizon = 98f;
    private const float CentreX = Width * 0.5f;
    /// <summary>
    /// Pixels covered by one metre at a distance of one metre. Divided by a distance it gives the
    /// scale there: 156 / 10 is 15.6 pixels per metre at 10 m.
    /// </summary>
    private const float Focal = 156f;
    /// <summary>
    /// Metres above the road. A point at this height lands on the horizon row at any distance,
    /// because its term in ScreenY becomes zero.
    /// </summary>
    private const float EyeHeight = 3.4f;
    private const float LaneWidth = 3.375f;
    /// <summary>
    /// Half of five lanes: 3.375 × 2.5 = 8.4375 m. The middle lane is centred on x = 0, where the
    /// viewer is.
    /// </summary>
    private const float RoadHalfWidth = LaneWidth * 2.5f;
    private const float ShoulderWidth = 1.6f;
    /// <summary>
    /// Rails stand just outside the shoulder, at 8.4375 + 1.6 + 0.3 = 10.3375 m. Lamps, plants and
    /// the light pools are placed relative to this.
    /// </summary>
    private const float RailX = RoadHalfWidth + ShoulderWidth + 0.3f;

    /// <summary>Paints world <paramref name="theme"/>'s picture, <see cref="Width"/> × <see cref="Height"/>.</summary>
    public static Texture Paint(WorldTheme theme, int seed)
    {
        // Checked here so that a null theme fails with a clear argument error before the Painter
        // constructor reads from it.
        ArgumentNullException.ThrowIfNull(theme);
        // A new Painter for each call gives each picture a blank canvas and a generator at its
        // starting state, which is what makes equal theme and seed repeat the same picture.
        var painter = new Painter(theme, seed);
        painter.Paint();
        return painter.Canvas.ToTexture(theme.Name + " thumbnail");
    }

    /// <summary>One painting: the theme, its canvas and its own generator.</summary>
    private sealed class Painter
    {
        private readonly WorldTheme theme;
        /// <summary>
        /// Palette of the first ambient: the land left of the road and the plants beside it on both
        /// sides.
        /// </summary>
        private readonly AmbientPalette near;
        /// <summary>
        /// Palette of the second ambient, or of the first if there is no other: the land right of
        /// the road and part of the far country.
        /// </summary>
        private readonly AmbientPalette far;
        private readonly SceneryRecipe recipe;
        private readonly float fogStart;
        private readonly float fogEnd;
        private readonly Color asphaltWorn;
        /// <summary>
        /// Shared by all painting steps and advanced by each draw, so the order of the steps is
        /// part of the result.
        /// </summary>
        private ArtRandom random;

        public Painter(WorldTheme theme, int seed)
        {
            this.theme = theme;
            // Index 0 exists because the WorldTheme constructor refuses an empty list.
            near = theme.Ambients[0].Palette;
            far = theme.Ambients[theme.Ambients.Count > 1 ? 1 : 0].Palette;
            recipe = theme.Ambients[0].Recipe;
            // A picture this small shows little depth: fog reads only if it starts sooner.
            fogStart = theme.FogStart * 0.35f;
            // Start shrinks more than end, so the range stays open. For the coast, 110 and 460
            // become 38.5 and 368 metres.
            fogEnd = theme.FogEnd * 0.8f;
            // Worked out once because GroundAt runs four times for each ground pixel, roughly
            // 105,000 times in a picture.
            asphaltWorn = ThumbnailCanvas.Scale(theme.Asphalt, 0.95f);
            // Mixes the name's length and the recipe into the seed, so worlds painted with one
            // seed differ. The length is the same in each run, unlike string.GetHashCode, which
            // .NET randomises per process. Renaming a world to a name of another length changes
            // its picture.
            random = new ArtRandom(seed ^ (theme.Name.Length * 7919) ^ ((int)recipe * 104729));
            Canvas = new ThumbnailCanvas(Width, Height);
        }

        public ThumbnailCanvas Canvas { get; }

        /// <summary>
        /// Runs once per Painter, in this order. Ground overwrites its rows completely, so the far
        /// country has to come before it and the rails, plants and cars after it.
        /// </summary>
        public void Paint()
        {
            Sky();
            // Chooses the far country from the first ambient's recipe. A recipe without a case
            // falls to the snow scene, and GroundAt and Roadside have their own switches that need
            // a matching case.
            switch (recipe)
            {
                case SceneryRecipe.BeachFront:
                case SceneryRecipe.HarbourTown:
                    CoastFar();
                    break;
                case SceneryRecipe.Dunes:
                case SceneryRecipe.RedCanyon:
                    DesertFar();
                    break;
                case SceneryRecipe.Downtown:
                case SceneryRecipe.RiversideIndustry:
                    CityFar();
                    break;
                default:
                    SnowFar();
                    break;
            }

            Ground();
            Rails();
            Roadside();
            Traffic();
            Finish();
        }

        /// <summary>
        /// Distance in metres at which the ground appears on row y, the inverse of ScreenY for
        /// height 0. Focal × EyeHeight is 530.4, so row 99 is 530 m away and row 180 about 6.5 m.
        /// The floor of 0.01 avoids division by zero at the horizon.
        /// </summary>
        private static float RowDistance(float y) => Focal * EyeHeight / MathF.Max(y - Horizon, 0.01f);

        /// <summary>
        /// Perspective across the picture: x metres right of the road's middle at distance z. One
        /// lane, 3.375 m, at 10 m lands 52.65 pixels right of centre. z must be above zero.
        /// </summary>
        private static float ScreenX(float x, float z) => CentreX + (Focal * x / z);

        /// <summary>
        /// Row of a point at the given height and distance. At 10 m the ground is at 98 + 53.04 =
        /// 151.04, and a 7 m lamp head at about 41.8.
        /// </summary>
        private static float ScreenY(float height, float z) => Horizon + (Focal * (EyeHeight - height) / z);

        /// <summary>
        /// Share of fog from 0 to 1, rising linearly. With the coast's 38.5 and 368, something 100
        /// m away gets about 0.19. fogEnd must lie beyond fogStart.
        /// </summary>
        private float Fog(float distance) => Math.Clamp((distance - fogStart) / (fogEnd - fogStart), 0f, 1f);

        private Color Fogged(Color c, float distance) => ThumbnailCanvas.Mix(c, theme.FogColor, Fog(distance));

        /// <summary>
        /// For far scenery, which has no distance in metres: the caller gives the share of fog
        /// directly.
        /// </summary>
        private Color Haze(Color c, float amount) => ThumbnailCanvas.Mix(c, theme.FogColor, amount);

        // Sky: top colour easing into the horizon, then the sun or the moon and stars.
        private void Sky()
        {
            for (var y = 0; y < Height; y++)
            {
                // The power above 1 holds the top colour longer and squeezes the change towards
                // the horizon: halfway down t is about 0.33, not 0.5. Below the horizon t stays 1,
                // and Ground later covers those rows.
                var t = MathF.Pow(Math.Clamp(y / Horizon, 0f, 1f), 1.6f);
                var c = ThumbnailCanvas.Mix(theme.SkyTop, theme.SkyHorizon, t);
                for (var x = 0; x < Width; x++)
                {
                    Canvas.Set(x, y, c);
                }
            }

            // The sun stands where its light comes from: its height from the light's slope, its side from its sweep.
            var toSun = -theme.SunDirection;
            // Angle of the sun above the horizon in degrees. The clamp keeps Asin from returning
            // NaN if rounding pushes the component slightly past 1.
            var elevation = MathF.Asin(Math.Clamp(toSun.Y, -1f, 1f)) * (180f / MathF.PI);
            // Light travelling right means a sun on the left. The coast's sun lands near x = 73;
            // the desert's would be near 19 and is held at 40 so that its disc stays in the
            // picture.
            var sunX = Math.Clamp(CentreX + (toSun.X * Width * 0.55f), 40f, Width - 40f);
            // Maps 65 degrees to the full height and limits the share, so the sun stays between
            // rows 14.4 and about 91. At 48 degrees, as on the coast, it stands near row 33.
            var sunY = Horizon - (Math.Clamp(elevation / 65f, 0.08f, 0.95f) * (Horizon - 10f));
            if (theme.Night)
            {
                // Stars come before the moon, so its glow and disc cover those behind it. The
                // night branch then returns and skips the clouds and the day sun.
                Stars();
                var moon = ThumbnailCanvas.Mix(theme.SunColor, Color.White, 0.6f);
                Canvas.Glow(sunX, sunY, 34f, theme.SunColor, 0.25f);
                // The dark side still shows faintly against the glow.
                Canvas.Disc(sunX, sunY, 9f, ThumbnailCanvas.Mix(theme.SkyHorizon, moon, 0.12f), 0.8f);
                Canvas.Crescent(sunX, sunY, 9f, new Vector2(4.5f, -2.5f), 8f, moon);
                return;
            }

            var low = elevation < 25f;
            var radius = low ? 17f : 10f;
            var core = ThumbnailCanvas.Mix(theme.SunColor, Color.White, low ? 0.25f : 0.6f);
            Canvas.Glow(sunX, sunY, low ? 120f : 70f, theme.SunColor, low ? 0.55f : 0.45f);
            // Between the two glows on purpose of order: the wide glow lies behind the clouds,
            // while the disc painted next stays in front of them.
            Clouds(sunY);
            // A weak sun is let through only partly. Of the day worlds the snowy one, at intensity
            // 0.6, takes this case and looks veiled.
            Canvas.Disc(sunX, sunY, radius, core, theme.SunIntensity < 0.7f ? 0.75f : 1f);
            Canvas.Glow(sunX, sunY, radius * 2.2f, Color.White, 0.35f);
        }

        private void Stars()
        {
            for (var i = 0; i < 90; i++)
            {
                var x = random.Range(0f, Width);
                // The power crowds stars towards the top: a draw of 0.5 gives row 27.6 instead of
                // 39. The range stops 20 pixels above the horizon.
                var y = MathF.Pow(random.Next(), 1.5f) * (Horizon - 20f);
                var bright = random.Range(0.25f, 1f);
                Canvas.Add((int)x, (int)y, Color.White, bright * 0.8f);
                // Brightness runs from 0.25 to 1, so about one star in seven or eight passes this
                // limit and gets a halo.
                if (bright > 0.9f)
                {
                    Canvas.Glow(x, y, 3f, Color.White, 0.4f);
                }
            }
        }

        private void Clouds(float sunY)
        {
            var count = recipe is SceneryRecipe.Dunes or SceneryRecipe.RedCanyon ? 5 : 7;
            var tint = recipe is SceneryRecipe.Dunes or SceneryRecipe.RedCanyon
                ? ThumbnailCanvas.Mix(theme.SkyHorizon, new Color(1f, 0.55f, 0.6f), 0.5f)
                : ThumbnailCanvas.Mix(theme.SkyHorizon, Color.White, 0.8f);
            for (var i = 0; i < count; i++)
            {
                var cx = random.Range(0f, Width);
                // Keeps cloud centres between rows 12 and 68, clear of the top edge and of the
                // land at the horizon.
                var cy = random.Range(12f, Horizon - 30f);
                if (recipe is SceneryRecipe.Dunes or SceneryRecipe.RedCanyon)
                {
                    // Long thin streaks lit from below at sunset.
                    var length = random.Range(40f, 110f);
                    Canvas.Rect(cx - length, cy, cx + length, cy + random.Range(1.5f, 3.5f), tint, 0.55f);
                    continue;
                }

                // Five half-transparent discs overlap into one cloud; where they overlap the tint
                // builds up, so the middle looks denser than the rim.
                for (var puff = 0; puff < 5; puff++)
                {
                    Canvas.Disc(cx + random.Range(-16f, 16f), cy + random.Range(-3f, 3f), random.Range(5f, 10f), tint, 0.55f);
                }
            }

            _ = sunY;
        }

        /// <summary>A ridge line across the picture: a few waves of random phase around <paramref name="height"/> pixels above the horizon.</summary>
        private float[] Waves(float height, float amplitude, float roughness)
        {
            // One row number for each column, for Canvas.Ridge; a smaller number is a higher
            // ridge.
            var tops = new float[Width];
            var p1 = random.Range(0f, MathF.Tau);
            var p2 = random.Range(0f, MathF.Tau);
            var p3 = random.Range(0f, MathF.Tau);
            // Radians per column: over 320 columns the slowest wave makes between about 0.6 and
            // one full turn, so the ridge shows no obvious repeat.
            var f1 = random.Range(0.012f, 0.02f);
            for (var x = 0; x < Width; x++)
            {
                // The weights add up to 1 at roughness 1, so wave stays within ±1 and the ridge
                // within height ± amplitude. Waves(16, 10, 1) reaches 6 to 26 pixels above the
                // horizon. Roughness scales only the finest wave.
                var wave = (MathF.Sin((x * f1) + p1) * 0.55f) + (MathF.Sin((x * f1 * 2.7f) + p2) * 0.3f) + (MathF.Sin((x * f1 * 7.1f) + p3) * 0.15f * roughness);
                tops[x] = Horizon - height - (wave * amplitude);
            }

            return tops;
        }

        /// <summary>Jagged peaks: a sum of sharp triangles.</summary>
        private float[] Peaks(float height, int count, float spread)
        {
            var tops = new float[Width];
            // Starts below the foot that SnowFar passes to Ridge, Horizon + 1, so a column that no
            // peak reaches stays empty.
            Array.Fill(tops, Horizon + 2f);
            for (var i = 0; i < count; i++)
            {
                var px = random.Range(-30f, Width + 30f);
                var ph = height * random.Range(0.55f, 1f);
                var slopeLeft = random.Range(0.5f, 0.9f) * spread;
                var slopeRight = random.Range(0.5f, 0.9f) * spread;
                for (var x = 0; x < Width; x++)
                {
                    var dx = x - px;
                    // Height falls by a fixed number of pixels per column, with its own slope on
                    // each side. A 40 pixel peak with slope 0.5 is still 30 high 20 columns away.
                    var h = ph - (MathF.Abs(dx) * (dx < 0f ? slopeLeft : slopeRight));
                    // Small notches make the crest rocky.
                    h += MathF.Sin(x * 0.9f + i) * 0.8f;
                    // Keeps the highest peak in each column instead of adding them up, so
                    // overlapping mountains form sharp notches and never exceed the tallest one by
                    // more than the crest ripple.
                    tops[x] = MathF.Min(tops[x], Horizon - h);
                }
            }

            return tops;
        }

        private void CoastFar()
        {
            // Hills on the right behind the town; the sea takes the left up to the horizon.
            var hills = Waves(16f, 10f, 1f);
            for (var x = 0; x < Width; x++)
            {
                // Zero up to column 120 and one from column 180, which leaves the left side free
                // for the sea and lets the hills rise over 60 columns.
                var fade = Math.Clamp((x - 120f) / 60f, 0f, 1f);
                // At fade 0 the ridge sinks to Horizon + 3, below the fill's foot, so no thin
                // strip of land remains over the water. At fade 1 the wave is unchanged.
                hills[x] = Horizon - ((Horizon - hills[x]) * fade) + (1f - fade) * 3f;
            }

            Canvas.Ridge(hills, Horizon + 1f, (x, y) => Haze(ThumbnailCanvas.Mix(far.Foliage, far.FoliageDark, (y - hills[x]) / 20f), 0.45f));

            // The town on the hill: white walls and coloured roofs, smaller and hazier further up.
            for (var i = 0; i < 46; i++)
            {
                var x = random.Range(150f, Width - 4f);
                // Row of the hillside under this house, with the index held inside the array; the
                // house is then placed between that line and the horizon.
                var ground = hills[Math.Clamp((int)x, 0, Width - 1)];
                var y = random.Range(ground + 2f, Horizon);
                var w = random.Range(2.5f, 5f);
                var h = random.Range(2f, 3.5f);
                // Haze follows how high the house stands: 0.35 at the horizon and 0.85 twenty
                // pixels above it. Width and height come from the same ranges everywhere, so haze
                // alone gives the depth.
                var haze = 0.35f + ((Horizon - y) / 40f);
                Canvas.Rect(x, y - h, x + w, y, Haze(random.Pick(far.Walls), haze));
                Canvas.Rect(x - 0.4f, y - h - 1.2f, x + w + 0.4f, y - h, Haze(random.Pick(far.Roofs), haze));
            }

            // A lighthouse on a far headland across the water.
            var headland = new[] { new Vector2(8f, Horizon + 0.5f), new Vector2(22f, Horizon - 5f), new Vector2(40f, Horizon - 4f), new Vector2(58f, Horizon + 0.5f) };
            Canvas.Polygon(headland, Haze(near.RockDark, 0.55f));
            Canvas.Rect(31f, Horizon - 15f, 34f, Horizon - 4f, Haze(Color.White, 0.25f));
            Canvas.Rect(31f, Horizon - 11f, 34f, Horizon - 9f, Haze(near.Accents[0], 0.3f));
            Canvas.Rect(30.5f, Horizon - 17f, 34.5f, Horizon - 15f, Haze(near.Accents[0], 0.3f));

            // Sails far out on the sea.
            for (var i = 0; i < 3; i++)
            {
                var x = random.Range(60f, 120f);
                // The foot lies below the horizon, and Ground later repaints those rows with sea,
                // so only the upper part of each sail remains visible.
                var y = Horizon + random.Range(1.5f, 4f);
                Canvas.Polygon(new[] { new Vector2(x, y), new Vector2(x + 1.5f, y - 6f), new Vector2(x + 4f, y) }, Haze(Color.White, 0.15f));
            }
        }

        private void DesertFar()
        {
            // Flat-topped mesas far off, then long dunes nearer, sunlit on one flank.
            var mesas = new float[Width];
            Array.Fill(mesas, Horizon + 2f);
            for (var i = 0; i < 6; i++)
            {
                var left = random.Range(-20f, Width - 20f);
                var width = random.Range(25f, 70f);
                var height = random.Range(13f, 30f);
                for (var x = 0; x < Width; x++)
                {
                    // Distance to the nearer edge: positive inside the mesa, negative outside. The
                    // line after it keeps the full height inside and drops 2.2 pixels per column
                    // outside.
                    var inner = MathF.Min(x - left, left + width - x);
                    var h = inner >= 0f ? height : height + (inner * 2.2f);
                    // A talus skirt widens the foot.
                    h = MathF.Max(h, (height * 0.45f) + (inner * 0.35f));
                    // The highest mesa wins in each column, so overlapping ones merge into one
                    // outline and are filled in a single pass.
                    mesas[x] = MathF.Min(mesas[x], Horizon - h);
                }
            }

            Canvas.Ridge(mesas, Horizon + 1f, (x, y) =>
            {
                // Banded rock: darker stripes across the faces.
                var band = (int)((y - Horizon) * 0.5f) % 2 == 0 ? far.Rock : far.RockDark;
                return Haze(band, 0.5f);
            });

            var dunes = Waves(4f, 5f, 0.2f);
            Canvas.Ridge(dunes, Horizon + 1f, (x, y) =>
            {
                // Compares the neighbours' rows, held inside the array at both ends. A positive
                // value means that the ridge falls to the right, and that flank takes the lighter
                // ground colour.
                var slope = dunes[Math.Min(x + 1, Width - 1)] - dunes[Math.Max(x - 1, 0)];
                var lit = slope > 0f ? near.Ground : near.GroundFar;
                return Haze(lit, 0.3f);
            });
        }

        private void CityFar()
        {
            // Two rows of towers: the far one faint in the haze, the near one dark with lit windows and neon.
            for (var row = 0; row < 2; row++)
            {
                // The far row gets three times the haze of the near one and is painted first, so
                // the near towers stand in front of it.
                var haze = row == 0 ? 0.6f : 0.2f;
                var x = random.Range(-10f, 0f);
                while (x < Width)
                {
                    var w = random.Range(9f, 22f);
                    var h = row == 0 ? random.Range(14f, 42f) : random.Range(10f, 58f);
                    // Cuts near towers whose middle is within 26 pixels of the centre to 40
                    // percent, at most about 23 pixels, so the sky stays open where the road
                    // vanishes.
                    if (row == 1 && MathF.Abs(x + (w * 0.5f) - CentreX) < 26f)
                    {
                        h *= 0.4f;
                    }

                    var wall = Haze(ThumbnailCanvas.Scale(random.Pick(near.Walls), row == 0 ? 0.8f : 0.55f), haze);
                    var top = Horizon - h;
                    Canvas.Rect(x, top, x + w, Horizon + 1f, wall);
                    Windows(x, top, w, h, row == 0 ? 0.25f : 0.55f, haze);
                    // The row test comes first, so the far row spends no random draw here. Towers
                    // without neon, in either row, get an aerial if they are over 40 pixels tall.
                    if (row == 1 && random.Chance(0.35f))
                    {
                        // A neon band under the roof, or an aerial with its red light.
                        Canvas.Rect(x + 1f, top + 2f, x + w - 1f, top + 3.2f, random.Pick(near.Accents));
                        Canvas.Glow(x + (w * 0.5f), top + 2.6f, w * 0.7f, random.Pick(near.Accents), 0.25f);
                    }
                    else if (h > 40f)
                    {
                        Canvas.Rect(x + (w * 0.5f) - 0.4f, top - 9f, x + (w * 0.5f) + 0.4f, top, wall);
                        Canvas.Disc(x + (w * 0.5f), top - 9f, 1.1f, new Color(1f, 0.2f, 0.15f));
                        Canvas.Glow(x + (w * 0.5f), top - 9f, 5f, new Color(1f, 0.2f, 0.15f), 0.4f);
                    }

                    // Width is at least 9, so the loop moves on and ends; the random gap is wider
                    // in the near row.
                    x += w + random.Range(0f, row == 0 ? 2f : 5f);
                }
            }
        }

        private void Windows(float x, float top, float w, float h, float share, float haze)
        {
            // Walks a grid of 3 by 2.5 pixels inside the wall's margins. The number of random
            // draws depends on the tower's size, so changing a size range also changes the towers
            // after it.
            for (var wy = top + 2f; wy < Horizon - 1f; wy += 3f)
            {
                for (var wx = x + 1.5f; wx < x + w - 1.5f; wx += 2.5f)
                {
                    if (random.Chance(share))
                    {
                        // Most windows take the lamp colour and about 15 percent an accent. Haze
                        // is reduced to 70 percent of the wall's, so lights carry further than the
                        // wall.
                        var glow = random.Chance(0.85f) ? theme.LampGlow : random.Pick(near.Accents);
                        Canvas.Rect(wx, wy, wx + 1.2f, wy + 1.4f, Haze(glow, haze * 0.7f), random.Range(0.55f, 1f));
                    }
                }
            }

            _ = h;
        }

        private void SnowFar()
        {
            // Far peaks pale in the haze, nearer ones of dark rock, both capped with snow; then a dark line of pines.
            for (var row = 0; row < 2; row++)
            {
                // Far peaks are taller, fewer and gentler; near ones are lower and steeper, so the
                // far row still shows above them.
                var peaks = Peaks(row == 0 ? 48f : 32f, row == 0 ? 5 : 6, row == 0 ? 0.75f : 1.05f);
                var haze = row == 0 ? 0.6f : 0.3f;
                var crest = new float[Width];
                Array.Copy(peaks, crest, Width);
                var snowDepth = row == 0 ? random.Range(9f, 13f) : random.Range(6f, 9f);
                Canvas.Ridge(peaks, Horizon + 1f, (x, y) =>
                {
                    // Snow lies down from the crest, deeper on the gentle side and in the gullies.
                    var depth = snowDepth + (MathF.Sin(x * 0.35f) * 3f) + ((Horizon - crest[x]) * 0.25f);
                    // Rock darkens with depth below the crest, and the near row starts 0.3 further
                    // towards the dark tone, which separates the two ranges.
                    var rock = ThumbnailCanvas.Mix(far.Rock, far.RockDark, ((y - crest[x]) / 30f) + (row * 0.3f));
                    var snow = ThumbnailCanvas.Mix(Color.White, far.GroundFar, (y - crest[x]) / 25f);
                    // Snow covers a column down to its depth below the crest. A crest 40 pixels up
                    // adds 10 to the base depth, so high peaks carry deeper caps than low ones.
                    return Haze(y - crest[x] < depth ? snow : rock, haze);
                });
            }

            var pines = new float[Width];
            for (var x = 0; x < Width; x++)
            {
                // Rows of little cones: a saw edge.
                var phase = (x * 0.55f) + MathF.Sin(x * 0.13f) * 2f;
                // The remainder folds phase into teeth up to 5 pixels high, one about every 3.6
                // columns, since phase grows by 0.55 per column on average. The sine in phase
                // varies their width and the last term lifts and lowers the whole line.
                pines[x] = Horizon - 2f - (MathF.Abs((phase % 2f) - 1f) * 5f) - (MathF.Sin(x * 0.05f) * 1.5f);
            }

            Canvas.Ridge(pines, Horizon + 1f, (x, y) => Haze(near.FoliageDark, 0.45f));
        }

        // The ground plane, sampled four times per pixel (a rotated grid): road with its lines, shoulders, the land on either side.
        private void Ground()
        {
            // Shifts the dashes by up to one full 12 m period, so pictures with different seeds do
            // not start on the same dash.
            var dashPhase = random.Range(0f, 12f);
            Span<Vector2> offsets = stackalloc Vector2[] { new(0.375f, 0.125f), new(0.875f, 0.375f), new(0.125f, 0.625f), new(0.625f, 0.875f) };
            // Starts on the horizon row and covers the one-pixel overlap that the ridges leave
            // below it, so no gap opens between far country and ground.
            for (var y = (int)Horizon; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    float r = 0f, g = 0f, b = 0f;
                    // Adds up four samples at different places in the pixel. One sample would make
                    // the thin lane lines flicker and break up towards the horizon, where a row
                    // spans many metres.
                    for (var s = 0; s < offsets.Length; s++)
                    {
                        var sy = y + offsets[s].Y;
                        var c = sy <= Horizon + 0.05f ? Canvas.Get(x, y) : GroundSample(x + offsets[s].X, sy, dashPhase);
                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }

                    // A quarter of each sum is the average. The pixel is replaced, not blended, so
                    // earlier paint on these rows is lost.
                    Canvas.Set(x, y, new Color(r * 0.25f, g * 0.25f, b * 0.25f));
                }
            }
        }

        private Color GroundSample(float sx, float sy, float dashPhase)
        {
            var z = RowDistance(sy);
            // Reverses ScreenX: from a column and the row's distance back to metres from the
            // road's middle. At 10 m, 52.65 pixels right of centre gives 3.375 m.
            var wx = (sx - CentreX) * z / Focal;
            return Fogged(GroundAt(wx, z, dashPhase), z);
        }

        private Color GroundAt(float x, float z, float dashPhase)
        {
            // The road is symmetrical, so edge and lane lines are tested on the absolute distance.
            // The checks run from the middle outwards and the first match returns, so the order
            // decides which surface wins.
            var ax = MathF.Abs(x);
            if (ax <= RoadHalfWidth)
            {
                if (ax > RoadHalfWidth - 0.45f && ax < RoadHalfWidth - 0.25f)
                {
                    return theme.EdgeMarking;
                }

                // Dashes 3.5 m long every 12 m, the two sides of the road out of step.
                var dash = Frac((z + dashPhase + (x < 0f ? 4f : 0f)) / 12f) < 0.29f;
                // Dashes lie on the four inner lane borders, at 1.6875 and 5.0625 m on either
                // side, and are 0.18 m wide.
                if (dash && (MathF.Abs(ax - (0.5f * LaneWidth)) < 0.09f || MathF.Abs(ax - (1.5f * LaneWidth)) < 0.09f))
                {
                    return theme.Marking;
                }

                // Faint wheel tracks darken each lane a little either side of its middle.
                var inLane = MathF.Abs(Frac((x / LaneWidth) + 2.5f) - 0.5f);
                // inLane is 0 in a lane's middle and 0.5 at its border, so the tracks lie a
                // quarter lane out, about 0.84 m, and are some 0.4 m wide.
                return MathF.Abs(inLane - 0.25f) < 0.06f ? asphaltWorn : theme.Asphalt;
            }

            var palette = x < 0f ? near : far;
            if (ax <= RoadHalfWidth + ShoulderWidth)
            {
                return palette.Shoulder;
            }

            // Ground blends to GroundFar between 20 and 140 m, before fog is added in
            // GroundSample.
            var land = ThumbnailCanvas.Mix(palette.Ground, palette.GroundFar, Math.Clamp((z - 20f) / 120f, 0f, 1f));
            switch (recipe)
            {
                case SceneryRecipe.BeachFront or SceneryRecipe.HarbourTown when x < -16f:
                    // The beach, then the sea out to the horizon, glittering under the sun.
                    if (x > -24f)
                    {
                        return near.Ground;
                    }

                    // Left of -24 m the beach ends and the water deepens in colour between 10 and
                    // 90 m. The near palette is used, as this side belongs to the first ambient.
                    var sea = ThumbnailCanvas.Mix(near.Water, near.WaterDeep, Math.Clamp((z - 10f) / 80f, 0f, 1f));
                    // The product of two sines passes 0.82 only where both are near a peak or both
                    // near a trough, which leaves scattered bright flecks. No random draw is used,
                    // so the pixel loop leaves the generator alone.
                    var glint = MathF.Sin((z * 1.7f) + (x * 0.3f)) * MathF.Sin(x * 0.9f);
                    return glint > 0.82f ? ThumbnailCanvas.Mix(sea, Color.White, 0.55f) : sea;
                // The pool's strength is halved, so even right beside a lamp pole half of the
                // pavement's own colour remains.
                case SceneryRecipe.Downtown or SceneryRecipe.RiversideIndustry:
                    // Pavements, with the lamps' warm pools on them.
                    return ThumbnailCanvas.Mix(land, theme.LampGlow, LampPool(x, z) * 0.5f);
                case SceneryRecipe.Dunes or SceneryRecipe.RedCanyon:
                    return ThumbnailCanvas.Scale(land, 1f + (MathF.Sin((z * 0.35f) + (x * 0.2f)) * 0.06f));
                default:
                    return land;
            }
        }

        private static float Frac(float v) => v - MathF.Floor(v);

        private static float LampPool(float x, float z)
        {
            // Finds the nearest lamp, which stands at a multiple of 25 m. Roadside places its
            // lamps from 175 down in steps of 25, so both spacings must change together.
            var lampZ = MathF.Round(z / 25f) * 25f;
            if (MathF.Abs(z - lampZ) > 6f)
            {
                return 0f;
            }

            // Measures from the pole's foot, 0.5 m outside the rail, for either side of the road.
            // The pool fades linearly to nothing at 6 m: 3 m away it is 0.5.
            var dx = MathF.Abs(x) - RailX - 0.5f;
            var d = MathF.Sqrt((dx * dx) + ((z - lampZ) * (z - lampZ)));
            return Math.Clamp(1f - (d / 6f), 0f, 1f);
        }

        // Guard rails on both sides: a bright band on posts, running into the distance.
        private void Rails()
        {
            const float zNear = 4f;
            const float zFar = 600f;
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * RailX;
                // Posts go in before the band, so the band covers their tops. They stop at 90 m,
                // beyond which only the band goes on.
                for (var post = 6f; post < 90f; post += 4f)
                {
                    var px = ScreenX(x, post);
                    // A post is 0.12 m wide but never under 0.6 pixels, so it does not fade out;
                    // the lower limit takes over beyond about 31 m.
                    var w = MathF.Max(0.6f, Focal * 0.12f / post);
                    Canvas.Rect(px - (w * 0.5f), ScreenY(0.8f, post), px + (w * 0.5f), ScreenY(0f, post), Fogged(ThumbnailCanvas.Scale(theme.GuardRail, 0.6f), post));
                }

                // The band as strips, each fogged for its distance.
                var z0 = zNear;
                while (z0 < zFar)
                {
                    // Each strip is a quarter longer than the one before, so they look similar in
                    // length on screen and 23 of them reach past 600 m. Equal steps would need far
                    // more for the same fog gradient.
                    var z1 = z0 * 1.25f;
                    var c = Fogged(theme.GuardRail, z0);
                    Canvas.Polygon(
                        new[]
                        {
                            new Vector2(ScreenX(x, z0), ScreenY(0.85f, z0)),
                            new Vector2(ScreenX(x, z1), ScreenY(0.85f, z1)),
                            new Vector2(ScreenX(x, z1), ScreenY(0.55f, z1)),
                            new Vector2(ScreenX(x, z0), ScreenY(0.55f, z0)),
                        },
                        c);
                    // The next strip starts exactly where this one ended, so the band has no gaps.
                    z0 = z1;
                }
            }
        }

        // Objects along the road, far ones first: palms, cacti, lamps or pines.
        private void Roadside()
        {
            // Runs from far to near so that closer plants cover distant ones. The step is random,
            // and so is the number of rows.
            for (var z = 150f; z > 7f; z -= random.Range(9f, 16f))
            {
                for (var side = -1; side <= 1; side += 2)
                {
                    var x = side * (RailX + random.Range(2f, 7f));
                    switch (recipe)
                    {
                        case SceneryRecipe.BeachFront or SceneryRecipe.HarbourTown:
                            // On the sea side, palms appear only within 70 m, which keeps the view
                            // across the water open further out.
                            if (side > 0 || z < 70f)
                            {
                                Palm(x, z, side);
                            }

                            break;
                        case SceneryRecipe.Dunes or SceneryRecipe.RedCanyon:
                            if (random.Chance(0.45f))
                            {
                                Cactus(x + (side * 3f), z);
                            }

                            break;
                        case SceneryRecipe.Downtown or SceneryRecipe.RiversideIndustry:
                            break;
                        default:
                            // Also the branch for a recipe without a case. Side multiplies the
                            // extra offset, so trees move away from the road, never onto it.
                            Pine(x + (side * random.Range(0f, 6f)), z);
                            if (random.Chance(0.6f))
                            {
                                Pine(x + (side * random.Range(6f, 14f)), z + random.Range(2f, 6f));
                            }

                            break;
                    }
                }
            }

            if (recipe is SceneryRecipe.Downtown or SceneryRecipe.RiversideIndustry)
            {
                // Fixed steps instead of random ones, to match the light pools painted by
                // LampPool; far lamps come first.
                for (var z = 175f; z > 8f; z -= 25f)
                {
                    Lamp(-RailX - 0.5f, z, 1);
                    Lamp(RailX + 0.5f, z, -1);
                }
            }
            else if (recipe is SceneryRecipe.PineForest or SceneryRecipe.MountainPass)
            {
                // Snow poles mark the road's edge: orange tips.
                for (var z = 8f; z < 120f; z += 10f)
                {
                    for (var side = -1; side <= 1; side += 2)
                    {
                        // Poles stand on the shoulder, 0.9 m beyond the asphalt. This loop runs
                        // from near to far, which is harmless because poles on one side land in
                        // separate columns.
                        var px = ScreenX(side * (RoadHalfWidth + 0.9f), z);
                        var w = MathF.Max(0.5f, Focal * 0.08f / z);
                        var foot = ScreenY(0f, z);
                        var head = ScreenY(1.6f, z);
                        Canvas.Rect(px - (w * 0.5f), head, px + (w * 0.5f), foot, Fogged(Color.White, z));
                        Canvas.Rect(px - (w * 0.5f), head, px + (w * 0.5f), head + ((foot - head) * 0.3f), Fogged(near.Accents[0], z));
                    }
                }
            }
        }

        private void Palm(float x, float z, int side)
        {
            // Pixels per metre at this distance; sizes below are in metres times s, so the palm
            // shrinks with distance.
            var s = Focal / z;
            var baseX = ScreenX(x, z);
            var baseY = ScreenY(0f, z);
            // Side gives the lean its direction, so crowns tilt 0.6 to 1.4 m away from the road on
            // both sides.
            var lean = side * random.Range(0.6f, 1.4f);
            var height = random.Range(6f, 8.5f);
            var trunk = Fogged(near.Trunk, z);
            var topX = baseX + (lean * s);
            var topY = baseY - (height * s);
            var w = MathF.Max(0.7f, 0.35f * s);
            Canvas.Polygon(new[] { new Vector2(baseX - w, baseY), new Vector2(baseX + w, baseY), new Vector2(topX + (w * 0.6f), topY), new Vector2(topX - (w * 0.6f), topY) }, trunk);
            var leaf = Fogged(near.Foliage, z);
            var dark = Fogged(near.FoliageDark, z);
            for (var i = 0; i < 7; i++)
            {
                // Seven fronds spread evenly around the crown, about 51 degrees apart, each turned
                // by up to 11 degrees so the crown looks less regular.
                var angle = (i / 7f * MathF.Tau) + random.Range(-0.2f, 0.2f);
                var (sin, cos) = MathF.SinCos(angle);
                var length = random.Range(2.4f, 3.2f) * s;
                // Fronds droop: their tips fall below the crown.
                var tip = new Vector2(topX + (cos * length), topY + (MathF.Abs(sin) * length * 0.35f) + (length * 0.3f));
                // The middle point lies slightly above the crown line while the tip lies below it,
                // which bends each frond into an arch.
                var mid = new Vector2(topX + (cos * length * 0.5f), topY - (length * 0.12f) + (sin * length * 0.1f));
                var width = 0.35f * s;
                Canvas.Polygon(new[] { new Vector2(topX, topY - width), mid, tip, new Vector2(topX, topY + width) }, i % 2 == 0 ? leaf : dark);
            }
        }

        private void Cactus(float x, float z)
        {
            var s = Focal / z;
            var cx = ScreenX(x, z);
            var foot = ScreenY(0f, z);
            var height = random.Range(2.5f, 4.5f) * s;
            var w = MathF.Max(0.8f, 0.45f * s);
            var green = Fogged(near.Foliage, z);
            Canvas.Rect(cx - w, foot - height, cx + w, foot, green);
            Canvas.Disc(cx, foot - height, w, green);
            for (var side = -1; side <= 1; side += 2)
            {
                // Each arm appears with a chance of 70 percent, so a cactus may have two, one or
                // none.
                if (!random.Chance(0.7f))
                {
                    continue;
                }

                // Arms leave the trunk between 35 and 60 percent of its height; a level piece runs
                // outwards, then an upright one with a rounded end.
                var armY = foot - (height * random.Range(0.35f, 0.6f));
                var armX = cx + (side * w * 2.6f);
                Canvas.Rect(MathF.Min(cx, armX), armY - (w * 0.8f), MathF.Max(cx, armX), armY + (w * 0.4f), green);
                Canvas.Rect(armX - (w * 0.8f), armY - (height * 0.35f), armX + (w * 0.8f), armY + (w * 0.4f), green);
                Canvas.Disc(armX, armY - (height * 0.35f), w * 0.8f, green);
            }

            // The sunset catches one flank.
            Canvas.Rect(cx + (w * 0.3f), foot - height, cx + w, foot, Fogged(ThumbnailCanvas.Mix(near.Foliage, theme.SunColor, 0.4f), z), 0.6f);
        }

        private void Pine(float x, float z)
        {
            var s = Focal / z;
            var cx = ScreenX(x, z);
            var foot = ScreenY(0f, z);
            var height = random.Range(6f, 11f) * s;
            // Derived from the height, so tall and short pines keep similar proportions.
            var halfWidth = height * random.Range(0.26f, 0.33f);
            Canvas.Rect(cx - (0.2f * s), foot - (height * 0.2f), cx + (0.2f * s), foot, Fogged(near.Trunk, z));
            var green = Fogged(near.FoliageDark, z);
            var snow = Fogged(Color.White, z);
            for (var tier = 0; tier < 3; tier++)
            {
                // Tiers start at 15, 40 and 65 percent of the height and are each 45 percent tall,
                // so they overlap and the tip ends at 110 percent. Painting upwards lets each tier
                // cover the top of the one below.
                var bottom = foot - (height * (0.15f + (tier * 0.25f)));
                var top = bottom - (height * 0.45f);
                // Tiers narrow to 100, 75 and 50 percent of the width.
                var hw = halfWidth * (1f - (tier * 0.25f));
                Canvas.Polygon(new[] { new Vector2(cx, top), new Vector2(cx + hw, bottom), new Vector2(cx - hw, bottom) }, green);
                // Snow on each tier's upper slope.
                Canvas.Polygon(new[] { new Vector2(cx, top), new Vector2(cx + (hw * 0.45f), top + ((bottom - top) * 0.45f)), new Vector2(cx - (hw * 0.3f), top + ((bottom - top) * 0.3f)) }, snow, 0.85f);
            }
        }

        private void Lamp(float x, float z, int reach)
        {
            var s = Focal / z;
            var px = ScreenX(x, z);
            var foot = ScreenY(0f, z);
            var head = ScreenY(7f, z);
            var w = MathF.Max(0.5f, 0.15f * s);
            var pole = Fogged(ThumbnailCanvas.Scale(theme.GuardRail, 0.5f), z);
            Canvas.Rect(px - w, head, px + w, foot, pole);
            // Reach is 1 for left lamps and -1 for right ones, so the 1.8 m arm always points
            // towards the road.
            var armEnd = ScreenX(x + (reach * 1.8f), z);
            Canvas.Rect(MathF.Min(px, armEnd), head, MathF.Max(px, armEnd), head + (w * 1.5f), pole);
            // The light is not fogged, unlike the pole, and its radius never falls below 4 pixels,
            // so distant lamps remain a visible chain of lights.
            Canvas.Glow(armEnd, head + w, MathF.Max(4f, 2.2f * s), theme.LampGlow, 0.8f);
            Canvas.Disc(armEnd, head + w, MathF.Max(0.7f, 0.3f * s), ThumbnailCanvas.Mix(theme.LampGlow, Color.White, 0.5f));
        }

        // One or two cars ahead, from behind: body, cabin, rear window, lamps and the shadow under them.
        private void Traffic()
        {
            // Lane numbers counted from the middle one. Lane 0 is left out, which keeps the view
            // straight ahead free.
            var lanes = new[] { -2, -1, 1, 2 };
            var first = random.Index(lanes.Length);
            // Adds 1, 2 or 3 to the first index and wraps, so the two cars never share a lane:
            // first 3 with a draw of 2 gives (3 + 1 + 2) % 4 = 2.
            var second = (first + 1 + random.Index(lanes.Length - 1)) % lanes.Length;
            // The distant car is painted first, because the nearer one may overlap it.
            Car(lanes[second] * LaneWidth, random.Range(45f, 65f));
            Car(lanes[first] * LaneWidth, random.Range(15f, 21f));
        }

        private void Car(float x, float z)
        {
            // Car sizes below are in metres times this scale. At 15 m it is 10.4, which makes the
            // 1.9 m wide body about 20 pixels across.
            var s = Focal / z;
            var cx = ScreenX(x, z);
            var foot = ScreenY(0f, z);
            var half = 0.95f * s;
            var paints = new[] { new Color(0.85f, 0.12f, 0.1f), new Color(0.15f, 0.35f, 0.85f), new Color(0.95f, 0.75f, 0.15f), new Color(0.92f, 0.92f, 0.9f), new Color(0.2f, 0.65f, 0.35f) };
            var paint = Fogged(random.Pick(paints), z);
            // A separate draw from the paint, so the dark strip at the back can have another tint
            // than the body.
            var dark = Fogged(ThumbnailCanvas.Scale(random.Pick(paints), 0.25f), z);

            Canvas.Rect(cx - (half * 1.15f), foot - (0.12f * s), cx + (half * 1.15f), foot + (0.15f * s), Color.Black, 0.35f);
            // Wheels peek out under the body.
            Canvas.Rect(cx - half, foot - (0.5f * s), cx - (half * 0.6f), foot, Fogged(new Color(0.08f, 0.08f, 0.09f), z));
            Canvas.Rect(cx + (half * 0.6f), foot - (0.5f * s), cx + half, foot, Fogged(new Color(0.08f, 0.08f, 0.09f), z));
            Canvas.Rect(cx - half, foot - (0.95f * s), cx + half, foot - (0.25f * s), paint);
            var roofTop = foot - (1.45f * s);
            var cabinBottom = foot - (0.95f * s);
            Canvas.Polygon(new[] { new Vector2(cx - (half * 0.9f), cabinBottom), new Vector2(cx - (half * 0.65f), roofTop), new Vector2(cx + (half * 0.65f), roofTop), new Vector2(cx + (half * 0.9f), cabinBottom) }, paint);
            var glass = Fogged(ThumbnailCanvas.Mix(new Color(0.1f, 0.14f, 0.2f), theme.SkyHorizon, 0.25f), z);
            Canvas.Polygon(new[] { new Vector2(cx - (half * 0.78f), cabinBottom - (0.04f * s)), new Vector2(cx - (half * 0.6f), roofTop + (0.08f * s)), new Vector2(cx + (half * 0.6f), roofTop + (0.08f * s)), new Vector2(cx + (half * 0.78f), cabinBottom - (0.04f * s)) }, glass);
            Canvas.Rect(cx - (half * 0.5f), foot - (0.6f * s), cx + (half * 0.5f), foot - (0.45f * s), dark);

            var red = new Color(1f, 0.12f, 0.08f);
            for (var side = -1; side <= 1; side += 2)
            {
                var lx = cx + (side * half * 0.78f);
                var ly = foot - (0.75f * s);
                Canvas.Rect(lx - (0.16f * s), ly - (0.07f * s), lx + (0.16f * s), ly + (0.07f * s), red);
                // Lamps ignore fog, and at night their glow is nearly three times as wide and much
                // stronger, which lets cars stand out on the dark road.
                Canvas.Glow(lx, ly, MathF.Max(3f, (theme.Night ? 1.4f : 0.5f) * s), red, theme.Night ? 0.9f : 0.35f);
            }
        }

        // Falling snow over the pass, then a soft vignette, as a painting fades at its edges.
        private void Finish()
        {
            if (recipe is SceneryRecipe.PineForest or SceneryRecipe.MountainPass)
            {
                for (var i = 0; i < 140; i++)
                {
                    // Cubing the draw makes most flakes small: 0.5 becomes 0.125, a radius of
                    // about 0.66 pixels, while the largest reach 1.8. Larger flakes are also more
                    // opaque and so seem closer.
                    var size = MathF.Pow(random.Next(), 3f);
                    Canvas.Disc(random.Range(0f, Width), random.Range(0f, Height), 0.5f + (size * 1.3f), Color.White, 0.45f + (size * 0.45f));
                }
            }

            // Runs last because it scales finished pixels; anything painted after it would keep
            // its full brightness at the edges.
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // Position relative to the middle, from -1 to about 1 on both axes, so the
                    // darkening follows an ellipse that fits the picture's shape.
                    var dx = (x - CentreX) / CentreX;
                    var dy = (y - (Height * 0.5f)) / (Height * 0.5f);
                    // Unchanged while the squared distance is under 0.35, then darker: about 0.90
                    // at the middle of an edge and 0.74 in a corner.
                    var k = 1f - (0.16f * MathF.Max(0f, (dx * dx) + (dy * dy) - 0.35f));
                    Canvas.Set(x, y, ThumbnailCanvas.Scale(Canvas.Get(x, y), k));
                }
            }
        }
    }
}
