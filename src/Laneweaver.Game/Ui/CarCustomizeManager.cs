using System.Numerics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Art.Vehicles;
using Laneweaver.Game.Core;
using Laneweaver.Game.Data;
using Laneweaver.Game.Vehicles;
using Color = Laneweaver.Engine.Mathematics.Color;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The garage's panel for the car on show: its five upgrades, and its paint, stickers and rims to
/// preview, buy and equip. A picked item that is not bought is only previewed; it goes back to the
/// equipped one when another panel opens, another car shows or the garage closes.
/// </summary>
public sealed class CarCustomizeManager : Behaviour
{
    public const string NotEnoughCoinsMessage = "Not enough coins";

    /// <summary>Item prices per step of the item index, by kind: colour, sticker, rim.</summary>
    public static readonly int[] CUST_PRICE = { 100, 100, 200 };

    private const float ShakeSeconds = 0.35f;

    private readonly UICarCustomizeItem?[] _selectedItem = new UICarCustomizeItem?[3];
    private UICarUpgradeItem[] upgrades = Array.Empty<UICarUpgradeItem>();
    private UICarCustomizeItem[] colorItems = Array.Empty<UICarCustomizeItem>();
    private UICarCustomizeItem[] stickerItems = Array.Empty<UICarCustomizeItem>();
    private UICarCustomizeItem[] rimItems = Array.Empty<UICarCustomizeItem>();
    private CustomPanel[] customPanels = Array.Empty<CustomPanel>();
    private Selectable?[] panelFocus = Array.Empty<Selectable?>();
    private Color[] upgradeIcon = Array.Empty<Color>();
    private SceneObject? purchaseUI;
    private Button? purchaseButton;
    private SceneObject? backBtn;
    private Text? custCostText;
    private UIGaragePage? garage;
    private int custPanel = -2;
    private int previewedCar = -1;
    private UiRect? shaking;
    private Vector2 shakeHome;
    private float shakeLeft;
    private Selectable? focusSoon;

    /// <summary>The open panel's item kind; −1 on the upgrade panel, −2 after a full refresh.</summary>
    public int CustPanel => custPanel;

    public IReadOnlyList<UICarUpgradeItem> Upgrades => upgrades;

    public IReadOnlyList<UICarCustomizeItem> ColorItems => colorItems;

    public IReadOnlyList<UICarCustomizeItem> StickerItems => stickerItems;

    public IReadOnlyList<UICarCustomizeItem> RimItems => rimItems;

    public bool PurchaseShowing => purchaseUI != null && purchaseUI.ActiveSelf;

    public string CostLabel => custCostText?.text ?? string.Empty;

    public CarData? SelectedCar => garage?.SelectedCar;

    /// <summary>The picked item of the open panel; null on the upgrade panel.</summary>
    public UICarCustomizeItem? SelectedItem
    {
        get => custPanel < 0 ? null : _selectedItem[custPanel];
        set
        {
            if (value == null)
            {
                return;
            }

            var slot = Slot(value.customiztionType);
            _selectedItem[slot]?.ShowSelected(false);
            _selectedItem[slot] = value;
            value.ShowSelected(true);
        }
    }

    /// <summary>The price of the picked item: its kind's price × its index; item 0 is free.</summary>
    public int GetItemCost
    {
        get
        {
            var item = SelectedItem;
            return item == null ? 0 : CUST_PRICE[Slot(item.customiztionType)] * item.id;
        }
    }

    public bool PurchaseBtn
    {
        set
        {
            purchaseUI?.SetActive(value);
            backBtn?.SetActive(!value);
        }
    }

    /// <summary>The preview model of the car on show.</summary>
    public CarPreview? CurrentPreview => garage?.PreviewOf(garage.CurrCarID);

    public void Setup(UIGaragePage page, UICarUpgradeItem[] rows, UICarCustomizeItem[] colors, UICarCustomizeItem[] stickers, UICarCustomizeItem[] rims, CustomPanel[] panels, Selectable?[] focus, Color[] icons, SceneObject buyGroup, Button buy, Text cost, SceneObject? back)
    {
        garage = page;
        upgrades = rows;
        colorItems = colors;
        stickerItems = stickers;
        rimItems = rims;
        customPanels = panels;
        panelFocus = focus;
        upgradeIcon = icons;
        purchaseUI = buyGroup;
        purchaseButton = buy;
        custCostText = cost;
        backBtn = back;
        buy.onClick.AddListener(OnClickPurchaseCustomization);
        if (colors.Length < PlayerDataPersistant.CLR_COUNT || stickers.Length < PlayerDataPersistant.STICKER_COUNT || rims.Length < PlayerDataPersistant.RIM_COUNT || rows.Length < UICarUpgradeItem.playerData.Length)
        {
            Engine.Diagnostics.Log.Error("CarCustomizeManager: fewer buttons than items (" + colors.Length + " colours, " + stickers.Length + " stickers, " + rims.Length + " rims, " + rows.Length + " upgrades)");
        }
    }

    /// <summary>Rebuilds the panel for the car on show, from what is stored for it.</summary>
    public void Refresh()
    {
        var car = SelectedCar;
        if (car == null || garage == null)
        {
            return;
        }

        // The car shown before goes back to what it wears.
        if (previewedCar >= 0 && previewedCar != garage.CurrCarID)
        {
            garage.PreviewOf(previewedCar)?.ApplyCustomizations((CarID)previewedCar);
        }

        previewedCar = garage.CurrCarID;
        var progress = PlayerDataPersistant.Instance;
        var id = car.carID;
        var data = progress.GetPlayerData(id);
        var owned = data?.owned ?? false;
        for (var i = 0; i < upgrades.Length; i++)
        {
            var icon = i < upgradeIcon.Length ? upgradeIcon[i] : Color.White;
            upgrades[i].SetProgress(progress.GetCarUpgradeValue(id, i), progress.GetMaxValue(id, i), owned, icon);
        }

        var palette = PlayerCarArt.PaletteOf(garage.CurrCarID);
        FillItems(colorItems, CustomiztionType.Color, data, i => i < palette.Count ? palette[i] : Color.White);
        FillItems(stickerItems, CustomiztionType.Sticker, data, i => i <= 8 ? new Color(0.9f, 0.9f, 0.88f) : new Color(0.12f, 0.12f, 0.14f));
        FillItems(rimItems, CustomiztionType.Rim, data, i => new Color(0.55f + (0.1f * i), 0.58f + (0.08f * i), 0.62f));

        Open(-1, false);
        ResetValues();
        Open(0, false);
        garage.ShowOnlyCurrentModel();
        CurrentPreview?.ApplyCustomizations(id);
    }

    /// <summary>Opens panel <paramref name="id"/>: 0 upgrades, 1 colours, 2 stickers, 3 rims (−1 closes all).</summary>
    public void ShowCustomizationUI(int id) => Open(id, true);

    private void Open(int id, bool focus)
    {
        if (id >= 0)
        {
            RemoveUnownedCustomizations();
        }

        custPanel = id - 1;
        for (var i = 0; i < customPanels.Length; i++)
        {
            customPanels[i].SetActive(i == id);
        }

        PurchaseBtn = false;
        if (focus && (uint)id < (uint)panelFocus.Length)
        {
            FocusSoon(panelFocus[id]);
        }
    }

    public void HandleCustomization(UICarCustomizeItem custItem)
    {
        ArgumentNullException.ThrowIfNull(custItem);
        SelectedItem = custItem;
        UpdateCustomization(custItem.customiztionType, custItem.id);
        if (custItem.Owned)
        {
            EquipCustomization();
            return;
        }

        PurchaseBtn = true;
        if (custCostText != null)
        {
            custCostText.text = GameUtils.GetValueFormated(GetItemCost);
        }

        FocusSoon(purchaseButton);
    }

    /// <summary>Buys the picked item: nothing picked, or already bought, charges nothing.</summary>
    public void OnClickPurchaseCustomization()
    {
        UiSounds.Click();
        var item = SelectedItem;
        var car = SelectedCar;
        if (item == null || car == null || item.Owned)
        {
            PurchaseBtn = false;
            return;
        }

        var progress = PlayerDataPersistant.Instance;
        var id = car.carID;
        var bought = progress.TryPurchase(GetItemCost, () =>
        {
            item.Owned = true;
            progress.SetCarCustomizationValue(id, item);
            progress.SetCarCurrentCustomizationValue(id, item);
        });
        if (!bought)
        {
            NotEnoughCoins(purchaseButton);
            return;
        }

        PurchaseBtn = false;
        FocusSoon(item.Button);
    }

    public void EquipCustomization()
    {
        var item = SelectedItem;
        var car = SelectedCar;
        if (item != null && car != null && item.Owned)
        {
            PlayerDataPersistant.Instance.SetCarCurrentCustomizationValue(car.carID, item);
        }
    }

    public void UpdateCustomization(CustomiztionType t, int id)
    {
        PurchaseBtn = false;
        var preview = CurrentPreview;
        if (preview == null)
        {
            return;
        }

        switch (t)
        {
            case CustomiztionType.Rim:
                preview.CurrRim = id;
                break;
            case CustomiztionType.Sticker:
                preview.UpdateSticker(id);
                break;
            default:
                preview.UpdateColor(id);
                break;
        }
    }

    /// <summary>An unbought pick of the open panel goes back to the car's equipped item of that kind.</summary>
    public void RemoveUnownedCustomizations()
    {
        if (custPanel >= 0)
        {
            Revert((CustomiztionType)custPanel);
        }
    }

    /// <summary>Every unbought pick goes back to the equipped item; the garage is being left.</summary>
    public void RemoveAllUnownedCustomizations()
    {
        Revert(CustomiztionType.Color);
        Revert(CustomiztionType.Sticker);
        Revert(CustomiztionType.Rim);
        PurchaseBtn = false;
    }

    /// <summary>Each kind's pick is the car's equipped item.</summary>
    public void ResetValues()
    {
        var data = SelectedCar == null ? null : PlayerDataPersistant.Instance.GetPlayerData(SelectedCar.carID);
        for (var k = 0; k < _selectedItem.Length; k++)
        {
            var kind = (CustomiztionType)k;
            var items = ItemsOf(kind);
            var equipped = data?.GetCurrentItemByIndex(kind) ?? 0;
            _selectedItem[k]?.ShowSelected(false);
            _selectedItem[k] = (uint)equipped < (uint)items.Length ? items[equipped] : null;
            _selectedItem[k]?.ShowSelected(true);
        }
    }

    public void BackFromPurchaseUI()
    {
        UiSounds.Click();
        garage?.Manager?.ShowPage(UIScreens.FirstLand);
    }

    public void SetActive(bool v) => SceneObject.SetActive(v);

    /// <summary>Kept for the design's button; every car is bought with coins.</summary>
    public void UnlockAllCars()
    {
    }

    /// <summary>Says the player cannot pay, and gives <paramref name="target"/> a short shake.</summary>
    public void NotEnoughCoins(Selectable? target)
    {
        garage?.NotEnoughCoins(target);
    }

    /// <summary>Shakes a control sideways for a moment.</summary>
    public void Shake(Selectable? target)
    {
        if (shaking != null)
        {
            shaking.AnchoredPosition = shakeHome;
        }

        shaking = target?.UiRect;
        if (shaking != null)
        {
            shakeHome = shaking.AnchoredPosition;
            shakeLeft = ShakeSeconds;
        }
    }

    /// <summary>
    /// Focuses <paramref name="control"/> after this frame's widget events: a control shown by a
    /// click is not yet laid out for the keyboard in the frame of the click.
    /// </summary>
    public void FocusSoon(Selectable? control) => focusSoon = control;

    protected override void Update()
    {
        if (focusSoon != null)
        {
            UIManager.Focus(focusSoon);
            focusSoon = null;
        }

        if (shaking == null)
        {
            return;
        }

        shakeLeft -= EngineTime.UnscaledDeltaTime;
        if (shakeLeft <= 0f)
        {
            shaking.AnchoredPosition = shakeHome;
            shaking = null;
            return;
        }

        shaking.AnchoredPosition = shakeHome + new Vector2(MathF.Sin(shakeLeft * 70f) * 10f * (shakeLeft / ShakeSeconds), 0f);
    }

    protected override void OnDisable()
    {
        if (shaking != null)
        {
            shaking.AnchoredPosition = shakeHome;
            shaking = null;
        }
    }

    // Colour and sticker slots are indexed by the item's own kind, never by a panel number.
    private static int Slot(CustomiztionType kind) => kind switch
    {
        CustomiztionType.Sticker => 1,
        CustomiztionType.Rim => 2,
        _ => 0,
    };

    private UICarCustomizeItem[] ItemsOf(CustomiztionType kind) => Slot(kind) switch
    {
        1 => stickerItems,
        2 => rimItems,
        _ => colorItems,
    };

    // Owned flags and the equipped item come from the store for each car; item 0 always comes with the car.
    private static void FillItems(UICarCustomizeItem[] items, CustomiztionType kind, PlayerCustomizeData? data, Func<int, Color> look)
    {
        var equipped = data?.GetCurrentItemByIndex(kind) ?? 0;
        for (var i = 0; i < items.Length; i++)
        {
            var owned = i == 0 || (data?.GetCustomizationValueByIndex(kind, i) ?? false);
            items[i].SetItemImage(look(i), owned, i == equipped);
        }
    }

    private void Revert(CustomiztionType kind)
    {
        var slot = Slot(kind);
        var picked = _selectedItem[slot];
        var car = SelectedCar;
        if (picked == null || picked.Owned || car == null)
        {
            return;
        }

        var items = ItemsOf(kind);
        var equipped = PlayerDataPersistant.Instance.GetPlayerData(car.carID)?.GetCurrentItemByIndex(kind) ?? 0;
        if ((uint)equipped >= (uint)items.Length)
        {
            return;
        }

        SelectedItem = items[equipped];
        UpdateCustomization(kind, equipped);
    }
}
