using Jigsaw.Game.Screens;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>Thumbnails as the tiles show them.</summary>
public static class ThumbnailCache
{
    /// <summary>A thumbnail with its corners rounded off (a copy; the catalog's sprite stays as it is).</summary>
    public static Texture2D Rounded(Texture2D thumbnail) => GalleryArt.RoundedCopy(thumbnail, 0.05f);
}
