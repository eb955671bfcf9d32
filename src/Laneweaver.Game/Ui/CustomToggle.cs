/*
 * Keeps an on/off state and tints one picture from a pair of colours, index 0 for off and 1 for
 * on; showing or hiding the picture leaves that state alone.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Color = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Game.Ui;

/// <summary>A two-state button's picture: shown or hidden, and on or off.</summary>
public sealed class CustomToggle : Behaviour
{
    private Image? img;
    private Color[] sp = { new(0.4f, 0.4f, 0.45f), new(1f, 0.78f, 0.2f) };
    private bool enabledState;

    public bool Enable
    {
        get => enabledState;
        set
        {
            enabledState = value;
            if (img != null)
            {
                img.color = sp[value ? 1 : 0];
            }
        }
    }

    public void Setup(Image picture, Color off, Color on)
    {
        img = picture;
        // The picture keeps its present tint until Enable is next set.
        sp = new[] { off, on };
    }

    public void Activate(bool state) => img?.SceneObject.SetActive(state);
}
