using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A choice among text options. A click or Enter opens a list of the options below the widget,
/// drawn over every canvas; choosing one sets <see cref="value"/>, shows it in
/// <see cref="captionText"/> and closes the list, as does a click anywhere outside the list.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>The options, in list order.</summary>
    public List<string> options = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? captionText;

    /// <summary>Height of one row of the open list, in reference units.</summary>
    public float itemHeight = 40f;

    public Color listColor = new(0.95f, 0.95f, 0.95f);

    public Color itemColor = Color.White;

    public Color itemTextColor = Color.Black;

    /// <summary>Fired with the new index whenever the chosen option changes; a copied dropdown starts without listeners.</summary>
    [NonSerialized]
    public readonly UiEvent<int> onValueChanged = new();

    private int chosen;
    private UiRect? list;
    private List<DropdownItem> items = new();

    /// <summary>Index of the chosen option, clamped to the options (0 when there are none).</summary>
    public int value
    {
        get => chosen;
        set => Set(value, notify: true);
    }

    /// <summary>The list of options is open.</summary>
    public bool IsExpanded => list != null && list.SceneObject.ActiveSelf;

    /// <summary>The open list's row of the chosen option, where the keyboard enters the list; null while closed.</summary>
    internal DropdownItem? ChosenItem => IsExpanded && options.Count > 0 && items.Count > 0 ? items[Math.Clamp(chosen, 0, Math.Min(options.Count, items.Count) - 1)] : null;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void AddOptions(IEnumerable<string> more)
    {
        ArgumentNullException.ThrowIfNull(more);
        options.AddRange(more);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        chosen = 0;
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText != null)
        {
            captionText.text = (uint)chosen < (uint)options.Count ? options[chosen] : string.Empty;
        }
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        if (!IsInteractable || options.Count == 0)
        {
            return;
        }

        var focusItem = UiSystem.Module.Focused == this;
        BuildList();
        UiSystem.Module.Expanded = this;
        if (focusItem)
        {
            items[Math.Clamp(chosen, 0, items.Count - 1)].Select();
        }
    }

    /// <summary>Closes the list of options.</summary>
    public void Hide()
    {
        if (list == null || !list.SceneObject.ActiveSelf)
        {
            return;
        }

        var module = UiSystem.Module;
        var focusBack = module.Focused is DropdownItem item && item.Owner == this;
        list.SceneObject.SetActive(false);
        if (module.Expanded == this)
        {
            module.Expanded = null;
        }

        if (focusBack)
        {
            Select();
        }
    }

    internal override void Submit()
    {
        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    internal void Choose(int index)
    {
        Hide();
        value = index;
    }

    internal bool Owns(UiRect rect)
    {
        for (var t = rect.Transform; t != null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private void Set(int index, bool notify)
    {
        var clamped = options.Count == 0 ? 0 : Math.Clamp(index, 0, options.Count - 1);
        if (clamped == chosen)
        {
            return;
        }

        chosen = clamped;
        RefreshShownValue();
        if (notify)
        {
            onValueChanged.Invoke(chosen);
        }
    }

    private void BuildList()
    {
        if (list == null)
        {
            var listObject = new SceneObject(Name + " List");
            listObject.Transform.SetParent(Transform, worldPositionStays: false);
            list = listObject.AddComponent<UiRect>();
            listObject.AddComponent<Image>().color = listColor;
        }

        // Active first, so that rows copied with the widget have woken before they are set up.
        list.SceneObject.SetActive(true);

        // Below the widget, as wide as it, one row per option.
        list.DrawOnTop = true;
        list.AnchorMin = Vector2.Zero;
        list.AnchorMax = new Vector2(1f, 0f);
        list.Pivot = new Vector2(0.5f, 1f);
        list.AnchoredPosition = Vector2.Zero;
        list.SizeDelta = new Vector2(0f, options.Count * itemHeight);

        var size = captionText?.fontSize ?? 24f;
        for (var i = 0; i < options.Count; i++)
        {
            var item = i < items.Count ? items[i] : AddItem(i);
            item.SceneObject.SetActive(true);
            item.UiRect.AnchoredPosition = new Vector2(0f, -i * itemHeight);
            item.UiRect.SizeDelta = new Vector2(0f, itemHeight);
            item.Label!.text = options[i];
            item.Label.fontSize = size;
            item.Label.color = itemTextColor;
            ((Image)item.targetGraphic!).color = itemColor;
        }

        for (var i = options.Count; i < items.Count; i++)
        {
            items[i].SceneObject.SetActive(false);
        }
    }

    private DropdownItem AddItem(int index)
    {
        var row = new SceneObject("Item " + index);
        row.Transform.SetParent(list!.Transform, worldPositionStays: false);
        var rect = row.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 1f);
        row.AddComponent<Image>();
        var item = row.AddComponent<DropdownItem>();
        item.Owner = this;
        item.Index = index;

        var labelObject = new SceneObject("Label");
        labelObject.Transform.SetParent(row.Transform, worldPositionStays: false);
        var label = labelObject.AddComponent<Text>();
        label.raycastTarget = false;
        label.alignment = TextAnchor.MiddleLeft;
        label.UiRect.Stretch();
        label.UiRect.OffsetMin = new Vector2(10f, 0f);
        label.UiRect.OffsetMax = new Vector2(-10f, 0f);
        item.Label = label;

        items.Add(item);
        return item;
    }
}
