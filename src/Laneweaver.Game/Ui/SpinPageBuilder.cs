/*
 * Builds two complete UI pages in code, a prize strip that spins past a pointer and a five-day
 * bonus card. Build makes one after the other, stores both on the page manager and returns them.
 * Each page is switched off before its scripts are added, wired while off, then switched on and
 * off once, so the scripts wake with their fields set and the page ends hidden. The strip exists
 * twice over: rects give its look on the canvas, while bodies and colliders in world units decide
 * which tile meets the pointer, which SpinPart reports to the page.
 */
using System.Numerics;
using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Physics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using static Laneweaver.Game.Ui.UiKit;

namespace Laneweaver.Game.Ui;

/// <summary>Makes the spin page and the daily bonus page by code, each on a canvas of its own.</summary>
public static class SpinPageBuilder
{
    /// <summary>
    /// A picture here is a tint plus one character, so no image has to be loaded. The icons are
    /// built once; the coin one serves both pages.
    /// </summary>
    private static readonly SpinIcon CoinIcon = new(new Color(1f, 0.78f, 0.2f), "C");
    private static readonly SpinIcon TicketIcon = new(new Color(0.95f, 0.4f, 0.75f), "T");
    private static readonly SpinIcon CarIcon = new(new Color(0.95f, 0.3f, 0.25f), "★");
    private static readonly SpinIcon RimIcon = new(new Color(0.8f, 0.84f, 0.9f), "R");

    /// <summary>The strip's tiles in order: kind, amount, colour.</summary>
    public static RewardItem[] DefaultRewards() => new[]
    {
        Reward(RewardType.Coin, 100, new Color(0.16f, 0.42f, 0.85f)),
        Reward(RewardType.Ticket, 1, new Color(0.5f, 0.25f, 0.75f)),
        Reward(RewardType.Coin, 250, new Color(0.1f, 0.6f, 0.6f)),
        Reward(RewardType.Coin, 50, new Color(0.35f, 0.4f, 0.5f)),
        Reward(RewardType.Rim, 400, new Color(0.9f, 0.5f, 0.12f)),
        Reward(RewardType.Ticket, 2, new Color(0.8f, 0.25f, 0.5f)),
        Reward(RewardType.Coin, 500, new Color(0.2f, 0.62f, 0.3f)),
        Reward(RewardType.Car, 1000, new Color(0.75f, 0.15f, 0.2f)),
    };

    /// <summary>The spin page and the daily bonus page, made hidden and handed to the page manager.</summary>
    public static (SpinManager Spin, UIDailyBonusPage Daily) Build(SceneObject parent, UIManager manager)
    {
        // Both arguments are checked before anything is made, so a null leaves no half-built page
        // under the parent.
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(manager);
        var spin = BuildSpin(parent, manager);
        var daily = BuildDaily(parent, manager);
        // The link runs both ways: each builder has already given its page the manager, and here
        // the manager gets the pages.
        manager.spinUIMan = spin;
        manager.dailyBonusPage = daily;
        return (spin, daily);
    }

    /// <summary>
    /// Makes the strip page from the outside in: texts, window, strip and pointer first, then the
    /// tile template, then the script that needs them all, and last the buttons, whose handlers are
    /// that script's own methods.
    /// </summary>
    private static SpinManager BuildSpin(SceneObject parent, UIManager manager)
    {
        var canvas = Canvas(parent, "SpinCanvas", 5);
        var page = Shade(canvas, "SpinPage");
        FitInParent.AddWholeLayout(page);

        // Made off and woken once complete, so the strip is built from its finished parts.
        page.SetActive(false);
        var title = Label(page, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -105f), new Vector2(900f, 70f), 56f, "SPIN & WIN");
        title.bold = true;
        title.color = Gold;

        var ticketBox = Box(page, "TicketsBg", new Vector2(0.5f, 1f), new Vector2(0f, -165f), new Vector2(300f, 46f), new Color(0f, 0f, 0f, 0.5f));
        var badge = Box(ticketBox.SceneObject, "TicketIcon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(36f, 36f), TicketIcon.Tint);
        // The letter is typed here and not read from TicketIcon; only the tint above follows a
        // change to that icon.
        Label(badge.SceneObject, "T", Centre, Vector2.Zero, new Vector2(36f, 36f), 22f, "T").bold = true;
        Label(ticketBox.SceneObject, "Caption", new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(150f, 44f), 26f, "TICKETS", TextAnchor.MiddleLeft).color = Soft;
        var tickets = Label(ticketBox.SceneObject, "Count", new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(100f, 44f), 32f, "0", TextAnchor.MiddleRight);
        tickets.bold = true;

        var window = Box(page, "Wheel", Centre, new Vector2(0f, 20f), new Vector2(1180f, 250f), new Color(0.02f, 0.04f, 0.09f, 0.96f), blocks: true).SceneObject;
        // Eight tiles of 200 need at least 1600 in width and the window is 1180 wide, so without
        // clipping the strip would show outside it.
        window.GetComponent<UiRect>()!.ClipsChildren = true;

        var strip = Child(window, "Strip");
        strip.AddComponent<UiRect>().Place(Centre, Vector2.Zero, new Vector2(10f, 10f));
        // Kinematic, so hits between the pegs and the pointer do not push the strip; its motion
        // has to come from code.
        strip.AddComponent<RigidBody>().IsKinematic = true;
        var list = strip.AddComponent<AnimationList>();
        // Each curve maps 0 to 0 and 1 to 1, starting fast and slowing towards the end. At t = 0.5
        // they give 0.875, 0.9375 and about 0.707, so the second has the longest slow finish. A
        // new curve should keep both end values, or the motion would not begin or finish where it
        // is meant to.
        list.animCurves = new Func<float, float>[]
        {
            static t => 1f - ((1f - t) * (1f - t) * (1f - t)),
            static t => 1f - ((1f - t) * (1f - t) * (1f - t) * (1f - t)),
            static t => MathF.Sin(t * MathF.PI * 0.5f),
        };
        // The tiles get a parent of their own below the strip, so they travel with it but stay
        // apart from its body and its animation list.
        var tiles = Child(strip, "Tiles");
        tiles.AddComponent<UiRect>().Place(Centre, Vector2.Zero, new Vector2(10f, 10f));

        // On screen two notches at the window's edges, so the prize between them stays readable; in
        // the physics world a thin box across the strip where the pointer points.
        var pointerObject = Box(window, "Pointer", Centre, new Vector2(0f, 107f), new Vector2(16f, 36f), Gold).SceneObject;
        // Only for the eye: it has no collider, and the upper notch alone takes part in physics.
        // Each notch covers 89 to 125 from the middle, which ends exactly at the edge of the
        // window, 250 high.
        Box(window, "PointerFoot", Centre, new Vector2(0f, -107f), new Vector2(16f, 36f), Gold);
        var pointerBody = pointerObject.AddComponent<RigidBody>();

        // Held in place but not kinematic: the pegs on the moving strip can then touch it.
        pointerBody.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;
        // The constraints above do not freeze rotation, so this heavy drag damps the turn a
        // passing peg would give.
        pointerBody.AngularDrag = 1000f;
        // The collider must sit on the same object that is later stored as Pointer, because
        // SpinPart compares the object of the collider that entered with it.
        pointerObject.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 2f);
        // A child of the page, not of the window, which would clip it: the window's top edge is at
        // 20 + 125 = 145 and the cap covers 145 to 155.
        Box(page, "PointerCap", Centre, new Vector2(0f, 150f), new Vector2(44f, 10f), Gold);

        var effect = Child(page, "WinEffect");
        effect.AddComponent<UiRect>().Place(Centre, new Vector2(0f, -140f), new Vector2(900f, 60f));
        var winText = Label(effect, "Text", Centre, Vector2.Zero, new Vector2(900f, 60f), 44f, string.Empty);
        winText.bold = true;
        winText.color = Gold;

        // Made before the page's script so it can be handed over as the tile to copy; it stays
        // switched off.
        var template = BuildTileTemplate(page);

        // Added while the page is off, so the assignments below are all in place before the script
        // wakes.
        var spinManager = page.AddComponent<SpinManager>();
        spinManager.manager = manager;
        // DefaultRewards makes new items on each call, so changing this page's items does not
        // touch another caller's.
        spinManager.rewarItem = DefaultRewards();
        spinManager.rewardSprites = new SpinIcon?[] { CoinIcon, TicketIcon, CarIcon, RimIcon };
        spinManager.pointSprite = new[] { Gold, Color.White };
        spinManager.spinPart_prefab = template;
        // SpinPart places each tile by its local x, so positions on the strip are measured from
        // this parent.
        spinManager.chunksParent = tiles;
        spinManager.listAnim = list;
        spinManager.pointHitSound = TickClip();
        spinManager.spinsText = tickets;
        spinManager.particleAnim = effect;
        spinManager.winText = winText;
        spinManager.Pointer = pointerObject;

        var back = MakeButton(page, "Back", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(180f, 56f), "BACK", spinManager.OnClickBack, ButtonQuiet);
        var spinButton = MakeButton(page, "Spin", Centre, new Vector2(0f, -225f), new Vector2(300f, 84f), "SPIN", spinManager.OnClickSpin, fontSize: 40f);
        // The price is copied into the label here, as in the card's text below; setting spinCost
        // later does not rewrite either text by itself.
        var buy = MakeButton(page, "BuyTicket", Centre, new Vector2(340f, -225f), new Vector2(300f, 64f), "BUY TICKET · " + spinManager.spinCost, spinManager.OnClickBuySpin, ButtonQuiet, 24f);
        spinManager.spinButton = spinButton;
        // Holds the three buttons of the page itself; the card's own buy button is kept apart in
        // buyButton, though both buy buttons call the same handler.
        spinManager.btns = new[] { spinButton, buy, back };

        var hint = Box(page, "HintBg", new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(600f, 36f), new Color(0f, 0f, 0f, 0.55f));
        Label(hint.SceneObject, "Hint", Centre, Vector2.Zero, new Vector2(580f, 30f), 18f, "Enter or A to spin · Esc or B to go back").color = Soft;

        var more = Shade(page, "GetMoreSpins");
        var card = CardPanel(more, "Card", Vector2.Zero, new Vector2(640f, 300f));
        Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(600f, 56f), 40f, "NO TICKETS LEFT").bold = true;
        var line = Label(card, "Body", Centre, new Vector2(0f, 20f), new Vector2(580f, 70f), 24f, "Buy a ticket for " + spinManager.spinCost + " coins, or come back later for a free one.");
        line.wrap = true;
        line.color = Soft;
        spinManager.buyButton = MakeButton(card, "Buy", new Vector2(0.5f, 0f), new Vector2(-135f, 50f), new Vector2(240f, 70f), "BUY", spinManager.OnClickBuySpin);
        MakeButton(card, "Close", new Vector2(0.5f, 0f), new Vector2(135f, 50f), new Vector2(240f, 70f), "CLOSE", spinManager.OnClickCloseMoreSpins, ButtonQuiet);
        spinManager.getMoreSpins = more;

        // Woken once, so the strip is built; the page manager shows it from the title.
        page.SetActive(true);
        // Switched off only after the page has been on, so the card wakes along with it. Its own
        // off state then keeps it hidden when the page is shown again.
        more.SetActive(false);
        page.SetActive(false);
        return spinManager;
    }

    /// <summary>
    /// Makes one switched-off tile with all its parts linked: background, icon, amount, trigger
    /// area, peg and win display. SpinPart.SetValues later fills in the colour, picture, amount and
    /// place.
    /// </summary>
    private static SceneObject BuildTileTemplate(SceneObject page)
    {
        var tile = Child(page, "TileTemplate");
        tile.SetActive(false);
        tile.AddComponent<UiRect>().Place(Centre, Vector2.Zero, new Vector2(200f, 220f));
        var background = tile.AddComponent<Image>();
        // The tile's background takes no pointer input, so it cannot catch a click.
        background.raycastTarget = false;
        var part = tile.AddComponent<SpinPart>();
        part.spRend = background;
        var area = tile.AddComponent<BoxCollider>();
        // A trigger reports contact without blocking, so the pointer passes through the tile and
        // OnTriggerEnter makes that tile the current reward.
        area.IsTrigger = true;
        // In world units, not canvas units: the area reaches 3.75 to each side of the tile's
        // middle. With the pointer's half width of 0.3, contact begins when the two middles are
        // 4.05 apart.
        area.Size = new Vector3(7.5f, 1f, 2f);

        var icon = Box(tile, "Icon", Centre, new Vector2(0f, 28f), new Vector2(90f, 90f), Color.White);
        part.iconSpRend = icon;
        part.iconGlyph = Label(icon.SceneObject, "Glyph", Centre, Vector2.Zero, new Vector2(90f, 90f), 52f, string.Empty);
        part.iconGlyph.bold = true;
        part.iconGlyph.color = new Color(0.12f, 0.08f, 0.02f);
        part.valueText = Label(tile, "Amount", Centre, new Vector2(0f, -62f), new Vector2(190f, 50f), 40f, "0");
        part.valueText.bold = true;

        // The peg on the tile's left edge: a nub on screen, a small solid box for the pointer to touch.
        var peg = Box(tile, "Peg", Centre, new Vector2(-105f, 0f), new Vector2(8f, 240f), Gold).SceneObject;
        // Box set the place on the canvas, -105; this sets the place in the physics world, at the
        // left end of the 7.5 wide trigger area. Change one and the other must follow, or the peg
        // is touched where it is not seen.
        peg.Transform.LocalPosition = new Vector3(-3.75f, 0f, 0f);
        peg.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1f, 2f);
        peg.AddComponent<PointCollider>();

        // Covers the whole tile at the same 200 by 220 size, with an icon and amount of its own,
        // so the win can be scaled up without moving the tile's parts.
        var win = Box(tile, "WinDisplay", Centre, Vector2.Zero, new Vector2(200f, 220f), Color.White).SceneObject;
        var display = win.AddComponent<EndRewardObject>();
        display.bgSpriteRend = win.GetComponent<Image>();
        var glow = Box(win, "Glow", Centre, Vector2.Zero, new Vector2(184f, 204f), new Color(1f, 1f, 1f, 0.35f));
        display.bgSpriteRend1 = glow;
        display.iconSpriteRend = Box(win, "Icon", Centre, new Vector2(0f, 28f), new Vector2(100f, 100f), Color.White);
        display.iconGlyph = Label(display.iconSpriteRend.SceneObject, "Glyph", Centre, Vector2.Zero, new Vector2(100f, 100f), 58f, string.Empty);
        display.iconGlyph.bold = true;
        display.iconGlyph.color = new Color(0.12f, 0.08f, 0.02f);
        display.quantText = Label(win, "Amount", Centre, new Vector2(0f, -62f), new Vector2(190f, 50f), 44f, "0");
        display.quantText.bold = true;
        display.quantText1 = Label(win, "Plus", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(190f, 26f), 20f, "0");
        display.quantText1.color = new Color(1f, 1f, 1f, 0.9f);
        var anim = win.AddComponent<UiAnimation>();
        // Both clips end above full size: 1.08 makes the display 216 wide and 1.12 makes it 224,
        // so it stands out over its 200 wide tile. EaseOutBack runs a little past the end value
        // before settling.
        anim.AddClip(new UiClip("coinReward", 1.4f, UiEasing.EaseOutBack).Scale(new Vector2(0.8f, 0.8f), new Vector2(1.08f, 1.08f)));
        anim.AddClip(new UiClip("prizeReward", 1.6f, UiEasing.EaseOutBack).Scale(new Vector2(0.6f, 0.6f), new Vector2(1.12f, 1.12f)));
        display._anim = anim;
        // Starts hidden, and SetValues hides it again whenever a tile is filled, so a reused tile
        // does not keep showing an old win.
        win.SetActive(false);
        part.endRewardObj = display;
        return tile;
    }

    /// <summary>
    /// Makes the bonus card with its five day boxes. Day, prize and title texts are left empty
    /// here, and the page's script gets the parent of the boxes, the icons and the colours to work
    /// with.
    /// </summary>
    private static UIDailyBonusPage BuildDaily(SceneObject parent, UIManager manager)
    {
        var canvas = Canvas(parent, "DailyCanvas", 22);
        var page = Shade(canvas, "DailyBonusPage");
        page.SetActive(false);
        var card = CardPanel(page, "Card", Vector2.Zero, new Vector2(1160f, 520f));
        FitInParent.Add(card, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin, GameUiBuilder.CardMargin);
        var header = Label(card, "Header", new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(1000f, 56f), 44f, "DAILY BONUS");
        header.bold = true;
        header.color = Gold;
        var title = Label(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1080f, 44f), 28f, string.Empty);
        title.color = Soft;

        var days = Child(card, "Days");
        days.AddComponent<UiRect>().Place(Centre, new Vector2(0f, -14f), new Vector2(1080f, 260f));
        // The layout depends on this number: the 2 in the x formula below is the index of the
        // middle box, so another count needs another middle to stay centred.
        var count = 5;
        var icons = new SpinIcon?[count];
        for (var i = 0; i < count; i++)
        {
            icons[i] = CoinIcon;
            // A step of 205 with boxes 180 wide leaves gaps of 25. The middles fall at -410, -205,
            // 0, 205 and 410, so the row reaches 500 to each side and fits the 1080 wide parent.
            var bg = Box(days, "Day" + (i + 1), Centre, new Vector2((i - 2) * 205f, 0f), new Vector2(180f, 230f), Color.White);
            var item = bg.SceneObject.AddComponent<DailyBonusItem>();
            item.bgImg = bg;
            item.dayTextField = Label(bg.SceneObject, "Day", new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(170f, 40f), 30f, string.Empty);
            item.dayTextField.bold = true;
            item.iconImg = Box(bg.SceneObject, "Icon", Centre, new Vector2(0f, 6f), new Vector2(80f, 80f), Color.White);
            item.iconGlyph = Label(item.iconImg.SceneObject, "Glyph", Centre, Vector2.Zero, new Vector2(80f, 80f), 46f, string.Empty);
            item.iconGlyph.bold = true;
            item.iconGlyph.color = new Color(0.45f, 0.3f, 0f);
            item.prizeTextField = Label(bg.SceneObject, "Prize", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(170f, 44f), 34f, string.Empty);
            item.prizeTextField.bold = true;
        }

        var daily = page.AddComponent<UIDailyBonusPage>();
        daily.manager = manager;
        daily.bonusItemParent = days;
        daily.title = title;
        daily.dailyBonusIcons = icons;
        daily.bonusBgSp = new[] { new Color(0.12f, 0.18f, 0.3f), new Color(0.85f, 0.55f, 0.08f) };
        // Made after the script because the click handler is a method of that instance.
        daily.collectButton = MakeButton(card, "Collect", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(320f, 76f), "COLLECT", daily.DailyItemClicked, fontSize: 36f);

        page.SetActive(true);
        page.SetActive(false);
        return daily;
    }

    /// <summary>
    /// Sets no picture. While rewardSp is null, SetValues leaves the tile's icon as it was and does
    /// not fill the win display, so the pictures must be assigned before the tiles are filled.
    /// </summary>
    private static RewardItem Reward(RewardType type, int amount, Color color) => new() { rewardType = type, amountOrID = amount, itemBgColor = color };

    // A short bright tick, made once.
    private static SoundClip TickClip()
    {
        const int rate = 22050;
        // Multiplied before dividing: 22050 * 3 / 100 gives 661 samples, about 0.03 seconds, while
        // 3 / 100 on its own would be 0 in whole numbers.
        var samples = new float[rate * 3 / 100];
        for (var i = 0; i < samples.Length; i++)
        {
            // Without the cast this would be a whole-number division, giving 0 for every sample
            // and a silent clip.
            var t = i / (float)rate;
            // A 2200 Hz sine at half volume under a fast decay. By the last sample the decay
            // factor is about 0.008, so the clip ends close to silence and not with a click.
            samples[i] = MathF.Sin(t * 2f * MathF.PI * 2200f) * MathF.Exp(-t * 160f) * 0.5f;
        }

        return SoundClip.Create("spin tick", samples, 1, rate);
    }
}
