/*
 * Builds the garage's object tree once and hands its parts to the components that run it; nothing
 * here reacts to play after that except the click handlers it leaves behind. Build makes the page
 * component first, because the buttons' handlers call it, then the widgets, the customize card and
 * the camera orbit, and passes them on through page.Setup. BuildCustomize follows the same order
 * for the card: manager first, then tabs, upgrade rows and item grids that refer to it, and
 * manager.Setup last. Positions are offsets from an anchor on the parent, and the cards are
 * re-anchored to the right edge by FitToRight.
 */
using System.Globalization;
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Data;
using static Laneweaver.Game.Ui.UiKit;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Makes the garage by code: the car's name and arrows, its price and Buy for a car not bought, the
/// four tabs and panels (upgrades, paint, stickers, rims) for a bought one, Back and Next.
/// </summary>
public static class GarageUiBuilder
{
    /// <summary>
    /// The order is the tab index used throughout BuildCustomize: panel 0 takes the upgrade rows, 1
    /// the colours, 2 the stickers, 3 the rims. Reordering the captions alone would put the wrong
    /// contents under a tab.
    /// </summary>
    private static readonly string[] TabCaptions = { "UPGRADES", "PAINT", "STICKERS", "RIMS" };

    /// <summary>
    /// One bar colour per upgrade row, read by row index. There must be at least as many as
    /// UICarUpgradeItem.playerData has entries, or UpgradeRow throws.
    /// </summary>
    private static readonly Color[] UpgradeTones =
    {
        new(0.95f, 0.45f, 0.15f), new(0.25f, 0.7f, 1f), new(0.9f, 0.25f, 0.3f), new(0.35f, 0.9f, 0.95f), new(0.6f, 0.85f, 0.3f),
    };

    // The bands the garage's cards keep clear: below the top bar, above BACK and NEXT, between them for the hint.
    private const float TopBarBottom = 104f;
    /// <summary>
    /// NEXT stands 24 up and is 68 high, so its top is at 92; 100 leaves 8 clear. Raise this with
    /// the buttons.
    /// </summary>
    private const float BottomRowTop = 100f;
    /// <summary>
    /// BACK starts 40 in and is 180 wide, so it ends at 220, with 6 to spare.
    /// </summary>
    private const float BackRight = 226f;
    /// <summary>
    /// Measured from the right edge: NEXT takes 40 + 240 = 280, with 6 to spare.
    /// </summary>
    private const float NextLeft = 286f;

    private static readonly Color TabClosed = new(0.18f, 0.24f, 0.36f, 0.95f);
    private static readonly Color TabOpen = new(0.1f, 0.55f, 0.95f, 0.95f);

    /// <summary>The garage page under <paramref name="canvas"/>, hidden; the page manager shows it.</summary>
    public static UIGaragePage Build(SceneObject canvas, UIManager manager, Showroom showroom)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(showroom);

        var root = Page(canvas, "GaragePage");
        // Added before any widget, since the button handlers below are bound to this instance.
        var page = root.AddComponent<UIGaragePage>();
        var ui = Page(root, "GarageUi");

        var name = Label(ui, "CarName", new Vector2(0.33f, 1f), new Vector2(0f, -96f), new Vector2(600f, 60f), 46f, string.Empty);
        name.bold = true;
        name.color = Gold;
        var previous = MakeButton(ui, "PreviousCar", new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(84f, 120f), "<", () => page.MoveLeftRightGarage(false), ButtonQuiet, 56f);
        // Held from the right edge, where the panel is, and clear of the panel's left side.
        var nextCar = MakeButton(ui, "NextCar", new Vector2(1f, 0.5f), new Vector2(-506f, 0f), new Vector2(84f, 120f), ">", () => page.MoveLeftRightGarage(true), ButtonQuiet, 56f);
        // The arrows act through their click handlers alone, so page.Setup is not given them.
        _ = previous;
        _ = nextCar;

        var back = MakeButton(ui, "Back", new Vector2(0f, 0f), new Vector2(40f, 24f), new Vector2(180f, 60f), "BACK", page.OnClickBackBtn, ButtonQuiet);
        var next = MakeButton(ui, "Next", new Vector2(1f, 0f), new Vector2(-40f, 24f), new Vector2(240f, 68f), "NEXT", page.OnClickNextScreen, fontSize: 34f);
        var hint = Box(ui, "HintBg", new Vector2(0.5f, 0f), new Vector2(-60f, 30f), new Vector2(640f, 34f), new Color(0f, 0f, 0f, 0.5f));
        // The margins go left, right, top, bottom. At 1280 wide the hint spans 260 to 900, inside
        // the free band from 226 to 994, so the limits only matter on a narrower canvas.
        FitInParent.Add(hint.SceneObject, BackRight, NextLeft, 0f, 0f);
        Label(hint.SceneObject, "Hint", Centre, Vector2.Zero, new Vector2(630f, 30f), 17f, "Q / E or bumpers: other car · 1–4 or Y: panels · drag: look around").color = Soft;

        // A car not bought: its price and the Buy button, where the panel of a bought car goes.
        var buyGroup = CardPanel(ui, "BuyCar", new Vector2(410f, 20f), new Vector2(420f, 280f));
        FitToRight(buyGroup);
        Label(buyGroup, "PriceTitle", new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(380f, 40f), 26f, "PRICE").color = Soft;
        var price = Label(buyGroup, "Price", new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(380f, 64f), 56f, "0");
        price.bold = true;
        price.color = Gold;
        var buy = MakeButton(buyGroup, "Buy", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(300f, 76f), "BUY", page.OnClickBuy, fontSize: 38f);

        var customize = BuildCustomize(ui, page);

        var orbitTarget = new SceneObject("OrbitTarget");
        orbitTarget.Transform.SetParent(showroom.Transform, worldPositionStays: false);
        // Written after the parenting, so that joining the showroom cannot shift the point.
        orbitTarget.Transform.Position = showroom.GarageLookAt;
        CameraOrbit? orbit = null;
        // Without a menu camera orbit stays null and is passed to page.Setup that way.
        if (showroom.MenuCamera != null)
        {
            orbit = showroom.MenuCamera.SceneObject.AddComponent<CameraOrbit>();
            // Starts switched off because the page is still hidden and the menu camera is shared
            // with the showroom.
            orbit.Enabled = false;
            // No target is given here; orbitTarget's transform goes to the page through Setup
            // instead.
            orbit.Configure(null, new CameraOrbitTuning { yMinLimit = -8f, yMaxLimit = 30f });
        }

        page.Setup(manager, showroom, customize, orbit, orbitTarget.Transform, ui, buyGroup, buy, next, back, price, name);
        root.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the card from the outside in and returns its manager, which is ready only after
    /// manager.Setup near the end. Rows and items receive the manager before that, so they must not
    /// rely on its state while being built.
    /// </summary>
    private static CarCustomizeManager BuildCustomize(SceneObject ui, UIGaragePage page)
    {
        var card = CardPanel(ui, "Customize", new Vector2(380f, -10f), new Vector2(480f, 480f));
        FitToRight(card);
        var manager = card.AddComponent<CarCustomizeManager>();

        var panels = new CustomPanel[TabCaptions.Length];
        var focus = new Selectable?[TabCaptions.Length];
        var tabs = new Button[TabCaptions.Length];
        for (var t = 0; t < TabCaptions.Length; t++)
        {
            // A copy per pass: the handler would otherwise capture the loop variable itself, and
            // each tab would ask for panel 4 once the loop had ended.
            var index = t;
            // Tabs are 110 wide at steps of 115, so the fourth runs from 357 to 467 on the 480
            // wide card. A fifth would not fit.
            tabs[t] = MakeButton(card, "Tab" + t, new Vector2(0f, 1f), new Vector2(12f + (t * 115f), -16f), new Vector2(110f, 48f), TabCaptions[t], () => manager.ShowCustomizationUI(index), TabClosed, 18f);
            // Only the first letter stays a capital: "UPGRADES" names its panel "UpgradesPanel".
            // An empty caption would throw here.
            var panelObject = Child(card, TabCaptions[t][0] + TabCaptions[t][1..].ToLowerInvariant() + "Panel");
            panelObject.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -72f), new Vector2(460f, 370f));
            var panel = panelObject.AddComponent<CustomPanel>();
            panel.Setup(tabs[t].targetGraphic as Image, TabClosed, TabOpen);
            panels[t] = panel;
        }

        var rows = new UICarUpgradeItem[UICarUpgradeItem.playerData.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UpgradeRow(panels[0].SceneObject, manager, i);
        }

        // The focus array holds the first control of each panel, by tab index. It is filled only
        // after the rows and grids exist, and each must have at least one entry.
        focus[0] = rows[0].AddMore;
        // With no stepX the columns are the width plus 12 apart: five colours span 4 × 92 + 80 =
        // 448 and six stickers 5 × 78 + 66 = 456, both within the 460 wide panel.
        var colors = Items(panels[1].SceneObject, manager, CustomiztionType.Color, PlayerDataPersistant.CLR_COUNT, 5, new Vector2(80f, 80f), 90f);
        var stickers = Items(panels[2].SceneObject, manager, CustomiztionType.Sticker, PlayerDataPersistant.STICKER_COUNT, 6, new Vector2(66f, 66f), 74f);
        var rims = Items(panels[3].SceneObject, manager, CustomiztionType.Rim, PlayerDataPersistant.RIM_COUNT, 2, new Vector2(200f, 110f), 130f, 214f);
        focus[1] = colors[0].Button;
        focus[2] = stickers[0].Button;
        focus[3] = rims[0].Button;

        // A child of the card, not of a panel, so hiding one panel for another leaves it alone.
        var buyGroup = Child(card, "BuyItem");
        buyGroup.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(460f, 76f));
        Label(buyGroup, "CostTitle", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(90f, 40f), 22f, "PRICE", TextAnchor.MiddleLeft).color = Soft;
        var cost = Label(buyGroup, "Cost", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(150f, 50f), 36f, "0", TextAnchor.MiddleLeft);
        cost.bold = true;
        cost.color = Gold;
        // Made without a click handler, unlike the car's Buy button; it is handed to
        // manager.Setup.
        var buy = MakeButton(buyGroup, "Buy", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(190f, 64f), "BUY", UiKit.Button, 32f);

        manager.Setup(page, rows, colors, stickers, rims, panels, focus, UpgradeTones, buyGroup, buy, cost, null);
        buyGroup.SetActive(false);
        return manager;
    }

    // A card held from the right edge where it stands at 1280×720, kept between the top bar and the
    // bottom row of buttons and right of the car arrows when the UI scale leaves less room.
    private static void FitToRight(SceneObject card)
    {
        // The card must already have a UiRect placed from its parent's centre, as the sum below
        // assumes.
        var rect = card.GetComponent<UiRect>()!;
        var at = rect.AnchoredPosition;
        var size = rect.SizeDelta;
        // Turns a centre offset into one from the right edge, 640 being half of 1280. Customize
        // gives 380 + 240 − 640 = −20 and BuyCar 410 + 210 − 640 = −20, so both cards end 20 short
        // of the edge.
        rect.Place(new Vector2(1f, 0.5f), new Vector2(at.X + (size.X * 0.5f) - 640f, at.Y), size);
        FitInParent.Add(card, 0f, 0f, TopBarBottom, BottomRowTop);
    }

    /// <summary>
    /// The index sets the row's height on the panel, its tone and the upgrade that item and link
    /// stand for. Rows are 66 high at steps of 72, so a fifth ends at 362 of the panel's 370.
    /// </summary>
    private static UICarUpgradeItem UpgradeRow(SceneObject panel, CarCustomizeManager manager, int index)
    {
        var row = Child(panel, "Upgrade" + index);
        row.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f - (index * 72f)), new Vector2(450f, 66f));
        var item = row.AddComponent<UICarUpgradeItem>();
        var icon = Box(row, "Icon", new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(14f, 54f), Color.White);
        var title = Label(row, "Title", new Vector2(0f, 1f), new Vector2(30f, -2f), new Vector2(220f, 30f), 22f, string.Empty, TextAnchor.MiddleLeft);
        title.bold = true;
        var moreObject = Child(row, "Level");
        moreObject.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(30f, 6f), new Vector2(250f, 26f));
        var link = moreObject.AddComponent<UILinkCarUpgradeItem>();
        // link.Setup takes a caption, but the row has its own title, so this one is a single unit
        // in size and switched off below.
        var caption = Label(moreObject, "Caption", new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 1f), 1f, string.Empty);
        var barBack = Box(moreObject, "BarBg", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(250f, 16f), new Color(1f, 1f, 1f, 0.16f));
        var bar = Box(barBack.SceneObject, "Bar", Centre, Vector2.Zero, new Vector2(250f, 16f), UpgradeTones[index]);
        bar.fillMethod = FillMethod.Horizontal;
        // Empty at first. The bar keeps its full 250 width and shows progress by its fill, so its
        // rect never needs resizing here.
        bar.fillAmount = 0f;
        link.Setup(caption, bar, index);
        caption.SceneObject.SetActive(false);

        var cost = Label(row, "Cost", new Vector2(1f, 0.5f), new Vector2(-78f, 0f), new Vector2(100f, 40f), 26f, string.Empty, TextAnchor.MiddleRight);
        cost.color = Gold;
        cost.bold = true;
        var plus = MakeButton(row, "Add", new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(60f, 56f), "+", UiKit.Button, 38f);
        // Lies over the cost and the plus: from the right edge it covers 10 to 160, they 78 to 178
        // and 8 to 68. All three go to item.Setup, since showing them together would overlap.
        var max = Label(row, "Max", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(150f, 40f), 26f, "MAX", TextAnchor.MiddleRight);
        max.color = new Color(0.4f, 0.95f, 0.5f);
        max.bold = true;
        item.Setup(index, manager, title, cost, icon, max.SceneObject, plus, link);
        return item;
    }

    /// <summary>
    /// Fills a grid row by row and returns the items in index order, so an item's place in the
    /// array is also its number. A stepX of 0 means the width plus 12.
    /// </summary>
    private static UICarCustomizeItem[] Items(SceneObject panel, CarCustomizeManager manager, CustomiztionType kind, int count, int columns, Vector2 size, float stepY, float stepX = 0f)
    {
        var grid = Child(panel, "Items");
        grid.AddComponent<UiRect>().Stretch();
        var step = stepX > 0f ? stepX : size.X + 12f;
        var items = new UICarCustomizeItem[count];
        // CUST_PRICE is ordered colour, sticker, rim, which this index must match.
        var unit = CarCustomizeManager.CUST_PRICE[kind == CustomiztionType.Sticker ? 1 : kind == CustomiztionType.Rim ? 2 : 0];
        for (var i = 0; i < count; i++)
        {
            var column = i % columns;
            var row = i / columns;
            // Centres the columns on the panel: two rims 214 apart stand at −107 and +107. Colour
            // 7 of five columns is column 2, row 1, so x is 0 and y is −104. A short last row
            // keeps to the left.
            var x = (column - ((columns - 1) * 0.5f)) * step;
            // Rims count from 1, while a sticker shows its own index because 0 is the one for no
            // sticker. Colours need no text.
            var caption = kind switch
            {
                CustomiztionType.Rim => "RIM " + (i + 1).ToString(CultureInfo.InvariantCulture),
                CustomiztionType.Sticker => i == 0 ? "NONE" : i.ToString(CultureInfo.InvariantCulture),
                _ => string.Empty,
            };
            var fontSize = kind == CustomiztionType.Rim ? 30f : 20f;
            var button = MakeButton(grid, "Item" + i, new Vector2(0.5f, 1f), new Vector2(x, -14f - (row * stepY)), size, caption, Color.White, fontSize);
            // Relies on the button's text child being named "Caption"; if it is not found, the
            // text keeps its default colour.
            var label = button.SceneObject.Transform.Find("Caption")?.SceneObject.GetComponent<Text>();
            if (label != null)
            {
                label.color = kind == CustomiztionType.Sticker && i > 8 ? Color.White : new Color(0.08f, 0.1f, 0.16f);
            }

            var frame = Frame(button.SceneObject, size);
            var tag = Box(button.SceneObject, "Price", new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(size.X - 6f, 22f), new Color(0f, 0f, 0f, 0.7f));
            // The price grows with the index, so item 0 reads 0 and item 3 three times the unit.
            // The text is fixed when the grid is built.
            var tagText = Label(tag.SceneObject, "Amount", Centre, Vector2.Zero, new Vector2(size.X - 6f, 22f), 16f, (unit * i).ToString("n0", CultureInfo.CurrentCulture));
            tagText.color = Gold;
            var item = button.SceneObject.AddComponent<UICarCustomizeItem>();
            // A hard cast, so a button whose graphic is not an Image fails here at build time,
            // where the tabs would pass on null.
            item.Setup(kind, i, manager, button, (Image)button.targetGraphic!, tag.SceneObject, frame);
            items[i] = item;
        }

        return items;
    }

    // A gold frame drawn over the item's edges: the selection.
    private static SceneObject Frame(SceneObject parent, Vector2 size)
    {
        // Four strips, each anchored to its own edge so that it lies inside the item. Their
        // lengths are fixed from size, which must therefore be the button's own.
        var frame = Child(parent, "Selected");
        frame.AddComponent<UiRect>().Stretch();
        const float t = 5f;
        Box(frame, "Top", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, t), Gold);
        Box(frame, "Bottom", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, t), Gold);
        Box(frame, "Left", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(t, size.Y), Gold);
        Box(frame, "Right", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(t, size.Y), Gold);
        // Starts hidden; the item receives the frame through its Setup.
        frame.SetActive(false);
        return frame;
    }
}
