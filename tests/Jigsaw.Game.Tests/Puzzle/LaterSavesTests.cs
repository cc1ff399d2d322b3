using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>
/// Saves after a board's first one change only the store keys that moved since; the board file is
/// made apart, on the writer's thread. Played through the pointer, the store (in memory and as read
/// back from the data folder after the program ends or is killed) must hold exactly the keys of the
/// board file, and the board must come back as it was left.
/// </summary>
public class LaterSavesTests
{
    /// <summary>The store's saved-game keys are exactly the file's: same keys, same values, nothing else.</summary>
    private static void AssertStoreHolds(PreferenceStore prefs, SavedBoard file)
    {
        var stored = prefs.Keys.Where(SavedGame.IsSaveKey).ToHashSet();
        var expected = file.Floats.Keys.Concat(file.Strings.Keys).ToHashSet();
        Assert.Empty(stored.Except(expected));
        Assert.Empty(expected.Except(stored));
        foreach (var (key, value) in file.Floats) Assert.True(value.Equals(prefs.GetFloat(key, float.NaN)), $"{key}: {prefs.GetFloat(key, float.NaN)} stored, {value} in the file");
        foreach (var (key, value) in file.Strings) Assert.Equal(value, prefs.GetString(key, SavedGame.NoName));
        Assert.Equal(SavedGame.BoardId(file.Picture, file.Level, file.Mode), prefs.GetString(StoredKeys.Staza));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_placing_moving_and_joining_the_store_and_the_board_file_agree_and_the_board_comes_back(bool announcedEnd)
    {
        using var screen = new BoardScreen();
        screen.Reopen(0, 3);
        var player = new Player(screen);
        var board = screen.Board;
        var pieces = screen.Pieces;

        player.Place(pieces[0]); // the first save: every key written
        var whole = screen.Prefs.Keys.Count(SavedGame.IsSaveKey);
        player.Place(pieces[10]);
        // The fixed piece's keys go and the tray groups that moved up a slot get their new places: not every key.
        Assert.InRange(board.LastSaveChanges, 3, whole / 2);

        // Two neighbours joined on the board (the join itself is the game's): their group is new to the keys, the other one goes.
        var cell = board.razmak * board.scaleX;
        var anchor = new Vector3(0.3f, -0.4f, PuzzlePiece.LooseGroupDepth);
        PutOnBoard(pieces[5], anchor);
        PutOnBoard(pieces[6], anchor + new Vector3(cell * 1.02f, 0.02f, 0));
        pieces[6].GetComponent<PuzzlePiece>()!.MouseStopDragItem();
        player.Settle();
        Assert.Same(pieces[5].Parent, pieces[6].Parent);
        var joined = pieces[5].Parent!.Name;
        var at = pieces[5].Position;
        player.Place(pieces[3]); // released, and the program goes at once
        Assert.Equal(1, board.WholeSaves);
        Assert.Equal(3, board.SavesMade);

        var saved = board.CollectSave()!;
        OrderedFileWriter.Shared.Flush();
        var file = SavedBoards.Of(screen.World).Load(0, 3, StoredKeys.ModeValue.Jigsaw)!;
        Assert.Equal(3, file.Placed);
        Assert.Equal(saved.Floats, file.Floats);
        Assert.Equal(saved.Strings, file.Strings);
        AssertStoreHolds(screen.Prefs, file);

        screen.RestartProgram(announcedEnd);
        AssertStoreHolds(screen.Prefs, SavedBoards.Of(screen.World).Load(0, 3, StoredKeys.ModeValue.Jigsaw)!);
        board = screen.Reopen(0, 3);
        pieces = screen.Pieces;
        foreach (var i in new[] { 0, 10, 3 }) Assert.True(Player.IsFixed(pieces[i]), $"piece {i} is not fixed");
        Assert.Equal(13, board.dictionary.Count);
        var group = pieces[5].Parent!;
        Assert.Equal(joined, group.Name);
        Assert.Same(group, pieces[6].Parent);
        Assert.NotSame(screen.Content, group.Parent);
        Assert.Equal(at.X, pieces[5].Position.X, 3);
        Assert.Equal(at.Y, pieces[5].Position.Y, 3);
        SavingTests.AssertEveryPieceReachable(screen);
    }

    private static GameObject PutOnBoard(GameObject piece, Vector3 at)
    {
        var group = piece.Parent!;
        group.SetParent(null, worldPositionStays: true);
        group.GetComponent<LayoutElement>()!.SetScale(1);
        group.Position = at;
        piece.LocalPosition = Vector3.Zero;
        return group;
    }
}
