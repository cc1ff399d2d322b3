using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Platform.Text;

/// <summary>
/// A text drawn into a texture. The texture is the layout's box plus a margin on every side for
/// ink that reaches past it (accents above, descenders, Thai marks, glyph overhangs); the margin
/// is the same on opposite sides, so the box's centre is the texture's centre.
/// </summary>
public sealed class RenderedText
{
    internal RenderedText(TextLayout layout, Texture2D texture, float marginX, float marginY)
    {
        Layout = layout;
        Texture = texture;
        MarginX = marginX;
        MarginY = marginY;
    }

    public TextLayout Layout { get; }

    /// <summary>White glyphs with coverage in alpha (straight alpha); the renderer's tint colours them.</summary>
    public Texture2D Texture { get; }

    /// <summary>Pixels between the texture's edge and the layout box, left and right / top and bottom.</summary>
    public float MarginX { get; }
    public float MarginY { get; }

    /// <summary>Bytes the texture holds.</summary>
    public long Bytes => (long)Texture.Width * Texture.Height * 4;
}

/// <summary>Draws laid-out texts with Skia: anti-aliased, unhinted outlines at sub-pixel positions.</summary>
public static class TextRasterizer
{
    /// <summary>Largest texture side made; larger texts are drawn smaller by the caller.</summary>
    public const int MaxSide = 4096;

    public static RenderedText Render(TextLayout layout)
    {
        // Ink bounds of every glyph, to size the margins.
        float inkLeft = 0, inkTop = 0, inkRight = layout.BoxWidth, inkBottom = layout.BoxHeight;
        foreach (var line in layout.Lines)
        {
            foreach (var run in line.Runs)
            {
                using var font = MakeFont(run.Font, layout.SizePx);
                var bounds = new SKRect[run.Glyphs.Length];
                var widths = new float[run.Glyphs.Length];
                font.GetGlyphWidths(run.Glyphs, widths, bounds, null);
                for (var g = 0; g < run.Glyphs.Length; g++)
                {
                    var b = bounds[g];
                    if (b.IsEmpty) continue;
                    var x = line.Left + run.X[g];
                    var y = line.Baseline + run.Y[g];
                    inkLeft = Math.Min(inkLeft, x + b.Left);
                    inkRight = Math.Max(inkRight, x + b.Right);
                    inkTop = Math.Min(inkTop, y + b.Top);
                    inkBottom = Math.Max(inkBottom, y + b.Bottom);
                }
            }
        }
        var marginX = MathF.Ceiling(Math.Max(-inkLeft, inkRight - layout.BoxWidth)) + 2;
        var marginY = MathF.Ceiling(Math.Max(-inkTop, inkBottom - layout.BoxHeight)) + 2;
        var width = Math.Clamp((int)MathF.Ceiling(layout.BoxWidth + 2 * marginX), 1, MaxSide);
        var height = Math.Clamp((int)MathF.Ceiling(layout.BoxHeight + 2 * marginY), 1, MaxSide);
        // Whole pixels of margin keep the box centred in the texture.
        marginX = (width - layout.BoxWidth) / 2f;
        marginY = (height - layout.BoxHeight) / 2f;

        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true })
        {
            foreach (var line in layout.Lines)
            {
                foreach (var run in line.Runs)
                {
                    if (run.Glyphs.Length == 0) continue;
                    using var font = MakeFont(run.Font, layout.SizePx);
                    var points = new SKPoint[run.Glyphs.Length];
                    for (var g = 0; g < points.Length; g++)
                        points[g] = new SKPoint(marginX + line.Left + run.X[g], marginY + line.Baseline + run.Y[g]);
                    using var builder = new SKTextBlobBuilder();
                    builder.AddPositionedRun(run.Glyphs, font, points);
                    using var blob = builder.Build();
                    if (blob != null) canvas.DrawText(blob, 0, 0, paint);
                }
            }
        }

        var alpha = bitmap.Bytes;
        var rowBytes = bitmap.RowBytes;
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = alpha[y * rowBytes + x];
            }
        }
        var texture = new Texture2D(width, height, rgba, "text: " + Shorten(layout.Text)) { Smooth = true };
        return new RenderedText(layout, texture, marginX, marginY);
    }

    private static SKFont MakeFont(FontFace face, float size) => new(face.Typeface, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
        Subpixel = true,
        LinearMetrics = true,
    };

    private static string Shorten(string text) => text.Length <= 32 ? text : text[..32] + "…";
}
