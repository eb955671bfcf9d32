using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Storage;

namespace Laneweaver.Engine.Input;

/// <summary>
/// The actions a game defines, in the order it defines them, with their bindings kept in the settings
/// store under a prefix and the action's name. A stored binding that cannot be read falls back to the
/// action's default with a warning.
/// </summary>
public sealed class ActionMap
{
    private readonly List<InputAction> actions = new();

    /// <summary>Raised after bindings change through <see cref="Rebind"/>, <see cref="ResetToDefaults"/> or <see cref="Load"/>.</summary>
    public event Action? Changed;

    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>The action of that name, or null.</summary>
    public InputAction? Find(string name)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            if (actions[i].Name == name)
            {
                return actions[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Adds an action, or returns the one already defined under the name (its defaults stay). The part
    /// of a name before its first dot is its group ("Race.Nitro", "Menu.Up"): one key is unique within a group.
    /// </summary>
    public InputAction Define(string name, string caption, ActionBinding defaults)
    {
        var known = Find(name);
        if (known != null)
        {
            return known;
        }

        var action = new InputAction(name, caption, defaults);
        actions.Add(action);
        return action;
    }

    /// <summary>Sets one action's binding. A key taken from another action is removed there, so one key never does two things.</summary>
    public void Rebind(InputAction action, ActionBinding binding)
    {
        ArgumentNullException.ThrowIfNull(action);
        action.Binding = binding;
        for (var i = 0; i < actions.Count; i++)
        {
            var other = actions[i];
            if (other == action || !SharesGroup(other, action))
            {
                continue;
            }

            var b = other.Binding;
            var key = b.Key != Key.None && (b.Key == binding.Key || b.Key == binding.AltKey) ? Key.None : b.Key;
            var alt = b.AltKey != Key.None && (b.AltKey == binding.Key || b.AltKey == binding.AltKey) ? Key.None : b.AltKey;
            var pad = Taken(b.Button, binding) ? null : b.Button;
            var altPad = Taken(b.AltButton, binding) ? null : b.AltButton;
            other.Binding = new ActionBinding(key, alt, pad, altPad);
        }

        Changed?.Invoke();
    }

    public void ResetToDefaults()
    {
        for (var i = 0; i < actions.Count; i++)
        {
            actions[i].ResetToDefaults();
        }

        Changed?.Invoke();
    }

    /// <summary>Reads every action's binding from <paramref name="store"/>; missing keys give the default, unreadable ones too, with a warning.</summary>
    public void Load(SettingsStore store, string prefix)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var key = prefix + action.Name;
            if (!store.HasKey(key))
            {
                action.ResetToDefaults();
                continue;
            }

            var text = store.GetString(key);
            if (ActionBinding.TryParse(text, out var binding))
            {
                action.Binding = binding;
            }
            else
            {
                Log.Warning("Key binding " + key + " '" + text + "' is not readable; using the default");
                action.ResetToDefaults();
            }
        }

        Changed?.Invoke();
    }

    /// <summary>Writes every action's binding to <paramref name="store"/> (the caller saves the store).</summary>
    public void Store(SettingsStore store, string prefix)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (var i = 0; i < actions.Count; i++)
        {
            store.SetString(prefix + actions[i].Name, actions[i].Binding.ToStoredText());
        }
    }

    private static bool Taken(GamepadButton? button, ActionBinding by) => button.HasValue && (button == by.Button || button == by.AltButton);

    // Menu keys and race keys are live at different times, so they may share keys (Escape backs out and pauses).
    private static bool SharesGroup(InputAction a, InputAction b) => Group(a.Name) == Group(b.Name);

    private static string Group(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? string.Empty : name[..dot];
    }
}
