/*
 * Paints three small textures with SkiaSharp and hands them out through static properties. The
 * first read of a property runs its maker, which passes a size, a name and a paint callback to the
 * shared Draw helper; later reads return the same texture, so its users share one instance. Draw
 * owns the bitmap and canvas, and turns the finished pixels into the alpha form the texture needs.
 */
using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Game.Puzzle;

/// <summary>The game screen's plain artwork, drawn in code once per process: the board's surface, the frame and the tray strip.</summary>
public static class SceneArt
{
    /// <summary>
    /// Lazy's default mode runs a maker once even when threads race for it, and keeps an exception
    /// it throws, so a failed maker is not tried again.
    /// </summary>
    private static readonly Lazy<Texture2D> Board = new(MakeBoard);
    private static readonly Lazy<Texture2D> Wood = new(MakeWood);
    private static readonly Lazy<Texture2D> Strip = new(MakeStrip);

    /// <summary>The board background: a dark, slightly see-through felt with a soft vignette.</summary>
    public static Texture2D BoardSurface => Board.Value;

    /// <summary>The frame's bars: warm wood with fine grain (stretched along each bar).</summary>
    public static Texture2D FrameWood => Wood.Value;

    /// <summary>The tray's strip: a dark, see-through band, lighter along its top edge.</summary>
    public static Texture2D TrayStrip => Strip.Value;

    private static Texture2D MakeBoard()
    {
        const int n = 256;
        return Draw(n, n, "board surface", canvas =>
        {
            // The gradient's radius is 192 pixels and a corner lies about 181 from the centre, so
            // the corners come close to the outer colour without reaching it.
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateRadialGradient(new SKPoint(n / 2f, n / 2f), n * 0.75f,
                    new[] { new SKColor(46, 52, 60, 215), new SKColor(22, 25, 30, 230) }, null, SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, n, n, paint);
        });
    }

    private static Texture2D MakeWood()
    {
        const int n = 64;
        return Draw(n, n, "frame wood", canvas =>
        {
            using var baseColour = new SKPaint { Color = new SKColor(112, 74, 44) };
            canvas.DrawRect(0, 0, n, n, baseColour);
            // The fixed seed repeats the same grain; adding or reordering calls to it changes the
            // pattern.
            var random = new Random(7);
            using var grain = new SKPaint { IsAntialias = true, StrokeWidth = 1 };
            for (var i = 0; i < 40; i++)
            {
                var y = random.Next(n);
                grain.Color = random.Next(2) == 0 ? new SKColor(90, 58, 33, 120) : new SKColor(140, 98, 62, 90);
                canvas.DrawLine(0, y, n, y + random.Next(-2, 3), grain);
            }
        });
    }

    private static Texture2D MakeStrip()
    {
        const int w = 8, h = 64;
        return Draw(w, h, "tray strip", canvas =>
        {
            // Colour varies only downwards, so 8 pixels of width are enough; the light edge fades
            // out within about 5 of the 64 rows.
            using var paint = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                    new[] { new SKColor(255, 255, 255, 60), new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 140) },
                    new[] { 0f, 0.08f, 1f }, SKShaderTileMode.Clamp),
            };
            canvas.DrawRect(0, 0, w, h, paint);
        });
    }

    private static Texture2D Draw(int w, int h, string name, Action<SKCanvas> paint)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas);
        }
        // Textures hold straight alpha.
        var pixels = bitmap.Bytes;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            // Alpha 0 would divide by zero, and 255 leaves colours unchanged.
            if (a is 0 or 255) continue;
            // Undoes the premultiplication, rounding to nearest: 39 at alpha 215 gives (9945 +
            // 107) / 215 = 46.
            for (var c = 0; c < 3; c++) pixels[i + c] = (byte)Math.Min(255, (pixels[i + c] * 255 + a / 2) / a);
        }
        return new Texture2D(w, h, pixels, name);
    }
}
