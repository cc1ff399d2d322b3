/*
 * Turns compressed image bytes into RGBA textures and textures back into compressed bytes, with
 * SkiaSharp bitmaps as the step between. Decoding goes through checks in order: a readable header,
 * a complete JPEG structure, an accepted size, then a fully successful pixel read; only then is
 * any stored rotation or mirroring applied. Both encoders share one helper that copies a texture
 * into a bitmap. No state is kept between calls, and native objects are disposed before each
 * public method returns.
 */
using SkiaSharp;

namespace Jigsaw.Platform.Rendering;

/// <summary>Decodes JPEG/PNG (and the other formats the decoder knows) into textures, and encodes JPEG.</summary>
public static class ImageCodec
{
    /// <summary>Largest side accepted, so a hostile header can't ask for gigabytes.</summary>
    public const int MaxSide = 8192;

    /// <summary>
    /// Decodes <paramref name="bytes"/>. Fails (returns false with a reason) for empty, unknown,
    /// oversized or truncated images; a cut-off file is never accepted half-decoded.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out Texture2D? texture, out string error, string name = "")
    {
        // Set first, so every failing path, exceptions included, leaves the texture null with a
        // reason in error.
        texture = null;
        if (bytes.IsEmpty) { error = "empty image data"; return false; }
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var stream = new SKMemoryStream(data);
            using var codec = SKCodec.Create(stream, out var result);
            if (codec == null) { error = $"not a readable image ({result})"; return false; }
            if (codec.EncodedFormat == SKEncodedImageFormat.Jpeg && !JpegStructure.IsComplete(bytes))
            {
                // A cut-off progressive JPEG decodes "successfully" from its early scans.
                error = "the image file is incomplete";
                return false;
            }
            var info = codec.Info;
            // Runs before the bitmap is allocated, because the header alone sets its size:
            // 8192x8192 at 4 bytes a pixel is already 256 MiB.
            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
            {
                error = $"unsupported image size {info.Width}x{info.Height}";
                return false;
            }
            // Four bytes per pixel with straight alpha is the layout Texture2D expects, whatever
            // format the file stores.
            var target = new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var bitmap = new SKBitmap(target);
            var decoded = codec.GetPixels(target, bitmap.GetPixels());
            if (decoded != SKCodecResult.Success)
            {
                error = decoded == SKCodecResult.IncompleteInput ? "the image file is incomplete" : $"decoding failed ({decoded})";
                return false;
            }
            // Most pictures stand as stored: their pixels are read straight from the decoded bitmap.
            var upright = codec.EncodedOrigin is SKEncodedOrigin.TopLeft or SKEncodedOrigin.Default;
            // Null for an upright picture, so no second bitmap is made; disposing null does
            // nothing.
            using var turned = upright ? null : ApplyOrigin(bitmap, codec.EncodedOrigin);
            var oriented = turned ?? bitmap;
            // Bytes is a managed copy, so the texture outlives both bitmaps. Width and height come
            // from the turned bitmap, as they may be swapped.
            texture = new Texture2D(oriented.Width, oriented.Height, oriented.Bytes, name);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = $"decoding failed ({e.GetType().Name}: {e.Message})";
            return false;
        }
    }

    /// <summary>Encodes a texture as JPEG at the given quality (1…100).</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 90)
    {
        using var bitmap = ToBitmap(texture);
        using var image = SKImage.FromBitmap(bitmap);
        // Out-of-range qualities are pulled in rather than refused: 0 becomes 1 and 150 becomes
        // 100.
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));
        return data.ToArray();
    }

    /// <summary>Encodes a texture as PNG.</summary>
    public static byte[] EncodePng(Texture2D texture)
    {
        using var bitmap = ToBitmap(texture);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it. Reading Pixels may make released
    /// pixels again.
    /// </summary>
    internal static SKBitmap ToBitmap(Texture2D texture)
    {
        var info = new SKImageInfo(texture.Width, texture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var bitmap = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(texture.Pixels, 0, bitmap.GetPixels(), texture.Pixels.Length);
        return bitmap;
    }

    private static SKBitmap ApplyOrigin(SKBitmap source, SKEncodedOrigin origin)
    {
        // These four origins exchange rows and columns, so a 4x3 source needs a 3x4 result.
        var swap = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        var info = new SKImageInfo(swap ? source.Height : source.Width, swap ? source.Width : source.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var result = new SKBitmap(info);
        using var canvas = new SKCanvas(result);
        var w = source.Width; var h = source.Height;
        // Each matrix maps x' = a·x + b·y + c and y' = d·x + e·y + f; the w and h terms shift
        // mirrored axes back into view. RightTop on a 4x3 source gives x' = 3 − y, y' = x, so the
        // stored top-left pixel lands top-right: a clockwise quarter turn.
        var m = origin switch
        {
            SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, w, 0, 1, 0, 0, 0, 1),
            SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, w, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, h, 0, 0, 1),
            SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightTop => new SKMatrix(0, -1, h, 1, 0, 0, 0, 0, 1),
            SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, h, -1, 0, w, 0, 0, 1),
            SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, w, 0, 0, 1),
            _ => SKMatrix.Identity,
        };
        canvas.SetMatrix(m);
        canvas.DrawBitmap(source, 0, 0);
        canvas.Flush();
        return result;
    }
}
