using Jigsaw.Platform.Content;
using Jigsaw.Platform.Diagnostics;
using Raylib_cs;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Jigsaw.Desktop.Rendering;

/// <summary>
/// Draws the host's toast (a short notice) near the bottom of the window. The text is laid out with
/// the game's fonts (shaped, so any of the game's languages shows properly) into a texture, made
/// again only when the text or the window height changes.
/// </summary>
public sealed class ToastOverlay : IDisposable
{
    private readonly SKTypeface?[] _faces;
    private string? _text;
    private int _forHeight;
    private Raylib_cs.Texture2D _texture;

    public ToastOverlay(ContentStore content)
    {
        _faces = new[] { "fonts/NotoSans-Regular", "fonts/NotoSansArabic-Regular", "fonts/NotoSansThai-Regular", "fonts/DroidSansFallback" }
            .Select(p => content.Resolve(p) is { } file ? SKTypeface.FromFile(file) : null)
            .ToArray();
    }

    public void Draw(string? text, int screenWidth, int screenHeight)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (text != _text || screenHeight != _forHeight) Rebuild(text, screenHeight);
        if (_texture.Id == 0) return;
        var x = (screenWidth - _texture.Width) / 2;
        var y = screenHeight - _texture.Height - screenHeight / 12;
        Raylib.DrawTexture(_texture, x, y, Color.White);
    }

    private unsafe void Rebuild(string text, int screenHeight)
    {
        Release();
        _text = text;
        _forHeight = screenHeight;
        var face = _faces.FirstOrDefault(f => f != null && f.ContainsGlyphs(text)) ?? _faces.FirstOrDefault(f => f != null) ?? SKTypeface.Default;
        var size = Math.Max(14f, screenHeight * 0.026f);
        using var font = new SKFont(face, size);
        using var shaper = new SKShaper(face);
        var shaped = shaper.Shape(text, font);
        var pad = size * 0.8f;
        var width = (int)MathF.Ceiling(shaped.Width + 2 * pad);
        var height = (int)MathF.Ceiling(size * 1.4f + 2 * pad * 0.6f);
        if (width <= 0 || height <= 0) return;

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var back = new SKPaint { Color = new SKColor(20, 20, 24, 210), IsAntialias = true };
            canvas.DrawRoundRect(new SKRect(0, 0, width, height), height / 2f, height / 2f, back);
            using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var baseline = height / 2f + size * 0.35f;
            canvas.DrawShapedText(shaper, text, pad, baseline, SKTextAlign.Left, font, ink);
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
