using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>A reward picture made by code: a tinted badge with a letter on it.</summary>
public sealed record SpinIcon(Color Tint, string Glyph)
{
    public void ApplyTo(Image? badge, Text? glyph)
    {
        if (badge != null)
        {
            badge.color = Tint;
        }

        if (glyph != null)
        {
            glyph.text = Glyph;
        }
    }
}
