using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Puzzle;
using Jigsaw.Platform.Audio;
using Jigsaw.Platform.Scene;

namespace Jigsaw.Game.Tests.Screens;

public class GameSettingsPageTests
{
    private static void Back(BoardScreen s)
    {
        s.World.Input.PressBack();
        s.Test.Frames(1);
        s.World.Input.ReleaseBack();
        s.Test.Frames(1);
    }

    private static GameObject Page(BoardScreen s) => s.World.FindIncludingInactive("SettingsPage")!;

    private static GameObject Row(BoardScreen s, string name) => Page(s).FindChild("Card")!.FindChild(name)!;

    [Fact]
    public void The_menu_slides_the_page_in_in_a_tenth_of_a_second_and_back_slides_it_out_before_leaving_the_screen()
    {
        using var s = new BoardScreen();
        s.Choose("0", 1).Open();
        s.RevealTray();
        var player = new Player(s);
        var menu = s.World.FindComponent<HamburgerMenuGamePlay>()!;
        player.Click(s.World.Find(HudNames.MenuButton)!);
        Assert.True(menu.IsOpen);
        Assert.False(s.World.Find(HudNames.Buttons) is { ActiveInHierarchy: true }); // the row hides with its keys
        s.Test.RunFor(0.2f);
        Assert.Equal(0, Page(s).LocalPosition.X);
        Back(s);
        s.Test.RunFor(0.3f);
        Assert.False(menu.IsOpen);

        // Frames of 0.05 s: half way after the first, in place after the second.
        menu.ClickedOnHamburgerMenu();
        s.Test.Frames(1, 0.05f);
        Assert.Equal(HamburgerMenuGamePlay.SlideFrom / 2, Page(s).LocalPosition.X, 3);
        s.Test.Frames(1, 0.05f);
        Assert.Equal(0, Page(s).LocalPosition.X);

        menu.ClickedOnHamburgerMenu(); // a second press while it is shown does nothing
        Assert.Equal(0, Page(s).LocalPosition.X);

        Back(s);
        Assert.Equal(SceneNames.Game, s.World.Scenes.ActiveSceneName);
        s.Test.RunFor(0.3f);
        Assert.False(Page(s).ActiveSelf);
        Assert.True(s.World.Find(HudNames.Buttons)!.ActiveInHierarchy);
        Back(s);
        s.Test.Frames(2);
        Assert.Equal(SceneNames.Gallery, s.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_page_s_back_button_closes_it_and_brings_the_button_row_back_while_a_press_on_the_card_keeps_it()
    {
        using var s = new BoardScreen();
        s.Choose("0", 1).Open();
        s.RevealTray();
        var player = new Player(s);
        var menu = s.World.FindComponent<HamburgerMenuGamePlay>()!;
        player.Click(s.World.Find(HudNames.MenuButton)!);
        s.Test.RunFor(0.2f);
        Assert.True(menu.IsOpen);
        Assert.False(s.World.Find(HudNames.Buttons)?.ActiveInHierarchy ?? false);

        // The title is no row: the page stays, and so does the board under it.
        player.Tap(s.ScreenOf(Page(s).FindChild("Card")!.FindChild("Title")!.Position));
        s.Test.RunFor(0.3f);
        Assert.True(menu.IsOpen);

        // The button row is hidden under the page: the page's own back button closes it.
        player.Tap(s.ScreenOf(Page(s).FindChild("Card")!.FindChild("CloseButton")!.Position));
        s.Test.RunFor(0.3f);
        Assert.False(menu.IsOpen);
        Assert.True(s.World.Find(HudNames.Buttons)!.ActiveInHierarchy);
        Assert.Equal(SceneNames.Game, s.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Turning_piece_sounds_off_silences_the_tray_pieces_only_and_is_stored_and_music_stops()
    {
        using var s = new BoardScreen();
        s.Choose("0", 1).Open();
        s.RevealTray();
        var player = new Player(s);
        var onBoard = s.Content.Children[0].GetChild(0);
        player.Place(onBoard);
        player.Click(s.World.Find(HudNames.MenuButton)!);
        s.Test.RunFor(0.2f);
        player.Click(Row(s, "SoundButton"));
        Assert.Equal("OFF", s.Prefs.GetString(StoredKeys.Sound));
        var tray = s.Content.Children.Select(g => g.GetChild(0).GetComponent<AudioSource>()!).ToArray();
        Assert.NotEmpty(tray);
        Assert.All(tray, a => Assert.False(a.Enabled));
        Assert.True(onBoard.GetComponent<AudioSource>()!.Enabled);

        player.Click(Row(s, "MusicButton"));
        Assert.Equal("OFF", s.Prefs.GetString(StoredKeys.Effect));
        Assert.False(s.World.FindComponent<AudioScript>()!.adSound!.IsPlaying);
        Assert.True(s.Prefs.Flush());
        Assert.Contains("OFF", File.ReadAllText(Path.Combine(s.Test.DataDir, "preferences.json")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rate_offline_shows_the_no_internet_dialog_and_keeps_the_row_and_online_opens_the_store_and_hides_it(bool online)
    {
        using var s = new BoardScreen();
        s.World.Device.NetworkReachable = () => online;
        s.Choose("0", 1).Open();
        s.RevealTray();
        var opened = new List<string>();
        s.World.Device.OpenUrl = opened.Add;
        var player = new Player(s);
        player.Click(s.World.Find(HudNames.MenuButton)!);
        s.Test.RunFor(0.2f);
        player.Click(Row(s, "RateButton"));
        var dialog = s.World.FindIncludingInactive(GameSettingsPage.NoInternetName)!.GetChild(0);
        Assert.Equal(!online, dialog.ActiveSelf);
        Assert.Equal(!online, Row(s, "RateButton").ActiveSelf);
        Assert.Equal(online, s.World.ArrayPrefs.GetBool(StoredKeys.Rated));
        if (!online)
        {
            Back(s); // the dialog closes, the page stays
            Assert.False(dialog.ActiveSelf);
            Assert.True(Page(s).ActiveSelf);
        }
    }

    [Fact]
    public void Another_piece_count_clears_the_kept_choice_and_the_gallery_reopens_the_start_menu()
    {
        using var s = new BoardScreen();
        s.Choose("0", 1).Open();
        s.RevealTray();
        s.World.ArrayPrefs.SetBool(StoredKeys.SavePreferences, true);
        var player = new Player(s);
        player.Click(s.World.Find(HudNames.MenuButton)!);
        s.Test.RunFor(0.2f);
        player.Click(Row(s, "ChangePiecesButton"));
        s.Test.Frames(2);
        Assert.False(s.World.ArrayPrefs.GetBool(StoredKeys.SavePreferences));
        Assert.Equal(SceneNames.Gallery, s.World.Scenes.ActiveSceneName);
    }

    private static string PieceCountRow(BoardScreen s) => Row(s, "ChangePiecesButton").FindChild("Label")!.GetComponent<Jigsaw.Platform.Text.TextRenderer>()!.Text;

    /// <summary>Opens picture <paramref name="picture"/> at once at a piece count and style, as the command line's --play does, and shows the tray.</summary>
    private static void Play(BoardScreen s, int picture, int pieces, string style)
    {
        JigsawApp.OpenGameScreen(s.World, picture, pieces, style, resume: false);
        s.Test.Frames(1);
        s.RevealTray();
    }

    private static void OpenPage(BoardScreen s)
    {
        new Player(s).Click(s.World.Find(HudNames.MenuButton)!);
        s.Test.RunFor(0.2f);
    }

    /// <summary>
    /// Boards opened at once (no start menu, so no piece count text stored for them), with a count
    /// left in the store by an earlier choice, and a picture from the data folder that is not square:
    /// the row names the board's own count, the one the progress line counts to.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 4, "jigsaw", 4)]
    [InlineData(0, 0, 0, 4, "square", 4)]
    [InlineData(1, 0, 0, 16, "square", 16)]
    [InlineData(2, 0, 0, 100, "jigsaw", 100)]
    [InlineData(3, 0, 0, 100, "square", 100)]
    [InlineData(60, 1024, 768, 16, "jigsaw", 12)]
    [InlineData(60, 768, 1024, 9, "square", 12)]
    public void The_piece_count_row_names_the_count_of_the_board_being_played_and_follows_another_board(
        int picture, int width, int height, int pieces, string style, int expected)
    {
        using var s = new BoardScreen();
        if (width > 0) s.WritePicture(picture, width, height);
        s.Prefs.SetString(StoredKeys.NumberOfPieces, "25"); // what an earlier Play on the start menu left
        s.Prefs.Save();
        Play(s, picture, pieces, style);
        Assert.Equal(expected, s.Pieces.Length);
        OpenPage(s);
        var label = s.World.FindComponent<xmlParser>()!.VratiMiTekst(TextId.ChangePieces);
        Assert.Equal(label + ": " + expected, PieceCountRow(s));
        Assert.EndsWith("/ " + expected, s.World.FindComponent<GameStatus>()!.Line.Split("    ")[0]);

        // Back to the gallery and another board at another count: the page follows it.
        new Player(s).Click(Row(s, "ChangePiecesButton"));
        s.Test.Frames(2);
        Assert.Equal(SceneNames.Gallery, s.World.Scenes.ActiveSceneName);
        var other = pieces == 4 ? 36 : 4;
        Play(s, 0, other, style);
        OpenPage(s);
        Assert.Equal(label + ": " + other, PieceCountRow(s));
    }
}
