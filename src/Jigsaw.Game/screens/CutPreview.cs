using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The start menu's preview of the cut: the lines along which a square picture is cut at a piece
/// count, drawn from the same piece outlines as the board (tabs and sockets for the jigsaw style,
/// straight lines for the square style), light lines with a dark edge on a clear texture that lies
/// over the picture. Made once per count and style.
/// </summary>
public static class CutPreview
{
    public const int Size = 512;
    private static readonly Dictionary<(int, bool), Texture2D> Made = new();

    /// <summary>The preview for <paramref name="side"/> × <paramref name="side"/> pieces.</summary>
    public static Texture2D For(int side, bool square)
    {
        side = Math.Max(1, side);
        lock (Made)
            if (Made.TryGetValue((side, square), out var made)) return made;
        var texture = Draw(side, square);
        lock (Made) Made[(side, square)] = texture;
        return texture;
    }

    /// <summary>
    /// The kind of the side of piece (column, row) facing <paramref name="direction"/> (0 top, 1 right,
    /// 2 bottom, 3 left): flat on the border; inside, a fixed pattern of tabs whose neighbours
    /// always get the matching socket.
    /// </summary>
    public static Strana SideKind(int column, int row, int direction, int side, bool square)
    {
        var (dc, dr) = direction switch { 0 => (0, -1), 1 => (1, 0), 2 => (0, 1), _ => (-1, 0) };
        var (nc, nr) = (column + dc, row + dr);
        if (nc < 0 || nr < 0 || nc >= side || nr >= side) return Strana.ravno;
        if (square) return Strana.ravno;
        // The edge between the two pieces bulges towards the piece with the smaller (c + r + axis) parity rule.
        var (ac, ar) = (Math.Min(column, nc), Math.Min(row, nr));
        var vertical = dc != 0;
        var outFromLower = ((ac * 3 + ar * 5 + (vertical ? 1 : 0)) & 1) == 0;
        var thisIsLower = column == ac && row == ar;
        return outFromLower == thisIsLower ? Strana.ispupcenje : Strana.udubljenje;
    }

    private static Texture2D Draw(int side, bool square)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var cell = Size / (float)side;
            using var dark = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(2.5f, 7f / MathF.Sqrt(side)), Color = new SKColor(0, 0, 0, 120), StrokeJoin = SKStrokeJoin.Round };
            using var light = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1.2f, 3.2f / MathF.Sqrt(side)), Color = new SKColor(255, 255, 255, 235), StrokeJoin = SKStrokeJoin.Round };
            using var path = new SKPath();
            for (var r = 0; r < side; r++)
            {
                for (var c = 0; c < side; c++)
                {
                    var outline = PieceOutline.Outline(
                        SideKind(c, r, 0, side, square), SideKind(c, r, 1, side, square),
                        SideKind(c, r, 2, side, square), SideKind(c, r, 3, side, square), cell / 2);
                    var cx = (c + 0.5f) * cell;
                    var cy = (r + 0.5f) * cell;
                    for (var i = 0; i < outline.Length; i++)
                    {
                        // Template y is up; the bitmap's rows run down.
                        var p = new SKPoint(cx + outline[i].X, cy - outline[i].Y);
                        if (i == 0) path.MoveTo(p); else path.LineTo(p);
                    }
                    path.Close();
                }
            }
            canvas.DrawPath(path, dark);
            canvas.DrawPath(path, light);
        }
        return new Texture2D(Size, Size, bitmap.Bytes, $"cut preview {side}x{side}{(square ? " square" : "")}") { Mipmaps = true };
    }
}
