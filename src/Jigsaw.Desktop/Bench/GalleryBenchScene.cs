using System.Globalization;
using Jigsaw.Game;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Screens;
using Jigsaw.Platform;
using Jigsaw.Platform.UI;

namespace Jigsaw.Desktop.Bench;

/// <summary>
/// The game's gallery with a thumbnail on every tile it can fill (the bundled pack, fetched into the
/// cache by the game's own passes), past the continue step, scrolled by the grid's scroll view a
/// little every frame from the top to the bottom and back, as a player's wheel or drag moves it.
/// </summary>
public sealed class GalleryBenchScene : BenchScene
{
    /// <summary>Share of a row the grid moves each frame.</summary>
    public const float StepOfRow = 0.08f;

    private float _direction = 1;
    private bool _continued;

    public override void Build(World world, GameOptions game) => JigsawApp.Start(world, game);

    public override bool Ready(World world)
    {
        if (LoaderSlicica.Loader is not { puzzleHolder: { } holder } loader || world.Scenes.ActiveSceneName != SceneNames.Gallery) return false;
        var tiles = holder.GetComponent<GalleryGrid>()!.Tiles();
        // Every tile has its thumbnail once the thumbnail pass is through (the pack has fewer pictures than tiles).
        if (tiles.Count == 0 || !(loader.AllTilesRevealed || LoaderSlicica.zavrsenoKreiranjeElemenata || loader.ThumbnailProgress.Percent >= 100 && loader.ThumbnailProgress.Total > 0)) return false;
        if (!_continued)
        {
            _continued = true;
            loader.Continue();
            return false;
        }
        return true;
    }

    public override void BeforeFrame(World world)
    {
        if (LoaderSlicica.Loader?.puzzleScrollList?.GetComponent<ScrollView>() is not { } scroll) return;
        var step = LoaderSlicica.Loader.galleryView!.Layout.RowStep * StepOfRow * _direction;
        var next = scroll.Offset + step;
        if (next >= scroll.MaxOffset || next <= 0) _direction = -_direction;
        scroll.Offset = next;
    }

    public override string Describe(World world)
    {
        var tiles = LoaderSlicica.Loader?.puzzleHolder?.GetComponent<GalleryGrid>()?.Tiles() ?? new();
        var filled = tiles.Count(GalleryTile.HasPicture);
        return string.Create(CultureInfo.InvariantCulture,
            $"gallery: {tiles.Count} tiles, {filled} with their thumbnail, scrolling {StepOfRow:0.00} of a row a frame; resident memory {ResidentMegabytes():0} MB");
    }

    /// <summary>The process's resident set, from /proc (0 where there is none).</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        }
        catch (IOException) { }
        return 0;
    }
}
