using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// Sprites of the gallery: the lower-left square of a picture, <c>size</c> × <c>size</c>. A picture
/// smaller than that on a side gives its lower-left square scaled up to the size, so its tile and
/// board still fill.
/// </summary>
public static class PictureSprite
{
    /// <summary>The sprite of <paramref name="texture"/> (the texture itself when it already is that square).</summary>
    public static Texture2D Cut(Texture2D texture, int size)
    {
        if (texture.Width == size && texture.Height == size) return texture;
        var side = Math.Min(size, Math.Min(texture.Width, texture.Height));
        var square = new byte[side * side * 4];
        var top = texture.Height - side;
        for (var row = 0; row < side; row++)
            Buffer.BlockCopy(texture.Pixels, ((top + row) * texture.Width) * 4, square, row * side * 4, side * 4);
        if (side == size) return new Texture2D(size, size, square, texture.Name);
        return new Texture2D(size, size, Scale(square, side, size), texture.Name);
    }

    private static byte[] Scale(byte[] rgba, int from, int to)
    {
        var info = new SKImageInfo(from, from, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var source = new SKBitmap(info);
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, source.GetPixels(), rgba.Length);
        using var scaled = source.Resize(new SKImageInfo(to, to, SKColorType.Rgba8888, SKAlphaType.Unpremul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
        return scaled.Bytes;
    }

    /// <summary>Gallery pictures are JPEG or PNG files, told by their first bytes.</summary>
    public static bool IsJpegOrPng(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(new byte[] { 0xFF, 0xD8, 0xFF }) || bytes.StartsWith(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });

    /// <summary>
    /// Decodes picture bytes into its sprite; null (with the reason) for bytes that are no readable
    /// JPEG or PNG picture. Safe to run on a worker thread.
    /// </summary>
    public static Texture2D? Decode(byte[] bytes, int size, string name, out string error)
    {
        if (!IsJpegOrPng(bytes))
        {
            error = "neither a JPEG nor a PNG file";
            return null;
        }
        if (!ImageCodec.TryDecode(bytes, out var texture, out error, name) || texture == null) return null;
        try { return Cut(texture, size); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            error = "the picture can't be cut: " + e.Message;
            Log.Write($"{name}: {error}");
            return null;
        }
    }
}
