namespace Laneweaver.Engine.Ui;

/// <summary>
/// Measures text as the backend will draw it, so that the engine can align, wrap and fit labels.
/// Sizes are in the unit of the font size passed in (the UI passes pixels).
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line. Must not allocate.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}
