using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>One upgrade bar on a duel card: the upgrade's icon and a bar filled to its level out of ten.</summary>
public sealed class UIPlayerBarMult : Behaviour
{
    public const float MAX_LEVEL = 10f;

    public Image? icon;
    public Image? bar;

    /// <summary>Fills the bar to <paramref name="level"/> / 10 (clamped) and tints the icon.</summary>
    public void SetProgress(int level, Color iconColor)
    {
        if (bar != null)
        {
            bar.fillAmount = Math.Clamp(level / MAX_LEVEL, 0f, 1f);
        }

        if (icon != null)
        {
            icon.color = iconColor;
        }
    }

    public float Fill => bar?.fillAmount ?? 0f;
}
