using Jigsaw.Platform.Diagnostics;
using Raylib_cs;
using Texture2D = Jigsaw.Platform.Rendering.Texture2D;

namespace Jigsaw.Desktop.Rendering;

/// <summary>The uploaded copy of a texture, kept in <see cref="Texture2D.BackendHandle"/>.</summary>
public sealed class GpuTexture
{
    public uint Id;
    public int Version;
    public int Width;
    public int Height;
    public bool Smooth;
    public bool Mipmaps;
}

/// <summary>
/// Uploads textures when first drawn and again when their <see cref="Texture2D.Version"/> changes.
/// A texture that can make its pixels again gives up its memory copy once uploaded. Textures the
/// game has let go of are unloaded from the graphics card by <see cref="Sweep"/>; all are unloaded
/// on <see cref="Dispose"/>.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    private readonly List<(WeakReference<Texture2D> Owner, GpuTexture Gpu)> _uploaded = new();

    public int Count => _uploaded.Count;

    /// <summary>Uploads so far (first uploads and re-uploads).</summary>
    public long Uploads { get; private set; }

    /// <summary>Time spent uploading (making pixels again included), in all and the longest one, in milliseconds.</summary>
    public double UploadMilliseconds { get; set; }
    public double LongestUploadMilliseconds { get; set; }

    /// <summary>Memory copies let go of after their upload.</summary>
    public long PixelsReleased { get; private set; }

    /// <summary>Names of the textures uploaded since the list was last cleared (the last 64).</summary>
    public List<string> UploadedNames { get; } = new();

    public unsafe uint Get(Texture2D texture)
    {
        var gpu = texture.BackendHandle as GpuTexture;
        texture.UnloadWanted = false; // drawn: wanted after all
        if (gpu != null && gpu.Id != 0 && gpu.Version == texture.Version && gpu.Smooth == texture.Smooth && gpu.Mipmaps == texture.Mipmaps)
            return gpu.Id;

        if ((gpu == null || gpu.Id == 0) && !texture.HoldsPixels && texture.CanReleasePixels && WaitForRemake(texture))
            return 0;

        if (gpu == null || gpu.Id == 0)
        {
            gpu = new GpuTexture();
            texture.BackendHandle = gpu;
            _uploaded.Add((new WeakReference<Texture2D>(texture), gpu));
        }

        if (gpu.Id != 0 && gpu.Version == texture.Version)
        {
            ApplySampling(gpu, texture); // only the sampling changed
            return gpu.Id;
        }

        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        fixed (byte* pixels = texture.Pixels)
        {
            if (gpu.Id != 0 && gpu.Width == texture.Width && gpu.Height == texture.Height)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
            }
            else
            {
                if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
                gpu.Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                if (gpu.Id == 0) Log.Error($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded");
                gpu.Width = texture.Width;
                gpu.Height = texture.Height;
                Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
                Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
            }
        }
        Uploads++;
        _waiting.Remove(texture);
        var took = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        UploadMilliseconds += took;
        LongestUploadMilliseconds = Math.Max(LongestUploadMilliseconds, took);
        if (UploadedNames.Count < 64) UploadedNames.Add(texture.Name);
        if (gpu.Id != 0 && texture.ReleasePixels()) PixelsReleased++;
        gpu.Version = texture.Version;
        gpu.Mipmaps = false; // the pixels changed: mipmaps must be built again
        ApplySampling(gpu, texture);
        return gpu.Id;
    }

    /// <summary>How long a texture whose pixels are being made again off the frame is left undrawn before they are made on the frame.</summary>
    public static readonly TimeSpan RemakeWait = TimeSpan.FromSeconds(0.5);

    private readonly Dictionary<Texture2D, long> _waiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>Times a texture was left undrawn this way (its pixels not back yet).</summary>
    public long WaitedForRemake { get; private set; }

    /// <summary>
    /// A texture without its memory copy and without an uploaded one is left undrawn (Get answers 0)
    /// while the game makes its pixels again off the frame, so no frame waits for a decode; past
    /// <see cref="RemakeWait"/> they are made on the frame, so a picture nobody remakes still shows.
    /// </summary>
    private bool WaitForRemake(Texture2D texture)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_waiting.TryGetValue(texture, out var since))
        {
            if (_waiting.Count > 256) _waiting.Clear();
            _waiting[texture] = since = now;
        }
        if (System.Diagnostics.Stopwatch.GetElapsedTime(since, now) >= RemakeWait)
        {
            _waiting.Remove(texture);
            return false;
        }
        WaitedForRemake++;
        return true;
    }

    private static unsafe void ApplySampling(GpuTexture gpu, Texture2D texture)
    {
        if (gpu.Id == 0) return;
        if (texture.Mipmaps && !gpu.Mipmaps)
        {
            var levels = 1;
            Rlgl.GenTextureMipmaps(gpu.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        int min, mag;
        if (texture.Smooth)
        {
            mag = Rlgl.TEXTURE_FILTER_LINEAR;
            min = texture.Mipmaps ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR;
        }
        else
        {
            mag = Rlgl.TEXTURE_FILTER_NEAREST;
            min = texture.Mipmaps ? Rlgl.TEXTURE_FILTER_MIP_NEAREST : Rlgl.TEXTURE_FILTER_NEAREST;
        }
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, mag);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, min);
        gpu.Smooth = texture.Smooth;
        gpu.Mipmaps = texture.Mipmaps;
    }

    /// <summary>Copies unloaded because the game let go of their texture for a while (see <see cref="Texture2D.Evict"/>).</summary>
    public long Evicted { get; private set; }

    /// <summary>Unloads the copies of textures the game asked to free (<see cref="Texture2D.UnloadWanted"/>); they upload again when drawn.</summary>
    public int SweepEvicted()
    {
        var removed = 0;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _uploaded[i];
            if (!owner.TryGetTarget(out var t) || !t.UnloadWanted || !ReferenceEquals(t.BackendHandle, gpu)) continue;
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
            t.BackendHandle = null;
            t.UnloadWanted = false;
            _uploaded.RemoveAt(i);
            removed++;
        }
        Evicted += removed;
        return removed;
    }

    /// <summary>Unloads the copies of textures nothing refers to any more.</summary>
    public int Sweep()
    {
        var removed = 0;
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _uploaded[i];
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, gpu)) continue;
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
            _uploaded.RemoveAt(i);
            removed++;
        }
        return removed;
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _uploaded)
        {
            if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
            gpu.Id = 0;
            if (owner.TryGetTarget(out var t) && ReferenceEquals(t.BackendHandle, gpu)) t.BackendHandle = null;
        }
        _uploaded.Clear();
    }
}
