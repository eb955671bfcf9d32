namespace Laneweaver.Engine.Ui;

/// <summary>
/// One laid-out line of a <see cref="Text"/>: a range of its characters and where the line starts, in
/// pixels from the top-left corner of the text's drawn rectangle.
/// </summary>
public readonly struct TextLine
{
    public TextLine(int start, int length, float x, float y, float width)
    {
        Start = start;
        Length = length;
        X = x;
        Y = y;
        Width = width;
    }

    /// <summary>Index of the line's first character in the text.</summary>
    public int Start { get; }

    public int Length { get; }

    /// <summary>Left edge of the line, pixels right of the rectangle's left edge.</summary>
    public float X { get; }

    /// <summary>Top of the line, pixels below the rectangle's top edge.</summary>
    public float Y { get; }

    /// <summary>Measured width in pixels.</summary>
    public float Width { get; }
}
