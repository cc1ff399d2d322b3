/*
 * Starts the app from launch options and follows the result to the board on screen. Each test lets
 * JigsawApp.Start store the choice and load the game scene, then steps one frame, because the
 * board is built in that frame. Grid sizes and piece totals are read from static fields, so they
 * describe the board built last.
 */
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Settings;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class BoardStartOptionsTests
{
    /// <summary>
    /// The stored level is a position in a list of sizes, not the side of the grid: level 3 gives 4
    /// × 4, level 7 gives 9 × 9 and level 8 gives 10 × 10. The row with two nulls shows the
    /// defaults, level 3 and "oble".
    /// </summary>
    [Theory]
    [InlineData(3, 16, "jigsaw", 3, "oble", 4, 4)]
    [InlineData(0, 100, "square", 8, "ravne", 10, 10)]
    [InlineData(2, 4, null, 1, "oble", 2, 2)]
    [InlineData(5, null, null, 3, "oble", 4, 4)]
    [InlineData(1, 81, "square", 7, "ravne", 9, 9)]
    public void Play_stores_the_start_menus_choice_and_opens_the_game_screen(int picture, int? pieces, string? style,
        int level, string mode, int cols, int rows)
    {
        using var s = new FreshSettings();
        var world = s.World;
        JigsawApp.Start(world, new GameOptions { DataDir = s.Test.DataDir, Offline = true, Play = picture, Pieces = pieces, Style = style });

        Assert.Equal(SceneNames.Game, world.Scenes.ActiveSceneName);
        // What was stored was saved: a fresh read of the file has it.
        var stored = new Platform.Storage.PreferenceStore(Path.Combine(s.Test.DataDir, Platform.Storage.PreferenceStore.FileName));
        Assert.Equal(picture.ToString(System.Globalization.CultureInfo.InvariantCulture), stored.GetString(StoredKeys.NazivSlike));
        Assert.Equal(level, stored.GetInt(StoredKeys.PuzzleLevel));
        Assert.Equal(mode, stored.GetString(StoredKeys.Mode));

        s.Test.Frames(1);
        Assert.Equal((cols, rows), (Board.brojKomX, Board.brojKomY));
        Assert.Equal(cols * rows, Board.AllPuzzlePieces.Count);
    }

    [Fact]
    public void A_grid_width_sets_the_widest_level()
    {
        using var s = new FreshSettings();
        // 100 pieces picks level 8, and the grid width replaces that level's side of 10, so the
        // board has 20 × 20 = 400 pieces.
        JigsawApp.Start(s.World, new GameOptions { DataDir = s.Test.DataDir, Offline = true, Play = 0, Pieces = 100, GridWidth = 20 });
        s.Test.Frames(1);
        Assert.Equal(20, Podesavanja.dimenzija_08);
        Assert.Equal(400, Board.ukupanBrKom);
    }
}
