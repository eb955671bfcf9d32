using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>A one-line message over the menus that goes away by itself after a few seconds.</summary>
public sealed class MenuToast : Behaviour
{
    public Text? label;

    private float seconds = 3f;

    private float left;

    public bool IsShowing => SceneObject.ActiveSelf && left > 0f;

    public string? Message => label?.text;

    public void Show(string message)
    {
        if (label != null)
        {
            label.text = message;
        }

        left = seconds;
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        left -= EngineTime.UnscaledDeltaTime;
        if (left <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
