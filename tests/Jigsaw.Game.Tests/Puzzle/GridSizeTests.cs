/*
 * Checks how the stored level, a width set by the host and the picture's shape give the numbers of
 * columns and rows. Init settles the columns and the tray scale, and IzracunajRedove then derives
 * the rows from them, so SetUp calls the two in that order.
 */
using Jigsaw.Game.Settings;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class GridSizeTests
{
    [Theory]
    [InlineData(1, 2, 40f)]
    [InlineData(2, 3, 55f)]
    [InlineData(3, 4, 75f)]
    [InlineData(4, 5, 90f)]
    [InlineData(5, 6, 105f)]
    [InlineData(6, 8, 120f)]
    [InlineData(7, 9, 135f)]
    [InlineData(8, 10, 150f)]
    [InlineData(null, 4, 75f)]
    [InlineData(0, 4, 75f)]
    [InlineData(9, 4, 75f)]
    [InlineData(-3, 4, 75f)]
    public void The_level_chooses_the_columns_and_the_tray_scale(int? level, int columns, float trayScale)
    {
        using var b = new GridTestBoard(level: level);
        b.Controller.Init();
        // iLevel keeps the stored number even when it is out of range: 9 stays 9 while the columns
        // and the scale fall back to those of level 3.
        Assert.Equal(level ?? 0, b.Controller.iLevel);
        Assert.Equal(columns, Board.brojKomX);
        Assert.Equal(trayScale, b.Controller.scaleSizeForHolder);
    }

    /// <summary>
    /// The expected rows are columns × height / width, rounded up and at least 2. For level 8 and
    /// 1000 × 1001 that is 10.01, hence 11 rows.
    /// </summary>
    [Theory]
    [InlineData(3, 1024, 768, 4, 3)]
    [InlineData(8, 1024, 768, 10, 8)]
    [InlineData(3, 768, 1024, 4, 6)]
    [InlineData(1, 512, 512, 2, 2)]
    [InlineData(8, 512, 768, 10, 15)]
    [InlineData(8, 1000, 1001, 10, 11)]
    [InlineData(3, 4000, 1000, 4, 2)]  // a very wide picture would give one row
    [InlineData(1, 3000, 100, 2, 2)]
    [InlineData(8, 100, 3000, 10, 300)]
    public void Rows_follow_the_picture_shape_rounded_up(int level, int width, int height, int columns, int rows)
    {
        using var b = new GridTestBoard(level: level);
        b.SetUp(width, height);
        Assert.Equal((columns, rows, columns * rows), (Board.brojKomX, Board.brojKomY, Board.ukupanBrKom));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    [InlineData(7, 7)]
    public void A_host_set_width_is_used_but_never_below_two(int hostWidth, int columns)
    {
        using var b = new GridTestBoard(level: 1);
        // The host's width wins over the stored level, which alone would give 2 columns; 7 shows
        // this. At 4000 × 200 the rows would come to 0.35, so the minimum of two applies to them
        // as well.
        Podesavanja.dimenzija_01 = hostWidth;
        b.SetUp(4000, 200);
        Assert.Equal((columns, 2), (Board.brojKomX, Board.brojKomY));
        Assert.All(b.Decide(), p => Assert.True(b.Controller.mapaKomadica.ContainsKey(p.Code), p.Code));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    [InlineData(-5, 100)]
    public void A_picture_without_a_size_is_refused(int width, int height)
    {
        using var b = new GridTestBoard();
        // A zero or negative side has to throw before any row count is made from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Board.IzracunajRedove(width, height));
    }
}
