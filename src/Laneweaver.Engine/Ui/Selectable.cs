using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A widget the player can press with the pointer or reach with the arrow keys: it tints its target
/// graphic by state (normal, hover or focused, pressed, disabled) and acts on a click or on Enter
/// while focused. A widget that is not interactable shows its disabled tint and ignores both.
/// </summary>
public abstract class Selectable : Behaviour
{
    [NonSerialized]
    private UiRect? uiRect;

    /// <summary>Whether the widget reacts to the pointer and the keyboard.</summary>
    public bool interactable = true;

    /// <summary>Tints per state.</summary>
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>The graphic that shows the state; by default the object's own image or text.</summary>
    public Graphic? targetGraphic;

    /// <summary>The object's layout rectangle, added with the widget when missing.</summary>
    /// <summary>The object's layout rectangle, added when missing; usable before the object wakes.</summary>
    public UiRect UiRect => uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    /// <summary>The pointer is over the widget (its graphics or its children's).</summary>
    public bool IsHovered => UiSystem.Module.Hovered == this;

    /// <summary>Pressed by the pointer, which is still over it.</summary>
    public bool IsPressed => UiSystem.Module.Pressed == this && IsHovered;

    /// <summary>Has the keyboard focus.</summary>
    public bool IsFocused => UiSystem.Module.Focused == this;

    /// <summary>Interactable, and active and enabled in the scene.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>Gives this widget the keyboard focus.</summary>
    public void Select() => UiSystem.Module.Focused = this;

    /// <summary>Acts as a click: the button fires, the toggle flips, the dropdown opens or closes.</summary>
    internal abstract void Submit();

    internal Color StateTint()
    {
        if (!interactable)
        {
            return colors.Disabled;
        }

        var module = UiSystem.Module;
        if (module.Pressed == this && module.Hovered == this)
        {
            return colors.Pressed;
        }

        return module.Hovered == this || module.Focused == this ? colors.Hover : colors.Normal;
    }

    protected internal override void Awake()
    {
        uiRect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        targetGraphic ??= GetComponent<Image>() ?? (Graphic?)GetComponent<Text>();
    }

    protected internal override void OnDisable()
    {
        if (targetGraphic != null)
        {
            targetGraphic.Tint = Color.White;
        }

        UiSystem.Module.Forget(this);
    }
}
