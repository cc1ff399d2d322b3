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

    private int Luma(int x, int y)
    {
        var c = _bitmap.GetPixel(x, y);
        return (c.Red * 299 + c.Green * 587 + c.Blue * 114) / 1000;
    }

    /// <summary>The mean brightness (0 … 255) of a rectangle, rows from the top.</summary>
    public double Mean(int x, int y, int width, int height)
    {
        long sum = 0;
        for (var j = y; j < y + height; j++)
            for (var i = x; i < x + width; i++) sum += Luma(i, j);
        return sum / (double)(width * height);
    }

    /// <summary>
    /// How far pixels stray from the mean of their 2 × 2 block, on average, in a rectangle (even x, y,
    /// width and height): none at all for a picture drawn at half the size and doubled.
    /// </summary>
    public double BlockSpread(int x, int y, int width, int height)
    {
        double sum = 0;
        for (var j = y; j + 1 < y + height; j += 2)
            for (var i = x; i + 1 < x + width; i += 2)
            {
                double a = Luma(i, j), b = Luma(i + 1, j), c = Luma(i, j + 1), d = Luma(i + 1, j + 1);
                var m = (a + b + c + d) / 4;
                sum += Math.Abs(a - m) + Math.Abs(b - m) + Math.Abs(c - m) + Math.Abs(d - m);
            }
        return sum / (width / 2 * (height / 2) * 4);
    }

    /// <summary>
    /// The detail finer than two pixels in a rectangle (even x, y, width and height): how far, on average,
    /// pixels are from the rectangle taken at half size (2 × 2 means) and enlarged again smoothly. Small for
    /// a picture drawn at half the size and enlarged smoothly (its edges are soft ramps).
    /// </summary>
    public double FineDetail(int x, int y, int width, int height)
    {
        int hw = width / 2, hh = height / 2;
        var half = new double[hw, hh];
        for (var j = 0; j < hh; j++)
            for (var i = 0; i < hw; i++)
                half[i, j] = (Luma(x + 2 * i, y + 2 * j) + Luma(x + 2 * i + 1, y + 2 * j) + Luma(x + 2 * i, y + 2 * j + 1) + Luma(x + 2 * i + 1, y + 2 * j + 1)) / 4.0;
        double sum = 0;
        var n = 0;
        for (var py = 1; py < height - 2; py++)
            for (var px = 1; px < width - 2; px++)
            {
                double u = (px - 0.5) / 2, v = (py - 0.5) / 2;
                int i = Math.Clamp((int)Math.Floor(u), 0, hw - 2), j = Math.Clamp((int)Math.Floor(v), 0, hh - 2);
                double fu = Math.Clamp(u - i, 0, 1), fv = Math.Clamp(v - j, 0, 1);
                var smooth = half[i, j] * (1 - fu) * (1 - fv) + half[i + 1, j] * fu * (1 - fv) + half[i, j + 1] * (1 - fu) * fv + half[i + 1, j + 1] * fu * fv;
                sum += Math.Abs(Luma(x + px, y + py) - smooth);
                n++;
            }
        return sum / n;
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
