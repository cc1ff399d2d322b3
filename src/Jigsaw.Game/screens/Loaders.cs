using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.Scene;
using SkiaSharp;

namespace Jigsaw.Game.Screens;

/// <summary>A waiting mark that turns about the view axis at <see cref="speed"/> degrees a second.</summary>
public sealed class RotateLoader : Component
{
    public float speed = 50f;

    protected override void Update() => GameObject.LocalRotation += speed * Time.DeltaTime;
}

/// <summary>
/// The waiting mark of a screen being made: it turns at <see cref="speed"/> degrees a second and
/// pulses, its sprite's alpha falling by 0.01 a frame from 1 and jumping back to 1 once under 0.2.
/// </summary>
public sealed class RotateSceneLoader : Component
{
    public const float AlphaFall = 0.01f, AlphaFloor = 0.2f;

    public float speed = 70f;
    public float alphaStep = 1f;

    protected override void Update()
    {
        GameObject.LocalRotation += speed * Time.DeltaTime;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = Color4.White.WithAlpha(alphaStep);
        alphaStep = alphaStep < AlphaFloor ? 1f : alphaStep - AlphaFall;
    }
}

/// <summary>The waiting marks' picture: an open ring whose arc fades towards its tail, drawn once.</summary>
public static class LoaderArt
{
    private static Texture2D? _ring;

    public static Texture2D Ring => _ring ??= Draw(128);

    private static Texture2D Draw(int size)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var r = size / 2f - 10;
            var box = new SKRect(size / 2f - r, size / 2f - r, size / 2f + r, size / 2f + r);
            const int steps = 24;
            for (var i = 0; i < steps; i++)
            {
                using var paint = new SKPaint
                {
                    IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, StrokeCap = SKStrokeCap.Round,
                    Color = new SKColor(255, 255, 255, (byte)(40 + 215 * i / (steps - 1))),
                };
                canvas.DrawArc(box, -90 + i * 12f, 10f, false, paint);
            }
        }
        return new Texture2D(size, size, bitmap.Bytes, "loader ring") { Mipmaps = true };
    }
}
