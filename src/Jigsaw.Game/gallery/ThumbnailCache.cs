using Jigsaw.Game.Screens;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>Thumbnails as the tiles show them.</summary>
public static class ThumbnailCache
{
    /// <summary>A thumbnail with its corners rounded off (a copy; the catalog's sprite stays as it is).</summary>
    public static Texture2D Rounded(Texture2D thumbnail) => GalleryArt.RoundedCopy(thumbnail, 0.05f);

    /// <summary>
    /// A tile's thumbnail that <paramref name="remake"/> can make again (the sprite decoded once more
    /// from the cache), so the window lets go of its memory copy once the graphics card holds it.
    /// </summary>
    public static Texture2D Rounded(Texture2D thumbnail, Func<Texture2D?> remake)
    {
        var rounded = Rounded(thumbnail);
        var (width, height) = (thumbnail.Width, thumbnail.Height); // not the sprite itself: it is let go of
        rounded.SetPixelSource(() => remake() is { } again && again.Width == width && again.Height == height
            ? Rounded(again).Pixels
            : null);
        return rounded;
    }
}
