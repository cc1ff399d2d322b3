using System.Numerics;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Gallery;

/// <summary>
/// The tile holder "Grid": lays its tiles (children named "slika" N, in child order) out in rows,
/// as many columns as the width it is given takes, never fewer than the fixed column count of the
/// screen-shape class, each tile whole. Positions are in the holder's units with the origin at the
/// middle of its top edge, y up; a tile's side is <see cref="TemplateSide"/> × its scale.
/// </summary>
public sealed class GalleryGrid : Component, IGalleryGrid
{
    /// <summary>Side of the tile template before its scale, canvas units.</summary>
    public const float TemplateSide = 560f;

    /// <summary>Room kept free at the left and right of the rows, canvas units.</summary>
    public const float SideMargin = 60f;

    /// <summary>Room under the last row, canvas units.</summary>
    public const float BottomPadding = 160f;

    public float Spacing { get; private set; } = 200f;

    /// <summary>The least number of columns: 2, or what the screen class fixes.</summary>
    public int MinColumns { get; private set; } = 2;

    /// <summary>Room above the first row: 220 on a 4:3 tablet, else 120.</summary>
    public float TopPadding { get; set; } = 120f;

    /// <summary>The arrangement of the last <see cref="Arrange"/>.</summary>
    public GridLayout Layout { get; private set; } = GridLayout.For(0, 1, 1, 200, 1, 120);

    public void SetSpacing(float spacing) => Spacing = spacing;

    public void SetFixedColumnCount(int columns) => MinColumns = Math.Max(1, columns);

    /// <summary>The tiles in display order: the children whose names contain "slika", active or not.</summary>
    public List<GameObject> Tiles()
    {
        var tiles = new List<GameObject>(GameObject.ChildCount);
        for (var i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (child.Name.Contains("slika", StringComparison.Ordinal) && !child.IsDestroyed) tiles.Add(child);
        }
        return tiles;
    }

    /// <summary>Places the active tiles for a width of <paramref name="width"/> canvas units and returns the arrangement.</summary>
    public GridLayout Arrange(float width, float tileScale)
    {
        var tiles = Tiles();
        var shown = 0;
        foreach (var t in tiles) if (t.ActiveSelf) shown++;
        var layout = Layout = GridLayout.For(shown, width, tileScale, Spacing, MinColumns, TopPadding);
        var k = 0;
        foreach (var tile in tiles)
        {
            if (!tile.ActiveSelf) continue;
            var c = layout.Center(k++);
            tile.LocalPosition = new Vector3(c.X, c.Y, tile.LocalPosition.Z);
            tile.LocalScale = new Vector3(layout.Side, layout.Side, 1);
        }
        return layout;
    }
}

/// <summary>Rows of <paramref name="Count"/> square tiles of <paramref name="Side"/> with <paramref name="Gap"/> between them, centred across.</summary>
public sealed record GridLayout(int Count, int Columns, float Side, float Gap, float TopPadding)
{
    public int Rows => Count == 0 ? 0 : (Count + Columns - 1) / Columns;

    /// <summary>Height from the holder's top to the end of the bottom room.</summary>
    public float Height => TopPadding + Rows * Side + Math.Max(0, Rows - 1) * Gap + GalleryGrid.BottomPadding;

    /// <summary>Distance from one row to the next.</summary>
    public float RowStep => Side + Gap;

    /// <summary>Width the rows take, tile edge to tile edge.</summary>
    public float RowWidth => Columns * Side + (Columns - 1) * Gap;

    /// <summary>
    /// As many columns as fit <paramref name="width"/> (less the side margins) at the class's tile size
    /// and spacing, at least <paramref name="minColumns"/>; when even those don't fit, the tiles and
    /// gaps shrink together until they do.
    /// </summary>
    public static GridLayout For(int count, float width, float tileScale, float spacing, int minColumns, float topPadding)
    {
        var side = GalleryGrid.TemplateSide * Math.Max(tileScale, 0.01f);
        var room = Math.Max(width - 2 * GalleryGrid.SideMargin, 1f);
        var columns = Math.Max(minColumns, (int)MathF.Floor((room + spacing) / (side + spacing)));
        var needed = columns * side + (columns - 1) * spacing;
        if (needed > room)
        {
            var f = room / needed;
            side *= f;
            spacing *= f;
        }
        return new GridLayout(count, columns, side, spacing, topPadding);
    }

    /// <summary>Centre of the k-th tile (row by row from the top left), holder units from its top middle.</summary>
    public Vector2 Center(int k)
    {
        var (row, column) = Math.DivRem(k, Columns);
        var x = (column - (Columns - 1) / 2f) * RowStep;
        return new Vector2(x, -(TopPadding + Side / 2 + row * RowStep));
    }

    /// <summary>Top of row <paramref name="row"/>, holder units below its top edge.</summary>
    public float RowTop(int row) => TopPadding + row * RowStep;
}
