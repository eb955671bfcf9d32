using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Track;

namespace Laneweaver.Game.Ui;

/// <summary>What <see cref="RaceHudBuilder.Build"/> made.</summary>
public sealed class RaceHudObjects
{
    public required SceneObject Root { get; init; }

    public required UIManager Manager { get; init; }

    public required InGamePage Page { get; init; }

    public required GameOverPage Results { get; init; }

    public required SceneObject PausePopup { get; init; }

    public required Button PauseButton { get; init; }

    public required Button ResumeButton { get; init; }

    public required Button QuitButton { get; init; }
}

/// <summary>
/// Makes the race HUD by code: a canvas under <c>canvasParent</c> holding the page manager
/// (<see cref="UIManager"/>, which the race controller, the car, checkpoints and road time sheets find
/// in the scene), the hidden race overlay (<see cref="InGamePage"/>) with its results page and pause popup.
/// The race start shows the overlay through <c>IRaceHud.ShowRaceHud</c>; pass the race start object as
/// <c>raceStart</c> so that "race again" shows it, and listen to <see cref="UIManager.QuitToMenu"/> for "quit".
/// </summary>
public static class RaceHudBuilder
{
    private static readonly Color Panel = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Accent = new(0.1f, 0.55f, 0.95f, 0.92f);

    public static RaceHudObjects Build(SceneObject canvasParent, SceneObject? raceStart = null)
    {
        ArgumentNullException.ThrowIfNull(canvasParent);
        var root = new SceneObject("RaceHud");
        root.Transform.SetParent(canvasParent.Transform, worldPositionStays: false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;

        // Built hidden: its show runs the race-start work, which belongs to the race start.
        var pageObject = Child(root, "InGamePage");
        pageObject.SetActive(false);
        pageObject.AddComponent<UiRect>().Stretch();
        var page = pageObject.AddComponent<InGamePage>();

        var coinsBg = Box(pageObject, "CoinsBg", new Vector2(0f, 1f), new Vector2(130f, -40f), new Vector2(220f, 56f), Panel);
        page.coinsBg = coinsBg.SceneObject;
        page.coinsText = Label(coinsBg.SceneObject, "Coins", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f), 30f, TextAnchor.MiddleCenter);

        var distanceBg = Box(pageObject, "DistanceBg", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(300f, 56f), Panel);
        page.meterText = Label(distanceBg.SceneObject, "Meters", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 50f), 32f, TextAnchor.MiddleCenter);

        var timer = Box(pageObject, "TimerBg", new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(220f, 48f), Panel);
        page.timerObj = timer.SceneObject;
        page.timeText = Label(timer.SceneObject, "Time", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 44f), 28f, TextAnchor.MiddleCenter);

        var speedBg = Box(pageObject, "SpeedBg", new Vector2(1f, 0f), new Vector2(-140f, 150f), new Vector2(200f, 70f), Panel);
        page.speedText = Label(speedBg.SceneObject, "Speed", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 64f), 44f, TextAnchor.MiddleCenter);
        page.speedText.bold = true;

        page.nitroBarIndicator = Bar(pageObject, "NitroBar", new Vector2(0f, 0f), new Vector2(160f, 200f), new Color(1f, 0.55f, 0.1f));
        page.slowmoBar = Bar(pageObject, "SlowmoBar", new Vector2(0f, 0f), new Vector2(160f, 230f), new Color(0.4f, 0.8f, 1f));

        page.nitroButton = MakeButton(pageObject, "Nitro", new Vector2(1f, 0f), new Vector2(-140f, 60f), new Vector2(200f, 80f), "NITRO");
        var slowmo = MakeButton(pageObject, "SlowMo", new Vector2(0f, 0f), new Vector2(140f, 60f), new Vector2(200f, 80f), "SLOW-MO");
        slowmo.onClick.AddListener(page.TriggerSlowMo);
        page.slowmoBtn = slowmo.SceneObject;

        page.pauseButton = MakeButton(pageObject, "Pause", new Vector2(1f, 1f), new Vector2(-60f, -40f), new Vector2(80f, 56f), "II");
        page.pauseButton.onClick.AddListener(page.PauseClicked);

        page.highSpeedObj = Warning(pageObject, page, "HighSpeed", new Vector2(0f, 160f), "HIGH SPEED", new Color(1f, 0.85f, 0.2f), highSpeed: true);
        page.wrongLaneObj = Warning(pageObject, page, "WrongLane", new Vector2(0f, 100f), "WRONG LANE", new Color(1f, 0.3f, 0.25f), highSpeed: false);

        var sheet = Box(pageObject, "TimeSheet", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(60f, 60f), Color.White);
        page.timerSheetObj = sheet.SceneObject;
        page.timerSheetImage = sheet;
        page.timerSheetObj.SetActive(false);

        // One control set per input mode: tilt (none), buttons, buttons with automatic gas.
        var tilt = Child(pageObject, "InputTilt");
        var buttons = Child(pageObject, "InputButtons");
        var auto = Child(pageObject, "InputAuto");
        page.inputModeUI = new[] { tilt, buttons, auto };
        page.leftButtons = new[]
        {
            MakeButton(buttons, "Left", new Vector2(0f, 0f), new Vector2(380f, 60f), new Vector2(110f, 90f), "<"),
            MakeButton(auto, "Left", new Vector2(0f, 0f), new Vector2(380f, 60f), new Vector2(110f, 90f), "<"),
        };
        page.rightButtons = new[]
        {
            MakeButton(buttons, "Right", new Vector2(1f, 0f), new Vector2(-380f, 60f), new Vector2(110f, 90f), ">"),
            MakeButton(auto, "Right", new Vector2(1f, 0f), new Vector2(-380f, 60f), new Vector2(110f, 90f), ">"),
        };
        page.upButtons = new[] { MakeButton(buttons, "Gas", new Vector2(1f, 0f), new Vector2(-260f, 60f), new Vector2(100f, 90f), "GAS") };
        page.downButtons = new[] { MakeButton(buttons, "Brake", new Vector2(1f, 0f), new Vector2(-500f, 60f), new Vector2(100f, 90f), "BRK") };

        var results = BuildResults(pageObject, page);
        page.gameOverPage = results;

        var manager = root.AddComponent<UIManager>();
        var popups = GameUiBuilder.BuildPopups(canvasParent, manager);
        manager.inGamePage = page;
        manager.gameInitializer = raceStart;
        page.manager = manager;
        manager.InputMode = manager.InputMode;
        RoadSheetBehaviour.Display = manager;

        return new RaceHudObjects
        {
            Root = root,
            Manager = manager,
            Page = page,
            Results = results,
            PausePopup = popups.Holder,
            PauseButton = page.pauseButton,
            ResumeButton = popups.Resume,
            QuitButton = popups.Quit,
        };
    }

    private static GameOverPage BuildResults(SceneObject parent, InGamePage page) => ResultsPageBuilder.Build(parent, page);

    private static SceneObject Warning(SceneObject parent, InGamePage page, string name, Vector2 position, string caption, Color color, bool highSpeed)
    {
        var box = Box(parent, name, new Vector2(0.5f, 0f), position, new Vector2(360f, 50f), Panel);
        // Caption on the left, seconds on the right: a child's pivot is its anchor, so each sits in from its own edge.
        var title = Label(box.SceneObject, "Caption", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(220f, 44f), 28f, TextAnchor.MiddleCenter);
        title.text = caption;
        title.color = color;
        title.bold = true;
        var seconds = Label(box.SceneObject, "Seconds", new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(110f, 44f), 28f, TextAnchor.MiddleCenter);
        var timer = box.SceneObject.AddComponent<MiniTimer>();
        timer.highSpeed = highSpeed;
        timer.timerText = seconds;
        timer.page = page;
        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    private static SceneObject Child(SceneObject parent, string name) => UiKit.Child(parent, name);

    private static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color) =>
        UiKit.Box(parent, name, anchor, position, size, color);

    private static Image Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Color color)
    {
        var back = Box(parent, name + "Bg", anchor, position, new Vector2(220f, 20f), Panel);
        var fill = Box(back.SceneObject, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 20f), color);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        return fill;
    }

    private static Button MakeButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption) =>
        UiKit.MakeButton(parent, name, anchor, position, size, caption, Accent);

    private static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment) =>
        UiKit.Label(parent, name, anchor, position, size, fontSize, string.Empty, alignment);
}
