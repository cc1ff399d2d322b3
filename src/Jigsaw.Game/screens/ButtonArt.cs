/*
 * Draws the round button faces and the white text-button bar with SkiaSharp and hands them out as
 * textures held in static fields. A request to Face is answered from the cache when that icon and
 * look were drawn before; otherwise it paints shadow, disc and rim, lets DrawIcon add the symbol,
 * and stores the result. Pill works the same way for its single picture, made at the first read.
 * Since callers get the same texture instance back, a change to one shows on every button using
 * it. SetDimmed is independent of the drawing and only alters the materials of a button already
 * built.
 */
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using SkiaSharp;

namespace Jigsaw.Game.Screens;

/// <summary>The pictures on the game screen's round buttons, drawn once in code.</summary>
public static class ButtonArt
{
    /// <summary>
    /// A new value also needs a case in DrawIcon; without one its face comes out as a bare disc.
    /// Reset and Replay share one drawing but are cached separately.
    /// </summary>
    public enum Icon { Hint, Preview, Corners, Edges, Background, Reset, Back, Home, Replay, Pair, Menu }

    /// <summary>The faces are drawn in a 128-unit square ...</summary>
    private const int Design = 128;

    /// <summary>... onto this many pixels: the largest buttons (on a 3840 × 2160 window, or a scaled desktop) are about 150 px across, and are drawn from a larger picture, never enlarged.</summary>
    private const int Size = 192;
    /// <summary>
    /// Filled by Face alone and never emptied here, so eleven icons in two looks come to at most 22
    /// textures.
    /// </summary>
    private static readonly Dictionary<(Icon, bool), Texture2D> Cache = new();

    /// <summary>A round button face with <paramref name="icon"/>; the highlighted look is brighter.</summary>
    public static Texture2D Face(Icon icon, bool highlighted)
    {
        if (Cache.TryGetValue((icon, highlighted), out var cached)) return cached;
        using var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // From here on coordinates are design units: 192 / 128 = 1.5 pixels each, so the
            // 7-unit ink line comes out 10.5 pixels wide.
            canvas.Scale(Size / (float)Design);
            var c = Design / 2f;
            // Centred 4 units lower with radius 58, the shadow ends at y = 126, just inside the
            // 128 square, and shows 6 units below the disc, whose edge is at 120.
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0, 0, 0, 90) };
            canvas.DrawCircle(c, c + 4, c - 6, shadow);
            var top = highlighted ? new SKColor(255, 214, 102) : new SKColor(250, 250, 252);
            var bottom = highlighted ? new SKColor(244, 162, 36) : new SKColor(205, 212, 224);
            // The gradient runs from y = 8 to 120, exactly the disc's top and bottom (64 ± 56), so
            // both end colours are reached.
            using var fill = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 8), new SKPoint(0, Design - 8), new[] { top, bottom }, SKShaderTileMode.Clamp),
            };
            canvas.DrawCircle(c, c, c - 8, fill);
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(60, 70, 90, 160) };
            canvas.DrawCircle(c, c, c - 8, rim);
            using var ink = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round,
                StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(48, 58, 82),
            };
            DrawIcon(canvas, icon, ink);
        }
        // Bytes copies the pixels out, so the texture does not depend on the bitmap, which is
        // disposed on return.
        var texture = new Texture2D(Size, Size, bitmap.Bytes, $"button-{icon}-{(highlighted ? "on" : "off")}") { Mipmaps = true };
        Cache[(icon, highlighted)] = texture;
        return texture;
    }

    /// <summary>
    /// Points are in the 128-unit square with y running down and 64, 64 as the centre; symbols have
    /// to stay within the disc's radius of 56.
    /// </summary>
    private static void DrawIcon(SKCanvas canvas, Icon icon, SKPaint ink)
    {
        // A clone, because setting Fill on the ink itself would also fill the outlined shapes
        // below.
        using var solid = ink.Clone();
        solid.Style = SKPaintStyle.Fill;
        switch (icon)
        {
            case Icon.Hint:
                canvas.DrawCircle(64, 54, 20, ink);
                canvas.DrawLine(54, 82, 74, 82, ink);
                canvas.DrawLine(57, 92, 71, 92, ink);
                break;
            case Icon.Preview:
                using (var eye = new SKPath())
                {
                    eye.MoveTo(28, 64);
                    // A quadratic curve gets only halfway to its control point, so the lids peak
                    // at y = 46 and 82, not 28 and 100.
                    eye.QuadTo(64, 28, 100, 64);
                    eye.QuadTo(64, 100, 28, 64);
                    canvas.DrawPath(eye, ink);
                }
                canvas.DrawCircle(64, 64, 10, solid);
                break;
            case Icon.Corners:
                // The signs point each bracket's arms inwards: (92, 36, -1, 1) draws to (74, 36)
                // and (92, 54).
                foreach (var (x, y, dx, dy) in new[] { (36, 36, 1, 1), (92, 36, -1, 1), (36, 92, 1, -1), (92, 92, -1, -1) })
                {
                    canvas.DrawLine(x, y, x + 18 * dx, y, ink);
                    canvas.DrawLine(x, y, x, y + 18 * dy, ink);
                }
                break;
            case Icon.Edges:
                canvas.DrawRect(new SKRect(36, 36, 92, 92), ink);
                canvas.DrawRect(new SKRect(52, 52, 76, 76), SKPaintWithAlpha(ink, 90));
                break;
            case Icon.Background:
                canvas.DrawRoundRect(new SKRect(30, 38, 98, 90), 6, 6, ink);
                using (var hills = new SKPath())
                {
                    hills.MoveTo(36, 84);
                    hills.LineTo(56, 62);
                    hills.LineTo(70, 76);
                    hills.LineTo(80, 66);
                    hills.LineTo(92, 84);
                    canvas.DrawPath(hills, ink);
                }
                canvas.DrawCircle(80, 52, 5, solid);
                break;
            case Icon.Reset:
            case Icon.Replay:
                using (var arc = new SKPath())
                {
                    // Angles run clockwise from the right: starting at -60° and sweeping 290°
                    // leaves a 70° gap at the top. The arc starts near (77, 41), where the
                    // arrowhead below is placed.
                    arc.AddArc(new SKRect(38, 38, 90, 90), -60, 290);
                    canvas.DrawPath(arc, ink);
                }
                using (var head = new SKPath())
                {
                    head.MoveTo(77, 24);
                    head.LineTo(93, 44);
                    head.LineTo(68, 48);
                    head.Close();
                    canvas.DrawPath(head, solid);
                }
                break;
            case Icon.Back:
                canvas.DrawLine(40, 64, 90, 64, ink);
                canvas.DrawLine(40, 64, 60, 44, ink);
                canvas.DrawLine(40, 64, 60, 84, ink);
                break;
            case Icon.Menu:
                canvas.DrawLine(40, 46, 88, 46, ink);
                canvas.DrawLine(40, 64, 88, 64, ink);
                canvas.DrawLine(40, 82, 88, 82, ink);
                break;
            case Icon.Pair:
                canvas.DrawRoundRect(new SKRect(30, 46, 60, 76), 5, 5, ink);
                canvas.DrawRoundRect(new SKRect(68, 46, 98, 76), 5, 5, ink);
                canvas.DrawLine(46, 90, 82, 90, ink);
                canvas.DrawLine(46, 90, 54, 84, ink);
                canvas.DrawLine(82, 90, 74, 96, ink);
                break;
            case Icon.Home:
                using (var house = new SKPath())
                {
                    house.MoveTo(34, 64);
                    house.LineTo(64, 36);
                    house.LineTo(94, 64);
                    // A second MoveTo starts a separate contour, so no line joins the roof's right
                    // end to the left wall.
                    house.MoveTo(44, 58);
                    house.LineTo(44, 92);
                    house.LineTo(84, 92);
                    house.LineTo(84, 58);
                    canvas.DrawPath(house, ink);
                }
                break;
        }
    }

    /// <summary>
    /// Works on a copy so that the caller's paint keeps its own alpha.
    /// </summary>
    private static SKPaint SKPaintWithAlpha(SKPaint p, byte alpha)
    {
        var copy = p.Clone();
        copy.Color = p.Color.WithAlpha(alpha);
        return copy;
    }

    private static Texture2D? _pill;

    /// <summary>A white rounded bar for text buttons (tinted by the renderer).</summary>
    public static Texture2D Pill => _pill ??= MakePill();

    private static Texture2D MakePill()
    {
        const int w = 256, h = 100;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
            // White lets a tint come out as its own colour. The 2-pixel inset leaves the smoothed
            // edge room, and radius 44 on a height of 96 keeps 8 pixels of each end straight.
            canvas.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 44, 44, fill);
        }
        return new Texture2D(w, h, bitmap.Bytes, "pill") { Mipmaps = true };
    }

    /// <summary>Greys a button out (a filter with nothing left to show).</summary>
    public static void SetDimmed(GameObject button, bool dimmed)
    {
        // Covers children too, so a label fades with its face. Only alpha is written and the tint
        // stays; undimming sets alpha to 1, whatever it was before.
        foreach (var o in button.SelfAndDescendants())
            if (o.GetComponent<Renderer>() is { } r)
                r.Material.Color = r.Material.Color with { A = dimmed ? 0.35f : 1f };
    }
}
