using System.Numerics;

namespace Jigsaw.Game.Screens;

/// <summary>
/// Where the picture chooser's parts go for a view of a given size. The chooser is a column
/// <see cref="CanvasWidth"/> interface units wide, stacked top to bottom: the title, the "Choose a
/// picture" line, the grid of tiles, the piece-count label, the row of piece counts and the style
/// switch. The grid has 2 or 3 columns, whichever gives the bigger tiles; the canvas is scaled
/// evenly so the whole column fits the view, and any height left over is shared out between the
/// gaps, so a tall window spreads the column instead of leaving a band at the bottom.
/// All positions are canvas units from the view's centre, y up.
/// </summary>
public sealed record PictureChooserLayout(float Scale, int Columns, float TileSide, float TileGap, float VisibleWidth, float VisibleHeight,
    float TitleY, float SubtitleY, float GridTop, float LabelY, float CountsY, float StyleY)
{
    public const float CanvasWidth = 1080f;
    public const float ContentWidth = 960f;

    public const float TitleHeight = 130f, TitleFontSize = 92f;
    public const float SubtitleHeight = 78f, SubtitleFontSize = 52f;
    public const float LabelHeight = 62f, LabelFontSize = 44f;
    public const float RowHeight = 100f, RowFontSize = 44f;

    /// <summary>Gap between two piece-count buttons and between the two style buttons.</summary>
    public const float CountGap = 14f, StyleGap = 18f;

    public static float CountWidth => (ContentWidth - (PictureChooser.PieceCounts.Count - 1) * CountGap) / PictureChooser.PieceCounts.Count;
    public static float StyleWidth => (ContentWidth - StyleGap) / 2;

    // The gaps of the stack at their smallest; the weights say how leftover height is shared.
    private const float Top = 44f, TitleToSubtitle = 2f, HeaderToGrid = 48f, GridToLabel = 60f, LabelToCounts = 12f, CountsToStyle = 26f, Bottom = 50f;
    private const float TopShare = 0.2f, HeaderShare = 0.3f, ControlsShare = 0.3f, BottomShare = 0.2f;

    private const float Fixed = Top + TitleHeight + TitleToSubtitle + SubtitleHeight + HeaderToGrid + GridToLabel
        + LabelHeight + LabelToCounts + RowHeight + CountsToStyle + RowHeight + Bottom;

    public int Rows => (PictureChooser.PictureCount + Columns - 1) / Columns;
    public float GridHeight => Rows * TileSide + (Rows - 1) * TileGap;

    /// <summary>The layout for a view of <paramref name="viewWidth"/> × <paramref name="viewHeight"/> world units.</summary>
    public static PictureChooserLayout For(float viewWidth, float viewHeight)
    {
        viewWidth = Math.Max(viewWidth, 1e-3f);
        viewHeight = Math.Max(viewHeight, 1e-3f);
        PictureChooserLayout? best = null;
        foreach (var columns in new[] { 2, 3 })
        {
            var gap = columns == 2 ? 44f : 36f;
            var side = (ContentWidth - (columns - 1) * gap) / columns;
            var rows = (PictureChooser.PictureCount + columns - 1) / columns;
            var height = Fixed + rows * side + (rows - 1) * gap;
            var scale = Math.Min(viewWidth / CanvasWidth, viewHeight / height);
            if (best != null && best.TileSide * best.Scale >= side * scale) continue;
            best = Stack(scale, columns, side, gap, height, viewWidth, viewHeight);
        }
        return best!;
    }

    private static PictureChooserLayout Stack(float scale, int columns, float side, float gap, float height, float viewWidth, float viewHeight)
    {
        var visibleHeight = viewHeight / scale;
        var spare = Math.Max(0, visibleHeight - height);
        var y = visibleHeight / 2 - Top - spare * TopShare;
        var titleY = y - TitleHeight / 2;
        y -= TitleHeight + TitleToSubtitle;
        var subtitleY = y - SubtitleHeight / 2;
        y -= SubtitleHeight + HeaderToGrid + spare * HeaderShare;
        var gridTop = y;
        var rows = (PictureChooser.PictureCount + columns - 1) / columns;
        y -= rows * side + (rows - 1) * gap + GridToLabel + spare * ControlsShare;
        var labelY = y - LabelHeight / 2;
        y -= LabelHeight + LabelToCounts;
        var countsY = y - RowHeight / 2;
        y -= RowHeight + CountsToStyle;
        var styleY = y - RowHeight / 2;
        return new PictureChooserLayout(scale, columns, side, gap, viewWidth / scale, visibleHeight, titleY, subtitleY, gridTop, labelY, countsY, styleY);
    }

    /// <summary>Centre of tile <paramref name="index"/> (row by row from the top left).</summary>
    public Vector2 TileCenter(int index)
    {
        var (row, column) = Math.DivRem(index, Columns);
        // A short last row is centred.
        var inRow = Math.Min(Columns, PictureChooser.PictureCount - row * Columns);
        var x = (column - (inRow - 1) / 2f) * (TileSide + TileGap);
        return new Vector2(x, GridTop - TileSide / 2 - row * (TileSide + TileGap));
    }

    /// <summary>Centre x of piece-count button <paramref name="index"/>.</summary>
    public static float CountX(int index) => -ContentWidth / 2 + CountWidth / 2 + index * (CountWidth + CountGap);

    /// <summary>Centre x of the jigsaw (false) or square (true) style button.</summary>
    public static float StyleX(bool square) => (square ? 1 : -1) * (StyleWidth + StyleGap) / 2;
}
