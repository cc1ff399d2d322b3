using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Jigsaw.Platform.Storage;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Draws the host's toast (a short notice) near the bottom of the window. The text is laid out with
/// the game's fonts (shaped, so any of the game's languages shows properly) into a texture, made
/// again only when the text or the window size changes. A "\n" starts a new line; a text wider than
/// the window is drawn smaller so that all of it shows.
/// </summary>
public sealed class ToastOverlay : IDisposable
{
    private readonly SKTypeface?[] _faces;
    private string? _text;
    private int _forHeight;
    private int _forWidth;
    private float _forScale = 1f;
    private Raylib_cs.Texture2D _texture;

    public ToastOverlay(ContentStore content)
    {
        _faces = new[] { "fonts/NotoSans-Regular", "fonts/NotoSansArabic-Regular", "fonts/NotoSansThai-Regular", "fonts/DroidSansFallback" }
            .Select(p => content.Resolve(p) is { } file && SafeFile.RefusalOf(file, FileCaps.Font) == null ? SKTypeface.FromFile(file) : null)
            .ToArray();
    }

    /// <summary>Draws the toast; <paramref name="scale"/> is the desktop's (its least text size is in unscaled pixels).</summary>
    public void Draw(string? text, int screenWidth, int screenHeight, float scale = 1f)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (text != _text || screenHeight != _forHeight || screenWidth != _forWidth || scale != _forScale) Rebuild(text, screenWidth, screenHeight, scale);
        if (_texture.Id == 0) return;
        var x = (screenWidth - _texture.Width) / 2;
        var y = screenHeight - _texture.Height - screenHeight / 12;
        Raylib.DrawTexture(_texture, x, y, Color.White);
    }

    /// <summary>
    /// The face that has the most of <paramref name="line"/>'s letters (the first of equals), so each
    /// line is drawn in its own script's face: a notice in Arabic or Thai is followed by a folder's
    /// path in Latin letters, which those faces lack.
    /// </summary>
    public static SKTypeface FaceFor(string line, IReadOnlyList<SKTypeface?> faces)
    {
        SKTypeface? best = null;
        var most = -1;
        foreach (var face in faces)
        {
            if (face == null) continue;
            var has = face.GetGlyphs(line).Count(g => g != 0);
            if (has > most) (best, most) = (face, has);
        }
        return best ?? SKTypeface.Default;
    }

    private void Rebuild(string text, int screenWidth, int screenHeight, float scale)
    {
        Release();
        _text = text;
        _forScale = scale;
        _forHeight = screenHeight;
        _forWidth = screenWidth;
        var lines = text.Split('\n');
        var faces = lines.Select(l => FaceFor(l, _faces)).ToArray();
        var size = Math.Max(14f * scale, screenHeight * 0.026f);
        var fonts = faces.Select(f => new SKFont(f, size)).ToArray();
        var shapers = faces.Select(f => new SKShaper(f)).ToArray();
        try
        {
            float Widest() => lines.Select((l, i) => shapers[i].Shape(l, fonts[i]).Width).Max();
            var widest = Widest();
            var room = screenWidth * 0.94f - 2 * size * 0.8f;
            if (widest > room && widest > 0)
            {
                size = Math.Max(6f, size * room / widest);
                foreach (var f in fonts) f.Size = size;
                widest = Widest();
            }
            Paint(lines, fonts, shapers, size, widest);
        }
        finally
        {
            foreach (var f in fonts) f.Dispose();
            foreach (var sh in shapers) sh.Dispose();
        }
    }

    private unsafe void Paint(string[] lines, SKFont[] fonts, SKShaper[] shapers, float size, float widest)
    {
        var pad = size * 0.8f;
        var lineHeight = size * 1.4f;
        var width = (int)MathF.Ceiling(widest + 2 * pad);
        var height = (int)MathF.Ceiling(lineHeight * lines.Length + 2 * pad * 0.6f);
        if (width <= 0 || height <= 0) return;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var back = new SKPaint { Color = new SKColor(20, 20, 24, 210), IsAntialias = true };
            var radius = Math.Min(height, (int)(lineHeight + 2 * pad * 0.6f)) / 2f;
            canvas.DrawRoundRect(new SKRect(0, 0, width, height), radius, radius, back);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            for (var i = 0; i < lines.Length; i++)
            {
                var baseline = pad * 0.6f + lineHeight * (i + 0.5f) + size * 0.35f;
                canvas.DrawShapedText(shapers[i], lines[i], width / 2f, baseline, SKTextAlign.Center, fonts[i], ink);
            }
        }
        var pixels = bitmap.GetPixels();
        var id = Rlgl.LoadTexture((void*)pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Log.Error("The toast could not be drawn");
            return;
        }
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        _texture = new Raylib_cs.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    private void Release()
    {
        if (_texture.Id != 0) Rlgl.UnloadTexture(_texture.Id);
        _texture = default;
        _text = null;
    }

    public void Dispose()
    {
        Release();
        foreach (var f in _faces) f?.Dispose();
    }
}
