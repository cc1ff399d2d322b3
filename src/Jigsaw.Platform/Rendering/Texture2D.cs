using Jigsaw.Platform.Diagnostics;

namespace Jigsaw.Platform.Rendering;

/// <summary>
/// An image in memory, RGBA with 8 bits per channel (straight alpha), rows from the top.
/// The window backend uploads it and re-uploads after <see cref="Apply"/> bumps <see cref="Version"/>.
/// <para>
/// A texture that can make its pixels again (<see cref="SetPixelSource"/>: decoded once more from the
/// file they came from) lets the backend drop the memory copy once the graphics card holds it
/// (<see cref="ReleasePixels"/>); reading <see cref="Pixels"/> afterwards makes them again.
/// </para>
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer doesn't match the size.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba ?? new byte[width * height * 4];
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    private byte[]? _pixels;
    private Func<byte[]?>? _source;

    /// <summary>RGBA bytes, row-major from the top row (made again from the pixel source after a release).</summary>
    public byte[] Pixels => _pixels ??= Remake();

    /// <summary>The memory copy of the pixels is there (false after <see cref="ReleasePixels"/> until they are read again).</summary>
    public bool HoldsPixels => _pixels != null;

    /// <summary>The pixels can be made again, so the memory copy may be released.</summary>
    public bool CanReleasePixels => _source != null;

    /// <summary>
    /// Gives the way to make the pixels again (it returns the same RGBA bytes, or null when it can't).
    /// Only for a texture that stays as it is: <see cref="Apply"/> takes the source away again, since
    /// the changed pixels can no longer be made.
    /// </summary>
    public void SetPixelSource(Func<byte[]?> source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Lets go of the memory copy when the pixels can be made again; returns whether it did.</summary>
    public bool ReleasePixels()
    {
        if (_source == null || _pixels == null) return false;
        _pixels = null;
        return true;
    }

    /// <summary>The way to make the pixels again (null when there is none); it may run on a worker thread.</summary>
    public Func<byte[]?>? PixelSource => _source;

    /// <summary>
    /// The texture is far from view: the backend frees its uploaded copy at its next sweep, unless the
    /// texture is drawn before then. Cleared by the backend when it has freed the copy or when the
    /// texture is drawn again.
    /// </summary>
    public bool UnloadWanted { get; set; }

    /// <summary>Lets go of the memory copy and asks the backend to free its uploaded one; false (nothing done) when the pixels can't be made again.</summary>
    public bool Evict()
    {
        if (_source == null) return false;
        _pixels = null;
        UnloadWanted = true;
        return true;
    }

    /// <summary>Puts back pixels made by <see cref="PixelSource"/> off the main thread; false when the texture holds pixels already or they don't fit.</summary>
    public bool RestorePixels(byte[] pixels)
    {
        if (_pixels != null || pixels == null || pixels.Length != Width * Height * 4) return false;
        _pixels = pixels;
        return true;
    }

    private byte[] Remake()
    {
        byte[]? made = null;
        try { made = _source?.Invoke(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Write($"Texture '{Name}': its pixels can't be made again ({e.Message}).");
        }
        if (made != null && made.Length == Width * Height * 4) return made;
        if (made != null) Log.Write($"Texture '{Name}': its pixel source gave {made.Length} bytes for {Width}x{Height}.");
        // Nothing to show rather than a crash; kept, so the source isn't asked every frame.
        _source = null;
        return new byte[Width * Height * 4];
    }

    /// <summary>Bumped by <see cref="Apply"/>; the backend re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; false gives nearest-pixel sampling.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Build mipmaps when uploading (for textures drawn much smaller than their size).</summary>
    public bool Mipmaps { get; set; }

    /// <summary>Slot for the window backend's uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    public Color4 GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color4.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color4 c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public void Apply()
    {
        _pixels ??= Remake();
        _source = null;
        Version++;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
