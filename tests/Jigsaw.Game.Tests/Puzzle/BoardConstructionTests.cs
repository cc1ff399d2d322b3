/*
 * Opens boards through BoardScreen and checks what construction leaves behind: the grid, the
 * pieces and their tray groups, the solved positions, the border lists, the sizes of background
 * and guide picture, and the message shown when a picture can't be read. A test writes its own
 * picture if it needs one, then calls Choose and Open, and only then reads the results. Much of
 * the result is static state on Board (AllPuzzlePieces, IMG, brojKomX, brojKomY), which describes
 * the board opened last, so it has to be read before another one is opened.
 */
using System.Numerics;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Rendering;
using Jigsaw.Platform.UI;
using Board = Jigsaw.Game.Puzzle.Puzzle;

namespace Jigsaw.Game.Tests.Puzzle;

public class BoardConstructionTests
{
    /// <summary>
    /// The level sets the columns and the picture's shape the rows: 10 columns on 512 × 768 give 10
    /// × 768 / 512 = 15 rows.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Grids => new()
    {
        // level, picture width, height, columns, rows
        { 1, 512, 512, 2, 2 },
        { 8, 512, 512, 10, 10 },
        { 8, 512, 768, 10, 15 },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Every_cell_gets_a_named_piece_in_its_own_group_in_the_tray(int level, int width, int height, int cols, int rows)
    {
        using var s = new BoardScreen();
        s.WritePicture(60, width, height);
        var board = s.Choose("60", level).Open();

        Assert.Equal((cols, rows), (Board.brojKomX, Board.brojKomY));
        var pieces = s.World.FindGameObjectsWithTag("PuzzlePiece");
        var groups = s.World.FindGameObjectsWithTag("PuzzlePieceParent");
        Assert.Empty(pieces); // the tray is hidden while it fills: tag searches see shown objects only
        Assert.Empty(groups);

        var content = s.Content;
        Assert.Equal(cols * rows, content.ChildCount);
        Assert.Equal(cols * rows, Board.AllPuzzlePieces.Count);
        var sfh = board.scaleSizeForHolder;
        // Pieces are numbered row by row, so the index alone gives the cell. On a board 10 wide,
        // index 37 is x 7, y 3, named "pp_r037_x07_y03" in group "par_037".
        for (var i = 0; i < cols * rows; i++)
        {
            int x = i % cols, y = i / cols;
            var record = Board.AllPuzzlePieces[i];
            var piece = record.komadic;
            Assert.Equal($"pp_r{i:000}_x{x:00}_y{y:00}", piece.Name);
            Assert.Equal("PuzzlePiece", piece.Tag);
            Assert.Equal((i, x, y), (record.redniBroj, record.redX, record.redY));
            Assert.Equal(i, piece.GetComponent<PuzzlePiece>()!.redniBroj);
            Assert.Equal(new Vector3(board.scaleX, board.scaleY, 0.1f), piece.LocalScale);

            var group = piece.Parent!;
            Assert.Equal($"par_{i:000}", group.Name);
            Assert.Equal("PuzzlePieceParent", group.Tag);
            Assert.Same(content, group.Parent);
            // The group is the piece's slot in the tray. The piece sits at its origin and keeps
            // its board scale, while the group carries the tray's scale, so the two can change
            // independently.
            Assert.Equal(1, group.ChildCount);
            Assert.Equal(Vector3.Zero, piece.LocalPosition);
            Assert.Equal(new Vector2(1.5f, 1.5f), group.GetComponent<LayoutElement>()!.Size);
            Assert.Equal(new Vector3(sfh, sfh, 1), group.LocalScale);

            Assert.NotNull(piece.GetComponent<BoxCollider>());
            Assert.NotNull(piece.GetComponent<Rigidbody>());
            Assert.NotNull(piece.GetComponent<AudioSource>());
            var material = piece.GetComponent<MeshRenderer>()!.Material;
            Assert.Equal((ShaderKind.Decal, PieceAtlas.BevelLighten, PieceAtlas.ShadeDarken), (material.Shader, material.DecalLighten, material.DecalDarken));
            // The same texture object is expected on each piece, not an equal copy of it.
            Assert.Same(Board.IMG, piece.GetComponent<MeshRenderer>()!.Material.MainTexture);
        }
        Assert.Equal(sfh, s.Prefs.GetFloat(StoredKeys.ScaleSizeForHolder));
        // The dictionary maps the name of each loose piece to its solved position, and a piece
        // leaves it when it is fixed, so a fresh board holds them all.
        Assert.Equal(cols * rows, board.dictionary.Count);
        Assert.True(board.PosAreSet);
        Assert.Equal(board.scaleX, board.Sx);

        // The last piece of the examples: "pp_r099_x09_y09" on 10 × 10, "pp_r149_x09_y14" on 10 × 15.
        var last = cols * rows - 1;
        Assert.Equal($"pp_r{last:000}_x{cols - 1:00}_y{rows - 1:00}", Board.AllPuzzlePieces[last].komadic.Name);

        s.RevealTray();
        Assert.Equal(cols * rows, s.World.FindGameObjectsWithTag("PuzzlePiece").Length);
        Assert.Equal(cols * rows, s.World.FindGameObjectsWithTag("PuzzlePieceParent").Length);
    }

    [Fact]
    public void A_two_by_two_board_has_the_four_named_pieces_and_all_of_them_are_corners_and_border()
    {
        using var s = new BoardScreen();
        var board = s.Choose("0", 1).Open();

        var names = new[] { "pp_r000_x00_y00", "pp_r001_x01_y00", "pp_r002_x00_y01", "pp_r003_x01_y01" };
        Assert.Equal(names, s.Pieces.Select(p => p.Name));
        Assert.Equal(new[] { "par_000", "par_001", "par_002", "par_003" }, s.Pieces.Select(p => p.Parent!.Name));
        // The corner list has a fixed order and is compared as it stands. The border list promises
        // no order, so both sides are sorted first.
        Assert.Equal(names, board.ivica);
        Assert.Equal(names.Order(), board.saStrane.Order());
    }

    public static TheoryData<int, int, int, int> BorderLists => new()
    {
        // level, picture height (width 512), columns, rows
        { 1, 512, 2, 2 },
        { 3, 512, 4, 4 },
        { 8, 768, 10, 15 },
    };

    [Theory]
    [MemberData(nameof(BorderLists))]
    public void Corners_in_index_order_and_every_border_piece_once(int level, int height, int cols, int rows)
    {
        using var s = new BoardScreen();
        s.WritePicture(60, 512, height);
        var board = s.Choose("60", level).Open();

        string Name(int x, int y) => Board.ImeKomada(y * cols + x, x, y);
        // Top left, top right, bottom left, bottom right. On 10 × 15 these are indices 0, 9, 140
        // and 149.
        Assert.Equal(new[] { Name(0, 0), Name(cols - 1, 0), Name(0, rows - 1), Name(cols - 1, rows - 1) }, board.ivica);

        var border = new List<string>();
        var inner = new List<string>();
        // The expected lists are worked out from the coordinates alone, so they don't lean on how
        // the board finds its border.
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
                (x == 0 || y == 0 || x == cols - 1 || y == rows - 1 ? border : inner).Add(Name(x, y));
        // The four corners belong to both a row and a column, so they are taken off once: 10 × 15
        // gives 20 + 30 - 4 = 46. A corner listed twice would break this count.
        Assert.Equal(2 * cols + 2 * rows - 4, board.saStrane.Count);
        Assert.Equal(border.Order(), board.saStrane.Order());
        Assert.DoesNotContain(board.saStrane, inner.Contains);
        Assert.DoesNotContain(board.ivica, inner.Contains);
    }

    [Fact]
    public void Pieces_sit_on_a_grid_centred_on_the_background_and_solve_0_6_higher()
    {
        using var s = new BoardScreen();
        var board = s.Choose("2", 3).Open();
        var bg = s.World.Find("pozadina2")!.Position;
        // A body is 20 mesh units wide, the same as razmak, so at this step neighbouring bodies
        // touch without gap or overlap.
        var step = board.razmak * board.scaleX;
        Assert.Equal(20, board.razmak);

        foreach (var (i, record) in Board.AllPuzzlePieces)
        {
            // On a 4 × 4 board the centre falls between indices 1 and 2, hence 1.5. Piece 0 lies
            // 1.5 steps to the left and 1.5 steps up; y is negated because rows count downwards
            // while world y grows upwards.
            var expected = bg + new Vector3(step * (record.redX - 1.5f), -step * (record.redY - 1.5f), -0.5f);
            AssertClose(expected, record.PocetnaPozicija);
            AssertClose(expected + new Vector3(0, 0.6f, 0), board.vratiDictionary()[record.komadic.Name]);
        }
    }

    [Fact]
    public void Guide_picture_covers_the_solved_picture_and_the_underlay_shows_it_at_30_percent()
    {
        using var s = new BoardScreen();
        // With 4 columns, 640 × 480 gives 4 × 480 / 640 = 3 rows, so a mix-up of width and height
        // would show here, which a square picture would hide.
        s.WritePicture(60, 640, 480);
        var board = s.Choose("60", 3).Open();

        var guide = s.World.Find("slika_pozadina")!;
        var bg = s.World.Find("pozadina2")!.Position;
        AssertClose(bg + new Vector3(0, 0.6f, -0.1f), guide.Position);
        // The scale is columns or rows times 20 mesh units times the piece scale, here 80 and 60
        // units before scaling.
        AssertClose(new Vector3(board.scaleX * 4 * 20, board.scaleY * Board.brojKomY * 20, 1), guide.LocalScale);
        var underlay = s.World.Find("slika_ispod")!.GetComponent<SpriteRenderer>()!;
        Assert.Same(Board.IMG, underlay.Texture);
        Assert.Equal(new Color4(1, 1, 1, 0.3f), underlay.Color);

        // The underlay is exactly the solved picture: the union of the pieces' bodies.
        var picture = underlay.WorldBounds;
        var first = Board.AllPuzzlePieces[0];
        var last = Board.AllPuzzlePieces[Board.ukupanBrKom - 1];
        // The dictionary holds piece centres, so half a body, 10 mesh units, is added to reach the
        // outer corners of the first and last piece. Tabs don't matter, as border sides form the
        // picture's edge.
        var half = 10 * board.scaleX;
        var topLeft = board.dictionary[first.komadic.Name] + new Vector3(-half, half, 0);
        var bottomRight = board.dictionary[last.komadic.Name] + new Vector3(half, -half, 0);
        Assert.Equal(topLeft.X, picture.Min.X, 4);
        Assert.Equal(topLeft.Y, picture.Max.Y, 4);
        Assert.Equal(bottomRight.X, picture.Max.X, 4);
        Assert.Equal(bottomRight.Y, picture.Min.Y, 4);
    }

    /// <summary>
    /// Background width, background height and frame scale for each screen class. Two of the
    /// classes share the same values.
    /// </summary>
    public static TheoryData<Podesavanja.AspecRatio, float, float, float> Classes => new()
    {
        { Podesavanja.AspecRatio._1_2, 3.8f, 5.8f, 0.455f },
        { Podesavanja.AspecRatio._3_4, 5.5f, 7.5f, 0.656f },
        { Podesavanja.AspecRatio._9_16, 4.5f, 6.5f, 0.537f },
        { Podesavanja.AspecRatio._10_15, 4.5f, 6.5f, 0.537f },
    };

    [Theory]
    [MemberData(nameof(Classes))]
    public void Background_and_frame_take_their_class_scale_and_the_picture_fills_the_background(
        Podesavanja.AspecRatio shape, float bx, float by, float frame)
    {
        using var s = new BoardScreen();
        // Has to be set before Open, because the background and the frame take their scale from it
        // while the board is built.
        Podesavanja.myAspectRatio = shape;
        // At 2 : 1 the picture is wider than all four backgrounds, the widest of which is 5.5 /
        // 7.5 = 0.73, so the width is the limit in each case.
        s.WritePicture(60, 800, 400);
        s.Choose("60", 5).Open();
        var background = s.World.Find("pozadina2")!;
        Assert.Equal(new Vector3(bx, by, 1), background.LocalScale);
        Assert.Equal(new Vector3(frame, frame, frame), s.World.Find("Frame")!.LocalScale);

        // A picture wider than the background fills its width, centred on the drawn background.
        var drawn = background.GetComponent<SpriteRenderer>()!.WorldBounds;
        var guide = s.World.Find("slika_ispod")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        Assert.Equal(drawn.Size.X, guide.Size.X, 4);
        Assert.Equal(drawn.Center.X, guide.Center.X, 4);
        Assert.Equal(drawn.Center.Y, guide.Center.Y, 4);
        Assert.True(guide.Size.Y < drawn.Size.Y);
    }

    [Fact]
    public void A_picture_narrower_than_the_background_fills_its_height_up_to_the_rounding_of_the_rows()
    {
        using var s = new BoardScreen();
        Podesavanja.myAspectRatio = Podesavanja.AspecRatio._3_4; // background 5.5 : 7.5, narrower than 0.7
        // The ratio 0.7 lies between the 0.69 below which sizing stops following the picture and
        // the background's 0.73. The height is therefore the limit and the picture's true ratio is
        // used.
        s.WritePicture(60, 700, 1000);
        s.Choose("60", 5).Open();
        Assert.Equal((6, 9), (Board.brojKomX, Board.brojKomY));

        var drawn = s.World.Find("pozadina2")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        var guide = s.World.Find("slika_ispod")!.GetComponent<SpriteRenderer>()!.WorldBounds;
        // Nine rows where 8.57 would fit exactly: the board is 9 ÷ 8.57 of the background's height.
        Assert.Equal(drawn.Size.Y * 9 / (6 * 1000f / 700f), guide.Size.Y, 4);
        Assert.True(guide.Size.X < drawn.Size.X);
    }

    [Fact]
    public void A_picture_narrower_than_0_69_is_sized_as_if_it_were_0_69()
    {
        using var s = new BoardScreen();
        s.WritePicture(60, 300, 600);
        var board = s.Choose("60", 3).Open();

        // The rows still follow the real shape, 4 × 600 / 300 = 8; the floor of 0.69 applies to
        // the piece size alone.
        Assert.Equal((4, 8), (Board.brojKomX, Board.brojKomY));
        // The width allowed is the ratio times the background height of 6.5, shared among 4
        // columns: 0.69 × 6.5 / 64.8 is about 0.0692. The true ratio of 0.5 would give about
        // 0.0502, which the next check rules out.
        Assert.Equal(0.69f * 6.5f / (4 * 16.2f), board.scaleX, 6);
        Assert.NotEqual(0.5f * 6.5f / (4 * 16.2f), board.scaleX, 3);
        Assert.Equal(board.scaleX, board.scaleY);
    }

    [Theory]
    [InlineData("OFF", false)]
    [InlineData("ON", true)]
    [InlineData(null, true)]
    public void Piece_sounds_follow_the_Sound_setting(string? sound, bool enabled)
    {
        using var s = new BoardScreen();
        s.Choose("1", 3, sound: sound).Open();
        var sources = s.Pieces.Select(p => p.GetComponent<AudioSource>()!).ToList();
        Assert.Equal(16, sources.Count);
        // Sound is switched off by disabling the source. The source and its clip stay on the piece
        // in both cases.
        Assert.All(sources, a => Assert.Equal(enabled, a.Enabled));
        Assert.All(sources, a => Assert.Equal("fit", a.Clip?.Name));
    }

    [Fact]
    public void Picture_3_is_the_built_in_one_and_picture_60_is_read_from_the_picture_folder()
    {
        using var s = new BoardScreen();
        s.Choose("3", 3).Open();
        // The expected pixels come from decoding the same content file here, so the comparison
        // covers the whole picture and not just its size.
        var file = Path.Combine(s.World.Content.Root, "PuzlleImages", "LargeImages", "slika3.jpg");
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(file), out var expected, out _));
        var img = Board.IMG!;
        Assert.Equal((expected!.Width, expected.Height), (img.Width, img.Height));
        Assert.Equal(expected.Pixels, img.Pixels);

        s.WritePicture(60, 400, 300);
        s.Choose("60", 3).Open();
        Assert.Equal((400, 300), (Board.IMG!.Width, Board.IMG.Height));
        Assert.Equal((4, 3), (Board.brojKomX, Board.brojKomY));
        // Opening a second board on the same screen has to replace the first: 4 × 3 = 12 pieces
        // remain in the tray, with none left over from picture 3.
        Assert.Equal(12, s.Content.ChildCount);
    }

    public static TheoryData<string, string?> Unreadable => new()
    {
        { "60", null },                                                    // no file for the number
        { "20", null },                                                    // 6 … 48: no file either
        { "60", "/work/shared/testdata/bad-images/edge-jpegs/truncated/premature-end.jpg" },
        { "60", "/work/shared/testdata/bad-images/edge-jpegs/truncated/video-001.progressive.truncated.jpeg" },
        { "abc", null },                                                   // not a number
        { "60", NamedPipe },                                               // a named pipe: refused, not waited on
        { "60", LinkTo + "/dev/zero" },                                    // an endless device: refused by its kind, memory untouched
    };

    /// <summary>
    /// Markers in place of a path. A pipe or a link can't be kept as plain theory data, so the test
    /// creates it on the spot; for a link, the text after the prefix is the target.
    /// </summary>
    private const string NamedPipe = "named pipe";
    private const string LinkTo = "link to ";

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_picture_builds_nothing_and_shows_the_message_with_the_way_back(string number, string? file)
    {
        using var s = new BoardScreen();
        // A null file leaves the picture folder as it is, so the number leads to no readable
        // picture.
        if (file != null)
        {
            // Neither copying a file nor creating a link or a pipe makes the missing parent
            // folder.
            Directory.CreateDirectory(s.PictureFolder);
            if (file == NamedPipe)
            {
                using var mkfifo = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { s.PicturePath(60) } })!;
                // The pipe has to exist before the board tries to open it, otherwise the case
                // would turn into that of a missing file.
                mkfifo.WaitForExit();
            }
            else if (file.StartsWith(LinkTo, StringComparison.Ordinal)) File.CreateSymbolicLink(s.PicturePath(60), file[LinkTo.Length..]);
            else File.Copy(file, s.PicturePath(60));
        }
        var board = s.Choose(number, 3).Open();
        // Leaves time for anything that happens after the opening frames, so the checks below also
        // catch pieces that would appear late.
        s.Test.RunFor(2.5f);

        Assert.Null(Board.IMG);
        Assert.False(board.PosAreSet);
        Assert.Empty(board.dictionary);
        Assert.Equal(0, s.Content.ChildCount);
        Assert.Empty(Board.AllPuzzlePieces);
        Assert.Empty(s.World.FindGameObjectsWithTag("PuzzlePiece"));
        Assert.NotEmpty(board.greskaSlikeRazlog);
        // The log line has to carry the same reason that the board keeps, so that the two can be
        // matched.
        Assert.Contains(s.LogLines, l => l.Contains("can't be opened", StringComparison.Ordinal) && l.Contains(board.greskaSlikeRazlog, StringComparison.Ordinal));

        var panel = s.World.Find("PictureError");
        Assert.NotNull(panel);
        Assert.Equal("This picture can't be opened.", panel!.FindChild("Message")!.GetComponent<Platform.Text.TextRenderer>()!.Text);
        Assert.Equal("Back to gallery", panel.FindChild("BackToGallery")!.FindChild("Label")!.GetComponent<Platform.Text.TextRenderer>()!.Text);
        // The loading text is expected to be hidden, so it is fetched with the lookup that
        // includes inactive objects.
        Assert.False(s.World.FindIncludingInactive("loadingText")!.ActiveSelf);
        Assert.Equal(SceneNames.Game, s.World.Scenes.ActiveSceneName);

        // The error alone doesn't leave the board scene. It takes a press and release of Back, and
        // one frame for the world to act on it.
        s.World.Input.PressBack();
        s.World.Input.ReleaseBack();
        s.Test.Frames(1);
        Assert.Equal(SceneNames.Gallery, s.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_back_to_gallery_button_takes_a_press_and_release_on_it()
    {
        using var s = new BoardScreen();
        // Picture 60 has no file here, so the board opens with the error panel that holds the
        // button.
        s.Choose("60", 3).Open();
        var button = s.World.Find("BackToGallery")!;
        var on = s.ScreenOf(button.Position);
        var off = s.ScreenOf(button.Position + new Vector3(0, 2.5f, 0));

        s.World.Input.Press(on);
        // A frame runs after each press and each release, so that the button sees them as separate
        // events.
        s.Test.Frames(1);
        s.World.Input.Release(off);       // slid off before letting go: no click
        s.Test.Frames(1);
        s.World.Input.Press(off);
        s.Test.Frames(1);
        s.World.Input.Release(on);        // pressed elsewhere: no click
        s.Test.Frames(1);
        Assert.Equal(SceneNames.Game, s.World.Scenes.ActiveSceneName);

        s.World.Input.Press(on);
        s.Test.Frames(1);
        // Holding the button marks it as pressed but doesn't leave the scene; the release on it
        // does.
        Assert.True(button.GetComponent<Button>()!.IsPressed);
        s.World.Input.Release(on);
        s.Test.Frames(1);
        Assert.Equal(SceneNames.Gallery, s.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The tolerance limits the straight-line distance between the points, not each axis by itself.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
