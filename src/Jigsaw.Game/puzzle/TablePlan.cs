using System.Numerics;
using Jigsaw.Platform.Physics;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// Where the board, the tray and the button bar go on a landscape window, in world units around the
/// framed board's centre. Two arrangements are weighed and the one that shows the board larger wins:
/// the tray as a column beside the board (several columns of slots, scrolling down) with the buttons
/// above it, or the tray as a wide strip below the board with the buttons at its left end.
/// </summary>
public readonly record struct TablePlan(
    Bounds Screen,
    Bounds Tray,
    Bounds Buttons,
    Bounds Status,
    bool TrayBeside,
    int TrayColumns,
    float SlotSide)
{
    public const float MarginShare = 0.02f;        // margin ÷ framed board height
    public const float MinColumnShare = 0.30f;     // narrowest side column ÷ framed board height
    public const float StripShare = 0.24f;         // strip height below the board ÷ framed board height
    public const float SlotShare = 0.13f;          // smallest slot of the side column ÷ screen height
    public const float ButtonShare = 0.075f;       // largest button ÷ screen height
    public const float StatusShare = 0.045f;       // height of the progress line ÷ screen height
    public const int ButtonCount = 8;

    /// <summary>Share of the framed screen the board takes (what the choice maximises).</summary>
    public float BoardShare(Vector2 board) => board.X * board.Y / (Screen.Size.X * Screen.Size.Y);

    /// <summary>The better arrangement for a framed board of <paramref name="board"/> on a window of <paramref name="aspect"/> = width ÷ height.</summary>
    public static TablePlan For(Vector2 board, float aspect)
    {
        aspect = Math.Max(aspect, 0.1f);
        var beside = Beside(board, aspect);
        var below = Below(board, aspect);
        return beside.BoardShare(board) >= below.BoardShare(board) ? beside : below;
    }

    /// <summary>Tray column to the right of the board; the buttons and the progress line head the column.</summary>
    public static TablePlan Beside(Vector2 board, float aspect)
    {
        var (bw, bh) = (board.X, board.Y);
        var m = MarginShare * bh;
        var hs = bh + 2 * m;
        var column = aspect * hs - bw - 3 * m;
        var ws = aspect * hs;
        if (column < MinColumnShare * bh)
        {
            column = MinColumnShare * bh;
            ws = bw + 3 * m + column;
            hs = ws / aspect;
        }
        // Screen coordinates from the lower-left corner, moved at the end so the board's centre is 0.
        var boardCentre = new Vector2(m + bw / 2, hs / 2);
        var left = 2 * m + bw;
        var top = hs / 2 + bh / 2;
        var bottom = hs / 2 - bh / 2;

        var buttonRows = column / ButtonCount >= 0.055f * hs ? 1 : 2;
        var diameter = Math.Min(column * buttonRows / ButtonCount, ButtonShare * hs);
        var barH = buttonRows * diameter;
        var bar = Rect(left, top - barH, column, barH);
        var statusH = StatusShare * hs;
        var status = Rect(left, bar.Min.Y - m - statusH, column, statusH);
        var trayTop = status.Min.Y - m;
        var tray = Rect(left, bottom, column, trayTop - bottom);

        var inner = column * 0.94f;
        var columns = Math.Max(1, (int)(inner / (SlotShare * hs)));
        var slot = Math.Min(inner / columns, tray.Size.Y);
        var screen = Rect(0, 0, ws, hs);
        return Shift(new TablePlan(screen, tray, bar, status, true, columns, slot), boardCentre);
    }

    /// <summary>Tray strip under the board across the window; the buttons, two rows of four, at the strip's left end.</summary>
    public static TablePlan Below(Vector2 board, float aspect)
    {
        var (bw, bh) = (board.X, board.Y);
        var m = MarginShare * bh;
        var strip = StripShare * bh;
        var hs = 3 * m + bh + strip;
        var ws = aspect * hs;
        if (ws < bw + 2 * m)
        {
            ws = bw + 2 * m;
            hs = ws / aspect;
        }
        var extra = (hs - (3 * m + bh + strip)) / 2;
        var stripBottom = m + extra;
        var boardCentre = new Vector2(ws / 2, stripBottom + strip + m + bh / 2);
        var statusH = StatusShare * hs;
        var barW = 2 * (strip - statusH);
        var bar = Rect(m, stripBottom + statusH, barW, strip - statusH);
        var status = Rect(m, stripBottom, barW, statusH);
        var tray = Rect(2 * m + barW, stripBottom, ws - 3 * m - barW, strip);
        var screen = Rect(0, 0, ws, hs);
        return Shift(new TablePlan(screen, tray, bar, status, false, 1, strip), boardCentre);
    }

    private static Bounds Rect(float x, float y, float w, float h) =>
        new(new Vector3(x + w / 2, y + h / 2, 0), new Vector3(w, h, 0));

    private static TablePlan Shift(TablePlan p, Vector2 origin)
    {
        var d = new Vector3(-origin.X, -origin.Y, 0);
        Bounds S(Bounds b) => new(b.Center + d, b.Size);
        return p with { Screen = S(p.Screen), Tray = S(p.Tray), Buttons = S(p.Buttons), Status = S(p.Status) };
    }
}
