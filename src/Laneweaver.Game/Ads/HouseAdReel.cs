/*
 * Draws a looping road scene from plain UI boxes. Build creates the clipped frame, road, dashes
 * and cars once, then calls ShowWorld, which sets the colours and puts the clock back to zero.
 * From then on Update only advances that clock, and Place works out the positions afresh from it,
 * so none builds on the previous frame's. Build must set size and laneWidth and fill the arrays
 * before ShowWorld runs, because Place uses them unchecked.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Timing;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ads;

/// <summary>
/// The house ads' "video": a bird's-eye stretch of one world's road drawn live with widgets, the lane
/// marks rolling, traffic coming down the five lanes and the player's car weaving between them.
/// </summary>
public sealed class HouseAdReel : Behaviour
{
    /// <summary>
    /// Place's offsets of 1.5 for the dash lines and 2 for the lane centres fit exactly five lanes;
    /// change them together with this count.
    /// </summary>
    private const int Lanes = 5;
    private const int DashesPerLine = 7;
    private const int TrafficCount = 6;

    private static readonly (string Name, Color Ground, Color Road, Color Accent)[] Worlds =
    {
        ("SUNNY COAST", new Color(0.86f, 0.79f, 0.55f), new Color(0.3f, 0.32f, 0.36f), new Color(0.2f, 0.7f, 0.95f)),
        ("DESERT AT SUNSET", new Color(0.86f, 0.52f, 0.26f), new Color(0.29f, 0.24f, 0.24f), new Color(1f, 0.45f, 0.2f)),
        ("CITY AT NIGHT", new Color(0.1f, 0.12f, 0.2f), new Color(0.17f, 0.17f, 0.22f), new Color(0.75f, 0.4f, 1f)),
        ("SNOWY PASS", new Color(0.9f, 0.93f, 0.97f), new Color(0.36f, 0.38f, 0.43f), new Color(0.4f, 0.8f, 1f)),
    };

    private static readonly Color[] CarColors =
    {
        new(0.9f, 0.2f, 0.2f), new(0.95f, 0.85f, 0.2f), new(0.3f, 0.8f, 0.35f), new(0.95f, 0.95f, 0.95f), new(0.25f, 0.45f, 0.9f), new(0.6f, 0.3f, 0.8f),
    };

    private readonly UiRect[] dashes = new UiRect[(Lanes - 1) * DashesPerLine];
    private readonly UiRect[] traffic = new UiRect[TrafficCount];
    private readonly float[] trafficSpeed = new float[TrafficCount];
    private Image? ground;
    private Image? road;
    private UiRect? player;
    private Vector2 size;
    private float laneWidth;
    private float time;

    public static int WorldCount => Worlds.Length;

    /// <summary>
    /// The index wraps round the table and its sign is dropped: 5 and -1 both give DESERT AT
    /// SUNSET. WorldAccent and ShowWorld follow the same rule, so name, accent and picture agree.
    /// </summary>
    public static string WorldName(int world) => Worlds[Math.Abs(world) % Worlds.Length].Name;

    public static Color WorldAccent(int world) => Worlds[Math.Abs(world) % Worlds.Length].Accent;

    /// <summary>Makes a reel of <paramref name="reelSize"/> at <paramref name="position"/> in <paramref name="parent"/>.</summary>
    public static HouseAdReel Build(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 reelSize)
    {
        var o = OverlayKit.Child(parent, name);
        var rect = o.AddComponent<UiRect>();
        rect.Place(anchor, position, reelSize);
        rect.ClipsChildren = true;
        var reel = o.AddComponent<HouseAdReel>();
        reel.size = reelSize;
        reel.ground = o.AddComponent<Image>();
        reel.ground.raycastTarget = false;
        // The height cap keeps the road narrow in a wide, low reel: 600 x 400 gives min(420, 440)
        // = 420 and lanes of 84, but 600 x 200 gives 220 and lanes of 44.
        var roadWidth = MathF.Min(reelSize.X * 0.7f, reelSize.Y * 1.1f);
        reel.laneWidth = roadWidth / Lanes;
        reel.road = OverlayKit.Box(o, "Road", OverlayKit.Centre, Vector2.Zero, new Vector2(roadWidth, reelSize.Y + 4f), Color.Black);
        OverlayKit.Box(o, "EdgeLeft", OverlayKit.Centre, new Vector2(-roadWidth / 2f, 0f), new Vector2(6f, reelSize.Y + 4f), Color.White);
        OverlayKit.Box(o, "EdgeRight", OverlayKit.Centre, new Vector2(roadWidth / 2f, 0f), new Vector2(6f, reelSize.Y + 4f), Color.White);
        var dashSize = new Vector2(5f, reelSize.Y / DashesPerLine * 0.45f);
        for (var i = 0; i < reel.dashes.Length; i++)
        {
            reel.dashes[i] = OverlayKit.Box(o, "Dash", OverlayKit.Centre, Vector2.Zero, dashSize, new Color(1f, 1f, 1f, 0.85f)).UiRect;
        }

        var carSize = new Vector2(reel.laneWidth * 0.55f, reel.laneWidth * 1.05f);
        for (var i = 0; i < TrafficCount; i++)
        {
            reel.traffic[i] = Car(o, "Traffic", carSize, CarColors[i % CarColors.Length]);
            // The speeds run from 0.35 to 0.79 reel heights a second, below the dashes' 0.9, so
            // the player seems to overtake cars going the same way.
            reel.trafficSpeed[i] = 0.35f + (0.11f * ((i * 7) % 5));
        }

        reel.player = Car(o, "Player", carSize * 1.05f, new Color(1f, 0.6f, 0.05f));
        reel.ShowWorld(0);
        return reel;
    }

    private static UiRect Car(SceneObject parent, string name, Vector2 carSize, Color color)
    {
        // Glass and Rear hang on the body, so Place moves a whole car through the one returned
        // rect.
        var body = OverlayKit.Box(parent, name, OverlayKit.Centre, Vector2.Zero, carSize, color);
        OverlayKit.Box(body.SceneObject, "Glass", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(carSize.X * 0.75f, carSize.Y * 0.22f), new Color(0.1f, 0.14f, 0.22f));
        OverlayKit.Box(body.SceneObject, "Rear", new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(carSize.X * 0.75f, carSize.Y * 0.12f), new Color(0.1f, 0.14f, 0.22f));
        return body.UiRect;
    }

    /// <summary>Paints the road in the colours of world <paramref name="world"/> and starts the reel over.</summary>
    public void ShowWorld(int world)
    {
        var w = Worlds[Math.Abs(world) % Worlds.Length];
        if (ground != null)
        {
            ground.color = w.Ground;
        }

        if (road != null)
        {
            road.color = w.Road;
        }

        time = 0f;
        Place();
    }

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        var h = size.Y;
        var spacing = h / DashesPerLine;
        // Stays below one spacing. When it wraps, each dash jumps back to the spot its upper
        // neighbour has just reached, so seven dashes pass for an endless row. With h = 350 the
        // spacing is 50 and the dashes roll 315 a second.
        var roll = (time * h * 0.9f) % spacing;
        for (var line = 0; line < Lanes - 1; line++)
        {
            var x = (line - 1.5f) * laneWidth;
            for (var d = 0; d < DashesPerLine; d++)
            {
                var y = (h / 2f) - ((d * spacing) + roll);
                dashes[(line * DashesPerLine) + d].AnchoredPosition = new Vector2(x, y);
            }
        }

        // The extra lane width at each end hides the jump from bottom to top: a car is 1.05 lane
        // widths long, so only 0.525 reaches past its centre.
        var span = h + (laneWidth * 2f);
        for (var i = 0; i < traffic.Length; i++)
        {
            // Gives lanes 0, 3, 1, 4, 2, 0. Cars 0 and 5 share a lane but also the speed 0.35, so
            // they never run into each other; keep lane mates equally fast when changing the count
            // or the multipliers.
            var lane = (i * 3) % Lanes;
            var travel = ((time * trafficSpeed[i] * h) + (i * span / traffic.Length)) % span;
            traffic[i].AnchoredPosition = new Vector2((lane - 2) * laneWidth, (span / 2f) - travel);
        }

        if (player != null)
        {
            // Swings 1.6 lanes to either side, inside the road's half width of 2.5 lanes, and
            // takes about 4.8 seconds for a full cycle.
            var weave = MathF.Sin(time * 1.3f) * 1.6f * laneWidth;
            player.AnchoredPosition = new Vector2(weave, (-h / 2f) + (laneWidth * 1.2f));
        }
    }
}
