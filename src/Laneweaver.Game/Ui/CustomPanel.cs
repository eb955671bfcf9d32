using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Color = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Game.Ui;

/// <summary>One garage panel (upgrades, colours, stickers, rims) with the tab that opens it.</summary>
public sealed class CustomPanel : Behaviour
{
    private Image? selectIcon;
    private Color[] sp = { new(0.18f, 0.24f, 0.36f, 0.95f), new(1f, 0.72f, 0.1f, 0.95f) };

    /// <summary>The tab's picture, tinted closed or open.</summary>
    public Image? SelectIcon => selectIcon;

    public void Setup(Image? tab, Color closed, Color open)
    {
        selectIcon = tab;
        sp = new[] { closed, open };
    }

    public void SetActive(bool val)
    {
        if (selectIcon != null)
        {
            selectIcon.color = sp[val ? 1 : 0];
        }

        SceneObject.SetActive(val);
    }
}
