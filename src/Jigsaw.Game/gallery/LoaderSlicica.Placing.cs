using System.Collections;
using System.Diagnostics;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Rendering;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// This part places cached thumbnails: the files are read and decoded on the thread pool, several
/// at once, the tiles in view first; each frame places those that are ready while its budget lasts.
/// On a start with the cache filled, the tiles of the first screen begin reading when the gallery
/// activates, so they are ready for the first frames.
/// </summary>
public sealed partial class LoaderSlicica
{
    /// <summary>Cached thumbnails being read at the same time.</summary>
    public const int ReadAhead = 8;

    /// <summary>Tiles of the first screen read at activation: the widest grid's columns times the rows a window shows.</summary>
    public const int FirstScreenTiles = 24;

    /// <summary>Main-thread time a frame may spend placing thumbnails that have been read (at least one is placed).</summary>
    public static readonly TimeSpan PlacingBudget = TimeSpan.FromMilliseconds(4);

    private readonly Dictionary<int, Task<Texture2D?>> _reads = new();

    /// <summary>Frames in which the last placing pass placed thumbnails, and the most it placed in one of them.</summary>
    public (int Frames, int MostInAFrame) LastPlacing { get; private set; }

    /// <summary>Starts reading picture <paramref name="picture"/>'s cached thumbnail off the frame, unless that read is already under way.</summary>
    private Task<Texture2D?> StartRead(int picture)
    {
        if (!_reads.TryGetValue(picture, out var read))
            _reads[picture] = read = ReadSprite(ThumbnailPath(picture), (int)TextureSize.smallTexture);
        return read;
    }

    /// <summary>The read's sprite (null when the file didn't read or decode); the read is done with.</summary>
    private Texture2D? TakeRead(int picture, Task<Texture2D?> read)
    {
        _reads.Remove(picture);
        return read.IsCompletedSuccessfully ? read.Result : null;
    }

    /// <summary>
    /// Pictures 0 … count − 1 in the order their thumbnails are placed: the tiles from the first one in
    /// view on, then those above it (the nearest first), then pictures without a tile in record order.
    /// Without a gallery on screen, record order.
    /// </summary>
    internal List<int> PlacingOrder(int count)
    {
        var order = new List<int>(count);
        var seen = new HashSet<int>();
        var tiles = puzzleHolder?.GetComponent<GalleryGrid>()?.Tiles();
        if (tiles is { Count: > 0 })
        {
            var numbers = tiles.Select(t => GalleryTile.NumberOf(t.Name)).ToList();
            var first = Math.Clamp(FirstTileInView(), 0, numbers.Count);
            foreach (var n in numbers.Skip(first).Concat(numbers.Take(first).Reverse()))
                if (n >= 0 && n < count && seen.Add(n)) order.Add(n);
        }
        for (var i = 0; i < count; i++) if (seen.Add(i)) order.Add(i);
        return order;
    }

    /// <summary>Display position of the first tile in view (by the scroll offset, or the one a return to the gallery brings back).</summary>
    private int FirstTileInView()
    {
        if (galleryView is not { } view) return 0;
        var layout = view.Layout;
        var offset = view.Scroll is { } scroll && layout.Count > 0 ? scroll.Offset : GalleryView.RememberedOffset ?? 0;
        if (layout.Count == 0 || layout.RowStep <= 0) return 0;
        var row = (int)Math.Floor((offset - GalleryView.HeaderHeight - layout.TopPadding) / layout.RowStep);
        return Math.Max(0, row) * layout.Columns;
    }

    /// <summary>
    /// On a start with every thumbnail cached, the tiles of the first screen start reading at
    /// activation, while the catalog is still being fetched; the placing pass then finds them ready.
    /// (Only online: offline no catalog comes, and the offline start places only the pictures that
    /// can be played offline.)
    /// </summary>
    private void ReadFirstScreenAhead()
    {
        if (!World.Prefs.HasKey(StoredKeys.PuzzleIndices) || !World.ArrayPrefs.GetBool(StoredKeys.SkinuteSveMaleSlike)) return;
        var count = World.Prefs.GetInt(StoredKeys.UkupanBrojSlika, 0);
        foreach (var picture in PlacingOrder(count).Take(FirstScreenTiles))
            if (!_thumbnails.ContainsKey(picture) && World.Data.FileExists(ThumbnailPath(picture))) StartRead(picture);
    }

    /// <summary>
    /// Timed routine: reads the cached thumbnails of <paramref name="pictures"/> (those <paramref name="wanted"/>
    /// accepts when their turn comes) up to <see cref="ReadAhead"/> at a time, and hands each to
    /// <paramref name="place"/> in order (null for a file that didn't read), as many in a frame as
    /// <see cref="PlacingBudget"/> allows.
    /// </summary>
    private IEnumerator PlaceCached(IReadOnlyList<int> pictures, Func<int, bool> wanted, Action<int, Texture2D?> place)
    {
        var pending = new Queue<(int Picture, Task<Texture2D?> Read)>();
        var next = 0;
        var looked = 0;
        var frames = 0;
        var most = 0;
        void Fill()
        {
            while (pending.Count < ReadAhead && next < pictures.Count)
            {
                var p = pictures[next++];
                if (wanted(p)) pending.Enqueue((p, StartRead(p)));
                else looked++;
            }
        }
        Fill();
        while (pending.Count > 0)
        {
            var start = Stopwatch.GetTimestamp();
            var placed = 0;
            while (pending.Count > 0 && pending.Peek().Read.IsCompleted)
            {
                var (p, read) = pending.Dequeue();
                place(p, TakeRead(p, read));
                placed++;
                looked++;
                ThumbnailProgress = new PassProgress(looked, pictures.Count);
                Fill();
                if (Stopwatch.GetElapsedTime(start) >= PlacingBudget) break;
            }
            if (placed > 0)
            {
                frames++;
                most = Math.Max(most, placed);
            }
            if (pending.Count > 0) yield return null;
        }
        ThumbnailProgress = new PassProgress(pictures.Count, pictures.Count);
        LastPlacing = (frames, most);
    }
}
