/*
 * Builds the four worlds' themes from fixed colour values and hands them out as one list. The
 * first read of All runs the four Build methods in the order of the index constants and keeps the
 * array, so later reads return the same WorldTheme objects and with them the materials those
 * themes create once. Each Build method makes two ambients, one with a bridge and one with a
 * tunnel, and joins them with sky, fog, light and road values. The order of the ambients matters:
 * WorldThumbnail takes its recipe and left-hand land from the first and its right-hand land from
 * the second.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Game.Art.Worlds;

/// <summary>The game's worlds, in the order the world picker and the configuration index them.</summary>
public static class WorldThemes
{
    /// <summary>
    /// These four numbers are positions in All, so they and the order of the Build calls there must
    /// change together; swapping two calls alone would make Desert return another world.
    /// </summary>
    public const int Coast = 0;
    public const int Desert = 1;
    public const int CityNight = 2;
    public const int SnowyPass = 3;

    /// <summary>
    /// Null until All is first read. Keeping the array keeps theme identity: rebuilding it would
    /// give new WorldTheme objects, each with its own lit and glow materials.
    /// </summary>
    private static WorldTheme[]? all;

    /// <summary>Sunny coast, desert at sunset, city at night, snowy pass: index 0 to 3.</summary>
    public static IReadOnlyList<WorldTheme> All => all ??= new[] { BuildCoast(), BuildDesert(), BuildCity(), BuildSnow() };

    /// <summary>
    /// Turns 0 to 255 channels into 0 to 1 floats without clamping, so arguments must stay in that
    /// range. Rgb(40, 120, 230) gives about (0.157, 0.471, 0.902).
    /// </summary>
    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>
    /// Pairs an open beach with a harbour town, both lit by one warm sun. Marking and EdgeMarking
    /// hold the same near-white here, so lane dashes and edge lines match.
    /// </summary>
    private static WorldTheme BuildCoast()
    {
        // First in the list, so its recipe sends the thumbnail down the coast branches, and its
        // Water and WaterDeep colour the sea there. Accents[0], a red, paints the lighthouse's
        // bands; reordering that array recolours it.
        var beach = new AmbientTheme("Beach Front", SceneryRecipe.BeachFront, new AmbientPalette
        {
            Ground = Rgb(236, 214, 160),
            GroundFar = Rgb(224, 200, 140),
            Shoulder = Rgb(196, 190, 176),
            Foliage = Rgb(70, 168, 72),
            FoliageDark = Rgb(40, 128, 60),
            Trunk = Rgb(150, 110, 70),
            Rock = Rgb(190, 176, 150),
            RockDark = Rgb(150, 136, 116),
            Water = Rgb(40, 200, 200),
            WaterDeep = Rgb(20, 110, 180),
            Walls = new[] { Rgb(250, 250, 245), Rgb(245, 240, 228), Rgb(250, 246, 236), Rgb(236, 242, 248) },
            Roofs = new[] { Rgb(206, 96, 60), Rgb(40, 110, 190), Rgb(220, 120, 70) },
            Accents = new[] { Rgb(240, 70, 70), Rgb(250, 200, 40), Rgb(40, 150, 230), Rgb(250, 250, 250), Rgb(240, 120, 180) },
        })
        {
            HasBridge = true,
        };
        // Second in the list: the thumbnail builds its hillside town from these Walls and Roofs
        // and shades the hills from Foliage to FoliageDark, so neither array may be empty.
        var harbour = new AmbientTheme("Harbour Town", SceneryRecipe.HarbourTown, new AmbientPalette
        {
            Ground = Rgb(200, 196, 184),
            GroundFar = Rgb(120, 170, 80),
            Shoulder = Rgb(186, 182, 172),
            Foliage = Rgb(60, 150, 70),
            FoliageDark = Rgb(36, 110, 56),
            Trunk = Rgb(140, 100, 64),
            Rock = Rgb(170, 160, 146),
            RockDark = Rgb(120, 112, 104),
            Water = Rgb(30, 170, 190),
            WaterDeep = Rgb(20, 96, 160),
            Walls = new[] { Rgb(252, 252, 248), Rgb(250, 236, 200), Rgb(244, 210, 196), Rgb(210, 232, 244), Rgb(250, 250, 250) },
            Roofs = new[] { Rgb(196, 84, 54), Rgb(176, 70, 50), Rgb(50, 100, 170) },
            Accents = new[] { Rgb(220, 50, 50), Rgb(250, 250, 250), Rgb(30, 90, 170), Rgb(250, 190, 40) },
        })
        {
            HasTunnel = true,
        };
        // The constructor rejects an empty ambient list; the initialiser then fills values that
        // apply to both ambients. What is left out keeps its default, so Night stays false.
        return new WorldTheme("Sunny Coast", new[] { beach, harbour })
        {
            // FogColor lies within a few steps of SkyHorizon, (148, 208, 250) against (140, 204,
            // 250), so fogged land meets the sky without a visible seam. The same holds for the
            // other worlds to a looser degree, and changing one colour means checking the other.
            SkyTop = Rgb(40, 120, 230),
            SkyHorizon = Rgb(140, 204, 250),
            SkyGround = Rgb(136, 198, 236),
            FogColor = Rgb(148, 208, 250),
            FogStart = 110f,
            FogEnd = 460f,
            SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.75f, 0.45f)),
            SunColor = Rgb(255, 246, 226),
            SunIntensity = 0.82f,
            AmbientColor = Rgb(150, 170, 200),
            AmbientIntensity = 0.62f,
            Asphalt = Rgb(92, 96, 104),
            Marking = Rgb(245, 245, 240),
            EdgeMarking = Rgb(245, 245, 240),
            GuardRail = Rgb(200, 206, 214),
            LampGlow = Rgb(255, 250, 230),
        };
    }

    /// <summary>
    /// Sets dunes against a red canyon under a low sun. Edge lines are yellow and the lane dashes
    /// cream, so the two marking colours are not interchangeable here.
    /// </summary>
    private static WorldTheme BuildDesert()
    {
        // The thumbnail lights its far dunes with Ground on one flank and GroundFar on the other,
        // so these two need enough contrast for the slopes to read.
        var dunes = new AmbientTheme("Dunes", SceneryRecipe.Dunes, new AmbientPalette
        {
            Ground = Rgb(226, 160, 98),
            GroundFar = Rgb(214, 138, 86),
            Shoulder = Rgb(176, 140, 110),
            Foliage = Rgb(96, 140, 70),
            FoliageDark = Rgb(70, 110, 58),
            Trunk = Rgb(120, 84, 56),
            Rock = Rgb(196, 110, 70),
            RockDark = Rgb(150, 76, 56),
            Water = Rgb(70, 150, 170),
            WaterDeep = Rgb(50, 110, 140),
            Walls = new[] { Rgb(220, 180, 130), Rgb(200, 150, 110) },
            Roofs = new[] { Rgb(150, 96, 64) },
            Accents = new[] { Rgb(250, 210, 80), Rgb(230, 90, 60), Rgb(250, 250, 240) },
        })
        {
            HasBridge = true,
        };
        // Rock and RockDark become the alternating bands of the thumbnail's mesas; equal values
        // would make the stripes vanish.
        var canyon = new AmbientTheme("Red Canyon", SceneryRecipe.RedCanyon, new AmbientPalette
        {
            Ground = Rgb(200, 110, 70),
            GroundFar = Rgb(180, 90, 60),
            Shoulder = Rgb(170, 126, 100),
            Foliage = Rgb(110, 130, 70),
            FoliageDark = Rgb(80, 100, 60),
            Trunk = Rgb(110, 80, 56),
            Rock = Rgb(196, 86, 52),
            RockDark = Rgb(140, 58, 42),
            Water = Rgb(70, 140, 160),
            WaterDeep = Rgb(40, 100, 130),
            Walls = new[] { Rgb(210, 120, 80), Rgb(230, 150, 96), Rgb(170, 70, 46), Rgb(220, 136, 90) },
            Roofs = new[] { Rgb(120, 60, 40) },
            Accents = new[] { Rgb(250, 220, 120), Rgb(240, 240, 230) },
        })
        {
            HasTunnel = true,
        };
        return new WorldTheme("Desert Sunset", new[] { dunes, canyon })
        {
            // The sun direction below has a normalised Y of about -0.353, an elevation near 21
            // degrees. That is under the thumbnail's 25 degree limit, so this world gets the
            // large, low sun with the wide glow.
            SkyTop = Rgb(96, 64, 150),
            SkyHorizon = Rgb(255, 160, 110),
            SkyGround = Rgb(240, 150, 110),
            FogColor = Rgb(250, 160, 120),
            FogStart = 90f,
            FogEnd = 420f,
            // Low, from behind on the left: long warm light across the road.
            SunDirection = Vector3.Normalize(new Vector3(0.75f, -0.33f, 0.45f)),
            SunColor = Rgb(255, 186, 120),
            SunIntensity = 1.05f,
            AmbientColor = Rgb(160, 120, 160),
            AmbientIntensity = 0.68f,
            Asphalt = Rgb(86, 78, 80),
            Marking = Rgb(250, 240, 220),
            EdgeMarking = Rgb(250, 200, 60),
            GuardRail = Rgb(190, 176, 160),
            LampGlow = Rgb(255, 220, 150),
        };
    }

    /// <summary>
    /// The only world that sets Night. Its sun values describe a dim bluish moonlight, and its lamp
    /// colour matters more than in the day worlds because the thumbnail also uses it for lit
    /// windows and pools of light on the pavement.
    /// </summary>
    private static WorldTheme BuildCity()
    {
        // Tunnel and bridge are the other way round from the other three worlds: the first ambient
        // has the tunnel. Walls are dark because the thumbnail scales them down further and lets
        // Accents supply the neon.
        var downtown = new AmbientTheme("Downtown Towers", SceneryRecipe.Downtown, new AmbientPalette
        {
            Ground = Rgb(52, 54, 66),
            GroundFar = Rgb(30, 32, 44),
            Shoulder = Rgb(70, 72, 84),
            Foliage = Rgb(30, 70, 50),
            FoliageDark = Rgb(20, 50, 40),
            Trunk = Rgb(50, 40, 36),
            Rock = Rgb(80, 80, 90),
            RockDark = Rgb(50, 50, 60),
            Water = Rgb(20, 30, 60),
            WaterDeep = Rgb(10, 16, 40),
            Walls = new[] { Rgb(60, 66, 86), Rgb(80, 80, 96), Rgb(44, 52, 74), Rgb(96, 90, 100), Rgb(50, 70, 90) },
            Roofs = new[] { Rgb(40, 40, 50) },
            Accents = new[] { Rgb(255, 40, 200), Rgb(40, 230, 255), Rgb(255, 200, 40), Rgb(140, 80, 255) },
        })
        {
            HasTunnel = true,
        };
        // As the second ambient it gives the thumbnail only its right-hand shoulder and ground;
        // the towers there come from the downtown palette.
        var riverside = new AmbientTheme("Riverside Industry", SceneryRecipe.RiversideIndustry, new AmbientPalette
        {
            Ground = Rgb(46, 48, 54),
            GroundFar = Rgb(28, 30, 38),
            Shoulder = Rgb(66, 68, 76),
            Foliage = Rgb(30, 60, 46),
            FoliageDark = Rgb(20, 44, 36),
            Trunk = Rgb(50, 40, 36),
            Rock = Rgb(70, 72, 80),
            RockDark = Rgb(44, 46, 54),
            Water = Rgb(16, 28, 56),
            WaterDeep = Rgb(8, 14, 34),
            Walls = new[] { Rgb(90, 70, 60), Rgb(70, 76, 84), Rgb(100, 96, 90), Rgb(60, 64, 56) },
            Roofs = new[] { Rgb(50, 54, 60), Rgb(70, 50, 44) },
            Accents = new[] { Rgb(255, 60, 40), Rgb(255, 170, 40), Rgb(40, 230, 255) },
        })
        {
            HasBridge = true,
        };
        return new WorldTheme("City Night", new[] { downtown, riverside })
        {
            // Fog starts at 50 and ends at 360, closer than in the two sunny worlds, so distance
            // sinks into the dark violet sooner.
            SkyTop = Rgb(6, 10, 30),
            SkyHorizon = Rgb(44, 40, 86),
            SkyGround = Rgb(24, 24, 44),
            FogColor = Rgb(36, 34, 74),
            FogStart = 50f,
            FogEnd = 360f,
            SunDirection = Vector3.Normalize(new Vector3(-0.3f, -0.7f, 0.6f)),
            SunColor = Rgb(150, 170, 255),
            SunIntensity = 0.32f,
            AmbientColor = Rgb(90, 96, 150),
            AmbientIntensity = 0.45f,
            Night = true,
            Asphalt = Rgb(36, 38, 48),
            Marking = Rgb(220, 224, 230),
            EdgeMarking = Rgb(230, 200, 80),
            GuardRail = Rgb(120, 126, 140),
            LampGlow = Rgb(255, 210, 140),
        };
    }

    /// <summary>
    /// Pairs a pine forest with a bare pass under a pale sun. Ground colours are close to white in
    /// both, so the darker Shoulder is what separates road from snow.
    /// </summary>
    private static WorldTheme BuildSnow()
    {
        // Accents[0], an orange, becomes the tip of the thumbnail's snow poles, so it must stay
        // first. FoliageDark colours both the far tree line and the roadside pines.
        var forest = new AmbientTheme("Pine Forest", SceneryRecipe.PineForest, new AmbientPalette
        {
            Ground = Rgb(240, 244, 250),
            GroundFar = Rgb(226, 232, 242),
            Shoulder = Rgb(170, 174, 182),
            Foliage = Rgb(34, 76, 60),
            FoliageDark = Rgb(22, 56, 46),
            Trunk = Rgb(80, 60, 48),
            Rock = Rgb(110, 114, 124),
            RockDark = Rgb(80, 84, 96),
            Water = Rgb(170, 200, 220),
            WaterDeep = Rgb(120, 160, 190),
            Walls = new[] { Rgb(150, 70, 50), Rgb(120, 86, 60), Rgb(200, 190, 170) },
            Roofs = new[] { Rgb(244, 248, 252) },
            Accents = new[] { Rgb(240, 110, 30), Rgb(30, 30, 30), Rgb(220, 40, 40) },
        })
        {
            HasBridge = true,
        };
        // Rock, RockDark and GroundFar shade the thumbnail's peaks and their snow caps, although
        // the forest is the ambient that selects the recipe.
        var pass = new AmbientTheme("Mountain Pass", SceneryRecipe.MountainPass, new AmbientPalette
        {
            Ground = Rgb(232, 238, 246),
            GroundFar = Rgb(214, 222, 236),
            Shoulder = Rgb(160, 164, 172),
            Foliage = Rgb(30, 70, 56),
            FoliageDark = Rgb(20, 50, 42),
            Trunk = Rgb(80, 60, 48),
            Rock = Rgb(104, 108, 120),
            RockDark = Rgb(72, 76, 90),
            Water = Rgb(170, 200, 220),
            WaterDeep = Rgb(120, 160, 190),
            Walls = new[] { Rgb(140, 140, 146), Rgb(120, 124, 132) },
            Roofs = new[] { Rgb(240, 244, 250) },
            Accents = new[] { Rgb(240, 110, 30), Rgb(30, 30, 30), Rgb(250, 220, 40) },
        })
        {
            HasTunnel = true,
        };
        return new WorldTheme("Snowy Pass", new[] { forest, pass })
        {
            // FogColor equals SkyGround and nearly equals SkyHorizon, which dissolves land, fog
            // and sky into one pale tone. FogEnd at 330 is the shortest of the four worlds.
            SkyTop = Rgb(140, 160, 190),
            SkyHorizon = Rgb(222, 226, 232),
            SkyGround = Rgb(224, 228, 234),
            FogColor = Rgb(224, 228, 234),
            FogStart = 50f,
            FogEnd = 330f,
            SunDirection = Vector3.Normalize(new Vector3(0.5f, -0.6f, 0.6f)),
            SunColor = Rgb(236, 240, 255),
            SunIntensity = 0.6f,
            AmbientColor = Rgb(170, 180, 205),
            AmbientIntensity = 0.62f,
            Asphalt = Rgb(78, 82, 92),
            Marking = Rgb(240, 240, 236),
            EdgeMarking = Rgb(240, 240, 236),
            GuardRail = Rgb(170, 176, 186),
            LampGlow = Rgb(255, 236, 190),
        };
    }
}
