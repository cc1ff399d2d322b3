/*
 * Puts damaged or foreign data in place of a saved board and checks that the game still opens a
 * playable one. SavedBoard plays and saves a real board, a test then edits or replaces its file,
 * and Reopen or SavedBoards.Load reads it back. Saves are written in the background through
 * OrderedFileWriter.Shared, so it has to be flushed before a test touches the file. A file that
 * can't be used makes Load return null and is gone from its path afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.UI;

namespace Jigsaw.Game.Tests.Puzzle;

/// <summary>Damaged boards in progress: the board opens fresh or resumes what is valid, says so in the log, and no piece is lost.</summary>
public class SavedBoardFaultTests
{
    private const string Jigsaw = StoredKeys.ModeValue.Jigsaw;

    /// <summary>A board in progress of picture 0, 16 pieces: pieces 0 and 5 placed, pieces 10 and 11 joined on the board.</summary>
    private static (BoardScreen Screen, string File) SavedBoard()
    {
        var screen = new BoardScreen();
        screen.Reopen(0, 3);
        var player = new Player(screen);
        var pieces = screen.Pieces;
        player.Place(pieces[0]);
        player.Place(pieces[5]);
        // One cell in world units. Pieces 10 and 11 are neighbours in a row, so putting them
        // exactly this far apart makes them fit.
        var cell = screen.Board.razmak * screen.Board.scaleX;
        var at = new Vector3(0.2f, -0.3f, PuzzlePiece.LooseGroupDepth);
        PutOnBoard(pieces[10], at);
        PutOnBoard(pieces[11], at + new Vector3(cell, 0, 0));
        // Stands in for the release of a drag, which is what joins the pair; the quarter second
        // after it lets the join finish.
        pieces[11].GetComponent<PuzzlePiece>()!.MouseStopDragItem();
        screen.Test.RunFor(0.25f, 1f / 100);
        // The edits in the tests use this group name in their keys, so the joined group has to
        // keep it.
        Assert.Equal("par_010", pieces[11].Parent!.Name);
        screen.LeaveWithBackKey();
        // Leaving only queues the save; without the flush the file might not exist yet.
        OrderedFileWriter.Shared.Flush();
        var file = SavedBoards.Of(screen.World).PathOf(0, 3, Jigsaw);
        Assert.True(File.Exists(file));
        return (screen, file);
    }

    /// <summary>
    /// Takes the group out of the tray at full scale. The piece is moved to the group's origin, so
    /// the position given is that of both.
    /// </summary>
    private static void PutOnBoard(Platform.Scene.GameObject piece, Vector3 at)
    {
        var group = piece.Parent!;
        group.SetParent(null, worldPositionStays: true);
        group.GetComponent<LayoutElement>()!.SetScale(1);
        group.Position = at;
        piece.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// The result is still well-formed JSON, so a test sees the effect of the changed value and not
    /// of a parse error.
    /// </summary>
    private static void Edit(string file, Action<JsonObject> change)
    {
        var doc = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        change(doc);
        File.WriteAllText(file, doc.ToJsonString());
    }

    /// <summary>
    /// Returns the node inside the document, not a copy, so writing to it changes what Edit saves.
    /// </summary>
    private static JsonObject Floats(JsonObject doc) => doc["floats"]!.AsObject();

    /// <summary>Damage, then what the reopened board holds: pieces left to place, and whether the joined pair stands on the board.</summary>
    public static TheoryData<string, int, bool> Damages => new()
    {
        { "truncated", 16, false },
        { "another level", 16, false },
        { "another style", 16, false },
        { "placed more than its pieces", 16, false },
        { "group out of the board", 14, false },
        { "group position not a number", 14, false },
        { "group position infinite", 14, false },
        { "piece of a joined group far from it", 14, true },
        { "placed piece given a position that is not a number", 15, true },
        { "names of pieces and groups that don't exist", 14, true },
        { "a key that is neither a group's nor a piece's", 14, true },
    };

    /// <summary>
    /// A fresh board has 16 pieces left; a resumed one has 14, as pieces 0 and 5 are placed, or 15
    /// if one of those is lost. With 14 left and no pair on the board, the pair is back in the tray
    /// but still joined.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_board_in_progress_opens_fresh_or_resumes_what_is_valid(string damage, int left, bool pairOnBoard)
    {
        var (screen, file) = SavedBoard();
        using var _s = screen;
        switch (damage)
        {
            case "truncated":
                var bytes = File.ReadAllBytes(file);
                // Half the bytes leave the JSON unclosed, so it can't be parsed.
                File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
                break;
            case "another level": Edit(file, d => d["level"] = 4); break;
            case "another style": Edit(file, d => d["style"] = "square"); break;
            case "placed more than its pieces": Edit(file, d => d["placed"] = 17); break;
            case "group out of the board": Edit(file, d => Floats(d)["par_010X"] = 1e6); break;
            // JSON has no number for NaN or infinity, so these values are written as strings.
            case "group position not a number": Edit(file, d => Floats(d)["par_010Y"] = "NaN"); break;
            case "group position infinite": Edit(file, d => Floats(d)["par_010X"] = "-Infinity"); break;
            // The key holds the piece's index, column and row: on four columns, 2 * 4 + 3 = 11.
            // The bad offset of one piece must not break up the pair.
            case "piece of a joined group far from it": Edit(file, d => Floats(d)["pp_r011_x03_y02X"] = 3.5); break;
            case "placed piece given a position that is not a number": Edit(file, d => Floats(d)["pp_r005_x01_y01X"] = "NaN"); break;
            case "names of pieces and groups that don't exist":
                // Covers an unknown piece, an unknown group, an unknown group with a real piece
                // and a real group with an unknown piece. All must be ignored, and no object with
                // 999 in its name may appear.
                Edit(file, d =>
                {
                    Floats(d)["pp_r999_x99_y99X"] = 0.5;
                    Floats(d)["par_999X"] = 0.5;
                    d["strings"]!["par_999pp_r000_x00_y00"] = "pp_r000_x00_y00";
                    d["strings"]!["par_000pp_r999_x99_y99"] = "pp_r999_x99_y99";
                });
                break;
            case "a key that is neither a group's nor a piece's":
                // A settings key smuggled into the board must not reach the preferences; the sound
                // is checked to be "ON" after reopening.
                Edit(file, d => d["strings"]![StoredKeys.Sound] = "OFF");
                break;
        }
        // Cleared so that the messages checked below come from the reopening alone.
        screen.LogLines.Clear();

        var board = screen.Reopen(0, 3);

        Assert.Equal(left, board.dictionary.Count);
        SavingTests.AssertEveryPieceReachable(screen);
        var pair = screen.Pieces[10].Parent!;
        Assert.Equal(pairOnBoard, pair.Parent == null);
        // On a fresh board the two pieces were never joined, so this holds only for a resumed one.
        if (left < 16) Assert.Same(pair, screen.Pieces[11].Parent);
        Assert.Equal("ON", screen.Prefs.GetString(StoredKeys.Sound, "ON"));
        if (damage != "names of pieces and groups that don't exist" && damage != "a key that is neither a group's nor a piece's")
            Assert.Contains(screen.LogLines, l => l.Contains("can't be used", StringComparison.Ordinal) || l.Contains("unusable and mended", StringComparison.Ordinal));
        Assert.DoesNotContain(screen.World.AllObjects(), o => o.Name.Contains("999", StringComparison.Ordinal));
    }

    [Fact]
    public void Files_of_the_json_test_suite_as_boards_in_progress_are_set_aside_and_never_break_the_game()
    {
        using var screen = new BoardScreen();
        var boards = SavedBoards.Of(screen.World);
        var target = boards.PathOf(0, 3, Jigsaw);
        var corpus = Directory.GetFiles(Path.Combine(SharedTestData, "json-test-suite", "test_parsing"), "*.json").Order(StringComparer.Ordinal).ToList();
        // Guards against an incomplete corpus, with which the loop would pass while testing
        // little.
        Assert.True(corpus.Count > 300);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        foreach (var sample in corpus)
        {
            File.Copy(sample, target, overwrite: true);
            Assert.Null(boards.Load(0, 3, Jigsaw));
            // Load must clear the path each time, or the game would meet the same bad file again.
            Assert.False(File.Exists(target), $"{Path.GetFileName(sample)} was left as a board in progress");
        }
        // One file set aside per sample shows that none overwrote another.
        Assert.Equal(corpus.Count, Directory.GetFiles(Path.GetDirectoryName(target)!, "*.corrupt-*").Length);

        // A few of them all the way through the game screen: a fresh board each time.
        foreach (var name in new[] { "n_structure_100000_opening_arrays.json", "y_object_empty.json", "i_string_invalid_utf-8.json", "i_number_huge_exp.json" })
        {
            File.Copy(Path.Combine(SharedTestData, "json-test-suite", "test_parsing", name), target, overwrite: true);
            screen.LogLines.Clear();
            var board = screen.Reopen(0, 3);
            Assert.Equal(16, board.dictionary.Count);
            SavingTests.AssertEveryPieceReachable(screen);
            Assert.Contains(screen.LogLines, l => l.Contains("can't be used", StringComparison.Ordinal));
            screen.World.Scenes.LoadSceneNow(SceneNames.Gallery);
            // Leaving an untouched board drops its file in the background: let that happen before the next copy.
            OrderedFileWriter.Shared.Flush();
        }
    }

    /// <summary>
    /// The folder, the big file and the pipe take the same path in turn, which works only because
    /// each Load clears it for the next.
    /// </summary>
    [Fact]
    public void A_folder_an_oversized_file_or_a_named_pipe_in_place_of_a_board_is_not_read()
    {
        using var screen = new BoardScreen();
        var boards = SavedBoards.Of(screen.World);
        var target = boards.PathOf(0, 3, Jigsaw);
        Directory.CreateDirectory(target);
        Assert.Null(boards.Load(0, 3, Jigsaw));
        Assert.False(Directory.Exists(target));

        // SetLength makes the file one byte too long without writing its contents; the using block
        // closes it before Load looks at it.
        using (var big = File.Create(target)) big.SetLength(SavedBoards.MaxFileBytes + 1);
        Assert.Null(boards.Load(0, 3, Jigsaw));
        Assert.False(File.Exists(target));

        // A named pipe is never opened (reading it would block the frame for good).
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", new[] { target })!) mkfifo.WaitForExit();
        Assert.Null(boards.Load(0, 3, Jigsaw));
        Assert.False(File.Exists(target));
        Assert.Equal(16, screen.Reopen(0, 3).dictionary.Count);
    }

    /// <summary>
    /// The tests don't create this folder; listing the samples throws if it is missing.
    /// </summary>
    private const string SharedTestData = "/work/shared/testdata";
}
