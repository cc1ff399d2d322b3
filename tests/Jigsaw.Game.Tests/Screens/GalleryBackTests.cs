/*
 * Checks what the back key closes on the gallery, and how the quit dialog, the settings page and
 * its slide behave. The back key test is table driven: a situation name picks a step from Arrange,
 * then the key is pressed, then the logged marks and the matching check from Outcome are compared.
 * Parts wraps the test world and looks up each screen object by name when asked, so a check sees
 * the scene as it is at that moment. The other tests act out longer sequences, running frames or
 * fractions of a second so that input and animation can take effect.
 */
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Diagnostics;
using Jigsaw.Platform.Input;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

public class GalleryBackTests
{
    /// <summary>
    /// Lookups run at each access and use the null-forgiving operator, so an object that a case has
    /// destroyed must not be read through here afterwards. Dialogs that may be closed are searched
    /// for among inactive objects too.
    /// </summary>
    private sealed record Parts(TestWorld T, LoaderSlicica Loader)
    {
        public Platform.World World => T.World;
        public HamburgerMenu Menu => World.Find(HamburgerMenu.CanvasName)!.GetComponentInChildren<HamburgerMenu>()!;
        public GameObject Credits => World.Find("Main Camera")!.GetComponent<GalleryScene>()!.Credits!.GameObject;
        public StartMenuChooseController StartMenu => Jigsaw.Game.Tests.Gallery.GalleryFixture.Menu(T);
        public GameObject GalleryScreen => World.Find("Canvas")!.GetChild(0);
        public GameObject QuitDialog => World.FindIncludingInactive("QuitDialog")!;
        public GameObject RateDialog => World.FindIncludingInactive("RateDialog")!;
        public OfflineNotice Notice => World.FindIncludingInactive("NoInternetDialog")!.GetComponent<OfflineNotice>()!;
    }

    private static Parts Gallery(TestWorld t) => new(t, OpenPastDownload(t));

    private static void TapTile(Parts p, int n)
    {
        var tile = p.Loader.puzzleHolder!.FindChild("slika" + n)!;
        // A tile may lie outside the visible part of the grid, so it is scrolled into view first,
        // and a frame passes before its position is used for the tap.
        View(p.T).ScrollToTile(tile);
        p.T.Frames();
        Tap(p.T, tile);
    }

    /// <summary>How each case is reached as a player reaches it.</summary>
    private static readonly Dictionary<string, Action<Parts>> Arrange = new()
    {
        ["menu open"] = p => p.Menu.ClickedOnHamburger(),
        ["credits open"] = p => Tap(p.T, p.World.Find("CreditsButton")!),
        ["credits over the start menu"] = p => { TapTile(p, 2); p.StartMenu.creditsScreen!.SetActive(true); p.T.Frames(); },
        ["start menu open"] = p => TapTile(p, 2),
        ["gallery screen hidden"] = p => p.GalleryScreen.SetActive(false),
        ["no dialog finder"] = p => p.World.Destroy(p.World.Find(DialogController.ObjectName)!),
        ["offline notice open"] = p => TapTile(p, 7),
        ["quit dialog open"] = p => Back(p.T),
        ["rating prompt open"] = p => p.RateDialog.SetActive(true),
        ["nothing open"] = _ => { },
        ["no quit dialog"] = p => p.World.Destroy(p.World.Find(Jigsaw.Game.Screens.QuitDialog.HolderName)!),
    };

    /// <summary>What must hold after the back key in each case.</summary>
    private static readonly Dictionary<string, Func<Parts, bool>> Outcome = new()
    {
        ["menu open"] = p => !p.Menu.animationStatus && !p.QuitDialog.ActiveSelf,
        ["credits open"] = p => !p.Credits.ActiveSelf && p.GalleryScreen.ActiveSelf && !p.QuitDialog.ActiveSelf,
        ["credits over the start menu"] = p => !p.Credits.ActiveSelf && !p.StartMenu.IsOpen && p.GalleryScreen.ActiveSelf,
        ["start menu open"] = p => !p.StartMenu.IsOpen && p.GalleryScreen.ActiveSelf && !p.QuitDialog.ActiveSelf,
        ["gallery screen hidden"] = p => p.GalleryScreen.ActiveSelf && !p.QuitDialog.ActiveSelf,
        ["no dialog finder"] = p => !p.QuitDialog.ActiveSelf,
        ["offline notice open"] = p => !p.Notice.IsOpen && !p.QuitDialog.ActiveSelf,
        ["quit dialog open"] = p => !p.QuitDialog.ActiveSelf && !p.World.Device.QuitRequested,
        ["rating prompt open"] = p => !p.RateDialog.ActiveSelf && !p.QuitDialog.ActiveSelf,
        ["nothing open"] = p => p.QuitDialog.ActiveSelf && !p.World.Device.QuitRequested,
        ["no quit dialog"] = p => p.GalleryScreen.ActiveSelf && !p.World.Device.QuitRequested,
    };

    /// <summary>
    /// The marks are the texts logged during the key press, in order. The menu case logs just 0,
    /// while the others start with 1. An open notice, quit dialog and rating prompt all give 1 6 7
    /// 8, so the marks alone cannot tell them apart and the outcome check is needed as well. A new
    /// situation needs an entry in both tables, or the lookup throws.
    /// </summary>
    [Theory]
    [InlineData("menu open", "0")]
    [InlineData("credits open", "1 2")]
    [InlineData("credits over the start menu", "1 2 3")]
    [InlineData("start menu open", "1 4")]
    [InlineData("gallery screen hidden", "1 5")]
    [InlineData("no dialog finder", "1 6")]
    [InlineData("offline notice open", "1 6 7 8")]
    [InlineData("quit dialog open", "1 6 7 8")]
    [InlineData("rating prompt open", "1 6 7 8")]
    [InlineData("nothing open", "1 6 7 9 10")]
    [InlineData("no quit dialog", "1 6 7 9")]
    public void The_back_key_on_the_gallery_closes_the_innermost_thing_open(string situation, string marks)
    {
        using var t = TestWorld.Create();
        var p = Gallery(t);
        Arrange[situation](p);
        // Lets the arranged state take effect before listening starts, so that marks logged while
        // arranging, such as those of the back key that opens the quit dialog, are not collected.
        t.Frames();
        var seen = new List<string>();
        // Keeps what follows " BACK ", which is six characters long, so a line ending in " BACK 7"
        // yields "7". The sink is removed as soon as the key press is over.
        using (Log.AddSink(line => { if (line.Contains(" BACK ", StringComparison.Ordinal)) seen.Add(line[(line.IndexOf(" BACK ", StringComparison.Ordinal) + 6)..]); }))
            Back(t);
        Assert.Equal(marks, string.Join(' ', seen));
        // The situation name is passed as the message, so a failure says which case broke.
        Assert.True(Outcome[situation](p), situation);
    }

    [Fact]
    public void Enter_answers_the_quit_dialog_yes_and_the_store_is_on_disk_with_the_continue_flag_only_if_it_was_there()
    {
        // Before the first Continue the flag was never stored; Continue stores it as false.
        foreach (var stored in new[] { false, true })
        {
            // Each pass has its own world and data folder, so a flag stored in one pass cannot
            // show up in the other.
            using var t = TestWorld.Create();
            // Open stops before the flag is stored, while OpenPastDownload goes beyond that point;
            // the check of HasKey below confirms this starting state.
            var loader = stored ? OpenPastDownload(t) : Open(t);
            var p = new Parts(t, loader);
            Assert.Equal(stored, t.World.Prefs.HasKey(StoredKeys.ShowContinueButton));
            // A recognisable value to look for in the file, showing that ordinary preferences are
            // written out too.
            t.World.Prefs.SetString(StoredKeys.NazivSlike, "4");
            Back(t);
            Assert.True(p.QuitDialog.ActiveSelf);
            Key(t, Platform.Input.Key.Enter);
            Assert.True(t.World.Device.QuitRequested);
            Assert.True(t.World.Prefs.Flush()); // as the program does before it ends
            // Read after the flush, since a value set in memory need not have reached the file
            // before it.
            var onDisk = File.ReadAllText(Path.Combine(t.DataDir, "preferences.json"));
            Assert.Contains("\"4\"", onDisk);
            Assert.Equal(stored, onDisk.Contains(StoredKeys.ShowContinueButton, StringComparison.Ordinal));
            // After the yes answer the flag reads true where the key existed before, and false
            // where it is absent.
            Assert.Equal(stored, t.World.ArrayPrefs.GetBool(StoredKeys.ShowContinueButton));
        }
    }

    [Fact]
    public void While_the_quit_dialog_is_open_the_tiles_take_no_keys_and_no_answers_it()
    {
        using var t = TestWorld.Create();
        var p = Gallery(t);
        Back(t);
        Key(t, Platform.Input.Key.Right);
        // A focus index of -1 means that no tile has the focus, so the arrow key did not reach the
        // grid behind the dialog.
        Assert.Equal(-1, View(t).FocusIndex);
        Tap(t, p.QuitDialog.FindChild(Jigsaw.Game.Screens.QuitDialog.NoName)!);
        Assert.False(p.QuitDialog.ActiveSelf);
        Assert.False(t.World.Device.QuitRequested);
        // The tap on No must not fall through to a tile under the dialog, which would open the
        // start menu.
        Assert.False(p.StartMenu.IsOpen);
    }

    [Fact]
    public void The_menu_button_opens_the_settings_page_whose_rows_work_and_the_back_key_closes_what_they_opened_first()
    {
        using var t = TestWorld.Create();
        var p = Gallery(t);
        var page = t.World.FindIncludingInactive("SettingsPage")!;
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        Assert.True(page.ActiveInHierarchy);
        Assert.True(p.Menu.animationStatus);
        Key(t, Platform.Input.Key.Right);
        Assert.Equal(-1, View(t).FocusIndex); // the grid takes no keys under the page

        // Offline, rate brings the no-internet dialog; back closes it, then the page, and asks nothing.
        Tap(t, page.FindChild("Card")!.FindChild("RateButton")!);
        // The named object is a holder; its first child is what is shown and hidden.
        var offline = t.World.FindIncludingInactive("GalleryNoInternetDialog")!.GetChild(0);
        Assert.True(offline.ActiveSelf);
        Back(t);
        Assert.False(offline.ActiveSelf);
        // The first back key closed just the dialog, so the page under it is still open and its
        // next row can be tapped.
        Assert.True(page.ActiveInHierarchy);
        Tap(t, page.FindChild("Card")!.FindChild("MusicButton")!);
        Assert.Equal("OFF", t.World.Prefs.GetString(StoredKeys.Effect));
        // The reminders switch turns the daily reminders off and on again.
        var reminders = page.FindChild("Card")!.FindChild(Jigsaw.Game.Host.RemindersToggle.ObjectName)!;
        Tap(t, reminders);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, t.World.Prefs.GetInt(StoredKeys.NotificationsOn, -1));
        Tap(t, reminders);
        Assert.Equal(1, t.World.Prefs.GetInt(StoredKeys.NotificationsOn, -1));
        Tap(t, page.FindChild("Card")!.FindChild("CreditsRow")!);
        // Opening the credits closes the page, so the back key that follows has the credits alone
        // to close and must not bring up the quit dialog.
        Assert.False(page.ActiveInHierarchy);
        Assert.True(p.Credits.ActiveSelf);
        Back(t);
        Assert.False(p.Credits.ActiveSelf);
        Assert.False(p.QuitDialog.ActiveSelf);
    }

    [Fact]
    public void The_menu_slides_the_gallery_screen_left_and_the_page_in_and_back_reverses_it_even_half_way()
    {
        using var t = TestWorld.Create();
        var p = Gallery(t);
        var moving = p.GalleryScreen;
        var still = p.StartMenu.Panel!;
        // Positions at rest, taken before anything moves, so that the return trip can be compared
        // with them exactly.
        var home = moving.LocalPosition;
        var stillHome = still.LocalPosition;
        var page = t.World.FindIncludingInactive("SettingsPage")!;

        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        t.Frames();
        // After a single batch of frames the slide must be under way but not finished, which shows
        // that it is animated and does not jump.
        Assert.InRange(p.Menu.SlideProgress, 0.01f, 0.99f);
        Assert.True(page.LocalPosition.X > 0);
        // Enough time for the whole slide to finish, so the end positions can be checked.
        t.RunFor(0.2f);
        Assert.Equal(1, p.Menu.SlideProgress);
        Assert.Equal(0, page.LocalPosition.X);
        Assert.True(moving.LocalPosition.X < home.X - 100);
        Assert.Equal(HamburgerMenu.OpenScale, moving.LocalScale.X, 3);
        // The start menu's panel must stay put while the gallery screen moves and shrinks.
        Assert.Equal(stillHome, still.LocalPosition);
        Back(t);
        t.RunFor(0.2f);
        // The page is made inactive when the closing slide is over, not when the key is pressed;
        // the half-way case below checks that it is still active at first.
        Assert.False(page.ActiveSelf);
        Assert.Equal(home, moving.LocalPosition);
        Assert.Equal(1, moving.LocalScale.X);

        // Back half way through the opening slide sends everything back from where it is.
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        t.Frames();
        var halfWay = p.Menu.SlideProgress;
        Assert.InRange(halfWay, 0.01f, 0.99f);
        Back(t);
        Assert.False(p.Menu.animationStatus);
        Assert.True(page.ActiveSelf);
        var afterBack = p.Menu.SlideProgress;
        // The progress must carry on from a point between the ends. A value of 0 or 1 here would
        // mean that the slide had jumped.
        Assert.InRange(afterBack, 0.01f, 0.99f);
        t.Frames();
        // Progress falls from the point it had reached, which shows that the direction was
        // reversed and the opening slide was not played to its end first.
        Assert.True(p.Menu.SlideProgress < afterBack);
        t.RunFor(0.2f);
        Assert.Equal(0, p.Menu.SlideProgress);
        Assert.False(page.ActiveSelf);
        Assert.Equal(home, moving.LocalPosition);
        Assert.False(p.QuitDialog.ActiveSelf);
    }

    /// <summary>
    /// One tall and one wide window, because the place of the card and its button depends on the
    /// window's shape.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_settings_page_s_back_button_closes_it_with_the_mouse_and_a_press_on_the_card_keeps_it(int width, int height)
    {
        using var t = TestWorld.Create(width: width, height: height);
        var p = Gallery(t);
        var page = t.World.FindIncludingInactive("SettingsPage")!;
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        // The slide has to end first, as the card and its buttons move with the page and a tap is
        // aimed at where they are at that moment.
        t.RunFor(0.2f);
        Assert.Equal(1, p.Menu.SlideProgress);

        // The card's title is no row: a press there leaves the page open.
        Tap(t, page.FindChild("Card")!.FindChild("Title")!);
        t.RunFor(0.2f);
        Assert.True(page.ActiveInHierarchy);
        Assert.True(p.Menu.animationStatus);

        // The back button in the card's corner is in the window, where the menu button of a narrow one is not.
        var close = page.FindChild("Card")!.FindChild("CloseButton")!;
        var at = ScreenOf(t, close);
        // A tap sent by code could hit a button outside the window, which a player's mouse cannot
        // reach, so the position is checked before it is used.
        Assert.InRange(at.X, 0, width);
        Assert.InRange(at.Y, 0, height);
        TapAt(t, at);
        t.RunFor(0.2f);
        Assert.False(p.Menu.animationStatus);
        Assert.False(page.ActiveInHierarchy);
        Assert.Equal(0, p.Menu.SlideProgress);
        // The same press must not also act as a back key or reach a tile behind the page.
        Assert.False(p.QuitDialog.ActiveSelf);
        Assert.False(p.StartMenu.IsOpen);
    }
}
