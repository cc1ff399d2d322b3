using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.CatalogBuilder;

/// <summary>A decoded source picture, cut into squares and encoded as JPEG.</summary>
public sealed class SourcePicture : IDisposable
{
    private readonly SKImage _image;
    private readonly byte[] _bytes;
    private readonly bool _isJpeg;

    private SourcePicture(SKImage image, byte[] bytes, bool isJpeg)
    {
        _image = image;
        _bytes = bytes;
        _isJpeg = isJpeg;
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    /// <summary>
    /// Decodes a picture with the game's own decoder (so what the builder accepts, the game can open);
    /// null with a reason for an unreadable, truncated or oversized file.
    /// </summary>
    public static SourcePicture? TryLoad(byte[] bytes, out string error)
    {
        if (!ImageCodec.TryDecode(bytes, out var texture, out error)) return null;
        var info = new SKImageInfo(texture!.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var image = SKImage.FromPixelCopy(info, texture.Pixels);
        if (image == null)
        {
            error = "the decoded pixels could not be used";
            return null;
        }
        var isJpeg = bytes.Length > 2 && bytes[0] == 0xFF && bytes[1] == 0xD8;
        return new SourcePicture(image, bytes, isJpeg);
    }

    /// <summary>The largest square side in pixels that <paramref name="crop"/> cuts from this picture.</summary>
    public double SquareSide(Crop crop) => crop.SquareIn(Width, Height).Side;

    /// <summary>
    /// The square cut by <paramref name="crop"/>, scaled to <paramref name="side"/> pixels, as JPEG.
    /// A JPEG source that already is that square is passed through unchanged (no second generation loss).
    /// </summary>
    public byte[] RenderJpeg(Crop crop, int side, int quality)
    {
        if (_isJpeg && Width == side && Height == side && crop.Side == 1) return _bytes;
        var (left, top, size) = crop.SquareIn(Width, Height);
        using var square = Scale(_image, new SKRect((float)left, (float)top, (float)(left + size), (float)(top + size)), side);
        using var data = square.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    /// <summary>
    /// Cuts <paramref name="source"/> to the square and scales it to <paramref name="side"/>: one cubic step to
    /// a power-of-two multiple of the target, then halvings, each an exact 2 × 2 average, so a large
    /// reduction is not aliased. Transparent parts end up on white.
    /// </summary>
    private static SKImage Scale(SKImage source, SKRect square, int side)
    {
        var steps = 0;
        while (square.Width >= side * Math.Pow(2, steps + 1)) steps++;
        var current = Draw(source, square, side << steps, new SKSamplingOptions(SKCubicResampler.Mitchell), opaque: true);
        for (var i = 0; i < steps; i++)
        {
            var half = current.Width / 2;
            var next = Draw(current, new SKRect(0, 0, current.Width, current.Height), half, new SKSamplingOptions(SKFilterMode.Linear), opaque: false);
            current.Dispose();
            current = next;
        }
        return current;
    }

    private static SKImage Draw(SKImage source, SKRect from, int side, SKSamplingOptions sampling, bool opaque)
    {
        var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"no {side} x {side} drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(opaque ? SKColors.White : SKColors.Transparent);
        using var paint = new SKPaint();
        canvas.DrawImage(source, from, new SKRect(0, 0, side, side), sampling, paint);
        canvas.Flush();
        return surface.Snapshot();
    }

    public void Dispose() => _image.Dispose();
}
