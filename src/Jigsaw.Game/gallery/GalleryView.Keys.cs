using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Gallery;

public sealed partial class GalleryView
{
    /// <summary>
    /// The keys of the grid. The first key shows the focus on the first tile in view; arrows move it
    /// by a tile or a row, Page Up/Down by a screenful of rows, Home/End to the first or last tile;
    /// the grid scrolls to keep the focused tile in view. Enter or Space opens the focused tile.
    /// </summary>
    private void HandleKeys(List<GameObject> tiles)
    {
        var input = Input;
        if (!input.AnyKeyWentDown || tiles.Count == 0) return;
        if (FocusIndex >= tiles.Count) FocusIndex = tiles.Count - 1;

        if ((input.KeyWentDown(Key.Enter) || input.KeyWentDown(Key.Space)) && FocusIndex >= 0)
        {
            TileClicked?.Invoke(tiles[FocusIndex].Name);
            return;
        }

        var columns = Math.Max(1, Layout.Columns);
        var pageRows = Math.Max(1, (int)((Visible.Y - HeaderHeight / 4) / Math.Max(1f, Layout.RowStep)));
        int? target = null;
        if (input.KeyWentDown(Key.Home)) target = 0;
        else if (input.KeyWentDown(Key.End)) target = tiles.Count - 1;
        else if (FocusIndex < 0 && (input.KeyWentDown(Key.Left) || input.KeyWentDown(Key.Right) || input.KeyWentDown(Key.Up)
                 || input.KeyWentDown(Key.Down) || input.KeyWentDown(Key.PageUp) || input.KeyWentDown(Key.PageDown)))
            target = FirstTileInView(tiles);
        else if (input.KeyWentDown(Key.Right)) target = FocusIndex + 1;
        else if (input.KeyWentDown(Key.Left)) target = FocusIndex - 1;
        else if (input.KeyWentDown(Key.Down)) target = FocusIndex + columns;
        else if (input.KeyWentDown(Key.Up)) target = FocusIndex - columns;
        else if (input.KeyWentDown(Key.PageDown)) target = FocusIndex + pageRows * columns;
        else if (input.KeyWentDown(Key.PageUp)) target = FocusIndex - pageRows * columns;
        if (target is not { } t) return;

        // Down from the last full row goes to the last tile; up from the first row stays in it.
        if (t >= tiles.Count) t = FocusIndex / columns == (tiles.Count - 1) / columns ? FocusIndex : tiles.Count - 1;
        if (t < 0) t = FocusIndex < columns ? FocusIndex : 0;
        FocusIndex = Math.Clamp(t, 0, tiles.Count - 1);
        if (FocusIndex == 0 && input.KeyWentDown(Key.Home) && Scroll != null) Scroll.Offset = 0; // the header too
        else ScrollIntoView(FocusIndex);
    }

    /// <summary>The first tile whose top is in view (0 when none is).</summary>
    private int FirstTileInView(List<GameObject> tiles)
    {
        if (Scroll == null) return 0;
        var layout = Layout;
        for (var k = 0; k < tiles.Count; k++)
        {
            var top = HeaderHeight + layout.RowTop(k / Math.Max(1, layout.Columns));
            if (top >= Scroll.Offset) return k;
        }
        return 0;
    }

    /// <summary>The tile the keyboard focus is on, or null.</summary>
    public GameObject? FocusedTile
    {
        get
        {
            var tiles = ShownTiles();
            return FocusIndex >= 0 && FocusIndex < tiles.Count ? tiles[FocusIndex] : null;
        }
    }

    /// <summary>Clicks on tiles go to <see cref="TileClicked"/>; wired once per tile as it is made.</summary>
    public void WireTile(GameObject tile)
    {
        if (tile.GetComponent<Button>() is not { } button) return;
        button.onClick.RemoveAllListeners();
        var name = tile.Name;
        button.onClick.AddListener(() => TileClicked?.Invoke(name));
    }

    /// <summary>Scrolls <paramref name="tile"/> into view and puts the focus on it.</summary>
    public void ScrollToTile(GameObject tile)
    {
        LayOut();
        var index = ShownTiles().IndexOf(tile);
        if (index < 0) return;
        ScrollIntoView(index);
    }
}
