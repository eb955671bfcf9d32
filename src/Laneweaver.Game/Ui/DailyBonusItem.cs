using System.Numerics;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>One day of the daily bonus: its label, its coins, its picture and background.</summary>
public sealed class DailyBonusItem : Behaviour
{
    public Text? dayTextField;

    public Text? prizeTextField;

    public Image? iconImg;

    public Text? iconGlyph;

    public Image? bgImg;

    public void SetValues(string dayVal, string prize, SpinIcon? sp)
    {
        if (dayTextField != null)
        {
            dayTextField.text = dayVal;
        }

        if (prizeTextField != null)
        {
            prizeTextField.text = prize;
        }

        sp?.ApplyTo(iconImg, iconGlyph);
    }

    /// <summary>The current day: the highlighted background and a larger card.</summary>
    public void HighlightPrizeDay(Color sp)
    {
        SetBackground(sp);
        SceneObject.Transform.LocalScale = new Vector3(1.2f, 1.2f, 0f);
    }

    public void SetBackground(Color sp)
    {
        if (bgImg != null)
        {
            bgImg.color = sp;
        }
    }
}
