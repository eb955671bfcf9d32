using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using EngineTime = Laneweaver.Engine.Timing.Time;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>A one-line message over the menus that goes away by itself after a few seconds.</summary>
public sealed class MenuToast : Behaviour
{
    /// <summary>Room either side of the message, and the narrowest and widest the box gets, in reference units.</summary>
    public const float Padding = 30f;
    public const float MinWidth = 320f;
    public const float MaxWidth = 820f;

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

            // As wide as the message: a short one leaves the buttons at the sides of its row free.
            var box = GetComponent<UiRect>();
            if (box != null)
            {
                var width = Math.Clamp(label.PreferredWidth + (2f * Padding), MinWidth, MaxWidth);
                box.SizeDelta = new System.Numerics.Vector2(width, box.SizeDelta.Y);
            }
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
