using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>The widgets of the race overlay, made by <see cref="RaceHudBuilder"/> and handed to <see cref="InGamePage.Init"/>.</summary>
public sealed record InGamePageWidgets
{
    /// <summary>No widgets: a page that was never built shows nothing.</summary>
    public static readonly InGamePageWidgets None = new();

    public Text? CoinsText { get; init; }

    public Text? NitroCountText { get; init; }

    public Text? SpeedText { get; init; }

    public Text? MeterText { get; init; }

    public Text? TimeText { get; init; }

    public SceneObject? HighSpeedObj { get; init; }

    public SceneObject? WrongLaneObj { get; init; }

    public SceneObject? CoinsBg { get; init; }

    public SceneObject? TimerObj { get; init; }

    public SceneObject? SlowmoBtn { get; init; }

    public SceneObject? QuitBtn { get; init; }

    /// <summary>The duel's "press again to quit" hint.</summary>
    public SceneObject? QuitSureObj { get; init; }

    public SceneObject? TimerSheetObj { get; init; }

    public MiniTimeTrialTimer? TimerSheet { get; init; }

    /// <summary>Holds every on-screen driving button (steering sets, nitro, slow motion), shown while the pointer drives.</summary>
    public SceneObject? TouchControls { get; init; }

    /// <summary>The health panel and its pips, one per hit the car can take; hidden in the modes where hits cost nothing.</summary>
    public SceneObject? HealthObj { get; init; }

    public Image[] HealthPips { get; init; } = Array.Empty<Image>();

    public NearMissPop? NearMissPop { get; init; }

    public FPSDisplay? FpsDisplay { get; init; }

    /// <summary>The viewpoint button; the chase camera makes it dead during slow motion.</summary>
    public Button? CameraButton { get; init; }

    /// <summary>One control set per input mode 0–2; the page manager shows the current one.</summary>
    public SceneObject[] InputModeUI { get; init; } = Array.Empty<SceneObject>();

    public GameOverPage? GameOverPage { get; init; }

    public Image? NitroBarIndicator { get; init; }

    public Image? SlowmoBar { get; init; }

    public Button? PauseButton { get; init; }

    /// <summary>Held buttons, read each frame: nitro, and the steering buttons of every control set.</summary>
    public Button? NitroButton { get; init; }

    public Button[] LeftButtons { get; init; } = Array.Empty<Button>();

    public Button[] RightButtons { get; init; } = Array.Empty<Button>();

    public Button[] UpButtons { get; init; } = Array.Empty<Button>();

    public Button[] DownButtons { get; init; } = Array.Empty<Button>();
}
