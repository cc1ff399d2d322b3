using Jigsaw.Game.Screens;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// This part keeps only the thumbnails near the view in memory: the tiles in view and a screen of
/// tiles above and below hold theirs, ready to draw; the others let go of theirs (the window frees
/// the uploaded copies too), and they are made again from the cache, off the frame, as they come
/// near the view again.
/// </summary>
public sealed partial class LoaderSlicica
{
    private readonly List<Texture2D> _toRemake = new();
    private readonly Dictionary<Texture2D, Task<byte[]?>> _remakes = new();
    private (int From, int To, int Tiles, int Placed) _band = (-1, -1, -1, -1);
    private int _placedVersion;

    /// <summary>Thumbnails that let go of their memory since the process began, and those made again.</summary>
    public (int Evicted, int Remade) ThumbnailResidency { get; private set; }

    /// <summary>Display positions of the tiles whose thumbnails are kept ready: from <c>From</c> up to, not including, <c>To</c>.</summary>
    public (int From, int To) KeptBand => (_band.From, _band.To);

    protected override void LateUpdate() => KeepThumbnailsNearView();

    /// <summary>Once a frame: puts back the thumbnails made again, and when the view or the tiles changed, settles which are kept.</summary>
    internal void KeepThumbnailsNearView()
    {
        FinishRemakes();
        if (galleryView is not { } view || puzzleHolder is not { ActiveInHierarchy: true } holder) return;
        var layout = view.Layout;
        if (layout.Count == 0 || layout.RowStep <= 0 || holder.GetComponent<GalleryGrid>() is not { } grid) return;
        var rowsInView = (int)Math.Ceiling(view.Visible.Y / layout.RowStep) + 1;
        var first = FirstTileInView();
        var from = Math.Max(0, first - rowsInView * layout.Columns);
        var to = first + 2 * rowsInView * layout.Columns;
        if ((from, to, layout.Count, _placedVersion) == _band) return;
        _band = (from, to, layout.Count, _placedVersion);

        var tiles = grid.Tiles();
        for (var k = 0; k < tiles.Count; k++)
        {
            if (TileTexture(tiles[k]) is not { CanReleasePixels: true } texture) continue;
            if (k < from || k >= to) Evict(texture);
            else Keep(texture);
        }
    }

    private static Texture2D? TileTexture(Platform.Scene.GameObject tile) =>
        tile.ChildCount > GalleryTile.PictureChild ? tile.GetChild(GalleryTile.PictureChild).GetComponent<SpriteRenderer>()?.Texture : null;

    private void Evict(Texture2D texture)
    {
        _toRemake.Remove(texture);
        if (!texture.HoldsPixels && (texture.UnloadWanted || texture.BackendHandle == null)) return;
        if (texture.Evict()) ThumbnailResidency = ThumbnailResidency with { Evicted = ThumbnailResidency.Evicted + 1 };
    }

    private void Keep(Texture2D texture)
    {
        texture.UnloadWanted = false;
        if (texture.HoldsPixels || texture.BackendHandle != null || _remakes.ContainsKey(texture) || _toRemake.Contains(texture)) return;
        _toRemake.Add(texture);
    }

    /// <summary>Remakes run on the thread pool, <see cref="ReadAhead"/> at a time; a finished one is put back if it is still wanted.</summary>
    private void FinishRemakes()
    {
        if (_remakes.Count == 0 && _toRemake.Count == 0) return;
        foreach (var (texture, remake) in _remakes.Where(r => r.Value.IsCompleted).ToList())
        {
            _remakes.Remove(texture);
            if (!remake.IsCompletedSuccessfully || remake.Result is not { } pixels || texture.UnloadWanted) continue;
            if (texture.RestorePixels(pixels)) ThumbnailResidency = ThumbnailResidency with { Remade = ThumbnailResidency.Remade + 1 };
        }
        while (_remakes.Count < ReadAhead && _toRemake.Count > 0)
        {
            var texture = _toRemake[0];
            _toRemake.RemoveAt(0);
            if (texture.HoldsPixels || texture.BackendHandle != null || texture.PixelSource is not { } source) continue;
            _remakes[texture] = Task.Run(source);
        }
    }

    /// <summary>
    /// The gallery is going (a board is played): the thumbnails kept near the view stay as they are,
    /// so the gallery comes back with them at once; the band is settled again on the next visit.
    /// </summary>
    private void ForgetKeptBand()
    {
        _toRemake.Clear();
        _band = (-1, -1, -1, -1);
    }
}
