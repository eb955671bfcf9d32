using System.Globalization;

namespace Laneweaver.Engine.Input;

/// <summary>
/// What drives one action: up to two keyboard keys (<see cref="Key.None"/> for an empty slot) and up
/// to two gamepad buttons (null for none). Written to the settings store as "Key,AltKey,Button,AltButton".
/// </summary>
public readonly record struct ActionBinding(Key Key, Key AltKey = Key.None, GamepadButton? Button = null, GamepadButton? AltButton = null)
{
    /// <summary>"LeftArrow,A,DPadLeft,None"; an empty slot is written as "None".</summary>
    public string ToStoredText()
    {
        return Key.ToString() + "," + AltKey.ToString() + "," + (Button?.ToString() ?? "None") + "," + (AltButton?.ToString() ?? "None");
    }

    /// <summary>The same keys with only this gamepad button.</summary>
    public ActionBinding WithButton(GamepadButton? button) => this with { Button = button, AltButton = null };

    /// <summary>The same gamepad buttons with only this key.</summary>
    public ActionBinding WithKey(Key key) => this with { Key = key, AltKey = Key.None };

    /// <summary>Reads <see cref="ToStoredText"/>'s form back; false for anything else, including unknown names.</summary>
    public static bool TryParse(string? text, out ActionBinding binding)
    {
        binding = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var parts = text.Split(',');
        if (parts.Length != 4 || !TryName(parts[0], out Key key) || !TryName(parts[1], out Key alt)
            || !TryButton(parts[2], out var button) || !TryButton(parts[3], out var altButton))
        {
            return false;
        }

        binding = new ActionBinding(key, alt, button, altButton);
        return true;
    }

    private static bool TryButton(string text, out GamepadButton? button)
    {
        button = null;
        if (text == "None")
        {
            return true;
        }

        if (!TryName(text, out GamepadButton pad))
        {
            return false;
        }

        button = pad;
        return true;
    }

    private static bool TryName<TEnum>(string text, out TEnum value)
        where TEnum : struct, Enum
    {
        // Names only: a number would accept values outside the enum.
        return Enum.TryParse(text, ignoreCase: false, out value)
            && Enum.IsDefined(value)
            && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }
}
