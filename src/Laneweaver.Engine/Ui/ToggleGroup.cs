using Laneweaver.Engine.Scene;

#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>Keeps at most one of its toggles on; unless <see cref="allowSwitchOff"/>, the one that is on cannot be turned off directly.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>Whether the toggle that is on may be switched off, leaving none on.</summary>
    public bool allowSwitchOff;

    [NonSerialized]
    private readonly List<Toggle> toggles = new();

    /// <summary>The first enabled toggle of the group that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            for (var i = 0; i < toggles.Count; i++)
            {
                if (toggles[i].isOn)
                {
                    return toggles[i];
                }
            }

            return null;
        }
    }

    public bool AnyTogglesOn() => ActiveToggle != null;

    /// <summary>Turns every toggle of the group off, each notifying its listeners.</summary>
    public void SetAllTogglesOff()
    {
        var allowed = allowSwitchOff;
        allowSwitchOff = true;
        for (var i = 0; i < toggles.Count; i++)
        {
            toggles[i].isOn = false;
        }

        allowSwitchOff = allowed;
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool IsOnlyOneOn(Toggle toggle)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != toggle && toggles[i].isOn)
            {
                return false;
            }
        }

        return toggle.isOn;
    }

    internal void TurnOthersOff(Toggle winner, bool notify)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var other = toggles[i];
            if (other == winner || !other.isOn)
            {
                continue;
            }

            if (notify)
            {
                other.isOn = false;
            }
            else
            {
                other.SetIsOnWithoutNotify(false);
            }
        }
    }
}
