/*
 * Checks how the board controller decides the four sides of each piece and turns them into a
 * four-letter code that picks a cell of the piece atlas. A GridTestBoard is set up for a picture
 * size, Decide walks the pieces in index order, and AssertJigsawBoard compares neighbours, borders
 * and codes. The letters stand in the order top, right, bottom, left. The grid counts and the
 * piece table are static on Board, so a board has to be checked before the next one is set up.
 */
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Device;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class GridCodeTests
{
    /// <summary>
    /// Holds for the pair in either order. Two equal kinds fail, and so does ravno on either side,
    /// so a seam between two pieces can't be flat.
    /// </summary>
    private static bool Interlock(Strana a, Strana b) =>
        (a, b) is (Strana.ispupcenje, Strana.udubljenje) or (Strana.udubljenje, Strana.ispupcenje);

    /// <summary>Neighbours interlock, "R" stands exactly on the border sides, and every code has its atlas cell.</summary>
    private static void AssertJigsawBoard(Board board, DecidedPiece[] pieces)
    {
        int cols = Board.brojKomX, rows = Board.brojKomY;
        Assert.Equal(cols * rows, pieces.Length);
        // Looking only right and down compares each seam once: on a 4 × 3 board, piece 5 (x 1, y
        // 1) is held against pieces 6 and 9.
        foreach (var p in pieces)
        {
            var i = p.Y * cols + p.X;
            if (p.X + 1 < cols) Assert.True(Interlock(p.Desno, pieces[i + 1].Levo), $"piece {i} and its right neighbour");
            if (p.Y + 1 < rows) Assert.True(Interlock(p.Dole, pieces[i + cols].Gore), $"piece {i} and the piece below");
            // The flags follow the letter order, so the top-right corner expects true, true,
            // false, false and its code must begin with RR.
            Assert.Equal(new[] { p.Y == 0, p.X == cols - 1, p.Y == rows - 1, p.X == 0 }, p.Code.Select(c => c == 'R'));
            Assert.Matches("^[IUR]{4}$", p.Code);
            Assert.True(board.mapaKomadica.ContainsKey(p.Code), $"code {p.Code} of piece {i} has no atlas cell");
        }
    }

    [Fact]
    public void Random_jigsaw_boards_interlock_and_all_64_codes_occur()
    {
        var seen = new HashSet<string>();
        var shapes = new[] { (512, 512), (1024, 768), (768, 1024), (1920, 1080), (600, 1300), (4000, 300) };
        // n % 8 changes the level at every step and n / 8 the shape after every eight, so the 240
        // runs cover all 48 pairs five times, each time with another seed.
        for (var n = 0; n < 240; n++)
        {
            using var b = new GridTestBoard(seed: n, level: 1 + n % 8);
            var (w, h) = shapes[n / 8 % shapes.Length];
            b.SetUp(w, h);
            var pieces = b.Decide();
            AssertJigsawBoard(b.Controller, pieces);
            seen.UnionWith(pieces.Select(p => p.Code));
        }
        using var table = new GridTestBoard();
        table.SetUp(512, 512);
        // Both sides are sorted because only the set counts. The 64 codes are 16 for inner pieces,
        // 4 × 4 for corners and 4 × 8 for pieces with one flat side.
        Assert.Equal(table.Controller.mapaKomadica.Keys.Order(), seen.Order());
    }

    [Fact]
    public void Sides_are_drawn_bottom_then_right_with_1_giving_a_socket()
    {
        using var b = new GridTestBoard(seed: 777, level: 3);
        b.SetUp(1024, 1024);
        var pieces = b.Decide();
        // A second generator with the same seed replays the draws, so their number and order are
        // tested along with the results. This 4 × 4 board takes 24 draws, 12 for bottoms and 12
        // for rights; one draw spent on a border side would put the rest out of step.
        var same = new GameRandom(777);
        Strana Draw() => same.Range(0, 2) == 1 ? Strana.udubljenje : Strana.ispupcenje;
        foreach (var p in pieces)
        {
            if (p.Y < Board.brojKomY - 1) Assert.Equal(Draw(), p.Dole);
            if (p.X < Board.brojKomX - 1) Assert.Equal(Draw(), p.Desno);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive. With null the preference is not stored at all, and
    /// that gives the jigsaw style too.
    /// </summary>
    [Theory]
    [InlineData("ravne", true)]
    [InlineData("oble", false)]
    [InlineData(null, false)]
    [InlineData("Ravne", false)]
    [InlineData("", false)]
    public void The_style_is_square_exactly_when_Mode_holds_ravne(string? mode, bool square)
    {
        using var b = new GridTestBoard(level: 4, mode: mode);
        b.SetUp(800, 600);
        Assert.Equal(square, b.Controller.modeSet);
        var pieces = b.Decide();
        // In the square style the code does not follow from the sides: all four are ravno, yet the
        // code is IIII, because RRRR has no cell in the atlas table.
        if (square)
            Assert.All(pieces, p =>
            {
                Assert.Equal("IIII", p.Code);
                Assert.Equal(new[] { Strana.ravno, Strana.ravno, Strana.ravno, Strana.ravno }, new[] { p.Gore, p.Desno, p.Dole, p.Levo });
            });
        else AssertJigsawBoard(b.Controller, pieces);
    }

    [Fact]
    public void Level_1_on_a_square_picture_gives_four_corner_pieces()
    {
        using var b = new GridTestBoard(level: 1);
        b.SetUp(512, 512);
        Assert.Equal((2, 2, 4), (Board.brojKomX, Board.brojKomY, Board.ukupanBrKom));
        // Indices 0 to 3 are top-left, top-right, bottom-left and bottom-right. Two letters of
        // each code are fixed as R by the border and two are drawn, which leaves four possible
        // codes per corner.
        var codes = b.Decide().Select(p => p.Code).ToArray();
        Assert.Contains(codes[0], new[] { "RIIR", "RUIR", "RIUR", "RUUR" });
        Assert.Contains(codes[1], new[] { "RRII", "RRIU", "RRUI", "RRUU" });
        Assert.Contains(codes[2], new[] { "IIRR", "UIRR", "IURR", "UURR" });
        Assert.Contains(codes[3], new[] { "IRRI", "URRI", "IRRU", "URRU" });
    }

    [Theory]
    [InlineData(0, "I")]
    [InlineData(1, "U")]
    [InlineData(2, "R")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void DodajSlovo_appends_the_letter_of_a_side_kind(int kind, string letter)
    {
        // Starting from a text that isn't empty shows that the letter is appended; a kind outside
        // 0 to 2 leaves the text as it was.
        var rec = "RU";
        Board.DodajSlovo(ref rec, (Strana)kind);
        Assert.Equal("RU" + letter, rec);
    }

    [Fact]
    public void The_atlas_table_has_64_cells_added_column_by_column_and_grouped_by_family()
    {
        using var b = new GridTestBoard();
        b.SetUp(512, 512);
        var map = b.Controller.mapaKomadica;
        Assert.Equal(64, map.Count);
        Assert.Equal(64, map.Values.Distinct().Count());
        // The first eight keys fill column 0 from row 0 to row 7 and the ninth opens column 1, so
        // this pins the order of adding as well as the cells.
        Assert.Equal(new[] { "IIII", "IUII", "IIIU", "UUIU", "RIII", "IIRI", "IRII", "IIIR", "UUUU" }, map.Keys.Take(9));
        Assert.Equal((0f, 0f), map["IIII"]);
        Assert.Equal((2f, 0f), map["RIIR"]);
        Assert.Equal((3f, 1f), map["RRIU"]);
        Assert.Equal((7f, 7f), map["UUUR"]);
        Assert.Equal((5f, 3f), map["URRU"]);

        foreach (var (code, (column, row)) in map)
        {
            var flat = code.Select(c => c == 'R').ToArray(); // top, right, bottom, left
            // The corner arms must come before the general "< 4" arm, which then takes only
            // columns 0, 1, 6 and 7: 16 inner cells beside 16 corner cells. Rows 4 to 7 hold eight
            // codes each.
            bool[] expected = (column, row) switch
            {
                (2, < 4) => new[] { true, false, false, true },   // top-left corners
                (3, < 4) => new[] { true, true, false, false },   // top-right
                (4, < 4) => new[] { false, false, true, true },   // bottom-left
                (5, < 4) => new[] { false, true, true, false },   // bottom-right
                (_, < 4) => new[] { false, false, false, false }, // inner pieces
                (_, 4) => new[] { true, false, false, false },    // flat top
                (_, 5) => new[] { false, false, true, false },    // flat bottom
                (_, 6) => new[] { false, true, false, false },    // flat right
                _ => new[] { false, false, false, true },         // flat left
            };
            Assert.True(expected.SequenceEqual(flat), $"{code} at ({column}, {row})");
        }
    }

    [Fact]
    public void Init_starts_a_fresh_table_and_empties_the_piece_table()
    {
        using var b = new GridTestBoard(level: 2);
        b.SetUp(512, 512);
        // The record is put in by hand, since the controller's object is inactive and no scene
        // step would fill the static table.
        var piece = b.World.CreateObject("pp_r000_x00_y00");
        Board.AllPuzzlePieces[0] = new PuzzlePieceData(piece, default, 0, 0, 0, 2, 1, 1, Strana.ravno, Strana.ispupcenje, Strana.ravno, Strana.udubljenje);
        var first = b.Controller.mapaKomadica;

        b.SetUp(512, 512);

        Assert.Empty(Board.AllPuzzlePieces);
        Assert.NotSame(first, b.Controller.mapaKomadica);
        Assert.Equal(64, b.Controller.mapaKomadica.Count);
    }
}
