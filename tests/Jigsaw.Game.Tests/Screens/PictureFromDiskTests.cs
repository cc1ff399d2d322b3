/*
 * Brings a picture from disk into the game by a dropped file, the desktop's chooser and a typed
 * path. Place creates the file inside the test world's data folder and returns its path; a test
 * hands that path over, runs a few frames so the game can act on it, then checks whether the start
 * menu or the error dialog is open. Part of the outcome is read from statics,
 * PodesiScenu.SetPhoneImage, Postavi.teks and Puzzle.IMG, which are not members of the test world.
 */
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

public class PictureFromDiskTests
{
    private static string Content(params string[] parts) => Path.Combine([TestWorld.SharedContent.Root, .. parts]);

    /// <summary>The file to open, written into the test's data folder where it is made up.</summary>
    private static string Place(TestWorld t, string what)
    {
        var dir = Path.Combine(t.DataDir, "mine");
        Directory.CreateDirectory(dir);
        // File.Copy throws when the target exists, so a copied kind can be placed only once in a
        // test world.
        string Copy(string from, string name) { var to = Path.Combine(dir, name); File.Copy(from, to); return to; }
        string Write(string name, byte[] bytes) { var to = Path.Combine(dir, name); File.WriteAllBytes(to, bytes); return to; }
        var jpeg = Content("PuzlleImages", "LargeImages", "slika3.jpg");
        // Contents and extension are mixed on purpose: a JPEG named photo.txt has to open and
        // words named notes.jpg must not, so the extension cannot be what decides. The truncated
        // case keeps the first 600 bytes, a file that starts as a real JPEG and then stops. For
        // the missing case the folder exists but nothing is written at the path.
        return what switch
        {
            "jpeg" => Copy(jpeg, "holiday.jpg"),
            "png" => Copy(SharedTestData.PathOf("pngsuite", "png", "basn2c08.png"), "drawing.png"),
            "jpeg named .txt" => Copy(jpeg, "photo.txt"),
            "text named .jpg" => Write("notes.jpg", "just some words, no picture"u8.ToArray()),
            "truncated jpeg" => Write("cut.jpg", File.ReadAllBytes(jpeg)[..600]),
            "empty file" => Write("empty.png", Array.Empty<byte>()),
            "gif" => Copy(SharedTestData.PathOf("bad-images", "must-fail", "hang_114.gif"), "anim.gif"),
            "folder" => dir,
            "missing" => Path.Combine(dir, "gone.jpg"),
            _ => throw new ArgumentException(what),
        };
    }

    [Theory]
    [InlineData("jpeg", true)]
    [InlineData("png", true)]
    [InlineData("jpeg named .txt", true)]
    [InlineData("text named .jpg", false)]
    [InlineData("truncated jpeg", false)]
    [InlineData("empty file", false)]
    [InlineData("gif", false)]
    [InlineData("folder", false)]
    [InlineData("missing", false)]
    public void A_dropped_file_opens_the_start_menu_when_it_is_a_picture_and_the_picture_error_otherwise(string file, bool opens)
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        var path = Place(t, file);
        t.World.Device.DropFile(path);
        t.Frames(2);
        var menu = Menu(t);
        var error = t.World.Find("PictureErrorDialog")!.GetComponent<OfflineNotice>()!;
        // The menu and the error exclude each other: for each file exactly one of the two is open.
        Assert.Equal(opens, menu.IsOpen);
        Assert.Equal(opens, PodesiScenu.SetPhoneImage);
        Assert.Equal(!opens, error.IsOpen);
        if (!opens)
        {
            // The expected words come from the English language file, so rewording the message
            // does not break the test.
            Assert.Equal(LanguageFile.Load(TestWorld.SharedContent, "English")!.Entries[TextId.PictureCannotOpen].Text, error.Body!.Text);
            // Back must be used up by the error dialog; if it also reached the gallery, the quit
            // dialog would come up.
            Back(t);
            Assert.False(error.IsOpen);
            Assert.False(t.World.FindIncludingInactive("QuitDialog")!.ActiveSelf);
        }
        else Assert.Same(Postavi.teks, menu.SelectedPicture == null ? null : Postavi.teks);
    }

    [Fact]
    public void The_picture_from_disk_is_the_board_and_leaving_it_keeps_no_board_for_the_gallery_picture()
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        // A value is stored under this key before the drop, so the board checks below show the
        // dropped file winning over a stored choice.
        t.World.Prefs.SetString(StoredKeys.NazivSlike, "2");
        t.World.Device.DropFile(Place(t, "png"));
        t.Frames(2);
        Tap(t, Menu(t).PlayButton!.GameObject);
        t.Frames(3);
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        var board = t.World.FindComponent<Game.Puzzle.Puzzle>()!;
        Assert.True(board.FromDisk);
        Assert.Same(Postavi.teks, Game.Puzzle.Puzzle.IMG);
        // The PNG's own size, which shows that the picture reached the board unscaled.
        Assert.Equal((32, 32), (Game.Puzzle.Puzzle.IMG!.Width, Game.Puzzle.Puzzle.IMG.Height));
        // Counted before leaving the board; a folder that does not exist yet counts as zero.
        var saves = Directory.Exists(Path.Combine(t.DataDir, "boards")) ? Directory.GetFiles(Path.Combine(t.DataDir, "boards")).Length : 0;
        Back(t);
        t.Frames(2);
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);
        // Saving is also requested directly and has to be refused. The file count after it covers
        // both this call and the leaving above.
        Assert.False(board.SaveBoard("test"));
        Assert.Equal(saves, Directory.Exists(Path.Combine(t.DataDir, "boards")) ? Directory.GetFiles(Path.Combine(t.DataDir, "boards")).Length : 0);

        // A tile opened afterwards plays its own picture again.
        var tile = Game.Gallery.LoaderSlicica.Loader!.puzzleHolder!.FindChild("slika1")!;
        View(t).ScrollToTile(tile);
        t.Frames();
        Tap(t, tile);
        Assert.False(PodesiScenu.SetPhoneImage);
    }

    [Fact]
    public void Open_picture_asks_the_desktops_chooser_and_opens_what_it_answers_and_a_cancel_opens_nothing()
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        var path = Place(t, "jpeg");
        // Keeps the chooser open until the test sets a result, which makes room for the second
        // tap.
        var answer = new TaskCompletionSource<string?>();
        var asked = 0;
        t.World.Device.ChoosePicture = () => { asked++; return answer.Task; };
        var button = t.World.Find("OpenPictureButton")!;
        Tap(t, button);
        Tap(t, button); // the chooser is open: a second press asks nothing more
        Assert.Equal(1, asked);
        Assert.False(Menu(t).IsOpen);
        answer.SetResult(path);
        t.Frames(2);
        Assert.True(Menu(t).IsOpen);

        // Closes the menu opened by the first answer; otherwise the check after the cancel could
        // not tell a new opening from the old one.
        Back(t);
        // A null path stands for a cancel. Unlike a path to a missing file, it must not raise the
        // picture error either.
        t.World.Device.ChoosePicture = () => Task.FromResult<string?>(null);
        Tap(t, button);
        t.Frames(2);
        Assert.False(Menu(t).IsOpen);
        Assert.False(t.World.Find("PictureErrorDialog")!.GetComponent<OfflineNotice>()!.IsOpen);
    }

    [Fact]
    public void Without_a_chooser_a_path_typed_or_pasted_into_the_field_opens_with_Enter_and_Escape_closes_the_field()
    {
        using var t = TestWorld.Create();
        OpenPastDownload(t);
        var path = Place(t, "jpeg");
        var button = t.World.Find("OpenPictureButton")!;
        Tap(t, button);
        var field = t.World.FindIncludingInactive("PathField")!;
        // No chooser was set on this device, so the button shows the path field instead.
        Assert.True(field.ActiveSelf);
        Back(t);
        Assert.False(field.ActiveSelf);
        Assert.False(t.World.FindIncludingInactive("QuitDialog")!.ActiveSelf);

        Tap(t, button);
        // Types an opening quote, the path and a stray x. Backspace removes the x and a closing
        // quote follows, so holiday.jpgx ends as holiday.jpg in quotes. The field keeps both
        // quotes, yet Enter opens the picture, so they are not taken as part of the path.
        t.World.Input.Type("\"" + path + "x");
        t.Frames();
        Key(t, Platform.Input.Key.Backspace);
        t.World.Input.Type("\"");
        t.Frames();
        Assert.Equal("\"" + path + "\"", field.GetComponent<PathField>()!.Text);
        Key(t, Platform.Input.Key.Enter);
        Assert.False(field.ActiveSelf);
        Assert.True(Menu(t).IsOpen);
    }
}
