#pragma warning disable IDE1006 // Widget members keep the lower-case names the game's design uses.

namespace Laneweaver.Engine.Ui;

/// <summary>
/// A label. The engine lays its lines out (alignment, wrapping, best fit) with the UI's
/// <see cref="ITextMeasurer"/>; the backend draws each of <see cref="Lines"/>. <see cref="Version"/>
/// moves whenever what is drawn changes other than colour and position, so the backend can cache
/// the encoded text per (text, version).
/// </summary>
public sealed class Text : Graphic
{
    // The shown characters live either in content or, after SetText/SetNumber, in buffer; content
    // is then made from the buffer only when someone reads text, so changing labels allocates nothing.
    // All four are copied with the widget (the buffer as its own array), so a copy shows the same.
    private string content = string.Empty;
    private char[]? buffer;
    private int bufferLength;
    private bool buffered;
    private bool contentStale;

    private float size = 24f;
    private TextAnchor anchor = TextAnchor.MiddleCenter;
    private bool isBold;
    private bool wraps;
    private bool fits;
    private float minimumSize = 10f;

    [NonSerialized]
    private TextLine[] lines = new TextLine[4];

    [NonSerialized]
    private int lineCount;

    [NonSerialized]
    private int laidOutVersion = -1;

    [NonSerialized]
    private float laidOutSize;

    [NonSerialized]
    private float laidOutWidth;

    [NonSerialized]
    private float laidOutHeight;

    [NonSerialized]
    private ITextMeasurer? laidOutWith;

    /// <summary>
    /// The string shown; null reads back as empty. Reading it after <see cref="SetText"/> makes the
    /// string once; per-frame code reads <see cref="Chars"/> instead.
    /// </summary>
    public string text
    {
        get
        {
            if (contentStale)
            {
                content = new string(buffer!, 0, bufferLength);
                contentStale = false;
            }

            return content;
        }
        set
        {
            value ??= string.Empty;
            if (!Chars.SequenceEqual(value))
            {
                content = value;
                buffered = false;
                contentStale = false;
                Version++;
            }
            else if (contentStale)
            {
                // Same characters: the caller's string saves making one on the next read.
                content = value;
                contentStale = false;
            }
        }
    }

    /// <summary>The characters shown, without making a string.</summary>
    public ReadOnlySpan<char> Chars => buffered ? buffer.AsSpan(0, bufferLength) : content.AsSpan();

    /// <summary>
    /// Shows a copy of <paramref name="chars"/>. The copy goes into a buffer the label keeps, so a
    /// label rewritten every frame allocates only when it grows past its longest text so far.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (buffer == null || buffer.Length < chars.Length)
        {
            var grown = new char[Math.Max(16, Math.Max(chars.Length, (buffer?.Length ?? 0) * 2))];
            chars.CopyTo(grown);
            buffer = grown;
        }
        else
        {
            chars.CopyTo(buffer);
        }

        bufferLength = chars.Length;
        buffered = true;
        contentStale = true;
        Version++;
    }

    /// <summary>
    /// Shows <paramref name="value"/> formatted with <paramref name="format"/> (as in
    /// <c>value.ToString(format, provider)</c>) without making a string or boxing the number.
    /// </summary>
    public void SetNumber<T>(T value, ReadOnlySpan<char> format = default, IFormatProvider? provider = null)
        where T : struct, ISpanFormattable
    {
        Span<char> scratch = stackalloc char[64];
        if (value.TryFormat(scratch, out var written, format, provider))
        {
            SetText(scratch[..written]);
            return;
        }

        // Longer than any number needs; only an exotic format gets here.
        text = value.ToString(format.ToString(), provider);
    }

    /// <summary>Font size in reference units (the height of a line's letters at scale 1).</summary>
    public float fontSize
    {
        get => size;
        set => Change(ref size, MathF.Max(1f, value));
    }

    public TextAnchor alignment
    {
        get => anchor;
        set => Change(ref anchor, value);
    }

    public bool bold
    {
        get => isBold;
        set => Change(ref isBold, value);
    }

    /// <summary>Breaks lines at spaces (or inside a word too long for a line) to keep them inside the rectangle's width.</summary>
    public bool wrap
    {
        get => wraps;
        set => Change(ref wraps, value);
    }

    /// <summary>Shrinks the font, down to <see cref="minFontSize"/>, until the text fits its rectangle.</summary>
    public bool bestFit
    {
        get => fits;
        set => Change(ref fits, value);
    }

    /// <summary>Smallest size, in reference units, that best fit shrinks to.</summary>
    public float minFontSize
    {
        get => minimumSize;
        set => Change(ref minimumSize, MathF.Max(1f, value));
    }

    /// <summary>Moves when the string, size, style, alignment, wrapping or fitting changes.</summary>
    [field: NonSerialized]
    public int Version { get; private set; }

    /// <summary>The lines of the last layout, positioned in pixels inside the drawn rectangle.</summary>
    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>The pixel font size of the last layout, after scaling and best fit.</summary>
    [field: NonSerialized]
    public float PixelFontSize { get; private set; }

    /// <summary>Width, in reference units, of the longest line at <see cref="fontSize"/> without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = UiSystem.Module.TextMeasurer;
            var widest = 0f;
            var rest = Chars;
            while (true)
            {
                var end = rest.IndexOf('\n');
                var line = end < 0 ? rest : rest[..end];
                widest = MathF.Max(widest, measurer.MeasureWidth(line, size, isBold));
                if (end < 0)
                {
                    return widest;
                }

                rest = rest[(end + 1)..];
            }
        }
    }

    /// <summary>Lays the lines out for a rectangle of <paramref name="width"/> × <paramref name="height"/> pixels; repeats nothing when nothing changed.</summary>
    internal void Layout(ITextMeasurer measurer, float pixelsPerUnit, float width, float height)
    {
        var pixelSize = size * pixelsPerUnit;
        if (laidOutVersion == Version && laidOutSize == pixelSize && laidOutWidth == width && laidOutHeight == height && laidOutWith == measurer)
        {
            return;
        }

        laidOutVersion = Version;
        laidOutSize = pixelSize;
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutWith = measurer;

        var chosen = pixelSize;
        BreakLines(measurer, chosen, width);
        if (fits)
        {
            var smallest = MathF.Min(pixelSize, minimumSize * pixelsPerUnit);
            while (chosen > smallest && !Fits(measurer, chosen, width, height))
            {
                chosen = MathF.Max(smallest, chosen - MathF.Max(1f, chosen * 0.05f));
                BreakLines(measurer, chosen, width);
            }
        }

        PixelFontSize = chosen;
        Position(measurer, chosen, width, height);
    }

    private bool Fits(ITextMeasurer measurer, float pixelSize, float width, float height)
    {
        if (lineCount * measurer.LineHeight(pixelSize) > height)
        {
            return false;
        }

        for (var i = 0; i < lineCount; i++)
        {
            if (lines[i].Width > width)
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(ITextMeasurer measurer, float pixelSize, float width)
    {
        lineCount = 0;
        var all = Chars;
        var start = 0;
        while (start <= all.Length)
        {
            var newline = all[start..].IndexOf('\n');
            var end = newline < 0 ? all.Length : start + newline;
            if (wraps)
            {
                WrapParagraph(measurer, pixelSize, width, start, end);
            }
            else
            {
                AddLine(start, end - start, measurer.MeasureWidth(all[start..end], pixelSize, isBold));
            }

            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    private void WrapParagraph(ITextMeasurer measurer, float pixelSize, float width, int start, int end)
    {
        var all = Chars;
        if (start == end)
        {
            AddLine(start, 0, 0f);
            return;
        }

        while (start < end)
        {
            // Longest run of whole words that fits; a single word too long for a line is cut.
            var lineEnd = start;
            var fitted = 0f;
            var cursor = start;
            while (cursor < end)
            {
                var next = cursor;
                while (next < end && all[next] == ' ')
                {
                    next++;
                }

                while (next < end && all[next] != ' ')
                {
                    next++;
                }

                var measured = measurer.MeasureWidth(all[start..next], pixelSize, isBold);
                if (measured > width && lineEnd > start)
                {
                    break;
                }

                if (measured > width)
                {
                    lineEnd = CutWord(measurer, pixelSize, width, start, next);
                    fitted = measurer.MeasureWidth(all[start..lineEnd], pixelSize, isBold);
                    break;
                }

                lineEnd = next;
                fitted = measured;
                cursor = next;
            }

            AddLine(start, lineEnd - start, fitted);
            start = lineEnd;
            while (start < end && all[start] == ' ')
            {
                start++;
            }
        }
    }

    private int CutWord(ITextMeasurer measurer, float pixelSize, float width, int start, int end)
    {
        var all = Chars;
        var cut = start + 1;
        while (cut < end && measurer.MeasureWidth(all[start..(cut + 1)], pixelSize, isBold) <= width)
        {
            cut++;
        }

        return cut;
    }

    private void AddLine(int start, int length, float width)
    {
        if (lineCount == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        lines[lineCount++] = new TextLine(start, length, 0f, 0f, width);
    }

    private void Position(ITextMeasurer measurer, float pixelSize, float width, float height)
    {
        var lineHeight = measurer.LineHeight(pixelSize);
        var total = lineCount * lineHeight;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (height - total) * 0.5f,
            _ => height - total,
        };

        for (var i = 0; i < lineCount; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                0 => 0f,
                1 => (width - line.Width) * 0.5f,
                _ => width - line.Width,
            };
            lines[i] = new TextLine(line.Start, line.Length, x, top + (i * lineHeight), line.Width);
        }
    }

    private void Change<T>(ref T field, T next)
    {
        if (!EqualityComparer<T>.Default.Equals(field, next))
        {
            field = next;
            Version++;
        }
    }
}
