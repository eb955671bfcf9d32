using Laneweaver.Engine.Mathematics;

namespace Laneweaver.Engine.Ui;

/// <summary>
/// The space a UI object's children are laid out in: the parent's rectangle in local units, the
/// per-axis scale and offset that take local units to canvas units, and what the canvas adds
/// (pixels per unit, clipping, group alpha).
/// </summary>
internal struct UiFrame
{
    public Rect Layout;
    public float ScaleX;
    public float ScaleY;
    public float OffsetX;
    public float OffsetY;
    public float PixelsPerUnit;
    public float ViewHeight;
    public Rect Clip;
    public float Alpha;
    public Canvas? Canvas;

    /// <summary>A canvas-sized root: local units are canvas units.</summary>
    public static UiFrame Root(float width, float height, float pixelsPerUnit, int viewWidth, int viewHeight, Canvas? canvas) => new()
    {
        Layout = new Rect(0f, 0f, width, height),
        ScaleX = 1f,
        ScaleY = 1f,
        PixelsPerUnit = pixelsPerUnit,
        ViewHeight = viewHeight,
        Clip = new Rect(0f, 0f, viewWidth, viewHeight),
        Alpha = 1f,
        Canvas = canvas,
    };

    public readonly Rect ToCanvas(Rect local)
    {
        var x0 = (local.X * ScaleX) + OffsetX;
        var x1 = (local.XMax * ScaleX) + OffsetX;
        var y0 = (local.Y * ScaleY) + OffsetY;
        var y1 = (local.YMax * ScaleY) + OffsetY;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Canvas units (origin bottom-left, y up) to window pixels (origin top-left, y down).</summary>
    public readonly Rect ToPixels(Rect canvas) =>
        new(canvas.X * PixelsPerUnit, ViewHeight - (canvas.YMax * PixelsPerUnit), canvas.Width * PixelsPerUnit, canvas.Height * PixelsPerUnit);

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.XMin, b.XMin);
        var y0 = MathF.Max(a.YMin, b.YMin);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : Rect.MinMax(x0, y0, x1, y1);
    }
}
