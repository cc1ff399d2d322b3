using Jigsaw.Game.Screens;
using Jigsaw.Platform;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// Thumbnails ready for a tile (corners rounded), kept for the process so that coming back to the
/// gallery shows them at once instead of reading and decoding them again.
/// </summary>
public static class ThumbnailCache
{
    private static readonly Dictionary<string, Texture2D> Made = new();

    /// <summary>The rounded thumbnail of built-in picture <paramref name="number"/> (0–5), or null when the resource is missing.</summary>
    public static Texture2D? BuiltIn(World world, int number)
    {
        var key = "Images/slika" + number;
        lock (Made)
            if (Made.TryGetValue(key, out var made)) return made;
        if (world.Content.LoadTexture(key) is not { } texture) return null;
        var rounded = Rounded(texture);
        lock (Made) Made[key] = rounded;
        return rounded;
    }

    /// <summary>A thumbnail with its corners rounded off as tiles show them.</summary>
    public static Texture2D Rounded(Texture2D thumbnail) => GalleryArt.RoundedCopy(thumbnail, 0.05f);
}
