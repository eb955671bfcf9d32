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
using Laneweaver.Game.Data;
using Laneweaver.Game.Race;
using Laneweaver.Game.Vehicles;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The race overlay: race coins, speed, distance, race time, health, the nitro and slow-motion bars and
/// buttons, steering buttons, pause, the camera view, and the wrong-lane, high-speed, time-sheet and
/// near-miss indicators. Its controls only act between the race start (or a resurrection) and the race end.
/// The on-screen driving buttons show only once the pointer is used in a race: a player on the keyboard
/// or a gamepad sees the road without them, and a driving key or pad button takes them away again.
/// </summary>
public sealed class InGamePage : Behaviour
{
    // The widgets the HUD builder made; set once by Init.
    private InGamePageWidgets widgets = InGamePageWidgets.None;

    private UIManager? manager;

    /// <summary>The colours of a health pip the car still has and of one it lost.</summary>
    public Color healthOn { get; private set; } = new(1f, 0.3f, 0.3f);
    public Color healthOff { get; private set; } = new(0.25f, 0.25f, 0.28f, 0.9f);

    /// <summary>Seconds above the high speed this race; the high-speed timer adds to it.</summary>
    public float timeHighSpeed { get; private set; }

    /// <summary>Seconds in the wrong lane since the last results; the wrong-lane timer adds to it.</summary>
    public float timeWrongLane { get; private set; }

    public bool isPositiveTimer { get; private set; }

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

    /// <summary>Pointer travel, in window pixels, that counts as the player reaching for the mouse.</summary>
    public const float PointerMoveThreshold = 3f;

    public int InterfaceDistance => interfaceDistance;

    /// <summary>The widgets this page drives (none until <see cref="Init"/>).</summary>
    public InGamePageWidgets Widgets => widgets;

    /// <summary>The page manager that owns this overlay (its pause popup and top bar).</summary>
    public UIManager? Manager => manager;

    /// <summary>Wires the page to what the HUD builder made; called once, before the page is shown.</summary>
    public void Init(InGamePageWidgets built, UIManager? owner)
    {
        ArgumentNullException.ThrowIfNull(built);
        widgets = built;
        manager = owner;
    }

    public void AddHighSpeedTime(float seconds) => timeHighSpeed += seconds;

    public void AddWrongLaneTime(float seconds) => timeWrongLane += seconds;

    /// <summary>The results have counted the wrong-lane seconds: the next race starts from none.</summary>
    public void ClearWrongLaneTime() => timeWrongLane = 0f;

    /// <summary>The on-screen driving buttons are up (the pointer was used since the last driving key).</summary>
    public bool PointerControlsShown => pointerControls;

    /// <summary>The frame-time readout (F3); a benchmark may switch it on.</summary>
    public bool ShowFrameTime
    {
        get => widgets.FpsDisplay != null && widgets.FpsDisplay.SceneObject.ActiveSelf;
        set => SetShown(widgets.FpsDisplay?.SceneObject, value);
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
        widgets.NearMissPop?.Clear();
        UpdateIngameCoinsText(Race?.CoinsCollected ?? 0);
        SetSpeedData(true);
        UpdateDistanceTime();
    }

    public void UpdateIngameCoinsText(int coins)
    {
        if (widgets.CoinsText != null)
        {
            widgets.CoinsText.SetNumber(coins, default, CultureInfo.InvariantCulture);
        }
    }

    public void SetSpeedData(bool first)
    {
        if (first)
        {
            if (widgets.SpeedText != null)
            {
                widgets.SpeedText.text = "0";
            }

            // The label reads 0 again, so the next real speed is written however close it is to the last.
            prevVal = 0f;
            return;
        }

        var speed = Car?.Speed ?? 0f;
        if (MathF.Abs(speed - prevVal) > 1f)
        {
            prevVal = speed;
            if (widgets.SpeedText != null)
            {
                widgets.SpeedText.SetNumber((int)MathF.Ceiling(speed * 3f), default, CultureInfo.InvariantCulture);
            }
        }

        SetShown(widgets.HighSpeedObj, speed > PlayerMovement.HIGH_SPEED);
    }

    public void UpdateDistanceTime()
    {
        // Written into the labels' own buffers: the refresh runs eight times a second and makes no string.
        var time = Race?.GamePlayTime ?? 0f;
        if (widgets.TimeText != null)
        {
            Span<char> chars = stackalloc char[RaceClockText.MaxLength];
            widgets.TimeText.SetText(chars[..RaceClockText.Write(time, chars)]);
        }

        widgets.MeterText?.SetNumber(interfaceDistance, "0000000", CultureInfo.InvariantCulture);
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
            SetShown(widgets.QuitSureObj, value);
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
        if (widgets.GameOverPage != null)
        {
            widgets.GameOverPage.OnRaceEnded();
            if (widgets.GameOverPage.SceneObject.ActiveSelf)
            {
                // Already up (an end right after another): its show will not run again, so show here.
                widgets.GameOverPage.ShowGameOver(!(Race?.canRessurect ?? false));
            }
            else
            {
                widgets.GameOverPage.SetActive(true);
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

        widgets.GameOverPage?.SetActive(false);
        controlsLive = true;
        if (widgets.PauseButton != null)
        {
            widgets.PauseButton.interactable = true;
        }
    }

    public void EnablePauseButton()
    {
        if (widgets.PauseButton != null)
        {
            widgets.PauseButton.interactable = controlsLive;
        }
    }

    public void OnRestartRace() => interfaceDistance = 0;

    public void IsInWrongLane(bool val) => SetShown(widgets.WrongLaneObj, val);

    public void ShowHideOnTimerSheet(bool isPositive, bool status)
    {
        isPositiveTimer = isPositive;
        var wasShown = widgets.TimerSheetObj != null && widgets.TimerSheetObj.ActiveSelf;
        SetShown(widgets.TimerSheetObj, status);
        if (status && wasShown)
        {
            widgets.TimerSheet?.Refresh();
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
        SetShown(widgets.TouchControls, shown);
    }

    public void SetActive(bool state) => SceneObject.SetActive(state);

    protected override void OnEnable()
    {
        SetShown(RaceCameraObject, true);
        var mode = Mode;
        SetShown(widgets.SlowmoBtn, mode != GameMode.Multi);
        SetShown(widgets.TimerObj, mode == GameMode.TimeTrial);
        SetShown(widgets.CoinsBg, mode != GameMode.FreeRide);
        SetShown(widgets.PauseButton?.SceneObject, mode != GameMode.Multi);
        SetShown(widgets.QuitBtn, mode == GameMode.Multi);
        quitHintRoutine = null;
        asked4Quit = false;
        SetShown(widgets.HealthObj, GamePlay.CollisionsCostHealth(mode));
        SetShown(manager?.topBar, false);

        // Driving buttons wait for the pointer; the camera button is the chase camera's to disable in slow motion.
        ShowPointerControls(false);
        pointerSeen = false;
        if (Race?.MainCamera is FollowPlayer follow && widgets.CameraButton != null)
        {
            follow.CameraSwitchButton = widgets.CameraButton;
        }

        widgets.GameOverPage?.SetActive(false);
        ActivatePausePanel(false);
        SetShown(widgets.WrongLaneObj, false);
        SetShown(widgets.TimerSheetObj, false);
        SetShown(widgets.HighSpeedObj, false);
        widgets.NearMissPop?.Clear();
        lastNearMiss = Race?.nearMissCount ?? 0;

        // After the warnings above were hidden, so their timers' last hand-in is cleared too.
        timeHighSpeed = 0f;
        timeWrongLane = 0f;
        controlsLive = false;
        if (widgets.PauseButton != null)
        {
            widgets.PauseButton.interactable = false;
        }

        Race?.OnInitGameplayTime();
        UpdateIngameCoinsText(Race?.CoinsCollected ?? 0);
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

    private bool ResultsShown => widgets.GameOverPage != null && widgets.GameOverPage.SceneObject.ActiveInHierarchy;

    /// <summary>The back key in a race: the results decline or leave, the pause popup resumes, a running race pauses.</summary>
    public void OnBack()
    {
        if (ResultsShown)
        {
            widgets.GameOverPage!.OnBack();
            return;
        }

        if (pauseHeld && manager?.popupsMan is { ShowsSubPage: true } popups)
        {
            // Back from the display or keys page goes to the pause's options, not into the race.
            popups.BackToOptions();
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

        var controls = GameControls.Current;
        WatchPointer(controls);
        if (controls.Pressed(controls.CameraView))
        {
            ChangeCameraView();
        }

        if (controls.Pressed(controls.SlowMotion))
        {
            TriggerSlowMo();
        }

        if (Changed(ref nitroHeld, controls.Held(controls.Nitro) || Pressed(widgets.NitroButton)))
        {
            TriggerNitro(nitroHeld);
        }

        if (Changed(ref leftHeld, AnyPressed(widgets.LeftButtons)))
        {
            OnLeftPointer(leftHeld);
        }

        if (Changed(ref rightHeld, AnyPressed(widgets.RightButtons)))
        {
            OnRightPointer(rightHeld);
        }

        if (Changed(ref upHeld, controls.Held(controls.Gas) || AnyPressed(widgets.UpButtons)))
        {
            OnUpPointer(upHeld);
        }

        if (Changed(ref downHeld, controls.Held(controls.Brake) || AnyPressed(widgets.DownButtons)))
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
            for (var i = 0; i < widgets.HealthPips.Length; i++)
            {
                widgets.HealthPips[i].color = i < health ? healthOn : healthOff;
            }
        }

        var nitro = (int)MathF.Round(Math.Clamp(race.NitroRatio, 0f, 1f) * 100f);
        if (nitro != shownNitro && widgets.NitroCountText != null)
        {
            shownNitro = nitro;
            Span<char> chars = stackalloc char[8];
            nitro.TryFormat(chars, out var w, default, CultureInfo.InvariantCulture);
            chars[w++] = '%';
            widgets.NitroCountText.SetText(chars[..w]);
        }

        var misses = race.nearMissCount;
        if (misses > lastNearMiss && controlsLive)
        {
            widgets.NearMissPop?.Pop(misses - lastNearMiss);
        }

        lastNearMiss = misses;
    }

    // The pointer moved or clicked: the player drives by mouse and gets the buttons. A driving key or pad
    // button takes them away, so keyboard and gamepad players see the road clear.
    private void WatchPointer(GameControls controls)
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

        if (pointerControls && DrivenByKeysOrPad(controls))
        {
            ShowPointerControls(false);
        }
    }

    private static bool DrivenByKeysOrPad(GameControls controls)
    {
        if (controls.AnyRaceActionPressed())
        {
            return true;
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
        if (widgets.PauseButton != null)
        {
            widgets.PauseButton.interactable = false;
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
