using System.Numerics;
using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Cameras;
using Laneweaver.Game.Content.Cars;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Vehicles;
using GameInput = Laneweaver.Engine.Input.Input;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The garage: the arrows step through the cars (wrapping), an unbought car shows its price and can
/// be bought once, a bought one shows its upgrade and customisation panel, and Next goes on to the
/// worlds with the car on show. The menu camera flies in to the garage pose and then orbits the car.
/// </summary>
public sealed class UIGaragePage : Behaviour
{
    public const int CAR_UPGRADE_COST = 100;
    public const string BuyFirstMessage = "Buy this car first";

    private static UIGaragePage? instance;

    private readonly Dictionary<int, SceneObject> templates = new();
    private Button? BackBtn;
    private SceneObject? UICanvas;
    private SceneObject? purchaseUI;
    private Button? buyButton;
    private Button? nextButton;
    private Text? priceTxt;
    private Text? carName;
    private CameraOrbit? garageCam;
    private Transform? orbitTarget;
    private Showroom? showroom;
    private UIManager? manager;
    private CarCustomizeManager? carCustomize;
    private int _carID;

    // The car shown when the garage opened, which Back returns to from a car not bought.
    private int enteredWith;
    private float et = 1f;
    private float activeBackIn = -1f;

    static UIGaragePage()
    {
        EngineHost.RegisterStaticReset(static () => instance = null);
    }

    /// <summary>The garage of the running scene, or null.</summary>
    public static UIGaragePage? Instance => instance;

    public int CurrCarID => _carID;

    /// <summary>Progress 0…1 of the camera's move into or out of the garage.</summary>
    public float CameraMove => et;

    public bool UiShowing => UICanvas != null && UICanvas.ActiveInHierarchy;

    public UIManager? Manager => manager;

    public CarCustomizeManager? CarCustomize => carCustomize;

    public CameraOrbit? GarageCam => garageCam;

    public Button? NextButton => nextButton;

    /// <summary>The car on show, from the garage's car list.</summary>
    public CarData? SelectedCar
    {
        get
        {
            var cars = PlayerDataPersistant.Instance.CarCatalogue;
            return (uint)_carID < (uint)cars.Count ? cars[_carID] : null;
        }
    }

    public void Setup(UIManager owner, Showroom room, CarCustomizeManager customize, CameraOrbit? orbit, Transform? target, SceneObject canvas, SceneObject buyGroup, Button buy, Button next, Button back, Text price, Text nameLabel)
    {
        manager = owner;
        showroom = room;
        carCustomize = customize;
        garageCam = orbit;
        orbitTarget = target;
        UICanvas = canvas;
        purchaseUI = buyGroup;
        buyButton = buy;
        nextButton = next;
        BackBtn = back;
        priceTxt = price;
        carName = nameLabel;
    }

    public void ChangeSelectedCar()
    {
        carCustomize?.Refresh();
        var car = SelectedCar;
        if (car == null)
        {
            return;
        }

        var owned = PlayerDataPersistant.Instance.GetPlayerData(car.carID)?.owned ?? false;
        if (priceTxt != null)
        {
            priceTxt.text = GameUtils.GetValueFormated(car.cost);
        }

        if (carName != null)
        {
            carName.text = car._name;
        }

        carCustomize?.SetActive(owned);
        purchaseUI?.SetActive(!owned);
    }

    /// <summary>The arrows: next or previous car, wrapping at both ends.</summary>
    public void MoveLeftRightGarage(bool isNext)
    {
        UiSounds.Click();
        var last = PlayerDataPersistant.Instance.CarCatalogue.Count - 1;
        if (isNext)
        {
            if (_carID < last)
            {
                _carID++;
                ChangeSelectedCar();
                activeBackIn = 1f;
            }
            else
            {
                _carID = 0;
                ChangeSelectedCar();
            }

            return;
        }

        _carID = _carID > 0 ? _carID - 1 : Math.Max(0, last);
        ChangeSelectedCar();
    }

    public void Activeback() => BackBtn?.SceneObject.SetActive(true);

    /// <summary>Buys the car on show, once: a bought car is never charged again nor reset.</summary>
    public void OnClickBuy()
    {
        UiSounds.Click();
        var car = SelectedCar;
        var progress = PlayerDataPersistant.Instance;
        if (car == null)
        {
            return;
        }

        if (progress.GetPlayerData(car.carID)?.owned ?? false)
        {
            ChangeSelectedCar();
            return;
        }

        var defaults = car.car.customizationData;
        if (!progress.TryPurchase(car.cost, () => progress.UpdateValues(defaults)))
        {
            NotEnoughCoins(buyButton);
            return;
        }

        Log.Info("Car " + car._name + " bought for " + car.cost + " coins");
        ChangeSelectedCar();
        carCustomize?.FocusSoon(nextButton);
    }

    /// <summary>On to the worlds with the car on show; a car not bought cannot race.</summary>
    public void OnClickNextScreen()
    {
        UiSounds.Click();
        var car = SelectedCar;
        var progress = PlayerDataPersistant.Instance;
        if (car == null || !(progress.GetPlayerData(car.carID)?.owned ?? false))
        {
            manager?.toast?.Show(BuyFirstMessage);
            carCustomize?.Shake(buyButton);
            return;
        }

        progress.SaveGameData();
        var core = GameCore.Instance;
        if (core != null)
        {
            core.SelectCar(TemplateOf(_carID));
        }

        SetActive(false, false);
        if (LandingPage.arenaMode)
        {
            manager?.morePanels?.MultiMap();
        }
        else
        {
            manager?.morePanels?.SingleMap();
        }
    }

    public void OnClickBackBtn()
    {
        UiSounds.Click();

        // A car only looked at does not stay on the title's stand: the one the garage opened with does.
        var car = SelectedCar;
        if (car != null && !(PlayerDataPersistant.Instance.GetPlayerData(car.carID)?.owned ?? false))
        {
            _carID = enteredWith;
            ChangeSelectedCar();
            ShowOnlyCurrentModel();
        }

        manager?.ShowPage(UIScreens.FirstLand);
    }

    /// <summary>
    /// (true, true) the garage, (false, true) the title behind it, (false, false) hidden for other
    /// panels. Leaving puts back any item only previewed.
    /// </summary>
    public void SetActive(bool ui, bool state)
    {
        if (!ui)
        {
            carCustomize?.RemoveAllUnownedCustomizations();
            if (garageCam != null)
            {
                garageCam.Enabled = false;
            }
        }

        SceneObject.SetActive(state);
        if (!state)
        {
            return;
        }

        UICanvas?.SetActive(ui);
        activeBackIn = -1f;
        ChangeTransform(ui);
        if (ui)
        {
            enteredWith = _carID;
            ChangeSelectedCar();
            UIManager.Focus(nextButton);

            // The key that opened the garage (the results' Q, say) is not also a step to another car.
            shownFrame = EngineTime.FrameCount;
        }
    }

    /// <summary>For the online lobby's own camera: the page and the car models on, the garage's overlay and orbit off.</summary>
    public void SetupObjectsForNewCamera()
    {
        SceneObject.SetActive(true);
        if (garageCam != null)
        {
            garageCam.Enabled = false;
        }

        // A camera move still under way must not hand the lobby's camera to the orbit when it ends.
        orbitOnArrival = false;
        UICanvas?.SetActive(false);
        showroom?.SetShown(true);
    }

    /// <summary>Flies the menu camera to the garage pose (then orbits) or to the title pose.</summary>
    public void ChangeTransform(bool enableCamOrbit)
    {
        et = 0f;
        if (enableCamOrbit)
        {
            showroom?.ShowGaragePose();
        }
        else
        {
            showroom?.ShowTitlePose();
        }

        orbitOnArrival = enableCamOrbit;
    }

    /// <summary>The preview model of car <paramref name="index"/>, made the first time.</summary>
    public CarPreview? PreviewOf(int index) => showroom?.PreviewOf(index);

    public void ShowOnlyCurrentModel() => showroom?.ShowCar(_carID);

    /// <summary>Says the player cannot pay, and shakes <paramref name="target"/>.</summary>
    public void NotEnoughCoins(Selectable? target)
    {
        manager?.toast?.Show(CarCustomizeManager.NotEnoughCoinsMessage);
        carCustomize?.Shake(target);
    }

    private bool orbitOnArrival;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private int shownFrame = -1;

    protected override void Update()
    {
        var dt = EngineTime.UnscaledDeltaTime;
        if (et < 1f)
        {
            et = Math.Min(1f, et + (dt / Showroom.MoveSeconds));
            if (et >= 1f && orbitOnArrival && garageCam != null && showroom?.MenuCamera != null)
            {
                // The orbit takes over where the move ended: same distance, same view of the car.
                var cam = showroom.MenuCamera.Transform;
                if (orbitTarget != null)
                {
                    garageCam.Follow(orbitTarget, Vector3.Distance(cam.Position, orbitTarget.Position));
                }

                garageCam.Enabled = true;
            }
        }

        if (activeBackIn > 0f)
        {
            activeBackIn -= dt;
            if (activeBackIn <= 0f)
            {
                Activeback();
            }
        }

        if (!UiShowing || (manager?.popupsMan?.IsOpen ?? false) || UIManager.CoveredByOverlay)
        {
            return;
        }

        // 1–4 and the pad's Y open the panels of a bought car without walking the focus there.
        if (carCustomize != null && carCustomize.SceneObject.ActiveInHierarchy)
        {
            for (var i = 0; i < 4; i++)
            {
                if (GameInput.GetKeyDown(Key.Digit1 + i))
                {
                    UiSounds.Click();
                    carCustomize.ShowCustomizationUI(i);
                }
            }

            if (GameInput.GetButtonDown(GamepadButton.Y))
            {
                UiSounds.Click();
                carCustomize.ShowCustomizationUI((carCustomize.CustPanel + 2) % 4);
            }
        }

        // Shoulder buttons and Q / E step through the cars from wherever the focus is.
        if (EngineTime.FrameCount == shownFrame)
        {
            return;
        }

        if (GameInput.GetKeyDown(Key.E) || GameInput.GetButtonDown(GamepadButton.RightBumper))
        {
            MoveLeftRightGarage(true);
        }
        else if (GameInput.GetKeyDown(Key.Q) || GameInput.GetButtonDown(GamepadButton.LeftBumper))
        {
            MoveLeftRightGarage(false);
        }
    }

    private SceneObject TemplateOf(int index)
    {
        if (!templates.TryGetValue(index, out var template))
        {
            template = PlayerCarTemplates.Build(index);
            templates.Add(index, template);
        }

        return template;
    }
}
