using System.Numerics;
using Jigsaw.Platform.Rendering;
using SkiaSharp;

namespace Jigsaw.Desktop.Tests;

/// <summary>A PNG written by the program, read back for pixel checks.</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', "not a PNG file");
        _bitmap = SKBitmap.Decode(bytes) ?? throw new InvalidOperationException("the PNG does not decode");
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var c = _bitmap.GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(y, 0, Height - 1));
        return (c.Red, c.Green, c.Blue);
    }

    /// <summary>The pixel showing a world point, for a camera at the origin with orthographic size 5.</summary>
    public (byte R, byte G, byte B) AtWorld(Vector2 world, float cameraSize = 5f)
    {
        var halfHeight = cameraSize;
        var halfWidth = cameraSize * Width / (float)Height;
        var x = (world.X / halfWidth + 1) / 2 * Width;
        var y = (1 - (world.Y / halfHeight + 1) / 2) * Height; // image rows start at the top
        return At((int)MathF.Floor(x), (int)MathF.Floor(y));
    }

    /// <summary>How many different colours the image has (sampled every other pixel).</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y += 2)
            for (var x = 0; x < Width; x += 2)
                seen.Add((uint)_bitmap.GetPixel(x, y));
        return seen.Count;
    }

    public static void Near(Color4 expected, (byte R, byte G, byte B) actual, int tolerance = 6, string what = "")
    {
        var e = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        var ok = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected about ({e.R}, {e.G}, {e.B}), found ({actual.R}, {actual.G}, {actual.B})");
    }

    public static bool IsNear(Color4 expected, (byte R, byte G, byte B) actual, int tolerance = 12) =>
        Math.Abs(MathF.Round(expected.R * 255) - actual.R) <= tolerance &&
        Math.Abs(MathF.Round(expected.G * 255) - actual.G) <= tolerance &&
        Math.Abs(MathF.Round(expected.B * 255) - actual.B) <= tolerance;

    public void Dispose() => _bitmap.Dispose();
}
