namespace Jigsaw.Platform.Text;

/// <summary>Horizontal placement of each line in the text box.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Vertical placement of the block of lines in the text box.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Base direction of a paragraph.</summary>
public enum TextDirection
{
    /// <summary>From the paragraph's first strong letter (Arabic first: right to left).</summary>
    Auto,
    LeftToRight,
    RightToLeft,
}

/// <summary>
/// How a text is laid out, in pixels. A record, so equal styles make equal cache keys.
/// </summary>
public sealed record TextStyle
{
    /// <summary>Font name: a name registered with the <see cref="FontLibrary"/>, or a file under "fonts/".</summary>
    public string Font { get; init; } = "Regular";

    /// <summary>Em size in pixels.</summary>
    public float SizePx { get; init; } = 32f;

    /// <summary>Width of the text box in pixels; 0 = unlimited (no wrapping, no width limit).</summary>
    public float BoxWidth { get; init; }

    /// <summary>Height of the text box in pixels; 0 = unlimited.</summary>
    public float BoxHeight { get; init; }

    /// <summary>Wrap lines at the box width (by words; CJK between characters).</summary>
    public bool Wrap { get; init; } = true;

    public TextAlignment Alignment { get; init; } = TextAlignment.Center;
    public VerticalAlignment VerticalAlignment { get; init; } = VerticalAlignment.Middle;

    /// <summary>Make the font smaller, down to <see cref="MinSizePx"/>, until the text fits the box.</summary>
    public bool AutoShrink { get; init; }

    /// <summary>Smallest size auto-shrink may use; 0 = a quarter of <see cref="SizePx"/>.</summary>
    public float MinSizePx { get; init; }

    /// <summary>Line height as a multiple of the fonts' ascent plus descent.</summary>
    public float LineSpacing { get; init; } = 1f;

    public TextDirection Direction { get; init; } = TextDirection.Auto;
}

/// <summary>Glyphs of one font at one bidi level, placed on a line.</summary>
public sealed class ShapedRun
{
    internal ShapedRun(FontFace font, int level, int start, int length, ushort[] glyphs, float[] x, float[] y, int[] clusters, float left, float width)
    {
        Font = font;
        Level = level;
        Start = start;
        Length = length;
        Glyphs = glyphs;
        X = x;
        Y = y;
        Clusters = clusters;
        Left = left;
        Width = width;
    }

    public FontFace Font { get; }

    /// <summary>Bidi embedding level: odd = right to left.</summary>
    public int Level { get; }
    public bool IsRightToLeft => (Level & 1) == 1;

    /// <summary>The run's characters: UTF-16 range of the laid-out text.</summary>
    public int Start { get; }
    public int Length { get; }

    /// <summary>Glyph ids, left to right on the screen.</summary>
    public ushort[] Glyphs { get; }

    /// <summary>Pen x of each glyph from the line's left edge, in pixels.</summary>
    public float[] X { get; }

    /// <summary>Offset of each glyph below the baseline, in pixels (negative = up).</summary>
    public float[] Y { get; }

    /// <summary>For each glyph, the UTF-16 index in the text of the first character it shows.</summary>
    public int[] Clusters { get; }

    /// <summary>Left edge of the run on the line and its advance, in pixels.</summary>
    public float Left { get; }
    public float Width { get; }
}

/// <summary>One laid-out line: its runs in visual order and where it sits in the box.</summary>
public sealed class TextLine
{
    internal TextLine(int start, int length, IReadOnlyList<ShapedRun> runs, float width, float ascent, float descent, float height)
    {
        Start = start;
        Length = length;
        Runs = runs;
        Width = width;
        Ascent = ascent;
        Descent = descent;
        Height = height;
    }

    /// <summary>UTF-16 range of the line's characters in the text (trailing spaces excluded).</summary>
    public int Start { get; }
    public int Length { get; }

    /// <summary>Runs from left to right on the screen.</summary>
    public IReadOnlyList<ShapedRun> Runs { get; }

    public float Width { get; }
    public float Ascent { get; }
    public float Descent { get; }
    public float Height { get; }

    /// <summary>Left edge of the line in the box, after alignment (pixels).</summary>
    public float Left { get; internal set; }

    /// <summary>Top of the line in the box (pixels, from the box's top).</summary>
    public float Top { get; internal set; }

    /// <summary>Baseline of the line in the box (pixels, from the box's top).</summary>
    public float Baseline { get; internal set; }
}

/// <summary>A whole text laid out for a style: lines, sizes and whether it fits the box.</summary>
public sealed class TextLayout
{
    internal TextLayout(string text, TextStyle style, float sizePx, IReadOnlyList<TextLine> lines, bool forcedBreaks)
    {
        Text = text;
        Style = style;
        SizePx = sizePx;
        Lines = lines;
        ForcedBreaks = forcedBreaks;
        Width = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        Height = lines.Sum(l => l.Height);
        BoxWidth = style.BoxWidth > 0 ? style.BoxWidth : Width;
        BoxHeight = style.BoxHeight > 0 ? style.BoxHeight : Height;
        var top = style.VerticalAlignment switch
        {
            VerticalAlignment.Top => 0f,
            VerticalAlignment.Bottom => BoxHeight - Height,
            _ => (BoxHeight - Height) / 2f,
        };
        foreach (var line in lines)
        {
            line.Left = style.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => BoxWidth - line.Width,
                _ => (BoxWidth - line.Width) / 2f,
            };
            line.Top = top;
            line.Baseline = top + (line.Height - line.Ascent - line.Descent) / 2f + line.Ascent;
            top += line.Height;
        }
    }

    public string Text { get; }
    public TextStyle Style { get; }

    /// <summary>The em size used (smaller than the style's when auto-shrink made it fit).</summary>
    public float SizePx { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Widest line and total height of the lines, in pixels.</summary>
    public float Width { get; }
    public float Height { get; }

    /// <summary>The box the lines are placed in: the style's box, or the text's own size where unlimited.</summary>
    public float BoxWidth { get; }
    public float BoxHeight { get; }

    /// <summary>A word longer than the box width had to be broken inside.</summary>
    public bool ForcedBreaks { get; }

    /// <summary>Every line is within the box width (without breaking a word) and the lines within its height.</summary>
    public bool Fits =>
        (Style.BoxWidth <= 0 || (Width <= Style.BoxWidth + 0.5f && !ForcedBreaks)) &&
        (Style.BoxHeight <= 0 || Height <= Style.BoxHeight + 0.5f);

    /// <summary>Every run of every line, left to right, top to bottom.</summary>
    public IEnumerable<ShapedRun> Runs => Lines.SelectMany(l => l.Runs);
}
