using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A rectangle of colour, or of a texture region tinted by the colour, optionally filled only in
/// part (bars, radial timers).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws a plain rectangle of <see cref="Graphic.color"/>.</summary>
    public Texture? texture;

    /// <summary>Region of the texture shown, in 0..1 texture coordinates with the origin at the bottom-left.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>How <see cref="fillAmount"/> cuts the image; <see cref="FillMethod.None"/> shows all of it.</summary>
    public FillMethod fillMethod;

    /// <summary>Where the fill starts; the values are listed on <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>A radial fill turns clockwise on screen (otherwise anticlockwise).</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the texture region's proportions: the picture is drawn as large as fits, centred in the rectangle.</summary>
    public bool preserveAspect;

    private float amount = 1f;

    /// <summary>Part of the image shown, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => amount;
        set => amount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
