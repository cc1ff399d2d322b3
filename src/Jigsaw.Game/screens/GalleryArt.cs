using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Game.Screens;

/// <summary>
/// The gallery's drawn shapes: rounded cards and buttons, their soft shadow, a thumbnail
/// with rounded corners and the background's shading. All are white (or black) with the shape in
/// alpha, so a sprite's colour tints them; each is made at the aspect it is shown at, so it is only
/// ever scaled evenly and its corners stay round.
/// </summary>
public static class GalleryArt
{
    /// <summary>A white rounded rectangle of <paramref name="width"/> × <paramref name="height"/> pixels with a smooth edge.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, string name)
    {
        var texture = new Texture2D(width, height, name: name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var d = BoxDistance(x + 0.5f, y + 0.5f, width, height, 0, radius);
                texture.SetPixel(x, y, Color4.White.WithAlpha(Math.Clamp(0.5f - d, 0, 1)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// A soft black shadow for a rounded card: the card covers the middle of the texture, less
    /// <paramref name="spread"/> on each side, and the shadow fades out over that margin.
    /// </summary>
    public static Texture2D SoftShadow(int size, float spread, float radius, float strength)
    {
        var texture = new Texture2D(size, size, name: "card shadow");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = BoxDistance(x + 0.5f, y + 0.5f, size, size, spread, radius);
                var t = Math.Clamp(1 - (d + spread * 0.35f) / spread, 0, 1);
                texture.SetPixel(x, y, Color4.Black.WithAlpha(strength * t * t * (3 - 2 * t)));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A copy of <paramref name="picture"/> with its corners rounded off (radius as a share of the side).</summary>
    public static Texture2D RoundedCopy(Texture2D picture, float radiusShare)
    {
        var copy = new Texture2D(picture.Width, picture.Height, (byte[])picture.Pixels.Clone(), picture.Name + " (rounded)");
        RoundCorners(copy.Pixels, copy.Width, copy.Height, radiusShare);
        copy.Apply();
        return copy;
    }

    /// <summary>Rounds off the corners of RGBA pixels <paramref name="w"/> × <paramref name="h"/> in place (their alpha fades out past the arc).</summary>
    public static void RoundCorners(byte[] rgba, int w, int h, float radiusShare)
    {
        var radius = radiusShare * Math.Min(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Only the corner squares need work.
                if ((x >= radius && x < w - radius) || (y >= radius && y < h - radius)) continue;
                var coverage = Math.Clamp(0.5f - BoxDistance(x + 0.5f, y + 0.5f, w, h, 0, radius), 0, 1);
                var i = (y * w + x) * 4 + 3;
                rgba[i] = (byte)MathF.Round(rgba[i] * coverage);
            }
        }
    }

    /// <summary>A tall strip that darkens the picture behind it: <paramref name="top"/> at the top, <paramref name="middle"/> halfway, <paramref name="bottom"/> at the foot (alphas of black).</summary>
    public static Texture2D Shade(float top, float middle, float bottom)
    {
        const int height = 128;
        var texture = new Texture2D(4, height, name: "gallery shade");
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f); // 0 at the top row
            var a = t < 0.5f ? top + (middle - top) * Smooth(t * 2) : middle + (bottom - middle) * Smooth(t * 2 - 1);
            for (var x = 0; x < 4; x++) texture.SetPixel(x, y, Color4.Black.WithAlpha(a));
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A white rounded ring (a frame <paramref name="thickness"/> pixels wide) of <paramref name="size"/> pixels square.</summary>
    public static Texture2D RoundedRing(int size, float radius, float thickness, string name)
    {
        var texture = new Texture2D(size, size, name: name);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = BoxDistance(x + 0.5f, y + 0.5f, size, size, 0, radius);
                var a = Math.Clamp(0.5f - d, 0, 1) * Math.Clamp(d + thickness + 0.5f, 0, 1);
                texture.SetPixel(x, y, Color4.White.WithAlpha(a));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The waiting tile's face: a light square with a jigsaw piece in the middle (the game's own piece
    /// outline), white, for the renderer to tint.
    /// </summary>
    public static Texture2D PiecePlaceholder(int size) => Piece(size, new SKColor(255, 255, 255, 255), new SKColor(200, 204, 212), 0.2f, "tile placeholder");

    /// <summary>The game's logo: one white jigsaw piece on nothing, for the renderer to tint.</summary>
    public static Texture2D PieceIcon(int size) => Piece(size, SKColors.Transparent, SKColors.White, 0.26f, "piece logo");

    private static Texture2D Piece(int size, SKColor background, SKColor colour, float halfBody, string name)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background);
            var outline = PieceOutline.Outline(Strana.ispupcenje, Strana.udubljenje, Strana.ispupcenje, Strana.udubljenje, size * halfBody);
            using var path = new SKPath();
            for (var i = 0; i < outline.Length; i++)
            {
                var p = new SKPoint(size / 2f + outline[i].X, size / 2f - outline[i].Y);
                if (i == 0) path.MoveTo(p); else path.LineTo(p);
            }
            path.Close();
            using var ink = new SKPaint { IsAntialias = true, Color = colour };
            canvas.DrawPath(path, ink);
        }
        return new Texture2D(size, size, bitmap.Bytes, name) { Mipmaps = true };
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Signed distance (pixels, negative inside) from a point to the rounded box inset by <paramref name="inset"/> in a w × h area.</summary>
    private static float BoxDistance(float x, float y, float w, float h, float inset, float radius)
    {
        var hx = w / 2 - inset;
        var hy = h / 2 - inset;
        var r = Math.Min(radius, Math.Min(hx, hy));
        var qx = MathF.Abs(x - w / 2) - (hx - r);
        var qy = MathF.Abs(y - h / 2) - (hy - r);
        var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }
}
