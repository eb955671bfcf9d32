using System.Collections;
using System.Globalization;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Routines;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Ads;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Core;
using Laneweaver.Game.Vehicles;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The race overlay: race coins, speed, distance, race time, health, the nitro and slow-motion bars and
/// buttons, steering buttons, pause, the camera view, and the wrong-lane, high-speed, time-sheet and
/// near-miss indicators. Its controls only act between the race start (or a resurrection) and the race end.
/// The on-screen driving buttons show only once the pointer is used in a race: a player on the keyboard
/// or a gamepad sees the road without them, and a driving key or pad button takes them away again.
/// </summary>
public sealed class InGamePage : Behaviour
{
    public Text? coinsText;
    public Text? nitroCountText;
    public Text? speedText;
    public Text? meterText;
    public Text? timeText;

    public SceneObject? highSpeedObj;
    public SceneObject? wrongLaneObj;
    public SceneObject? coinsBg;
    public SceneObject? timerObj;
    public SceneObject? slowmoBtn;
    public SceneObject? quitBtn;

    /// <summary>The duel's "press again to quit" hint.</summary>
    public SceneObject? quitSureObj;
    public SceneObject? timerSheetObj;
    public MiniTimeTrialTimer? timerSheet;

    /// <summary>Holds every on-screen driving button (steering sets, nitro, slow motion), shown while the pointer drives.</summary>
    public SceneObject? touchControls;

    /// <summary>The health panel and its pips, one per hit the car can take; hidden in the modes where hits cost nothing.</summary>
    public SceneObject? healthObj;
    public Image[] healthPips = Array.Empty<Image>();
    public Color healthOn = new(1f, 0.3f, 0.3f);
    public Color healthOff = new(0.25f, 0.25f, 0.28f, 0.9f);

    public NearMissPop? nearMissPop;
    public FPSDisplay? fpsDisplay;

    /// <summary>The viewpoint button; the chase camera makes it dead during slow motion.</summary>
    public Button? cameraButton;

    /// <summary>One control set per input mode 0–2; the page manager shows the current one.</summary>
    public SceneObject[] inputModeUI = Array.Empty<SceneObject>();

    public GameOverPage? gameOverPage;
    public Image? nitroBarIndicator;
    public Image? slowmoBar;
    public Button? pauseButton;

    /// <summary>Held buttons, read each frame: nitro, and the steering buttons of every control set.</summary>
    public Button? nitroButton;
    public Button[] leftButtons = Array.Empty<Button>();
    public Button[] rightButtons = Array.Empty<Button>();
    public Button[] upButtons = Array.Empty<Button>();
    public Button[] downButtons = Array.Empty<Button>();

    public UIManager? manager;

    public float timeWrongLane;
    public float timeHighSpeed;
    public bool isPositiveTimer;

    private float updateTimer = 0.1f;
    private float prevVal;
    private int interfaceDistance;
    private bool pauseHeld;
    private bool pauseRequested;
    private bool controlsLive;
    private bool nitroHeld;
    private bool leftHeld;
    private bool rightHeld;
    private bool upHeld;
    private bool downHeld;
    private bool pointerControls;
    private bool pointerSeen;
    private System.Numerics.Vector2 lastPointer;
    private int shownHealth = -1;
    private int shownNitro = -1;
    private int lastNearMiss;
    private GamePlay? raceController;

    /// <summary>A press of one of these means the player drives by keyboard.</summary>
    private static readonly Key[] DrivingKeys =
    {
        Key.LeftArrow, Key.RightArrow, Key.UpArrow, Key.DownArrow, Key.A, Key.D, Key.W, Key.S, Key.Space, Key.LeftShift, Key.C,
    };

    /// <summary>Pointer travel, in window pixels, that counts as the player reaching for the mouse.</summary>
    public const float PointerMoveThreshold = 3f;

    public int InterfaceDistance => interfaceDistance;

    /// <summary>The on-screen driving buttons are up (the pointer was used since the last driving key).</summary>
    public bool PointerControlsShown => pointerControls;

    /// <summary>The frame-time readout (F3); a benchmark may switch it on.</summary>
    public bool ShowFrameTime
    {
        get => fpsDisplay != null && fpsDisplay.SceneObject.ActiveSelf;
        set => SetShown(fpsDisplay?.SceneObject, value);
    }

    internal GamePlay? RaceController => Race;

    /// <summary>This page holds one pause of the game clock (never more).</summary>
    public bool PauseHeld => pauseHeld;

    /// <summary>Pause, nitro, slow motion and steering act.</summary>
    public bool ControlsLive => controlsLive;

    private static TimeSource? Clock => TimeManager.Existing?.MasterSource;

    // Remembers a scene without a sound manager, so that clicks do not search the scene each time.
    [NonSerialized]
    private SceneLookup<IRaceSound> raceSound;

    // Looked up once per race controller, not every frame.
    private GamePlay? Race
    {
        get
        {
            if (raceController == null || raceController.IsDestroyed)
            {
                raceController = GamePlay.Existing;
            }

            return raceController;
        }
    }

    private static GameMode Mode => GameCore.Existing?.gameMode ?? GameMode.Single;

    private PlayerMovement? Car => Race?.player as PlayerMovement;

    public void NowStartGame()
    {
        // Totals of the last race must not leak into this one's score.
        timeHighSpeed = 0f;
        timeWrongLane = 0f;
        controlsLive = true;
        lastNearMiss = Race?.nearMissCount ?? 0;
        nearMissPop?.Clear();
        UpdateIngameCoinsText(Race?.coinsForSession ?? 0);
        SetSpeedData(true);
        UpdateDistanceTime();
    }

    public void UpdateIngameCoinsText(int coins)
    {
        if (coinsText != null)
        {
            coinsText.SetNumber(coins, default, CultureInfo.InvariantCulture);
        }
    }

    public void SetSpeedData(bool first)
    {
        if (first)
        {
            if (speedText != null)
            {
                speedText.text = "0";
            }

            // The label reads 0 again, so the next real speed is written however close it is to the last.
            prevVal = 0f;
            return;
        }

        var speed = Car?.Speed ?? 0f;
        if (MathF.Abs(speed - prevVal) > 1f)
        {
            prevVal = speed;
            if (speedText != null)
            {
                speedText.SetNumber((int)MathF.Ceiling(speed * 3f), default, CultureInfo.InvariantCulture);
            }
        }

        SetShown(highSpeedObj, speed > PlayerMovement.HIGH_SPEED);
    }

    public void UpdateDistanceTime()
    {
        // Written into the labels' own buffers: the refresh runs eight times a second and makes no string.
        var time = Race?.GamePlayTime ?? 0f;
        if (timeText != null)
        {
            Span<char> chars = stackalloc char[GameUtils.MMSSFFMaxLength];
            timeText.SetText(chars[..GameUtils.MMSSFF(time, chars)]);
        }

        meterText?.SetNumber(interfaceDistance, "0000000", CultureInfo.InvariantCulture);
    }

    public void UpdateSharedData()
    {
        var clock = Clock;
        var race = Race;
        var car = race?.player;
        if (clock == null || clock.IsPaused || race == null || car == null)
        {
            return;
        }

        if ((race.GamePlayStarted || car.PlayerIsStopping) && car.Distance > 0f)
        {
            interfaceDistance = (int)car.Distance;
        }
    }

    /// <summary>Seconds the duel's quit hint stays up; a second press within them quits.</summary>
    public const float QUIT_HINT_TIME = 3f;

    private bool _quitAsked;
    private Routine? quitHintRoutine;

    /// <summary>The duel's quit was pressed once and the hint is up.</summary>
    public bool asked4Quit
    {
        get => _quitAsked;
        set
        {
            _quitAsked = value;
            SetShown(quitSureObj, value);
        }
    }

    /// <summary>The duel's quit: the first press shows the hint for 3 s, a press while it shows leaves the race.</summary>
    public void OnClickQuitMulti()
    {
        if (Mode != GameMode.Multi)
        {
            return;
        }

        if (asked4Quit)
        {
            if (quitHintRoutine != null)
            {
                StopRoutine(quitHintRoutine);
                quitHintRoutine = null;
            }

            asked4Quit = false;
            manager?.QuitFromGame();
            return;
        }

        asked4Quit = true;
        quitHintRoutine = StartRoutine(QuitHint());
    }

    private IEnumerator QuitHint()
    {
        yield return new WaitForSeconds(QUIT_HINT_TIME);
        quitHintRoutine = null;
        asked4Quit = false;
    }

    /// <summary>The pause button and the Escape key. A second request before the first lands is dropped.</summary>
    public void PauseClicked()
    {
        if (!controlsLive || pauseRequested || pauseHeld || !IsActiveAndEnabled)
        {
            return;
        }

        pauseRequested = true;
        raceSound.Get()?.PlayClick();
        StartRoutine(PauseTask());
    }

    public void ActivatePausePanel(bool activate)
    {
        if (activate)
        {
            manager?.ShowPauseInGame();
            if (!pauseHeld)
            {
                pauseHeld = true;
                Clock?.Pause();
            }

            return;
        }

        manager?.HidePausePopup();
        if (!pauseHeld)
        {
            return;
        }

        pauseHeld = false;
        var clock = Clock;
        if (clock != null && clock.IsPaused)
        {
            clock.Resume();
        }
    }

    public void OnClickResume()
    {
        ActivatePausePanel(false);
        Race?.ChangeState(GamePlay.GameplayStates.Racing);
    }

    public void TriggerNitro(bool nitroRun)
    {
        var race = Race;
        if (race != null && (controlsLive || !nitroRun))
        {
            race.NitroButtonPressed = nitroRun;
        }
    }

    public void TriggerSlowMo()
    {
        var race = Race;
        if (race != null && controlsLive)
        {
            race.slowmoed = !race.slowmoed;
        }
    }

    public void OnLeftPointer(bool down) => SetCarInput(down, static (c, v) => c.OnLeftInput(v));

    public void OnRightPointer(bool down) => SetCarInput(down, static (c, v) => c.OnRightInput(v));

    public void OnUpPointer(bool down) => SetCarInput(down, static (c, v) => c.OnUpInput(v));

    public void OnDownPointer(bool down) => SetCarInput(down, static (c, v) => c.OnDownInput(v));

    /// <summary>The race is over: controls go dead and the results page settles this race end.</summary>
    public void GameOver()
    {
        ReleaseControls();
        ActivatePausePanel(false);
        if (gameOverPage != null)
        {
            gameOverPage.OnRaceEnded();
            if (gameOverPage.SceneObject.ActiveSelf)
            {
                // Already up (an end right after another): its show will not run again, so show here.
                gameOverPage.ShowGameOver(!(Race?.canRessurect ?? false));
            }
            else
            {
                gameOverPage.SetActive(true);
            }
        }
    }

    public void RessurectPlayer()
    {
        var race = Race;
        if (race != null)
        {
            race.RefillHealth();
            race.RessurectingPlayerNow(10);
        }

        gameOverPage?.SetActive(false);
        controlsLive = true;
        if (pauseButton != null)
        {
            pauseButton.interactable = true;
        }
    }

    public void EnablePauseButton()
    {
        if (pauseButton != null)
        {
            pauseButton.interactable = controlsLive;
        }
    }

    public void OnRestartRace() => interfaceDistance = 0;

    public void IsInWrongLane(bool val) => SetShown(wrongLaneObj, val);

    public void ShowHideOnTimerSheet(bool isPositive, bool status)
    {
        isPositiveTimer = isPositive;
        var wasShown = timerSheetObj != null && timerSheetObj.ActiveSelf;
        SetShown(timerSheetObj, status);
        if (status && wasShown)
        {
            timerSheet?.Refresh();
        }
    }

    /// <summary>Plays the mission sound through the race's sound, then asks the ad pacer for an interstitial.</summary>
    public void MissionCompleted()
    {
        var race = Race;
        var sound = race?.sound ?? (GamePlay.InstanceDestroyed ? null : raceSound.Get());
        sound?.PlayMissionCompleted();
        GameServices.Ads.ShowAd();
    }

    /// <summary>The next camera viewpoint (C, a gamepad's Y, the HUD's button); only while the race runs and not in slow motion.</summary>
    public bool ChangeCameraView()
    {
        var race = Race;
        if (!WantsDrivingKeys || !controlsLive || race == null || race.slowmoed || race.MainCamera is not FollowPlayer camera)
        {
            return false;
        }

        camera.ChangeCameraMode();
        return true;
    }

    /// <summary>Shows or hides the on-screen driving buttons; the stored input mode is untouched.</summary>
    public void ShowPointerControls(bool shown)
    {
        pointerControls = shown;
        SetShown(touchControls, shown);
    }

    public void SetActive(bool state) => SceneObject.SetActive(state);

    protected override void OnEnable()
    {
        SetShown(RaceCameraObject, true);
        var mode = Mode;
        SetShown(slowmoBtn, mode != GameMode.Multi);
        SetShown(timerObj, mode == GameMode.TimeTrial);
        SetShown(coinsBg, mode != GameMode.FreeRide);
        SetShown(pauseButton?.SceneObject, mode != GameMode.Multi);
        SetShown(quitBtn, mode == GameMode.Multi);
        quitHintRoutine = null;
        asked4Quit = false;
        SetShown(healthObj, GamePlay.CollisionsCostHealth(mode));
        SetShown(manager?.topBar, false);

        // Driving buttons wait for the pointer; the camera button is the chase camera's to disable in slow motion.
        ShowPointerControls(false);
        pointerSeen = false;
        if (Race?.MainCamera is FollowPlayer follow && cameraButton != null)
        {
            follow.CameraSwitchButton = cameraButton;
        }

        gameOverPage?.SetActive(false);
        ActivatePausePanel(false);
        SetShown(wrongLaneObj, false);
        SetShown(timerSheetObj, false);
        SetShown(highSpeedObj, false);
        nearMissPop?.Clear();
        lastNearMiss = Race?.nearMissCount ?? 0;

        // After the warnings above were hidden, so their timers' last hand-in is cleared too.
        timeHighSpeed = 0f;
        timeWrongLane = 0f;
        controlsLive = false;
        if (pauseButton != null)
        {
            pauseButton.interactable = false;
        }

        Race?.OnInitGameplayTime();
        UpdateIngameCoinsText(Race?.coinsForSession ?? 0);
        SetSpeedData(true);
        UpdateDistanceTime();
        shownHealth = -1;
        shownNitro = -1;
        UpdateMeters();
    }

    protected override void OnDisable()
    {
        // A hidden HUD must not leave the clock paused or a control held.
        ReleaseControls();
        ActivatePausePanel(false);
        SetShown(manager?.topBar, true);

        // The menus' own camera takes over while no race shows.
        SetShown(RaceCameraObject, false);
    }

    private SceneObject? RaceCameraObject => Race?.MainCamera is Component { IsDestroyed: false } camera ? camera.SceneObject : null;

    /// <summary>Arrows and Enter belong to the car: the race runs with no popup and no results over it.</summary>
    public bool WantsDrivingKeys => IsActiveAndEnabled && !pauseHeld && !pauseRequested && !ResultsShown;

    private bool ResultsShown => gameOverPage != null && gameOverPage.SceneObject.ActiveInHierarchy;

    /// <summary>The back key in a race: the results decline or leave, the pause popup resumes, a running race pauses.</summary>
    public void OnBack()
    {
        if (ResultsShown)
        {
            gameOverPage!.OnBack();
            return;
        }

        if (pauseHeld)
        {
            manager?.OnClickQuitResume(false);
            return;
        }

        // The duel has no pause: the back key is its quit button.
        if (Mode == GameMode.Multi)
        {
            OnClickQuitMulti();
            return;
        }

        PauseClicked();
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.F3))
        {
            ShowFrameTime = !ShowFrameTime;
        }

        if (!controlsLive || pauseHeld)
        {
            return;
        }

        WatchPointer();
        if (GameInput.GetKeyDown(Key.C) || GameInput.GetButtonDown(GamepadButton.Y))
        {
            ChangeCameraView();
        }

        if (GameInput.GetKeyDown(Key.LeftShift) || GameInput.GetButtonDown(GamepadButton.X) || GameInput.GetButtonDown(GamepadButton.LeftBumper))
        {
            TriggerSlowMo();
        }

        if (Changed(ref nitroHeld, GameInput.GetKey(Key.Space) || GameInput.GetButton(GamepadButton.A) || GameInput.GetButton(GamepadButton.RightBumper) || Pressed(nitroButton)))
        {
            TriggerNitro(nitroHeld);
        }

        if (Changed(ref leftHeld, AnyPressed(leftButtons)))
        {
            OnLeftPointer(leftHeld);
        }

        if (Changed(ref rightHeld, AnyPressed(rightButtons)))
        {
            OnRightPointer(rightHeld);
        }

        if (Changed(ref upHeld, GameInput.GetKey(Key.UpArrow) || GameInput.GetKey(Key.W) || AnyPressed(upButtons)))
        {
            OnUpPointer(upHeld);
        }

        if (Changed(ref downHeld, GameInput.GetKey(Key.DownArrow) || GameInput.GetKey(Key.S) || AnyPressed(downButtons)))
        {
            OnDownPointer(downHeld);
        }
    }

    protected override void LateUpdate()
    {
        UpdateMeters();
        if (Car == null)
        {
            return;
        }

        UpdateSharedData();
        updateTimer -= Clock?.DeltaTime ?? 0f;
        if (updateTimer < 0f)
        {
            updateTimer = 0.12f;
            UpdateDistanceTime();
        }

        SetSpeedData(false);
    }

    /// <summary>Health pips, the nitro figure and the near-miss pop, each written only when its value changed.</summary>
    private void UpdateMeters()
    {
        var race = Race;
        if (race == null)
        {
            return;
        }

        var health = race.CarHealth;
        if (health != shownHealth)
        {
            shownHealth = health;
            for (var i = 0; i < healthPips.Length; i++)
            {
                healthPips[i].color = i < health ? healthOn : healthOff;
            }
        }

        var nitro = (int)MathF.Round(Math.Clamp(race.NitroRatio, 0f, 1f) * 100f);
        if (nitro != shownNitro && nitroCountText != null)
        {
            shownNitro = nitro;
            Span<char> chars = stackalloc char[8];
            nitro.TryFormat(chars, out var w, default, CultureInfo.InvariantCulture);
            chars[w++] = '%';
            nitroCountText.SetText(chars[..w]);
        }

        var misses = race.nearMissCount;
        if (misses > lastNearMiss && controlsLive)
        {
            nearMissPop?.Pop(misses - lastNearMiss);
        }

        lastNearMiss = misses;
    }

    // The pointer moved or clicked: the player drives by mouse and gets the buttons. A driving key or pad
    // button takes them away, so keyboard and gamepad players see the road clear.
    private void WatchPointer()
    {
        var pointer = GameInput.MousePosition;
        if (!pointerSeen)
        {
            pointerSeen = true;
            lastPointer = pointer;
        }

        var moved = System.Numerics.Vector2.DistanceSquared(pointer, lastPointer) > PointerMoveThreshold * PointerMoveThreshold;
        lastPointer = pointer;
        var clicked = GameInput.GetMouseButtonDown(MouseButton.Left) || GameInput.GetMouseButtonDown(MouseButton.Right);
        if (moved || clicked)
        {
            if (!pointerControls)
            {
                ShowPointerControls(true);
            }

            return;
        }

        if (pointerControls && DrivenByKeysOrPad())
        {
            ShowPointerControls(false);
        }
    }

    private static bool DrivenByKeysOrPad()
    {
        for (var i = 0; i < DrivingKeys.Length; i++)
        {
            if (GameInput.GetKeyDown(DrivingKeys[i]))
            {
                return true;
            }
        }

        if (!GameInput.GamepadConnected)
        {
            return false;
        }

        for (var b = GamepadButton.A; b <= GamepadButton.DPadRight; b++)
        {
            if (GameInput.GetButtonDown(b))
            {
                return true;
            }
        }

        return MathF.Abs(GameInput.GetAxis(GamepadAxis.LeftX)) > 0.3f;
    }

    private IEnumerator PauseTask()
    {
        yield return WaitForEndOfFrame.Instance;
        pauseRequested = false;
        if (!controlsLive || pauseHeld || !IsActiveAndEnabled)
        {
            yield break;
        }

        Race?.ChangeState(GamePlay.GameplayStates.Paused);
        ActivatePausePanel(true);
    }

    private void ReleaseControls()
    {
        controlsLive = false;
        pauseRequested = false;
        if (pauseButton != null)
        {
            pauseButton.interactable = false;
        }

        var race = Race;
        if (race != null && race.NitroButtonPressed)
        {
            race.NitroButtonPressed = false;
        }

        nitroHeld = leftHeld = rightHeld = upHeld = downHeld = false;
        var car = Car;
        if (car != null)
        {
            car.ClearInputs();
        }
    }

    private void SetCarInput(bool down, Action<PlayerMovement, bool> set)
    {
        var car = Car;
        if (car != null && (controlsLive || !down))
        {
            set(car, down);
        }
    }

    private static bool Changed(ref bool held, bool now)
    {
        if (held == now)
        {
            return false;
        }

        held = now;
        return true;
    }

    private static bool Pressed(Button? button) => button != null && button.IsInteractable && button.IsPressed;

    private static bool AnyPressed(Button[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (Pressed(buttons[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null && obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }
}
