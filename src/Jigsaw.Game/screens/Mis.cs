using System.Collections;
using System.Numerics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Timing;
using SkiaSharp;

namespace Jigsaw.Game.Screens;

#pragma warning disable IDE1006 // the blinking sprite keeps the name the screens use
/// <summary>
/// A blinking sprite: its texture holds two frames side by side (A at offset 0, B at offset 0.5).
/// It shows A, B, A, B for 0.3, 0.1, 0.5 and 0.1 s (each plus a new random 0 … 0.3 s), then rests
/// on B for 3 or 4 whole seconds, and starts again.
/// </summary>
public sealed class Mis : Component
{
    public static readonly Vector2 FrameA = Vector2.Zero, FrameB = new(0.5f, 0);

    /// <summary>The frame shown now.</summary>
    public Vector2 Frame => GetComponent<SpriteRenderer>()?.Material.MainTextureOffset ?? FrameA;

    protected override void Awake()
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Material.MainTextureScale = new Vector2(0.5f, 1);
        StartCoroutine(Blink());
    }

    private IEnumerator Blink()
    {
        while (true)
        {
            Show(FrameA);
            yield return new WaitForSeconds(0.3f + Jitter());
            Show(FrameB);
            yield return new WaitForSeconds(0.1f + Jitter());
            Show(FrameA);
            yield return new WaitForSeconds(0.5f + Jitter());
            Show(FrameB);
            yield return new WaitForSeconds(0.1f + Jitter());
            yield return new WaitForSeconds((int)World.Random.Range(3f, 5f));
        }
    }

    private float Jitter() => World.Random.Range(0f, 0.3f);

    private void Show(Vector2 frame)
    {
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Material.MainTextureOffset = frame;
    }
}
#pragma warning restore IDE1006

/// <summary>
/// The finished screen's jigsaw-piece mascot: the piece with shut eyes (left frame) and open eyes
/// (right frame, the one it rests on between blinks).
/// </summary>
public static class MascotArt
{
    private static Texture2D? _blinking;

    public static Texture2D Blinking => _blinking ??= Draw(128);

    private static Texture2D Draw(int size)
    {
        var piece = PieceLogo.Make(size);
        using var bitmap = new SKBitmap(new SKImageInfo(2 * size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                var c = new SKColor(piece.Pixels[i], piece.Pixels[i + 1], piece.Pixels[i + 2], piece.Pixels[i + 3]);
                bitmap.SetPixel(x, y, c);
                bitmap.SetPixel(size + x, y, c);
            }
        }
        using (var canvas = new SKCanvas(bitmap))
        {
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(48, 40, 70) };
            using var lid = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size / 28f, StrokeCap = SKStrokeCap.Round, Color = new SKColor(48, 40, 70) };
            float eyeY = size * 0.5f, left = size * 0.4f, right = size * 0.62f, r = size * 0.07f;
            foreach (var x in new[] { left, right })
            {
                canvas.DrawLine(x - r, eyeY, x + r, eyeY, lid);
                canvas.DrawCircle(size + x, eyeY, r, white);
                canvas.DrawCircle(size + x + r * 0.2f, eyeY + r * 0.15f, r * 0.5f, ink);
            }
        }
        return new Texture2D(2 * size, size, bitmap.Bytes, "blinking mascot") { Mipmaps = true };
    }
}
