using Laneweaver.Engine.Input;
using Laneweaver.Engine.Storage;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Vehicles;

// Field names follow the car's own tuning sheet.
#pragma warning disable IDE1006

/// <summary>The player's input: the HUD's buttons and pedals, the tilt axis and the desktop keys.</summary>
public sealed partial class PlayerMovement
{
    private bool inputLeft;
    private bool inputRight;
    private bool inputUp;
    private bool inputDown;
    private bool autoAcc;

    /// <summary>Steering left held (the HUD's left button).</summary>
    public void OnLeftInput(bool pressed) => inputLeft = pressed;

    /// <summary>Steering right held (the HUD's right button).</summary>
    public void OnRightInput(bool pressed) => inputRight = pressed;

    /// <summary>Gas held (the HUD's gas pedal).</summary>
    public void OnUpInput(bool pressed) => inputUp = pressed;

    /// <summary>Brake held (the HUD's brake pedal).</summary>
    public void OnDownInput(bool pressed) => inputDown = pressed;

    /// <summary>Lets go of both steering buttons and both pedals.</summary>
    public void ClearInputs() => inputLeft = inputRight = inputUp = inputDown = false;

    private void ReadInput()
    {
        var mode = Hud?.InputMode ?? SettingsStore.Current.GetInt(PreferenceKeys.INPUT_MODE, PreferenceKeys.InputModeDefault);
        switch (mode)
        {
            case 0:
                autoAcc = false;
                var tilt = Input.TiltAxis;
                inputLeft = tilt < -0.1f;
                inputRight = tilt > 0.1f;
                break;
            case 1:
                autoAcc = false;
                break;
            default:
                autoAcc = true;
                break;
        }
    }

    // Arrow keys and A/D steer on the desktop as the HUD buttons would.
    private static void KeyboardSteering(ref bool left, ref bool right)
    {
        var axis = Input.GetAxis("Horizontal");
        left |= axis < -0.1f;
        right |= axis > 0.1f;
    }
}
