using Laneweaver.Engine.Diagnostics;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Storage;
using Laneweaver.Engine.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Ui;

/// <summary>
/// Every race and menu action of the game with its keyboard and gamepad binding, kept in the settings
/// store. The race reads the race actions, the engine's menu navigation the menu actions, and the
/// steering axis the steering actions, so a rebound key works everywhere at once. A gamepad works
/// from the first start: each action has a pad button by default and the left stick steers.
/// </summary>
public sealed class GameControls
{
    /// <summary>Prefix of the store keys: "Keys.Race.Nitro" and so on.</summary>
    public const string StorePrefix = "Keys.";

    private static InputModule? cachedModule;
    private static GameControls? cached;

    private readonly InputModule input;

    static GameControls()
    {
        Laneweaver.Engine.Hosting.EngineHost.RegisterStaticReset(static () =>
        {
            cachedModule = null;
            cached = null;
        });
    }

    private GameControls(InputModule input, SettingsStore store)
    {
        this.input = input;
        var map = input.Actions;
        SteerLeft = map.Define("Race.SteerLeft", "Steer left", new ActionBinding(Key.LeftArrow, Key.A, GamepadButton.DPadLeft));
        SteerRight = map.Define("Race.SteerRight", "Steer right", new ActionBinding(Key.RightArrow, Key.D, GamepadButton.DPadRight));
        Gas = map.Define("Race.Gas", "Gas", new ActionBinding(Key.UpArrow, Key.W, GamepadButton.DPadUp));
        Brake = map.Define("Race.Brake", "Brake", new ActionBinding(Key.DownArrow, Key.S, GamepadButton.DPadDown));
        Nitro = map.Define("Race.Nitro", "Nitro", new ActionBinding(Key.Space, Key.None, GamepadButton.A, GamepadButton.RightBumper));
        SlowMotion = map.Define("Race.SlowMotion", "Slow motion", new ActionBinding(Key.LeftShift, Key.None, GamepadButton.X, GamepadButton.LeftBumper));
        CameraView = map.Define("Race.Camera", "Camera", new ActionBinding(Key.C, Key.None, GamepadButton.Y));
        Pause = map.Define("Race.Pause", "Pause", new ActionBinding(Key.Escape, Key.None, GamepadButton.Start));
        MenuUp = map.Define("Menu.Up", "Menu up", UiNavigation.DefaultUp);
        MenuDown = map.Define("Menu.Down", "Menu down", UiNavigation.DefaultDown);
        MenuLeft = map.Define("Menu.Left", "Menu left", UiNavigation.DefaultLeft);
        MenuRight = map.Define("Menu.Right", "Menu right", UiNavigation.DefaultRight);
        MenuConfirm = map.Define("Menu.Confirm", "Confirm", UiNavigation.DefaultSubmit);
        MenuBack = map.Define("Menu.Back", "Back", UiNavigation.DefaultBack);
        map.Load(store, StorePrefix);
        input.BindAxis("Horizontal", SteerLeft, SteerRight);
        input.BindAxis("Vertical", Brake, Gas);
        UiSystem.Module.Navigation = new UiNavigation(MenuLeft, MenuRight, MenuUp, MenuDown, MenuConfirm, MenuBack);
    }

    /// <summary>The running engine's controls, read from the store on first use (the game calls it at start).</summary>
    public static GameControls Current
    {
        get
        {
            var module = GameInput.Module;
            if (cached == null || cachedModule != module)
            {
                cached = new GameControls(module, SettingsStore.Current);
                cachedModule = module;
            }

            return cached;
        }
    }

    public InputAction SteerLeft { get; }

    public InputAction SteerRight { get; }

    public InputAction Gas { get; }

    public InputAction Brake { get; }

    public InputAction Nitro { get; }

    public InputAction SlowMotion { get; }

    public InputAction CameraView { get; }

    public InputAction Pause { get; }

    public InputAction MenuUp { get; }

    public InputAction MenuDown { get; }

    public InputAction MenuLeft { get; }

    public InputAction MenuRight { get; }

    public InputAction MenuConfirm { get; }

    public InputAction MenuBack { get; }

    /// <summary>All actions in the keys page's order: the race's, then the menus'.</summary>
    public IReadOnlyList<InputAction> All => input.Actions.Actions;

    public InputModule Module => input;

    /// <summary>Held this frame (keys or pad).</summary>
    public bool Held(InputAction action) => action.IsHeld(input);

    /// <summary>Went down this frame.</summary>
    public bool Pressed(InputAction action) => action.WasPressed(input);

    /// <summary>Some race action went down this frame: the player drives by keys or pad.</summary>
    public bool AnyRaceActionPressed()
    {
        return Pressed(SteerLeft) || Pressed(SteerRight) || Pressed(Gas) || Pressed(Brake)
            || Pressed(Nitro) || Pressed(SlowMotion) || Pressed(CameraView);
    }

    /// <summary>Gives an action its new binding (a key it takes is freed elsewhere in its group) and stores the bindings.</summary>
    public void Rebind(InputAction action, ActionBinding binding)
    {
        input.Actions.Rebind(action, binding);
        Store();
        Log.Info("Key binding " + action.Name + " is " + binding.ToStoredText());
    }

    public void ResetToDefaults()
    {
        input.Actions.ResetToDefaults();
        Store();
        Log.Info("Key bindings reset to the defaults");
    }

    /// <summary>"Left / A", "—" for none.</summary>
    public static string DescribeKeys(ActionBinding binding) => Pair(KeyName(binding.Key), KeyName(binding.AltKey));

    /// <summary>"D-pad left / RB", "—" for none.</summary>
    public static string DescribeButtons(ActionBinding binding) => Pair(ButtonName(binding.Button), ButtonName(binding.AltButton));

    public static string KeyName(Key key) => key switch
    {
        Key.None => string.Empty,
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.KeypadEnter => "Num Enter",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString(),
    };

    public static string ButtonName(GamepadButton? button) => button switch
    {
        null => string.Empty,
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "L-Stick",
        GamepadButton.RightStick => "R-Stick",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        _ => button.Value.ToString(),
    };

    private static string Pair(string a, string b)
    {
        if (a.Length == 0)
        {
            return b.Length == 0 ? "—" : b;
        }

        return b.Length == 0 ? a : a + " / " + b;
    }

    private void Store()
    {
        var store = SettingsStore.Current;
        input.Actions.Store(store, StorePrefix);
        store.Save();
    }
}
