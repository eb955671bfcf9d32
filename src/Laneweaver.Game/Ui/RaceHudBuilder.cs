/*
 * Build assembles the scene tree from the outside in: a canvas root, the inactive page object,
 * then the readouts, warnings, buttons and results page under it. Rectangles are written in
 * reference coordinates from the lower-left corner, and PositionFor turns them into anchored
 * positions. References to the widgets are collected along the way and handed to the page in one
 * go by page.Init, so that call has to follow the construction. The UIManager is added late, but
 * before the popups and page.Init, which both take it. The last steps apply the input mode,
 * register the manager as the road sheets' display and return the handles the caller needs.
 */
using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Makes the race HUD by code: a canvas under <c>canvasParent</c> holding the page manager
/// (<see cref="UIManager"/>, which the race controller, the car, checkpoints and road time sheets find
/// in the scene), the hidden race overlay (<see cref="InGamePage"/>) with its results page and pause popup.
/// The race start shows the overlay through <c>IRaceHud.ShowRaceHud</c>; pass the race start object as
/// <c>raceStart</c> so that "race again" shows it, and listen to <see cref="UIManager.QuitToMenu"/> for "quit".
/// </summary>
public static class RaceHudBuilder
{
    /// <summary>
    /// Translucent black behind the readouts; Panel applies it, so a box that needs another colour
    /// goes through Box and Place instead.
    /// </summary>
    private static readonly Color PanelColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// MakeButton passes this for the HUD's buttons, so they share one colour.
    /// </summary>
    private static readonly Color Accent = new(0.1f, 0.55f, 0.95f, 0.92f);
    /// <summary>
    /// Default text colour of Small; the time sheet's caption overrides it with white.
    /// </summary>
    private static readonly Color Caption = new(0.78f, 0.84f, 0.94f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    // Where everything sits, in the 1280×720 reference (x, y of the lower-left corner, width, height):
    // corners hold the readouts, the bottom corners the thumb buttons, the bottom middle (under the
    // car) the warnings, and the top middle the race's distance, time and pops. Nothing shares space.
    private static readonly Vector4 CoinsRect = new(24f, 636f, 230f, 64f);
    /// <summary>
    /// Ends at y 628, 8 units below the coins panel, which starts at 636.
    /// </summary>
    private static readonly Vector4 HealthRect = new(24f, 584f, 230f, 44f);
    private static readonly Vector4 DistanceRect = new(480f, 636f, 320f, 64f);
    private static readonly Vector4 TimerRect = new(520f, 580f, 240f, 48f);
    /// <summary>
    /// Continues the top-middle stack: the timer starts at 580 and this ends at 572, leaving 8
    /// units between them. Moving one rectangle of the stack means checking its neighbours, since
    /// nothing lays them out automatically.
    /// </summary>
    private static readonly Vector4 SheetRect = new(520f, 524f, 240f, 48f);
    private static readonly Vector4 NearMissRect = new(480f, 460f, 320f, 52f);
    private static readonly Vector4 PauseRect = new(1176f, 636f, 80f, 64f);
    private static readonly Vector4 CameraRect = new(1036f, 636f, 128f, 64f);
    // Wide enough for the frame figures under the frame time: below the readouts of the top and the centre.
    private static readonly Vector4 FrameTimeRect = new(264f, 400f, 992f, 56f);
    private static readonly Vector4 MetersRect = new(24f, 124f, 330f, 72f);
    private static readonly Vector4 SpeedRect = new(1036f, 124f, 220f, 84f);
    /// <summary>
    /// The two warnings span x 470 to 810, between the right-steer button, which ends at 464, and
    /// the brake, which starts at 822.
    /// </summary>
    private static readonly Vector4 HighSpeedRect = new(470f, 80f, 340f, 48f);
    private static readonly Vector4 WrongLaneRect = new(470f, 24f, 340f, 48f);
    private static readonly Vector4 SlowmoRect = new(24f, 24f, 190f, 72f);
    private static readonly Vector4 NitroRect = new(1066f, 24f, 190f, 72f);
    /// <summary>
    /// The bottom row keeps 12-unit gaps: left ends at 342 and right starts at 354, brake ends at
    /// 932 and gas starts at 944, gas ends at 1054 and nitro starts at 1066.
    /// </summary>
    private static readonly Vector4 LeftRect = new(232f, 24f, 110f, 90f);
    private static readonly Vector4 RightRect = new(354f, 24f, 110f, 90f);
    private static readonly Vector4 BrakeRect = new(822f, 24f, 110f, 90f);
    private static readonly Vector4 GasRect = new(944f, 24f, 110f, 90f);

    /// <summary>
    /// Makes a complete new HUD on each call and does not look for an existing one. The parent must
    /// not be null; raceStart may be, and is passed on to the manager as it is.
    /// </summary>
    public static RaceHudObjects Build(SceneObject canvasParent, SceneObject? raceStart = null)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        UiKit.ApplyFocusStyle(UiSystem.Module);
        var root = new SceneObject("RaceHud");
        root.Transform.SetParent(canvasParent.Transform, worldPositionStays: false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;

        // Built hidden: its show runs the race-start work, which belongs to the race start.
        var pageObject = Child(root, "InGamePage");
        // Has to come before the page component is added, so that adding it does not count as
        // showing the page.
        pageObject.SetActive(false);
        pageObject.AddComponent<UiRect>().Stretch();
        var page = pageObject.AddComponent<InGamePage>();

        // With anchor (0, 1) the coins rectangle lands at x 24 and y 636 + 64 - 720 = -20, that
        // is, 24 units in from the left edge and 20 down from the top.
        var coinsBg = Panel(pageObject, "CoinsBg", new Vector2(0f, 1f), CoinsRect);
        Box(coinsBg, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f), Gold);
        Small(coinsBg, "Caption", new Vector2(0f, 1f), new Vector2(52f, -4f), new Vector2(160f, 20f), "COINS", TextAnchor.MiddleLeft);
        var coinsText = Label(coinsBg, "Coins", new Vector2(0f, 0f), new Vector2(52f, 4f), new Vector2(166f, 38f), 30f, TextAnchor.MiddleLeft);
        coinsText.bold = true;

        var health = Panel(pageObject, "HealthBg", new Vector2(0f, 1f), HealthRect);
        Small(health, "Caption", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(100f, 24f), "HEALTH", TextAnchor.MiddleLeft);
        // One pip for each point of maximum health, so a change of MAX_HEALTH changes the row; the
        // panel's width stays fixed and has to hold them.
        var healthPips = new Image[GamePlay.MAX_HEALTH];
        for (var i = 0; i < healthPips.Length; i++)
        {
            // Pips are placed from the right edge: the last sits at -14 and each earlier one 44
            // further left, which leaves 8 units between pips 36 wide. Three pips would sit at
            // -102, -58 and -14, so index 0 is the leftmost.
            healthPips[i] = Box(health, "Pip" + i, new Vector2(1f, 0.5f), new Vector2(-14f - ((healthPips.Length - 1 - i) * 44f), 0f), new Vector2(36f, 24f), page.healthOn);
        }

        var distanceBg = Panel(pageObject, "DistanceBg", new Vector2(0.5f, 1f), DistanceRect);
        Small(distanceBg, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(200f, 20f), "DISTANCE", TextAnchor.MiddleCenter);
        var meterText = Label(distanceBg, "Meters", new Vector2(0.5f, 0f), new Vector2(-10f, 4f), new Vector2(220f, 38f), 32f, TextAnchor.MiddleCenter);
        meterText.bold = true;
        // Small sets a size of 17 and returns the text, so the unit is enlarged afterwards; the
        // speed panel's unit does the same.
        Small(distanceBg, "Unit", new Vector2(1f, 0f), new Vector2(-22f, 8f), new Vector2(40f, 28f), "m", TextAnchor.MiddleLeft).fontSize = 24f;

        var timer = Panel(pageObject, "TimerBg", new Vector2(0.5f, 1f), TimerRect);
        Small(timer, "Caption", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(70f, 24f), "TIME", TextAnchor.MiddleLeft);
        var timeText = Label(timer, "Time", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(140f, 42f), 28f, TextAnchor.MiddleRight);

        // Built from Box and Place because it needs a white image rather than the panel colour.
        // The zero position and unit size passed to Box are overwritten by Place straight away.
        var sheet = Place(Box(pageObject, "TimeSheet", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.One, Color.White), new Vector2(0.5f, 1f), SheetRect);
        Small(sheet, "Caption", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(100f, 24f), "RACE TIME", TextAnchor.MiddleLeft).color = Color.White;
        // The timer component sits on the sheet it drives, and gets its image, page and amount
        // label by field assignment, since it has no Init call here.
        var sheetTimer = sheet.AddComponent<MiniTimeTrialTimer>();
        sheetTimer.img = sheet.GetComponent<Image>();
        sheetTimer.page = page;
        sheetTimer.amountText = Label(sheet, "Amount", new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(110f, 42f), 28f, TextAnchor.MiddleRight);
        sheetTimer.amountText.bold = true;
        Reserve(sheetTimer.amountText, 24);
        // Starts hidden; the page receives both the object and its timer in the widgets below.
        sheet.SetActive(false);

        var pop = Panel(pageObject, "NearMiss", new Vector2(0.5f, 1f), NearMissRect);
        var popLabel = Label(pop, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 46f), 34f, TextAnchor.MiddleCenter);
        popLabel.color = Gold;
        popLabel.bold = true;
        Reserve(popLabel, 24);
        // The pop component lives on the panel itself, so hiding the panel below also covers its
        // label.
        var nearMiss = pop.AddComponent<NearMissPop>();
        nearMiss.label = popLabel;
        pop.SetActive(false);

        var pauseButton = MakeButton(pageObject, "Pause", new Vector2(1f, 1f), PauseRect, "II");
        // The page decides what a pause press does; the builder just connects it.
        pauseButton.onClick.AddListener(page.PauseClicked);

        // The duel has no pause: a quit button in its place, pressed twice within the hint's time.
        var quit = MakeButton(pageObject, "QuitDuel", new Vector2(1f, 1f), new Vector4(PauseRect.X - 30f, PauseRect.Y - 84f, 140f, PauseRect.W), "QUIT", 24f);
        // Both presses reach this same handler, so telling the first from the second is the page's
        // work; it gets the hint panel as QuitSureObj for that.
        quit.onClick.AddListener(page.OnClickQuitMulti);
        quit.SceneObject.SetActive(false);
        var quitHint = Panel(pageObject, "QuitSure", new Vector2(0.5f, 0.5f), new Vector4(340f, 420f, 600f, 60f));
        var quitText = Label(quitHint, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(580f, 50f), 28f, TextAnchor.MiddleCenter);
        quitText.text = "Press quit again to leave: the stake is lost";
        quitText.bold = true;
        quitHint.SetActive(false);
        var cameraButton = MakeButton(pageObject, "Camera", new Vector2(1f, 1f), CameraRect, "VIEW  C", 24f);
        // ChangeView is called once here and returns the delegate that the button keeps.
        cameraButton.onClick.AddListener(ChangeView(page));

        var frameTime = Panel(pageObject, "FrameTime", new Vector2(1f, 1f), FrameTimeRect);
        var fps = frameTime.AddComponent<FPSDisplay>();
        // Two lines share the 56-unit panel: this one fills 26 to 54 from the bottom and the
        // figures 3 to 25, so raising either height makes them overlap.
        fps.fpsText = Label(frameTime, "Readout", new Vector2(1f, 1f), new Vector2(-8f, -2f), new Vector2(250f, 28f), 20f, TextAnchor.MiddleRight);
        Reserve(fps.fpsText, 32);
        fps.statsText = Label(frameTime, "Figures", new Vector2(1f, 0f), new Vector2(-8f, 3f), new Vector2(976f, 22f), 15f, TextAnchor.MiddleRight);
        // The figures line is the longest text here, so it reserves 192 characters against 32 for
        // the readout.
        Reserve(fps.statsText, 192);
        frameTime.SetActive(false);

        var meters = Panel(pageObject, "MetersBg", new Vector2(0f, 0f), MetersRect);
        // The bar ends at x 250 inside the panel and the nitro count starts at 330 - 10 - 64 =
        // 256, so a wider bar would run under the count.
        var nitroBarIndicator = MeterRow(meters, "Nitro", "NITRO", -8f, new Color(1f, 0.55f, 0.1f));
        var nitroCountText = Label(meters, "NitroCount", new Vector2(1f, 1f), new Vector2(-10f, -6f), new Vector2(64f, 26f), 20f, TextAnchor.MiddleRight);
        var slowmoBar = MeterRow(meters, "Slowmo", "SLOW-MO", -40f, new Color(0.4f, 0.8f, 1f));

        var speedBg = Panel(pageObject, "SpeedBg", new Vector2(1f, 0f), SpeedRect);
        Small(speedBg, "Caption", new Vector2(0f, 1f), new Vector2(12f, -4f), new Vector2(100f, 20f), "SPEED", TextAnchor.MiddleLeft);
        var speedText = Label(speedBg, "Speed", new Vector2(0f, 0f), new Vector2(12f, 6f), new Vector2(120f, 54f), 46f, TextAnchor.MiddleRight);
        speedText.bold = true;
        Small(speedBg, "Unit", new Vector2(1f, 0f), new Vector2(-10f, 12f), new Vector2(66f, 26f), "km/h", TextAnchor.MiddleLeft).fontSize = 22f;

        var highSpeedObj = Warning(pageObject, page, "HighSpeed", HighSpeedRect, "HIGH SPEED", new Color(1f, 0.85f, 0.2f), highSpeed: true);
        var wrongLaneObj = Warning(pageObject, page, "WrongLane", WrongLaneRect, "WRONG LANE", new Color(1f, 0.3f, 0.25f), highSpeed: false);

        // The pointer's buttons: hidden until the pointer is used in a race.
        var touch = Child(pageObject, "TouchControls");
        // No click listener is attached to nitro, steering, gas or brake; the buttons themselves
        // go to the page in the widgets. Slow-mo differs: it triggers on a click.
        var nitroButton = MakeButton(touch, "Nitro", new Vector2(1f, 0f), NitroRect, "NITRO");
        var slowmo = MakeButton(touch, "SlowMo", new Vector2(0f, 0f), SlowmoRect, "SLOW-MO");
        slowmo.onClick.AddListener(page.TriggerSlowMo);
        var slowmoBtn = slowmo.SceneObject;

        // One control set per input mode: tilt (none), buttons, buttons with automatic gas.
        var tilt = Child(touch, "InputTilt");
        var buttons = Child(touch, "InputButtons");
        var auto = Child(touch, "InputAuto");
        // The array carries positions and no names, so the order tilt, buttons, auto must match
        // the order of the input modes.
        var inputModeUI = new[] { tilt, buttons, auto };
        // The steering buttons exist twice, at the same rectangles, because each control set is
        // shown or hidden as a whole. Both copies go into the array so that the page can use
        // whichever set is showing.
        var leftButtons = new[]
        {
            MakeButton(buttons, "Left", new Vector2(0f, 0f), LeftRect, "<"),
            MakeButton(auto, "Left", new Vector2(0f, 0f), LeftRect, "<"),
        };
        var rightButtons = new[]
        {
            MakeButton(buttons, "Right", new Vector2(0f, 0f), RightRect, ">"),
            MakeButton(auto, "Right", new Vector2(0f, 0f), RightRect, ">"),
        };
        // Gas and brake belong to the buttons set alone: the automatic set has neither, and tilt
        // has no buttons. These arrays therefore hold one entry where the steering arrays hold
        // two.
        var upButtons = new[] { MakeButton(buttons, "Gas", new Vector2(1f, 0f), GasRect, "GAS") };
        var downButtons = new[] { MakeButton(buttons, "Brake", new Vector2(1f, 0f), BrakeRect, "BRAKE", 22f) };
        touch.SetActive(false);

        // The results page needs the race page at once, but the race page gets the results later,
        // through the widgets.
        var results = BuildResults(pageObject, page);

        // Added before the popups because BuildPopups takes the manager they report to.
        var manager = root.AddComponent<UIManager>();
        // The popups are given canvasParent, not this HUD's root, so do not count on the root
        // alone when hiding or removing the HUD.
        var popups = GameUiBuilder.BuildPopups(canvasParent, manager);
        manager.InitRaceHud(page, raceStart);
        // The widgets are passed together after the whole tree exists. A new readout needs its
        // object built above and an entry here, or the page has no reference to it.
        page.Init(
            new InGamePageWidgets
            {
                CoinsText = coinsText,
                NitroCountText = nitroCountText,
                SpeedText = speedText,
                MeterText = meterText,
                TimeText = timeText,
                HighSpeedObj = highSpeedObj,
                WrongLaneObj = wrongLaneObj,
                CoinsBg = coinsBg,
                TimerObj = timer,
                SlowmoBtn = slowmoBtn,
                TimerSheetObj = sheet,
                TimerSheet = sheetTimer,
                TouchControls = touch,
                HealthObj = health,
                HealthPips = healthPips,
                NearMissPop = nearMiss,
                FpsDisplay = fps,
                CameraButton = cameraButton,
                InputModeUI = inputModeUI,
                GameOverPage = results,
                NitroBarIndicator = nitroBarIndicator,
                SlowmoBar = slowmoBar,
                PauseButton = pauseButton,
                QuitBtn = quit.SceneObject,
                QuitSureObj = quitHint,
                NitroButton = nitroButton,
                LeftButtons = leftButtons,
                RightButtons = rightButtons,
                UpButtons = upButtons,
                DownButtons = downButtons,
            },
            manager);
        // The mode's value does not change: reading it and assigning it back makes the setter run.
        // It must stay after page.Init, which hands over the control sets the mode chooses
        // between.
        manager.InputMode = manager.InputMode;
        // Static, so there is one display at a time: a later Build replaces this manager with its
        // own.
        RoadSheetBehaviour.Display = manager;

        // Pause popup, resume and quit come from the popups' result; the rest were made in this
        // method.
        return new RaceHudObjects
        {
            Root = root,
            Manager = manager,
            Page = page,
            Results = results,
            PausePopup = popups.Holder,
            PauseButton = pauseButton,
            ResumeButton = popups.Resume,
            QuitButton = popups.Quit,
        };
    }

    // Grows the label's buffer now: its first showing in a race then writes without allocating.
    private static void Reserve(Text label, int chars)
    {
        // The buffer is on the stack, which suits the small sizes passed here, 24 to 192
        // characters; a very large count would not belong in it.
        Span<char> wide = stackalloc char[chars];
        wide.Fill(' ');
        label.SetText(wide);
        // Leaves the label blank again, so the spaces used to grow it are not kept as its text.
        label.text = string.Empty;
    }

    // A listener made once at build time; the button then calls it without allocating.
    private static Action ChangeView(InGamePage page) => () => page.ChangeCameraView();

    /// <summary>Where a reference-space rectangle lands for <paramref name="anchor"/>: the pivot sits at the anchor.</summary>
    internal static Vector2 PositionFor(Vector2 anchor, Vector4 rect) =>
        new(rect.X + (rect.Z * anchor.X) - (Screen.ReferenceWidth * anchor.X), rect.Y + (rect.W * anchor.Y) - (Screen.ReferenceHeight * anchor.Y));

    /// <summary>
    /// Moves an existing image to a reference rectangle and returns its object for adding children.
    /// The image must already have a UiRect, as the null-forgiving operator assumes.
    /// </summary>
    private static SceneObject Place(Image image, Vector2 anchor, Vector4 rect)
    {
        image.SceneObject.GetComponent<UiRect>()!.Place(anchor, PositionFor(anchor, rect), new Vector2(rect.Z, rect.W));
        return image.SceneObject;
    }

    /// <summary>
    /// Returns the object rather than the image, because callers go on to hang labels and
    /// components on it.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector4 rect) =>
        Place(Box(parent, name, anchor, Vector2.Zero, Vector2.One, PanelColor), anchor, rect);

    /// <summary>A caption and a bar in one row of the meters panel, <paramref name="top"/> below its top.</summary>
    private static Image MeterRow(SceneObject panel, string name, string caption, float top, Color color)
    {
        Small(panel, name + "Caption", new Vector2(0f, 1f), new Vector2(10f, top + 2f), new Vector2(96f, 26f), caption, TextAnchor.MiddleLeft);
        // The bar starts 6 below the row's top and the caption 2 above it, which brings their
        // middles to about the same height: 13 and 11 below the top.
        var back = Box(panel, name + "BarBg", new Vector2(0f, 1f), new Vector2(112f, top - 6f), new Vector2(138f, 14f), new Color(1f, 1f, 1f, 0.12f));
        // A child of the back, centred and of equal size, so it covers the back exactly when full.
        var fill = Box(back.SceneObject, name + "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(138f, 14f), color);
        fill.fillMethod = FillMethod.Horizontal;
        // Starts empty; the returned image is what the page later changes through its widgets.
        fill.fillAmount = 0f;
        return fill;
    }

    private static GameOverPage BuildResults(SceneObject parent, InGamePage page) => ResultsPageBuilder.Build(parent, page);

    private static SceneObject Warning(SceneObject parent, InGamePage page, string name, Vector4 rect, string caption, Color color, bool highSpeed)
    {
        // The anchor is fixed at the bottom middle, so a warning's rectangle should stay in that
        // part of the screen to keep its place when the canvas is not the reference size.
        var box = Panel(parent, name, new Vector2(0.5f, 0f), rect);
        // Caption on the left, seconds on the right: a child's pivot is its anchor, so each sits in from its own edge.
        var title = Label(box, "Caption", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(200f, 42f), 28f, TextAnchor.MiddleLeft);
        title.text = caption;
        title.color = color;
        title.bold = true;
        // In a 340-unit box the caption ends at 212 and the seconds start at 340 - 12 - 110 = 218,
        // so longer captions have just 6 units to spare.
        var seconds = Label(box, "Seconds", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(110f, 42f), 28f, TextAnchor.MiddleRight);
        var timer = box.AddComponent<MiniTimer>();
        // Both warnings use the same timer component; this flag tells the high-speed one from the
        // wrong-lane one.
        timer.highSpeed = highSpeed;
        timer.timerText = seconds;
        timer.page = page;
        // Hidden until its condition arises; the caller passes the returned object to the page.
        box.SetActive(false);
        return box;
    }

    private static SceneObject Child(SceneObject parent, string name) => UiKit.Child(parent, name);

    private static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        UiKit.Box(parent, name, anchor, position, size, color);

    /// <summary>
    /// Takes a reference rectangle, unlike Box and Label, which take a position relative to the
    /// anchor. Pause, at (1176, 636, 80, 64) with anchor (1, 1), lands at (-24, -20).
    /// </summary>
    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector4 rect, string caption, float fontSize = 28f) =>
        UiKit.MakeButton(parent, name, anchor, PositionFor(anchor, rect), new Vector2(rect.Z, rect.W), caption, Accent, fontSize);

    /// <summary>
    /// Captions share size 17, the caption colour and bold; returning the text lets a caller change
    /// one of these afterwards.
    /// </summary>
    private static Text Small(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, TextAnchor alignment)
    {
        var text = UiKit.Label(parent, name, anchor, position, size, 17f, caption, alignment);
        text.color = Caption;
        text.bold = true;
        return text;
    }

    /// <summary>
    /// Creates the label empty: the text comes from the caller, or from the component or page that
    /// receives the label.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment) =>
        UiKit.Label(parent, name, anchor, position, size, fontSize, string.Empty, alignment);
}
