using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Rendering;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// One thing for the backend to draw, in window pixels with the origin at the top-left corner and
/// y down. Commands are drawn in list order, each cut to its <see cref="Clip"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>The graphic this command draws.</summary>
    public Graphic? Source;

    /// <summary>The rectangle to fill, or the text's rectangle (its lines are placed from its top-left corner).</summary>
    public Rect Rect;

    /// <summary>Nothing is drawn outside this rectangle (the whole window unless a parent clips).</summary>
    public Rect Clip;

    /// <summary>Final colour: the graphic's colour × its widget's tint, alpha × the group alpha above it.</summary>
    public Color Color;

    /// <summary>For <see cref="UiDrawKind.Image"/>: the picture.</summary>
    public Texture? Texture;

    /// <summary>For images: the texture region, 0..1 with the origin at the texture's bottom-left.</summary>
    public Rect Uv;

    /// <summary>For rectangles and images: which part is shown (see <see cref="UiFill"/> for the geometry).</summary>
    public FillMethod FillMethod;

    public int FillOrigin;

    public float FillAmount;

    public bool FillClockwise;

    /// <summary>For <see cref="UiDrawKind.Text"/>: the label, whose <see cref="Ui.Text.Lines"/> and <see cref="Ui.Text.Version"/> the backend reads.</summary>
    public Text? Text;

    /// <summary>For text: font size in pixels, after scaling and best fit.</summary>
    public float FontSize;

    public bool Bold;

    /// <summary>A <see cref="UiDrawKind.Rect"/> strip of the ring around the focused widget; <see cref="Source"/> is null.</summary>
    public bool FocusRing;
}
