/*
 * Checks the two piece atlases pixel by pixel against the outline geometry, then checks that the
 * decal transform lands a mesh piece on the right cell. The tests sample pixels through Channel,
 * which counts rows from the top, while decal coordinates count v from the bottom, so v is flipped
 * before a lookup. The first four tests read the atlas textures alone and the transform theory is
 * pure arithmetic. The last one opens a board and joins both halves, comparing what a built piece
 * would sample with its mesh outline.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Platform.Rendering;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class AtlasTests
{
    /// <summary>
    /// Coordinates are truncated to a pixel and clamped, so a sample past the edge reads the border
    /// pixel instead of throwing. Pixels lie row by row with four bytes each: in a 2048-wide atlas,
    /// channel 3 of pixel (3, 1) is byte (2048 + 3) * 4 + 3 = 8207.
    /// </summary>
    private static byte Channel(Texture2D t, float px, float py, int channel)
    {
        var x = Math.Clamp((int)px, 0, t.Width - 1);
        var y = Math.Clamp((int)py, 0, t.Height - 1);
        return t.Pixels[(y * t.Width + x) * 4 + channel];
    }

    [Fact]
    public void Every_cell_shows_its_codes_piece_with_clean_edges()
    {
        var atlas = PieceAtlas.Jigsaw;
        Assert.Equal((2048, 2048), (atlas.Width, atlas.Height));
        Assert.True(atlas.Mipmaps);
        Assert.True(atlas.Smooth);
        Assert.Equal(64, PieceAtlas.CellOfCode.Count);

        var faults = new List<string>();
        foreach (var (code, (column, row)) in PieceAtlas.CellOfCode)
        {
            var outline = PieceAtlas.CellOutlinePixels(column, row, squareStyle: false);
            int x0 = column * PieceAtlas.CellPixels, y0 = row * PieceAtlas.CellPixels;
            var partial = 0;
            // Taking each fourth pixel both ways keeps the work down; a 256-pixel cell still gives
            // 64 × 64 samples.
            for (var y = y0 + 1; y < y0 + PieceAtlas.CellPixels; y += 4)
                for (var x = x0 + 1; x < x0 + PieceAtlas.CellPixels; x += 4)
                {
                    var centre = new Vector2(x + 0.5f, y + 0.5f);
                    var a = Channel(atlas, x, y, 3);
                    var distance = PieceOutline.DistanceToOutline(outline, centre);
                    // Within 1.5 pixels of the outline the alpha may take any value, so the point
                    // skips the inside/outside check and is merely counted if it lies between 9
                    // and 246.
                    if (distance < 1.5f) { if (a is > 8 and < 247) partial++; continue; }
                    var inside = PieceOutline.Contains(outline, centre);
                    if (inside && a < 250 || !inside && a > 5) faults.Add($"{code} at ({x}, {y}): alpha {a}, inside {inside}, {distance:F1} px from the edge");
                }
            // A hard-edged cell would pass the check above, so at least one blended sample has to
            // turn up near the outline.
            Assert.True(partial > 0, $"{code}: the edge has no antialiasing");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    [Fact]
    public void Light_falls_on_the_top_left_edges_shade_on_the_bottom_right_and_a_line_runs_round()
    {
        var atlas = PieceAtlas.Jigsaw;
        var (column, row) = PieceAtlas.CellOfCode["IIII"];
        var centre = new Vector2(column * 256 + 128, row * 256 + 128);
        const float h = PieceAtlas.HalfBodyPixels;
        // Just inside the body's edges, away from the tabs (a third of the way from a corner).
        var top = centre + new Vector2(-h / 2, -h + 2.5f);
        var left = centre + new Vector2(-h + 2.5f, h / 2);
        var bottom = centre + new Vector2(h / 2, h - 2.5f);
        var right = centre + new Vector2(h - 2.5f, -h / 2);
        byte R(Vector2 p) => Channel(atlas, p.X, p.Y, 0);
        byte G(Vector2 p) => Channel(atlas, p.X, p.Y, 1);
        Assert.True(R(top) > 100 && R(left) > 100, $"light {R(top)}, {R(left)}");
        // Red holds the light and green the shade. The division is on whole numbers: a top light
        // of 101 gives 25, so the bottom may reach 24 at most.
        Assert.True(R(bottom) < R(top) / 4 && R(right) < R(left) / 4, $"light on the shaded side {R(bottom)}, {R(right)}");
        Assert.True(G(bottom) > G(top) + 40 && G(right) > G(left) + 40, $"shade {G(bottom)} vs {G(top)}");
        // The middle of the piece is the plain picture.
        Assert.Equal(0, R(centre));
        Assert.Equal(0, G(centre));
        // The line along the outline.
        foreach (var p in PieceAtlas.CellOutlinePixels(column, row, squareStyle: false).Where((_, i) => i % 7 == 0))
            Assert.True(G(p) > 100, $"edge line at {p}: {G(p)}");
    }

    [Fact]
    public void A_tab_is_solid_across_its_neck()
    {
        var atlas = PieceAtlas.Jigsaw;
        var (column, row) = PieceAtlas.CellOfCode["IIII"];
        var centre = new Vector2(column * 256 + 128, row * 256 + 128);
        // Distance from the cell's centre to the tab's tip: half the body plus the tab's height,
        // which is a fraction of the full body width.
        var tip = PieceOutline.TabHeight * 2 * PieceAtlas.HalfBodyPixels + PieceAtlas.HalfBodyPixels;
        // Stops 2 pixels short of the tip, because antialiasing may lower the alpha there.
        for (var d = 0f; d < tip - 2; d += 0.5f)
        {
            Assert.Equal(255, Channel(atlas, centre.X, centre.Y - d, 3)); // up through the top tab
            Assert.Equal(255, Channel(atlas, centre.X + d, centre.Y, 3)); // right through the right tab
        }
        Assert.Equal(0, Channel(atlas, centre.X, centre.Y - tip - 3, 3));
    }

    [Fact]
    public void Square_pieces_use_a_plain_square_in_the_IIII_cell_of_their_own_atlas()
    {
        var atlas = PieceAtlas.Square;
        Assert.NotSame(PieceAtlas.Jigsaw, atlas);
        // The cell at (0, 0) has its centre at pixel (128, 128), so the coordinates below need no
        // cell offset.
        Assert.Equal((0, 0), PieceAtlas.CellOfCode["IIII"]);
        const float h = PieceAtlas.HalfBodyPixels;
        for (var y = 0; y < 2048; y += 16)
            for (var x = 0; x < 2048; x += 16)
            {
                var a = Channel(atlas, x, y, 3);
                // Points less than 2 pixels from the square's edge meet neither condition and go
                // unchecked. With h at 64, inside runs from 66 to 190 and outside starts below 62
                // or above 194, so the samples in the other 63 cells must be empty too.
                var inSquare = x >= 128 - h + 2 && x <= 128 + h - 2 && y >= 128 - h + 2 && y <= 128 + h - 2;
                var outSquare = x < 128 - h - 2 || x > 128 + h + 2 || y < 128 - h - 2 || y > 128 + h + 2;
                if (inSquare) Assert.Equal(255, a);
                if (outSquare) Assert.Equal(0, a);
            }
        // Bevelled like the jigsaw pieces.
        int lightTop = Channel(atlas, 128, 128 - h + 2.5f, 0), lightBottom = Channel(atlas, 128, 128 + h - 2.5f, 0);
        int shadeTop = Channel(atlas, 128, 128 - h + 2.5f, 1), shadeBottom = Channel(atlas, 128, 128 + h - 2.5f, 1);
        Assert.True(lightTop > 60 && lightTop > 3 * lightBottom, $"light {lightTop} on top, {lightBottom} at the bottom");
        Assert.True(shadeBottom > shadeTop + 30, $"shade {shadeBottom} at the bottom, {shadeTop} on top");
    }

    public static TheoryData<int, int, int, int, int, int> Transforms => new()
    {
        // atlas column, row, piece column, row, board columns, rows
        { 0, 0, 1, 1, 4, 4 },
        { 2, 0, 0, 0, 4, 4 },
        { 7, 7, 0, 9, 10, 10 },
        { 3, 5, 9, 14, 10, 15 },
        { 5, 3, 1, 1, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void The_decal_transform_puts_the_body_in_the_middle_half_of_its_cell(int c, int r, int iX, int iY, int cols, int rows)
    {
        // A body is 1/cols of the picture wide and has to fill half a cell, 1/16 of the atlas,
        // hence cols / 16. With 4 columns, 1/4 × 4/16 = 1/16, or 128 of 2048 pixels.
        var scale = new Vector2(cols / 16f, rows / 16f);
        var offset = Board.DecalOffset(c, r, iX, iY, rows);
        Vector2 Atlas(float x, float y) => CombineSides.PictureCoordinates(new Vector2(x, y), cols, rows, iX, iY) * scale + offset;
        // Atlas coordinates: u from the left edge, v from the bottom (row r counts from the top).
        AssertNear(new Vector2((c + 0.5f) / 8, 1 - (r + 0.5f) / 8), Atlas(0, 0));
        // The body's corners lie a quarter of a cell, 1/32 of the atlas, in from the cell's edges.
        // For column 2, row 0 the top left one is at (0.28125, 0.96875).
        AssertNear(new Vector2(c / 8f + 1 / 32f, 1 - r / 8f - 1 / 32f), Atlas(-10, 10));
        AssertNear(new Vector2((c + 1) / 8f - 1 / 32f, 1 - (r + 1) / 8f + 1 / 32f), Atlas(10, -10));
        // A tab's tip (up to 6 mesh units out) stays inside the cell.
        var tip = Atlas(0, 10 + 2 * 10 * PieceOutline.TabHeight);
        Assert.InRange(tip.Y, 1 - (r + 1) / 8f, 1 - r / 8f);
    }

    /// <summary>
    /// The tolerance of 1e-5 is about 0.02 of a pixel in a 2048-pixel atlas.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("oble", 3)]
    [InlineData("oble", 8)]
    [InlineData("ravne", 3)]
    public void Where_a_built_piece_samples_the_atlas_its_alpha_matches_the_mesh(string mode, int level)
    {
        using var s = new BoardScreen(seed: level);
        s.Choose("1", level, mode).Open();
        var faults = new List<string>();
        foreach (var piece in s.Pieces.Take(40))
        {
            var renderer = piece.GetComponent<MeshRenderer>()!;
            var mesh = renderer.Mesh!;
            var m = renderer.Material;
            Assert.Same(mode == "ravne" ? PieceAtlas.Square : PieceAtlas.Jigsaw, m.DecalTexture);
            var cs = piece.GetComponent<CombineSides>()!;
            // Rebuilt from the piece's own side codes with a half body of 10 mesh units, so the
            // expected shape doesn't depend on the atlas.
            var outline = PieceOutline.Outline(cs.StrGore, cs.StrDesno, cs.StrDole, cs.StrLevo, 10);
            var record = Board.AllPuzzlePieces[piece.GetComponent<PuzzlePiece>()!.redniBroj];
            // The grid reaches 17 mesh units from the centre: past the tabs' tips, at up to 16,
            // and still within the cell, whose half is 20.
            for (var y = -17f; y <= 17f; y += 0.7f)
                for (var x = -17f; x <= 17f; x += 0.7f)
                {
                    var p = new Vector2(x, y);
                    if (PieceOutline.DistanceToOutline(outline, p) < 0.35f) continue; // 2.2 atlas pixels
                    var uv = CombineSides.PictureCoordinates(p, Board.brojKomX, Board.brojKomY, record.redX, record.redY);
                    var d = uv * m.DecalTextureScale + m.DecalTextureOffset;
                    var a = Channel(m.DecalTexture!, d.X * 2048, (1 - d.Y) * 2048, 3);
                    var inside = PieceOutline.Contains(outline, p);
                    if (inside && a < 245 || !inside && a > 10) faults.Add($"{piece.Name} at ({x:F1}, {y:F1}): alpha {a}, inside {inside}");
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
