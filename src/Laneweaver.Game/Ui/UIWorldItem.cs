using System.Globalization;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>One world of the map: its name, picture, price and lock, or a "Coming Soon!" slot.</summary>
public sealed class UIWorldItem : Behaviour
{
    public const string COMING_SOON = "Coming Soon!";

    private SceneObject[] lockItems = Array.Empty<SceneObject>();
    private Text? worldTitle;
    private Text? priceText;
    private Image? worldIcon;
    private Button? button;

    public int worldId { get; private set; }

    /// <summary>Wires the slot the map builder made for world <paramref name="id"/>.</summary>
    public void Init(int id, Button slot, Image icon, Text title, Text price, SceneObject[] locks)
    {
        worldId = id;
        button = slot;
        worldIcon = icon;
        worldTitle = title;
        priceText = price;
        lockItems = locks;
    }

    /// <summary>A slot with no world behind it: it shows, but cannot be pressed.</summary>
    public bool IsComingSoon { get; private set; }

    public bool IsLocked => lockItems.Length > 0 && lockItems[0].ActiveSelf;

    public int myIndex => Transform.SiblingIndex;

    public void SetValues(int id, Texture? sp)
    {
        worldId = id;
        var config = Configurations.Instance;
        if (id >= config.WorldCount || config.worldInfo[id].worldName == COMING_SOON)
        {
            IsComingSoon = true;
            SetTitle(COMING_SOON);
            SetPrice("$$");
            SetPicture(sp);
            SetLocked(true);
            SetInteractable(false);
            return;
        }

        var world = config.worldInfo[id];
        IsComingSoon = false;
        SetPicture(world.worldIcon);
        SetTitle(world.worldName);
        SetPrice(world.coinsNeededToUnlock.ToString(CultureInfo.InvariantCulture));
        SetLocked(true);
        SetInteractable(true);
        if (!PlayerDataPersistant.Instance.IsWorldLocked(id) || world.coinsNeededToUnlock <= 0)
        {
            UnlockWorld();
        }
    }

    public void UnlockWorld()
    {
        priceText?.SceneObject.SetActive(false);
        for (var i = 0; i < lockItems.Length; i++)
        {
            lockItems[i].SetActive(false);
        }
    }

    private void SetLocked(bool locked)
    {
        priceText?.SceneObject.SetActive(locked);
        for (var i = 0; i < lockItems.Length; i++)
        {
            lockItems[i].SetActive(locked);
        }
    }

    private void SetTitle(string title)
    {
        if (worldTitle != null)
        {
            worldTitle.text = title;
        }
    }

    private void SetPrice(string price)
    {
        if (priceText != null)
        {
            priceText.text = price;
        }
    }

    // A picture set to none keeps the one shown: a bought world keeps its picture.
    private void SetPicture(Texture? sp)
    {
        if (worldIcon != null && sp != null)
        {
            worldIcon.texture = sp;
            worldIcon.color = Laneweaver.Engine.Mathematics.Color.White;
        }
    }

    private void SetInteractable(bool on)
    {
        if (button != null)
        {
            button.interactable = on;
        }
    }
}
