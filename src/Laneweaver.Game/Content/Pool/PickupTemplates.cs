using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Art;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Track;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Content.Pool;

/// <summary>The road objects the spawner lays ahead of the car: the coin, the checkpoint gate and the time sheets.</summary>
public static class PickupTemplates
{
    public const string BonusTag = "Bonus";

    public const float CoinRadius = 0.7f;
    public const float CoinHeight = 1.15f;

    /// <summary>Across the road; with the car's 1.9 m it takes coins up to 1.75 m off the car's centre.</summary>
    public const float CoinTriggerWidth = 1.6f;

    /// <summary>Half the distance between the gate's posts: outside the guard rails, inside the shoulder.</summary>
    public const float GateHalfSpan = 9.9f;

    /// <summary>Underside of the gate's banner: high enough for the chase camera to pass under it.</summary>
    public const float GateClearance = 8.2f;

    /// <summary>The word on the gate's sign, in block letters facing the oncoming car.</summary>
    public const string GateWord = "CHECKPOINT";

    /// <summary>Side of one block of the sign's letters: letters 1.5 m high, readable from 100 m.</summary>
    public const float GateLetterBlock = 0.22f;

    /// <summary>The sign's board: centred over the road, in front of the banner and its bars (which reach 0.55 m).</summary>
    public const float GateSignWidth = 15f;
    public const float GateSignHeight = 2.2f;
    public const float GateSignFront = 0.62f;

    /// <summary>Narrower than the lane: a car on the nearest stop of the next lane passes clear of it.</summary>
    public const float SheetWidth = 2.6f;
    public const float SheetLength = 7f;

    /// <summary>A spinning gold coin on a trigger, collected by driving through it.</summary>
    public static SceneObject Coin()
    {
        var root = SceneObject.CreateTemplate("Coin");
        root.Tag = BonusTag;
        root.Layer = GameLayers.Bonus;
        var face = VehicleKit.Renderer(root, "CoinFace", CoinMesh(), PoolArt.Lit, new Vector3(0f, CoinHeight, 0f));

        // Past 50 m a coin is under 18 pixels across: ten sides and no edge round the boss read the same.
        face.FarMesh = CoinMesh(10, bossEdge: false);
        face.FarDistance = 50f;

        // A coin that turns catches the light and reads as a pickup from far away.
        var spin = face.SceneObject.AddComponent<RotationAround>();
        spin.Tune(new RotationAround.Tuning { RotateX = false, RotateY = true, speed = 140f });

        // Wide enough for every player stop nearer this lane than another, and no wider: the stops
        // half-way between lanes lie 1.45 m from one lane's coins and 1.93 m from the other's.
        Trigger(root, new Vector3(CoinTriggerWidth, 2.4f, 1.6f), new Vector3(0f, 1.2f, 0f));
        root.AddComponent<SpawnableObjectType>().Configure(ObjectsPool.ObjectType.BonusCoin);
        var bonus = root.AddComponent<BonusActivity>();
        bonus.Configure(new BonusActivityTuning { verticalSpeed = 5f, verticalDistance = 0.18f });
        return root;
    }

    /// <summary>A checkered gate over the whole carriageway, with its start line on the road; a trigger across all five lanes.</summary>
    public static SceneObject Checkpoint()
    {
        var root = SceneObject.CreateTemplate("Checkpoint");
        root.Layer = GameLayers.Bonus;
        VehicleKit.Renderer(root, "Frame", GateFrame(), PoolArt.Lit);
        VehicleKit.Renderer(root, "Banner", GateBanner(), PoolArt.Glow);
        Trigger(root, new Vector3(2f * RoadLayout.RailOffset, 4f, 3f), new Vector3(0f, 2f, 0f));
        root.AddComponent<SpawnableObjectType>().Configure(ObjectsPool.ObjectType.Checkpoint);
        root.AddComponent<Laneweaver.Game.Vehicles.Checkpoint>();
        return root;
    }

    /// <summary>A sheet lying across one lane: green with pluses adds race time, red with minuses takes it.</summary>
    public static SceneObject TimerSheet(bool positive)
    {
        var root = SceneObject.CreateTemplate(positive ? "TimerSheetPlus" : "TimerSheetMinus");
        root.Layer = GameLayers.Bonus;
        VehicleKit.Renderer(root, "Sheet", SheetMesh(positive), PoolArt.Glow);
        Trigger(root, new Vector3(SheetWidth, 2f, SheetLength), new Vector3(0f, 1f, 0f));
        root.AddComponent<SpawnableObjectType>().Configure(ObjectsPool.ObjectType.RoadTimerSheet);
        root.AddComponent<RoadSheetBehaviour>().InitSign(positive);
        return root;
    }

    // Moved by code only (the coin by its velocity, the others not at all), so nothing pushes them.
    private static void Trigger(SceneObject root, Vector3 size, Vector3 centre)
    {
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Constraints = RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezeRotation;
        var collider = root.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = size;
        collider.Center = centre;
    }

    private static Mesh CoinMesh(int sides = 18, bool bossEdge = true)
    {
        const float half = 0.08f;
        const float boss = 0.035f;
        const float inner = 0.48f;
        var mesh = new Mesh(bossEdge ? "coin" : "coin far");
        var centre = Vector3.Zero;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            var o0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var o1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            for (var side = -1; side <= 1; side += 2)
            {
                var z = side * half;
                var zb = side * (half + boss);

                // Outer ring of the face, the raised boss, and the boss's edge.
                VehicleKit.QuadOutward(mesh, (o0 * CoinRadius) + new Vector3(0f, 0f, z), (o1 * CoinRadius) + new Vector3(0f, 0f, z), (o1 * inner) + new Vector3(0f, 0f, z), (o0 * inner) + new Vector3(0f, 0f, z), centre, PoolArt.Gold);
                VehicleKit.TriangleOutward(mesh, new Vector3(0f, 0f, zb), (o0 * inner) + new Vector3(0f, 0f, zb), (o1 * inner) + new Vector3(0f, 0f, zb), centre, PoolArt.GoldPale);
                if (bossEdge)
                {
                    VehicleKit.QuadOutward(mesh, (o0 * inner) + new Vector3(0f, 0f, z), (o1 * inner) + new Vector3(0f, 0f, z), (o1 * inner) + new Vector3(0f, 0f, zb), (o0 * inner) + new Vector3(0f, 0f, zb), centre, PoolArt.GoldDeep);
                }
            }

            VehicleKit.QuadOutward(mesh, (o0 * CoinRadius) + new Vector3(0f, 0f, -half), (o1 * CoinRadius) + new Vector3(0f, 0f, -half), (o1 * CoinRadius) + new Vector3(0f, 0f, half), (o0 * CoinRadius) + new Vector3(0f, 0f, half), centre, PoolArt.GoldDeep);
        }

        // A stamped star on both faces of the boss.
        for (var side = -1; side <= 1; side += 2)
        {
            var z = side * (half + boss + 0.01f);
            for (var p = 0; p < 5; p++)
            {
                var a = (MathF.PI * 0.5f) + (p * MathF.Tau / 5f);
                var tip = new Vector3(MathF.Cos(a) * 0.34f, MathF.Sin(a) * 0.34f, z);
                var l = new Vector3(MathF.Cos(a + 0.63f) * 0.14f, MathF.Sin(a + 0.63f) * 0.14f, z);
                var r = new Vector3(MathF.Cos(a - 0.63f) * 0.14f, MathF.Sin(a - 0.63f) * 0.14f, z);
                VehicleKit.TriangleOutward(mesh, tip, l, r, centre, PoolArt.GoldDeep);
                VehicleKit.TriangleOutward(mesh, new Vector3(0f, 0f, z), l, r, centre, PoolArt.GoldDeep);
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh GateFrame()
    {
        var mesh = new Mesh("gate frame");
        var post = new Color(0.92f, 0.92f, 0.9f);
        var band = new Color(0.85f, 0.12f, 0.1f);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * GateHalfSpan;
            VehicleKit.Box(mesh, new Vector3(x, 0.25f, 0f), new Vector3(1.4f, 0.5f, 1.4f), new Color(0.45f, 0.46f, 0.48f));

            // Red and white bands up the posts, like a race gantry.
            for (var k = 0; k < 6; k++)
            {
                var y0 = 0.5f + (k * ((GateClearance + 1.6f - 0.5f) / 6f));
                var y1 = 0.5f + ((k + 1) * ((GateClearance + 1.6f - 0.5f) / 6f));
                VehicleKit.Box(mesh, new Vector3(x, (y0 + y1) * 0.5f, 0f), new Vector3(0.8f, y1 - y0, 0.8f), k % 2 == 0 ? band : post);
            }
        }

        VehicleKit.Box(mesh, new Vector3(0f, GateClearance + 1.75f, 0f), new Vector3((2f * GateHalfSpan) + 1.2f, 0.3f, 1.1f), band);
        VehicleKit.Box(mesh, new Vector3(0f, GateClearance - 0.1f, 0f), new Vector3((2f * GateHalfSpan) + 1.2f, 0.2f, 1.1f), band);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Mesh GateBanner()
    {
        var mesh = new Mesh("gate banner");
        var black = new Color(0.06f, 0.06f, 0.07f);
        var white = new Color(1f, 1f, 0.97f);
        const int columns = 24;
        const float depth = 0.45f;
        var left = -GateHalfSpan + 0.4f;
        var width = (2f * (GateHalfSpan - 0.4f)) / columns;
        for (var c = 0; c < columns; c++)
        {
            for (var r = 0; r < 2; r++)
            {
                var x0 = left + (c * width);
                var y0 = GateClearance + (r * 0.8f);
                var colour = (c + r) % 2 == 0 ? black : white;
                for (var side = -1; side <= 1; side += 2)
                {
                    var z = side * depth;
                    VehicleKit.QuadOutward(mesh, new Vector3(x0, y0, z), new Vector3(x0 + width, y0, z), new Vector3(x0 + width, y0 + 0.8f, z), new Vector3(x0, y0 + 0.8f, z), new Vector3(0f, GateClearance + 0.8f, 0f), colour);
                }
            }
        }

        GateSign(mesh);

        // The line on the road the car crosses, checkered like the banner.
        const float lineDepth = 1.2f;
        var lineColumns = 32;
        var lineWidth = (2f * RoadLayout.HalfWidth) / lineColumns;
        for (var c = 0; c < lineColumns; c++)
        {
            for (var r = 0; r < 2; r++)
            {
                var x0 = -RoadLayout.HalfWidth + (c * lineWidth);
                var z0 = -lineDepth + (r * lineDepth);
                var colour = (c + r) % 2 == 0 ? black : white;
                VehicleKit.UpQuad(mesh, new Vector3(x0, 0.035f, z0), new Vector3(x0, 0.035f, z0 + lineDepth), new Vector3(x0 + lineWidth, 0.035f, z0 + lineDepth), new Vector3(x0 + lineWidth, 0.035f, z0), colour, colour, colour, colour);
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    // 5×7 block letters, top row first; only the letters of the gate's word.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
    };

    /// <summary>The rows of the gate word's glyph for <paramref name="letter"/>, 5 wide and 7 high.</summary>
    internal static IReadOnlyList<string> Glyph(char letter) => Glyphs[letter];

    // A dark board with a gold rim on the banner's side facing the car (−z), the word in white blocks
    // on it; each row of a letter is merged into runs, so the sign costs a few hundred triangles.
    private static void GateSign(Mesh mesh)
    {
        var board = new Color(0.05f, 0.12f, 0.3f);
        var rim = new Color(1f, 0.78f, 0.15f);
        var letter = new Color(1f, 1f, 0.97f);
        var bottom = GateClearance;
        var top = GateClearance + GateSignHeight;
        var hw = GateSignWidth * 0.5f;
        FacingCar(mesh, -hw - 0.15f, hw + 0.15f, bottom - 0.15f, top + 0.15f, GateSignFront, rim);
        FacingCar(mesh, -hw, hw, bottom, top, GateSignFront + 0.02f, board);

        const int columns = 5;
        const int rows = 7;
        var block = GateLetterBlock;
        var advance = (columns + 1) * block;
        var wordWidth = (GateWord.Length * advance) - block;
        var left = -wordWidth * 0.5f;
        var baseLine = bottom + ((GateSignHeight - (rows * block)) * 0.5f);
        for (var k = 0; k < GateWord.Length; k++)
        {
            var glyph = Glyphs[GateWord[k]];
            var x0 = left + (k * advance);
            for (var r = 0; r < rows; r++)
            {
                var line = glyph[r];
                var y1 = baseLine + ((rows - r) * block);
                var c = 0;
                while (c < columns)
                {
                    if (line[c] != '#')
                    {
                        c++;
                        continue;
                    }

                    var run = c;
                    while (run < columns && line[run] == '#')
                    {
                        run++;
                    }

                    FacingCar(mesh, x0 + (c * block), x0 + (run * block), y1 - block, y1, GateSignFront + 0.04f, letter);
                    c = run;
                }
            }
        }
    }

    // An upright quad at z = −<paramref name="front"/>, its face towards the car coming from −z.
    private static void FacingCar(Mesh mesh, float x0, float x1, float y0, float y1, float front, Color colour) =>
        VehicleKit.QuadOutward(mesh, new Vector3(x0, y0, -front), new Vector3(x1, y0, -front), new Vector3(x1, y1, -front), new Vector3(x0, y1, -front), new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, 0f), colour);

    private static Mesh SheetMesh(bool positive)
    {
        var mesh = new Mesh(positive ? "time sheet plus" : "time sheet minus");
        var fill = positive ? PoolArt.SheetPositive : PoolArt.SheetNegative;
        var edge = new Color(MathF.Min(1f, fill.R + 0.4f), MathF.Min(1f, fill.G + 0.4f), MathF.Min(1f, fill.B + 0.4f));
        var sign = new Color(1f, 1f, 0.96f);
        var hw = SheetWidth * 0.5f;
        var hl = SheetLength * 0.5f;
        Flat(mesh, -hw, hw, -hl, hl, 0.04f, edge);
        Flat(mesh, -hw + 0.15f, hw - 0.15f, -hl + 0.15f, hl - 0.15f, 0.045f, fill);

        // Three signs along the lane, big enough to read at speed.
        for (var k = -1; k <= 1; k++)
        {
            var z = k * 2.2f;
            Flat(mesh, -0.7f, 0.7f, z - 0.16f, z + 0.16f, 0.05f, sign);
            if (positive)
            {
                Flat(mesh, -0.16f, 0.16f, z - 0.7f, z - 0.16f, 0.05f, sign);
                Flat(mesh, -0.16f, 0.16f, z + 0.16f, z + 0.7f, 0.05f, sign);
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Flat(Mesh mesh, float x0, float x1, float z0, float z1, float y, Color colour) =>
        VehicleKit.UpQuad(mesh, new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), colour, colour, colour, colour);
}
