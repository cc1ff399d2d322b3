/*
 * Checks that an open dialog keeps pointer, wheel and key input from what lies beneath it, on the
 * gallery and on the game screen. Each test notes screen points and state while nothing is
 * covered, opens one dialog by name, sends a series of inputs that would normally act, and asserts
 * that nothing changed. It then closes the dialog with back presses and shows that the same screen
 * reacts again, so a pass cannot come from input that never worked.
 */
using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Puzzle;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Puzzle;
using Keys = Jigsaw.Platform.Input.Key;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>An open dialog owns the pointer, the wheel and the keys: nothing under it can be pressed.</summary>
public sealed class ModalDialogTests : IDisposable
{
    /// <summary>A picture from disk opened here must not become the next test's board.</summary>
    public void Dispose() => PodesiScenu.SetPhoneImage = false;

    /// <summary>Each gallery dialog opened as a player opens it; returns the dialog shown.</summary>
    private static readonly Dictionary<string, Func<TestWorld, LoaderSlicica, GameObject>> GalleryDialogs = new()
    {
        ["quit"] = (t, _) => { Back(t); return t.World.Find("QuitDialog")!; },
        ["rating"] = (t, _) => { var d = t.World.FindIncludingInactive("RateDialog")!; d.SetActive(true); return d; },
        ["offline notice"] = (t, loader) =>
        {
            // The tile is scrolled into view before the tap and the offset is then put back to 0,
            // so the screen points measured earlier in the test still lie over the same tile and
            // button.
            var tile = loader.puzzleHolder!.FindChild("slika9")!;
            View(t).ScrollToTile(tile);
            t.Frames();
            Tap(t, tile);
            View(t).Scroll!.Offset = 0;
            return t.World.Find("NoInternetDialog")!;
        },
        ["picture error"] = (t, _) =>
        {
            // The dropped path names no existing file, and the failed load is what brings up the
            // error dialog.
            t.World.Device.DropFile(Path.Combine(t.DataDir, "no such picture.jpg"));
            t.Frames();
            return t.World.Find("PictureErrorDialog")!;
        },
        ["path field"] = (t, _) => { Tap(t, t.World.Find("OpenPictureButton")!); return t.World.Find("PathField")!; },
        ["settings page's no-internet"] = (t, _) =>
        {
            // Two layers are open afterwards, the page and the dialog above it, so closing takes
            // more than one back press. The returned child is the part that is shown and hidden.
            Tap(t, t.World.Find("HamburgerMenuIcon")!);
            t.RunFor(0.2f);
            Tap(t, t.World.Find("SettingsPage")!.FindChild("Card")!.FindChild("RateButton")!);
            return t.World.Find("GalleryNoInternetDialog")!.GetChild(0);
        },
    };

    [Theory]
    [InlineData("quit")]
    [InlineData("rating")]
    [InlineData("offline notice")]
    [InlineData("picture error")]
    [InlineData("path field")]
    [InlineData("settings page's no-internet")]
    public void Under_each_gallery_dialog_no_entry_tile_or_key_acts_and_a_dropped_picture_waits_for_it_to_close(string which)
    {
        using var t = TestWorld.Create();
        var loader = OpenPastDownload(t);
        var asked = 0;
        // With no system picker the open button falls back to the path field, so that case needs
        // null. Otherwise the picker counts its calls and returns a task that never completes, so
        // a stray call is noticed without a picture arriving.
        t.World.Device.ChoosePicture = which == "path field" ? null : () => { asked++; return new TaskCompletionSource<string?>().Task; };
        // Both points are measured before the dialog opens, and the later taps go to where the
        // button and tile lie beneath it.
        var openPicture = ScreenOf(t, t.World.Find("OpenPictureButton")!);
        var tile = ScreenOf(t, loader.puzzleHolder!.FindChild("slika1")!);
        var dialog = GalleryDialogs[which](t, loader);
        t.Frames();
        Assert.True(dialog.ActiveInHierarchy, which);
        var scroll = View(t).Scroll!;
        var offset = scroll.Offset;

        TapAt(t, openPicture);
        t.World.Input.PressKey(Keys.OpenFile);
        t.Frames();
        TapAt(t, tile);
        Key(t, Keys.Right);
        t.World.Input.MoveTo(tile);
        t.World.Input.Scroll(-3);
        t.Frames(3);
        var picture = Path.Combine(t.DataDir, "mine.jpg");
        // A real picture is dropped, so that once the dialog closes the load can succeed and open
        // the start menu.
        File.Copy(Path.Combine(TestWorld.SharedContent.Root, "PuzlleImages", "LargeImages", "slika3.jpg"), picture);
        t.World.Device.DropFile(picture);
        t.Frames(3);

        Assert.Equal(0, asked);
        Assert.False(Menu(t).IsOpen, which);
        // −1 means no tile has the focus, so the Right key did not reach the gallery.
        Assert.Equal(-1, View(t).FocusIndex);
        Assert.Equal(offset, scroll.Offset);
        Assert.True(dialog.ActiveInHierarchy, which);

        // Closed, the dialog lets the waiting picture through to the start menu.
        for (var i = 0; i < 3 && Scene(t).CoveredBesideStartMenu; i++) Back(t);
        t.Frames(2);
        Assert.True(Menu(t).IsOpen, which);
    }

    /// <summary>Each game-screen dialog opened as a player opens it; returns the dialog shown.</summary>
    private static GameObject OpenGameDialog(BoardScreen s, string which)
    {
        // The restart dialog opens by key, the other two through the menu button. The no-internet
        // dialog appears only if the caller has made the network unreachable beforehand.
        var player = new Player(s);
        if (which == "restart")
        {
            s.World.Input.PressKey(Keys.R);
            s.Test.Frames();
            return s.World.Find(HudNames.ResetDialog)!;
        }
        player.Click(s.World.Find(HudNames.MenuButton)!);
        s.Test.RunFor(0.2f);
        if (which == "settings page") return s.World.Find("SettingsPage")!;
        player.Click(s.World.Find("SettingsPage")!.FindChild("Card")!.FindChild("RateButton")!);
        return s.World.Find(GameSettingsPage.NoInternetName)!.GetChild(0);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("settings page")]
    [InlineData("settings page's no-internet")]
    public void Under_each_game_screen_dialog_the_board_keeps_its_view_and_the_tray_and_buttons_keep_still(string which)
    {
        using var s = new BoardScreen();
        s.World.Device.NetworkReachable = () => false;
        s.Choose("0", 4).Open();
        s.RevealTray();
        var layout = s.Board.raspored!;
        var tray = s.Board.skrolZaPuzle!;
        var board = s.ScreenOf(layout.BoardWindow.Center);
        var trayPoint = s.ScreenOf(tray.GameObject.Position);
        // The piece must be active and within the visible part of the tray, otherwise the drag
        // below would begin on empty space and prove nothing.
        var piece = s.Pieces.First(p => p.ActiveInHierarchy && tray.ContainsScreenPoint(s.ScreenOf(p.Position)));
        var hint = s.World.Find(HudNames.HintButton)!;
        var dialog = OpenGameDialog(s, which);
        Assert.True(dialog.ActiveInHierarchy, which);
        // Parent and position together reveal a drag: a piece picked up from the tray would change
        // at least one of them.
        var parent = piece.Parent;
        var at = piece.Position;

        // Wheel and pan over the board, wheel over the tray, a piece drag, and the hint by tap and
        // by key follow in turn, with frames between the steps so that each is handled separately.
        s.World.Input.MoveTo(board);
        s.Test.Frames();
        s.World.Input.Scroll(2);
        s.Test.Frames();
        s.World.Input.PressPan();
        s.Test.Frames();
        s.World.Input.MoveTo(board + new Vector2(60, 40));
        s.Test.Frames();
        s.World.Input.ReleasePan();
        s.World.Input.MoveTo(trayPoint);
        s.Test.Frames();
        s.World.Input.Scroll(-3);
        s.Test.Frames();
        new Player(s).Drag(piece, new Vector3(layout.BoardWindow.Center.X, layout.BoardWindow.Center.Y, at.Z));
        new Player(s).Tap(s.ScreenOf(hint.Position));
        Press(s, Keys.H);

        // Zoom 1 and offset 0 are the values of a freshly opened board, so no earlier reading is
        // needed.
        Assert.Equal(1, layout.Zoom);
        Assert.Equal(0, tray.Offset);
        Assert.Same(parent, piece.Parent);
        Assert.Equal(at, piece.Position);
        Assert.False(hint.FindChild("On")!.ActiveSelf); // the hint's highlight: no hint was asked
        Assert.True(dialog.ActiveInHierarchy, which);

        // The same wheel over the board zooms once nothing is open.
        var menu = s.World.FindComponent<HamburgerMenuGamePlay>()!;
        // Back is pressed only while the page or the restart dialog is open; a further press would
        // leave the game screen, which the scene check below would catch.
        for (var i = 0; i < 3 && (menu.IsOpen || s.World.Find(HudNames.ResetDialog) != null); i++) s.LeaveWithBackKey();
        s.Test.RunFor(0.3f);
        Assert.Equal(SceneNames.Game, s.World.Scenes.ActiveSceneName);
        s.World.Input.MoveTo(board);
        s.World.Input.Scroll(2);
        s.Test.Frames();
        Assert.True(layout.Zoom > 1, which);
    }

    /// <summary>
    /// Runs a frame right after the press, so the key has been handled by the time the caller
    /// asserts.
    /// </summary>
    private static void Press(BoardScreen s, Keys key)
    {
        s.World.Input.PressKey(key);
        s.Test.Frames();
    }
}
