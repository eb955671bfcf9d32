using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Rendering;
using Laneweaver.Engine.Scene;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>The single-player world map: open worlds lead to the mode choice, locked ones can be bought.</summary>
public sealed class MapPage : Behaviour
{
    public const string NotEnoughCoins = "Not enough coins for this world yet.";

    /// <summary>Picture of the slots without a configured world.</summary>
    public Texture? defaultSprite;

    private UIWorldItem[] worldItemList = Array.Empty<UIWorldItem>();

    public MorePanels? morePanels;

    public UIManager? manager;

    private readonly List<UIWorldItem> found = new();

    public void BtnClickedPlayBuy(int worldID)
    {
        var item = ItemOf(worldID);
        if (item == null || item.IsComingSoon || worldID >= Configurations.Instance.WorldCount)
        {
            return;
        }

        UiSounds.Click();
        var progress = PlayerDataPersistant.Instance;
        if (progress.IsWorldLocked(worldID))
        {
            var price = Configurations.Instance.worldInfo[worldID].coinsNeededToUnlock;
            if (!progress.CanAfford(price))
            {
                manager?.toast?.Show(NotEnoughCoins);
                return;
            }

            item.UnlockWorld();
            UnlockWorld(worldID, price, item);
            return;
        }

        var core = GameCore.Instance;
        if (core != null)
        {
            core.CurrentWorld = worldID;
        }

        morePanels?.SingleMode();
    }

    /// <summary>Takes the price, opens the world and refreshes its button; written to disk at once with the coins paid.</summary>
    public void UnlockWorld(int worldId, int worldPrice, UIWorldItem worlItem)
    {
        ArgumentNullException.ThrowIfNull(worlItem);
        var progress = PlayerDataPersistant.Instance;
        if (!progress.TryPurchase(worldPrice, () =>
        {
            progress.UnlockWorld(worldId);
            progress.SaveGameData();
        }))
        {
            return;
        }

        worlItem.SetValues(worldId, null);
        Log.Info("World " + worldId + " unlocked for " + worldPrice + " coins");
    }

    /// <summary>Fills every world button again: locks may have changed since the map was last shown.</summary>
    public void Refresh()
    {
        for (var i = 0; i < worldItemList.Length; i++)
        {
            worldItemList[i].SetValues(i, defaultSprite);
        }
    }

    protected override void Awake() => Collect();

    protected override void OnEnable()
    {
        // Buttons added after the page woke (the page is built by code) are picked up here.
        if (worldItemList.Length == 0)
        {
            Collect();
        }

        Refresh();
    }

    private void Collect()
    {
        found.Clear();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        worldItemList = found.ToArray();
        Refresh();
    }

    private UIWorldItem? ItemOf(int worldID)
    {
        for (var i = 0; i < worldItemList.Length; i++)
        {
            if (worldItemList[i].worldId == worldID)
            {
                return worldItemList[i];
            }
        }

        return null;
    }
}
