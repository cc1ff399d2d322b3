using Jigsaw.Game.Screens;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>Thumbnails as the tiles show them.</summary>
public static class ThumbnailCache
{
    /// <summary>Radius of a thumbnail's rounded corners, as a share of its side.</summary>
    public const float CornerShare = 0.05f;

    /// <summary>A thumbnail with its corners rounded off (a copy; the catalog's sprite stays as it is).</summary>
    public static Texture2D Rounded(Texture2D thumbnail) => GalleryArt.RoundedCopy(thumbnail, CornerShare);

    /// <summary>
    /// A tile's thumbnail that <paramref name="remake"/> can make again (the sprite decoded once more
    /// from the cache: a new texture of its own, rounded in place), so the window lets go of its
    /// memory copy once the graphics card holds it. The remake may run on a worker thread.
    /// </summary>
    public static Texture2D Rounded(Texture2D thumbnail, Func<Texture2D?> remake)
    {
        var rounded = Rounded(thumbnail);
        var (width, height) = (thumbnail.Width, thumbnail.Height); // not the sprite itself: it is let go of
        rounded.SetPixelSource(() =>
        {
            if (remake() is not { } again || again.Width != width || again.Height != height) return null;
            GalleryArt.RoundCorners(again.Pixels, width, height, CornerShare);
            return again.Pixels;
        });
        return rounded;
    }
}
