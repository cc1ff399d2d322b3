using System.Diagnostics;
using System.Numerics;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Game.Puzzle;

/// <summary>
/// The decal atlas the piece shader cuts and shades the pieces with: 8 × 8 cells, one per edge code
/// in the board's code table, cell (column, row) counted from the top-left. A cell holds its code's
/// piece with the body in the middle half of the cell and a quarter cell around it for the tabs.
/// Channels as the piece shader reads them: alpha = the shape (antialiased), red = the light bevel
/// along the edges that face the top-left, green = the shade along the edges that face the
/// bottom-right together with a thin edge line all round.
/// <para>
/// The outlines are the ones the meshes are made of (<see cref="PieceOutline"/>). Each atlas is
/// made once per process, on first use.
/// </para>
/// <para>
/// The square style plays every piece with the code "IIII", whose cell in the jigsaw atlas shows
/// four tabs. Square pieces therefore use a second atlas, <see cref="Square"/>, with the same layout
/// and transform, whose "IIII" cell holds a plain square piece.
/// </para>
/// </summary>
public static class PieceAtlas
{
    public const int Cells = 8;

    /// <summary>Side of an atlas, in pixels.</summary>
    public const int Size = 2048;

    public const int CellPixels = Size / Cells;

    /// <summary>Half a body in pixels: the body is the middle half of a cell.</summary>
    public const float HalfBodyPixels = CellPixels / 4f;

    /// <summary>How far a piece's light bevel (the atlas's red) lightens the picture towards white.</summary>
    public const float BevelLighten = 0.55f;

    /// <summary>How far a piece's shade and edge line (the atlas's green) darken the picture.</summary>
    public const float ShadeDarken = 0.75f;

    /// <summary>A piece's material: the picture cut out and shaded by <paramref name="atlas"/>.</summary>
    public static Material PieceMaterial(Texture2D? picture = null, Texture2D? atlas = null) => new()
    {
        Shader = ShaderKind.Decal,
        MainTexture = picture,
        DecalTexture = atlas,
        DecalLighten = BevelLighten,
        DecalDarken = ShadeDarken,
    };

    // Shading, in pixels of the atlas (a body is 128 pixels wide).
    private const float LightShift = 4.0f;
    private const float LightBlur = 3.0f;
    private const float LightStrength = 1.0f;
    private const float ShadeShift = 4.5f;
    private const float ShadeBlur = 4.0f;
    private const float ShadeStrength = 0.55f;
    private const float LineWidth = 2.2f;
    private const float LineStrength = 0.6f;

    private static readonly Lazy<Texture2D> JigsawAtlas = new(() => Timed("jigsaw", () => Generate(square: false)));
    private static readonly Lazy<Texture2D> SquareAtlas = new(() => Timed("square", () => Generate(square: true)));

    /// <summary>The atlas of the jigsaw style.</summary>
    public static Texture2D Jigsaw => JigsawAtlas.Value;

    /// <summary>The atlas of the square style: its "IIII" cell (0, 0) is a plain square piece; the other cells are empty.</summary>
    public static Texture2D Square => SquareAtlas.Value;

    /// <summary>
    /// Starts making both atlases on a worker thread (they are plain pixel data, touched by nothing
    /// else until a board asks for them; a board that asks before they are ready waits for them),
    /// so the first board doesn't spend its first frame on them.
    /// </summary>
    public static void Prewarm() => ThreadPool.QueueUserWorkItem(_ =>
    {
        try
        {
            _ = JigsawAtlas.Value;
            _ = SquareAtlas.Value;
        }
        catch (Exception e)
        {
            // The board meets the same failure when it asks, and reports it there.
            Log.Error("The piece atlas could not be made in advance", e);
        }
    });

    /// <summary>The atlas for a style.</summary>
    public static Texture2D For(bool squareStyle) => squareStyle ? Square : Jigsaw;

    /// <summary>Milliseconds the last generation took.</summary>
    public static double LastGenerationMilliseconds { get; private set; }

    /// <summary>The code table: code → (column, row).</summary>
    public static IReadOnlyDictionary<string, (int column, int row)> CellOfCode { get; } = BuildCodeTable();

    private static Dictionary<string, (int, int)> BuildCodeTable()
    {
        var board = new Puzzle();
        board.PopuniMapuKomadica();
        return board.mapaKomadica.ToDictionary(kv => kv.Key, kv => ((int)kv.Value.column, (int)kv.Value.row));
    }

    /// <summary>The side kinds (top, right, bottom, left) of an edge code.</summary>
    public static (Strana top, Strana right, Strana bottom, Strana left) SidesOf(string code)
    {
        if (code.Length != 4) throw new ArgumentException($"An edge code has four letters: '{code}'.", nameof(code));
        return (Kind(code[0]), Kind(code[1]), Kind(code[2]), Kind(code[3]));

        static Strana Kind(char c) => c switch
        {
            'I' => Strana.ispupcenje,
            'U' => Strana.udubljenje,
            'R' => Strana.ravno,
            _ => throw new ArgumentException($"'{c}' is not an edge letter."),
        };
    }

    /// <summary>The outline of cell (column, row) in atlas pixels (x right, y down from the top-left).</summary>
    public static Vector2[] CellOutlinePixels(int column, int row, bool squareStyle)
    {
        var code = CellOfCode.First(kv => kv.Value == (column, row)).Key;
        var (top, right, bottom, left) = squareStyle ? (Strana.ravno, Strana.ravno, Strana.ravno, Strana.ravno) : SidesOf(code);
        var centre = new Vector2(column * CellPixels + CellPixels / 2f, row * CellPixels + CellPixels / 2f);
        return PieceOutline.Outline(top, right, bottom, left)
            .Select(p => centre + new Vector2(p.X, -p.Y) * HalfBodyPixels)
            .ToArray();
    }

    /// <summary>Makes a fresh atlas (the cached ones are <see cref="Jigsaw"/> and <see cref="Square"/>).</summary>
    public static Texture2D Generate(bool square)
    {
        var info = new SKImageInfo(Size, Size, SKColorType.Alpha8, SKAlphaType.Premul);
        using var shape = new SKBitmap(info);
        using var light = new SKBitmap(info);
        using var shade = new SKBitmap(info);
        using (var cShape = new SKCanvas(shape))
        using (var cLight = new SKCanvas(light))
        using (var cShade = new SKCanvas(shade))
        {
            cShape.Clear(SKColors.Transparent);
            cLight.Clear(SKColors.Transparent);
            cShade.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            using var lightPaint = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White.WithAlpha((byte)(255 * LightStrength)),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, LightBlur),
            };
            using var shadePaint = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White.WithAlpha((byte)(255 * ShadeStrength)),
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, ShadeBlur),
            };
            using var linePaint = new SKPaint
            {
                IsAntialias = true,
                Color = SKColors.White.WithAlpha((byte)(255 * LineStrength)),
                Style = SKPaintStyle.Stroke,
                StrokeWidth = LineWidth,
                StrokeJoin = SKStrokeJoin.Round,
            };

            foreach (var (code, (column, row)) in CellOfCode)
            {
                if (square && code != "IIII") continue;
                using var path = ToPath(CellOutlinePixels(column, row, square));
                cShape.DrawPath(path, fill);

                // Light: the outside of the piece moved down-right, seen through the piece: a band
                // along the edges that face the top-left.
                DrawInnerBand(cLight, path, new SKPoint(LightShift, LightShift), lightPaint, column, row);
                // Shade: the same towards the top-left, a band along the bottom-right edges.
                DrawInnerBand(cShade, path, new SKPoint(-ShadeShift, -ShadeShift), shadePaint, column, row);
                // The edge line, centred on the outline so it also colours the half-covered edge pixels.
                cShade.DrawPath(path, linePaint);
            }
        }

        var a = shape.GetPixelSpan();
        var r = light.GetPixelSpan();
        var g = shade.GetPixelSpan();
        var rgba = new byte[Size * Size * 4];
        for (var i = 0; i < a.Length; i++)
        {
            var o = i * 4;
            rgba[o] = r[i];
            rgba[o + 1] = g[i];
            rgba[o + 3] = a[i];
        }
        return new Texture2D(Size, Size, rgba, square ? "piece atlas (square)" : "piece atlas") { Mipmaps = true, Smooth = true };
    }

    private static void DrawInnerBand(SKCanvas canvas, SKPath path, SKPoint shift, SKPaint paint, int column, int row)
    {
        canvas.Save();
        canvas.ClipRect(SKRect.Create(column * CellPixels, row * CellPixels, CellPixels, CellPixels));
        canvas.ClipPath(path, SKClipOperation.Intersect, antialias: true);
        // The outside as a frame with the piece as its hole (an inverse fill of a plain square would
        // be blurred as the square itself).
        var cell = SKRect.Create(column * CellPixels, row * CellPixels, CellPixels, CellPixels);
        cell.Inflate(CellPixels / 4f, CellPixels / 4f);
        using var outside = new SKPath { FillType = SKPathFillType.EvenOdd };
        outside.AddRect(cell);
        outside.AddPath(path);
        outside.Offset(shift);
        canvas.DrawPath(outside, paint);
        canvas.Restore();
    }

    private static SKPath ToPath(IReadOnlyList<Vector2> points)
    {
        var path = new SKPath();
        path.MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Count; i++) path.LineTo(points[i].X, points[i].Y);
        path.Close();
        return path;
    }

    private static Texture2D Timed(string which, Func<Texture2D> make)
    {
        var watch = Stopwatch.StartNew();
        var atlas = make();
        LastGenerationMilliseconds = watch.Elapsed.TotalMilliseconds;
        Log.Write($"Piece atlas ({which}) made in {LastGenerationMilliseconds:F0} ms.");
        return atlas;
    }
}
