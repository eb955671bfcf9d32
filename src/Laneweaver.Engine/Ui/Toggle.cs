#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// An on/off switch: a click or Enter flips it, <see cref="onValueChanged"/> reports each change, and
/// <see cref="graphic"/> (the check mark) is shown only while it is on. In a group, turning one on
/// turns the others off.
/// </summary>
public sealed class Toggle : Selectable
{
    /// <summary>Shown while the toggle is on, hidden while it is off.</summary>
    public Graphic? graphic;

    /// <summary>Fired with the new state whenever it changes; a copied toggle starts without listeners.</summary>
    [NonSerialized]
    public readonly UiEvent<bool> onValueChanged = new();

    private bool on;
    private ToggleGroup? toggleGroup;

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    /// <summary>The group that keeps at most one toggle on, or null.</summary>
    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            if (toggleGroup == value)
            {
                return;
            }

            toggleGroup?.Unregister(this);
            toggleGroup = value;
            if (value != null && IsActiveAndEnabled)
            {
                value.Register(this);
                if (on)
                {
                    value.TurnOthersOff(this, notify: true);
                }
            }
        }
    }

    /// <summary>Sets the state without firing <see cref="onValueChanged"/> (group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void Submit()
    {
        if (IsInteractable)
        {
            isOn = !on;
        }
    }

    protected internal override void Start() => ShowGraphic();

    protected internal override void OnEnable()
    {
        toggleGroup?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        toggleGroup?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (value == on)
        {
            return;
        }

        if (!value && toggleGroup != null && !toggleGroup.allowSwitchOff && toggleGroup.IsActiveAndEnabled && toggleGroup.IsOnlyOneOn(this))
        {
            // The group needs one toggle on: this one stays.
            return;
        }

        on = value;
        ShowGraphic();
        if (on && toggleGroup != null)
        {
            toggleGroup.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            onValueChanged.Invoke(on);
        }
    }

    private void ShowGraphic()
    {
        if (graphic != null)
        {
            graphic.Enabled = on;
        }
    }
}
