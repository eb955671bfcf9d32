using Laneweaver.Engine.Hosting;
using Laneweaver.Engine.Input;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using GameInput = Laneweaver.Engine.Input.Input;

namespace Laneweaver.Game.Ui;

/// <summary>
/// The keys page of the options: every race and menu action with its keys and its pad buttons. Pick a
/// cell and press the new key (or pad button); Escape, or five seconds, leaves it as it was. Reset puts
/// every binding back to the defaults.
/// </summary>
public sealed class KeysPage : Behaviour
{
    /// <summary>Seconds (real time) the page waits for a key before giving up.</summary>
    public const float CaptureTimeout = 5f;

    public const string PressKeyText = "press a key…";
    public const string PressButtonText = "press a button…";

    private static bool capturingAny;
    private static int releasedFrame = -1;

    public Button[] keyCells = Array.Empty<Button>();
    public Button[] padCells = Array.Empty<Button>();
    public Text[] keyTexts = Array.Empty<Text>();
    public Text[] padTexts = Array.Empty<Text>();
    public Button? backButton;
    public Button? resetButton;
    public PopupsMan? popups;

    private InputAction? capturing;
    private bool capturingPad;
    private int captureFrame;
    private float waited;
    private int captureRow;

    static KeysPage()
    {
        EngineHost.RegisterStaticReset(static () =>
        {
            capturingAny = false;
            releasedFrame = -1;
        });
    }

    /// <summary>
    /// The page is waiting for a key, or took one this frame: the menus' own keys (back, the focus)
    /// leave that press alone.
    /// </summary>
    public static bool HoldsKeys => capturingAny || (releasedFrame >= 0 && EngineHost.Require().Time.FrameCount <= releasedFrame);

    /// <summary>The action being rebound, or null.</summary>
    public InputAction? Capturing => capturing;

    /// <summary>Starts waiting for a new key (or pad button) for the action on <paramref name="row"/>.</summary>
    public void BeginCapture(int row, bool pad)
    {
        var actions = GameControls.Current.All;
        if ((uint)row >= (uint)actions.Count)
        {
            return;
        }

        UiSounds.Click();
        capturing = actions[row];
        capturingPad = pad;
        captureRow = row;
        captureFrame = EngineHost.Require().Time.FrameCount;
        waited = 0f;
        capturingAny = true;
        var texts = pad ? padTexts : keyTexts;
        if (row < texts.Length)
        {
            texts[row].text = pad ? PressButtonText : PressKeyText;
        }
    }

    public void OnClickReset()
    {
        UiSounds.Click();
        EndCapture();
        GameControls.Current.ResetToDefaults();
        Refresh();
    }

    public void OnClickBack()
    {
        UiSounds.Click();
        EndCapture();
        popups?.BackToOptions();
    }

    /// <summary>Writes every row's current binding.</summary>
    public void Refresh()
    {
        var actions = GameControls.Current.All;
        for (var i = 0; i < actions.Count; i++)
        {
            if (i < keyTexts.Length)
            {
                keyTexts[i].text = GameControls.DescribeKeys(actions[i].Binding);
            }

            if (i < padTexts.Length)
            {
                padTexts[i].text = GameControls.DescribeButtons(actions[i].Binding);
            }
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => EndCapture();

    protected override void Update()
    {
        var action = capturing;
        if (action == null)
        {
            return;
        }

        var host = EngineHost.Require();
        // The press that picked the cell is not the new key.
        if (host.Time.FrameCount == captureFrame)
        {
            return;
        }

        waited += host.Time.UnscaledDeltaTime;
        if (GameInput.GetKeyDown(Key.Escape) || waited >= CaptureTimeout)
        {
            EndCapture();
            Refresh();
            return;
        }

        if (capturingPad)
        {
            for (var b = GamepadButton.A; b <= GamepadButton.DPadRight; b++)
            {
                if (GameInput.GetButtonDown(b))
                {
                    Bind(action, action.Binding.WithButton(b));
                    return;
                }
            }

            return;
        }

        for (var k = Key.A; k <= Key.KeypadPeriod; k++)
        {
            if (GameInput.GetKeyDown(k))
            {
                Bind(action, action.Binding.WithKey(k));
                return;
            }
        }
    }

    private void Bind(InputAction action, ActionBinding binding)
    {
        var row = captureRow;
        var pad = capturingPad;
        EndCapture();
        GameControls.Current.Rebind(action, binding);
        Refresh();
        UIManager.Focus(pad ? (row < padCells.Length ? padCells[row] : null) : (row < keyCells.Length ? keyCells[row] : null));
    }

    private void EndCapture()
    {
        if (capturing == null)
        {
            return;
        }

        capturing = null;
        capturingAny = false;
        releasedFrame = EngineHost.Require().Time.FrameCount;
    }
}
