using System.Numerics;
using Jigsaw.Game.Gallery;
using Jigsaw.Game.Host;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Host;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Gallery;

public class StartMenuTests
{
    /// <summary>The gallery past its downloading screen with picture <paramref name="picture"/>'s start menu open through a tap on its tile.</summary>
    private static StartMenuChooseController OpenMenu(TestWorld t, int picture = 2, string language = "English")
    {
        var loader = OpenPastDownload(t, language);
        var tile = loader.puzzleHolder!.FindChild("slika" + picture)!;
        View(t).ScrollToTile(tile);
        t.Frames();
        Tap(t, tile);
        var menu = Menu(t);
        Assert.True(menu.IsOpen);
        return menu;
    }

    private static Vector2 SliderStep(TestWorld t, StepSlider slider, int step) =>
        ScreenOf(t, slider.GameObject) + new Vector2(slider.XOf(step) * slider.GameObject.LossyScale.X * t.World.Screen.Height / (2 * t.World.MainCamera!.HalfHeight), 0);

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Every_button_of_the_menu_lies_wholly_inside_the_window(int width, int height)
    {
        using var t = TestWorld.Create(width: width, height: height);
        var menu = OpenMenu(t);
        var camera = t.World.MainCamera!;
        Assert.True(menu.IsOpen);
        foreach (var name in new[] { "BackButton", "PlayButton", "JigsawButton", "SquareButton", "CheckMarkBox" })
        {
            var button = t.World.Find(name)!.GetComponent<Platform.UI.Button>()!;
            var rect = button.WorldRect;
            foreach (var corner in new[] { rect.Min, rect.Max })
            {
                var p = camera.WorldToScreenPoint(corner);
                Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height,
                    $"{name} reaches ({p.X:0}, {p.Y:0}) of a {width} x {height} window");
            }
        }
    }

    [Fact]
    public void With_nothing_stored_the_menu_shows_16_jigsaw_pieces_and_stores_the_jigsaw_style()
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t, picture: 4);
        Assert.Equal(3, menu._slider!.Value);
        Assert.Equal("16", menu.puzzleNumberOnKnobText!.Text);
        Assert.Equal("Always play with 16 jigsaw pieces", menu.AlwaysPlayText!.Text);
        Assert.True(StartMenuChooseController.IsChosen(menu.roundPuzzleEndsButton!));
        Assert.False(StartMenuChooseController.IsChosen(menu.straightPuzzleEndsButton!));
        Assert.Equal("oble", t.World.Prefs.GetString(StoredKeys.Mode));
        Assert.Equal("JIGSAW", GalleryWidgets.LabelOf(menu.roundPuzzleEndsButton!).Text);
        Assert.Equal("slika4", menu.selectedImage!.Texture!.Name.Split('/').Last());
        Assert.Same(CutPreview.For(4, square: false), menu.maskLayout!.Texture);
    }

    [Theory]
    [InlineData(8, "100", 10)]
    [InlineData(1, "4", 2)]
    [InlineData(5, "36", 6)]
    public void Dragging_the_slider_to_a_step_shows_its_count_stores_the_level_and_shows_that_cut(int step, string count, int side)
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t);
        var slider = menu._slider!;
        Drag(t, SliderStep(t, slider, 3), SliderStep(t, slider, step));

        Assert.Equal(step, slider.Value);
        Assert.Equal(count, menu.puzzleNumberOnKnobText!.Text);
        Assert.Equal(step, t.World.Prefs.GetInt(StoredKeys.PuzzleLevel));
        Assert.Equal($"Always play with {count} jigsaw pieces", menu.AlwaysPlayText!.Text);
        Assert.Same(CutPreview.For(side, square: false), menu.maskLayout!.Texture);
        // "NumberOfPieces" waits for Play.
        Assert.False(t.World.Prefs.HasKey(StoredKeys.NumberOfPieces));
    }

    [Theory]
    [InlineData("English", "Best time 1:23")]
    [InlineData("German", "Bestzeit 1:23")]
    public void The_best_time_of_the_chosen_picture_follows_the_slider_and_is_hidden_where_there_is_none(string language, string shown)
    {
        using var t = TestWorld.Create();
        BestTimes.Record(t.World.Prefs, "2", 36, 83.4f);
        BestTimes.Record(t.World.Prefs, "3", 16, 20f);
        var menu = OpenMenu(t, picture: 2, language: language);
        var line = menu.BestTimeText!;
        // 16 pieces: only another picture has a time there.
        Assert.False(line.GameObject.ActiveInHierarchy);

        var slider = menu._slider!;
        Drag(t, SliderStep(t, slider, 3), SliderStep(t, slider, 5));
        Assert.Equal("36", menu.puzzleNumberOnKnobText!.Text);
        Assert.True(line.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, line.Text);

        Drag(t, SliderStep(t, slider, 5), SliderStep(t, slider, 6));
        Assert.Equal("64", menu.puzzleNumberOnKnobText!.Text);
        Assert.False(line.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_style_row_and_the_continue_row_read_in_the_language_s_direction(string language, bool rightToLeft)
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t, language: language);
        var jigsaw = ScreenOf(t, menu.roundPuzzleEndsButton!.GameObject).X;
        var square = ScreenOf(t, menu.straightPuzzleEndsButton!.GameObject).X;
        var resume = menu.ResumeButton!.GameObject.LocalPosition.X;
        var startOver = menu.StartOverButton!.GameObject.LocalPosition.X;
        Assert.Equal(rightToLeft, jigsaw > square);
        Assert.Equal(rightToLeft, resume > startOver);
        // The pair stays where it was, only swapped.
        Assert.Equal(0, resume + startOver, 3);

        // Tapping still reaches the button under the pointer.
        Tap(t, menu.straightPuzzleEndsButton.GameObject);
        Assert.True(StartMenuChooseController.IsChosen(menu.straightPuzzleEndsButton));

        // The arrows choose the button on their side.
        Key(t, Platform.Input.Key.Up, 2); // from Play
        Assert.Equal(StartMenuChooseController.MenuFocus.Square, menu.Focus);
        Key(t, rightToLeft ? Platform.Input.Key.Left : Platform.Input.Key.Right);
        Assert.True(StartMenuChooseController.IsChosen(menu.straightPuzzleEndsButton));
        Key(t, rightToLeft ? Platform.Input.Key.Right : Platform.Input.Key.Left);
        Assert.Equal(StartMenuChooseController.MenuFocus.Jigsaw, menu.Focus);
        Assert.True(StartMenuChooseController.IsChosen(menu.roundPuzzleEndsButton));
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_check_box_stands_at_the_reading_start_with_its_caption_after_it(string language, bool rightToLeft)
    {
        using var t = TestWorld.Create(width: 540, height: 960);
        var menu = OpenMenu(t, language: language);
        t.Frames();
        var box = menu.CheckMarkButton!.GameObject.LocalPosition.X;
        var caption = menu.SavedText!;
        var middle = caption.GameObject.LocalPosition.X;
        var ink = caption.TextSize.X;
        Assert.True(ink > 0);
        // The caption's written extent inside its box, from its alignment.
        var (inkLeft, inkRight) = caption.Alignment switch
        {
            Platform.Text.TextAlignment.Left => (middle - caption.Width / 2, middle - caption.Width / 2 + ink),
            Platform.Text.TextAlignment.Right => (middle + caption.Width / 2 - ink, middle + caption.Width / 2),
            _ => (middle - ink / 2, middle + ink / 2),
        };
        const float boxHalf = 45;
        // The box on the reading-start side, the caption's first letter close beside it.
        var gap = rightToLeft ? (box - boxHalf) - inkRight : inkLeft - (box + boxHalf);
        Assert.InRange(gap, 0, 80);
        Assert.Equal(rightToLeft, box > 0);

        // A tap on the box or on its caption toggles the mark.
        Tap(t, menu.CheckMarkButton.GameObject);
        Assert.True(menu.CheckMark!.ActiveSelf);
        Assert.Equal(1, t.World.Prefs.GetInt(StoredKeys.SavePreferences));
        var at = ScreenOf(t, caption.GameObject);
        var unitsToPx = t.World.Screen.Height / (2 * t.World.MainCamera!.HalfHeight) * caption.GameObject.LossyScale.X;
        TapAt(t, at with { X = at.X + ((inkLeft + inkRight) / 2 - middle) * unitsToPx });
        Assert.False(menu.CheckMark.ActiveSelf);
        Assert.Equal(0, t.World.Prefs.GetInt(StoredKeys.SavePreferences));
    }

    [Fact]
    public void Square_stores_ravne_at_once_with_a_click_and_jigsaw_stores_oble_silently()
    {
        using var t = TestWorld.Create();
        t.World.Prefs.SetString(StoredKeys.Effect, "ON");
        t.World.Prefs.Save();
        var menu = OpenMenu(t);
        var clicks = t.Audio.Played.Count(n => n == "click");

        Tap(t, menu.straightPuzzleEndsButton!.GameObject);
        Assert.Equal("ravne", t.World.Prefs.GetString(StoredKeys.Mode));
        Assert.Equal(clicks + 1, t.Audio.Played.Count(n => n == "click"));
        Assert.True(StartMenuChooseController.IsChosen(menu.straightPuzzleEndsButton));
        Assert.Equal("Always play with 16 square pieces", menu.AlwaysPlayText!.Text);
        Assert.Same(CutPreview.For(4, square: true), menu.maskLayout!.Texture);

        Tap(t, menu.roundPuzzleEndsButton!.GameObject);
        Assert.Equal("oble", t.World.Prefs.GetString(StoredKeys.Mode));
        Assert.Equal(clicks + 1, t.Audio.Played.Count(n => n == "click"));
    }

    [Fact]
    public void The_check_mark_keeps_the_choice_and_later_pictures_open_straight_into_the_game()
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t);
        Drag(t, SliderStep(t, menu._slider!, 3), SliderStep(t, menu._slider!, 6));
        Tap(t, menu.straightPuzzleEndsButton!.GameObject);
        t.World.Prefs.SetInt(StoredKeys.PuzzleLevel, 2); // the mark stores the shown choice again
        t.World.Prefs.Save();

        Tap(t, menu.CheckMarkButton!.GameObject);
        Assert.Equal(1, t.World.Prefs.GetInt(StoredKeys.SavePreferences));
        Assert.Equal(6, t.World.Prefs.GetInt(StoredKeys.PuzzleLevel));
        Assert.Equal("ravne", t.World.Prefs.GetString(StoredKeys.Mode));
        Assert.True(menu.CheckMark!.ActiveSelf);

        Tap(t, menu.CheckMarkButton.GameObject);
        Assert.Equal(0, t.World.Prefs.GetInt(StoredKeys.SavePreferences));
        Assert.Equal(6, t.World.Prefs.GetInt(StoredKeys.PuzzleLevel));
        Assert.False(menu.CheckMark.ActiveSelf);

        Tap(t, menu.CheckMarkButton.GameObject);
        Tap(t, menu.BackButton!.GameObject);
        Assert.False(menu.IsOpen);
        var other = LoaderSlicica.Loader!.puzzleHolder!.FindChild("slika0")!;
        View(t).ScrollToTile(other);
        t.Frames();
        Tap(t, other);
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        Assert.Equal("0", t.World.Prefs.GetString(StoredKeys.NazivSlike));
    }

    [Fact]
    public void Play_stores_the_count_logs_it_on_both_channels_and_opens_the_game_with_that_board()
    {
        var previous = HostActivity.Current;
        var host = new RecordingHost();
        HostActivity.Current = host;
        try
        {
            using var t = TestWorld.Create();
            var menu = OpenMenu(t, picture: 1);
            Drag(t, SliderStep(t, menu._slider!, 3), SliderStep(t, menu._slider!, 5));
            Tap(t, menu.PlayButton!.GameObject);
            Assert.Equal("36", t.World.Prefs.GetString(StoredKeys.NumberOfPieces));
            foreach (var method in new[] { Komunikacija.Method.Flurry, Komunikacija.Method.Firebase })
                Assert.Contains(host.Of(method), a => (string)a[0] == "Number of puzzle pieces 36");
            t.Frames();
            Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
            t.RunFor(1f);
            Assert.NotNull(t.World.Find("empty_LevelControl"));
            Assert.Equal(36, Jigsaw.Game.Puzzle.Puzzle.AllPuzzlePieces.Count);
            Assert.Equal("1", t.World.Prefs.GetString(StoredKeys.NazivSlike));
        }
        finally
        {
            HostActivity.Current = previous;
        }
    }

    [Fact]
    public void The_keys_move_between_the_controls_change_the_count_and_style_and_play()
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t);
        Assert.Equal(StartMenuChooseController.MenuFocus.Play, menu.Focus);
        Key(t, Platform.Input.Key.Right); // from Play the arrows go to the slider
        Assert.Equal((StartMenuChooseController.MenuFocus.Slider, 4), (menu.Focus, menu._slider!.Value));
        Assert.True(menu.FocusRing!.GameObject.ActiveSelf);
        Key(t, Platform.Input.Key.Right, 10);
        Assert.Equal(8, menu._slider.Value);
        Assert.Equal(8, t.World.Prefs.GetInt(StoredKeys.PuzzleLevel));
        Key(t, Platform.Input.Key.Tab);
        Assert.Equal(StartMenuChooseController.MenuFocus.Jigsaw, menu.Focus);
        Key(t, Platform.Input.Key.Right);
        Assert.Equal((StartMenuChooseController.MenuFocus.Square, "ravne"), (menu.Focus, t.World.Prefs.GetString(StoredKeys.Mode)));
        Key(t, Platform.Input.Key.Tab);
        Key(t, Platform.Input.Key.Space);
        Assert.Equal(1, t.World.Prefs.GetInt(StoredKeys.SavePreferences));
        Key(t, Platform.Input.Key.Up, 3);
        Assert.Equal(StartMenuChooseController.MenuFocus.Slider, menu.Focus);
        Key(t, Platform.Input.Key.Left, 2);
        Assert.Equal(6, menu._slider.Value);
        Key(t, Platform.Input.Key.Enter); // Enter plays from anywhere but a button
        Assert.Equal("64", t.World.Prefs.GetString(StoredKeys.NumberOfPieces));
        t.Frames();
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_back_key_closes_the_menu_and_the_gallery_takes_clicks_again()
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t);
        t.Frames();
        var tile = LoaderSlicica.Loader!.puzzleHolder!.FindChild("slika2")!;
        Assert.False(tile.GetComponent<Platform.UI.Button>()!.Interactable);
        Back(t);
        t.Frames();
        Assert.False(menu.IsOpen);
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);
        Assert.True(tile.GetComponent<Platform.UI.Button>()!.Interactable);
    }

    [Theory]
    [InlineData("Always play with {0} jigsaw pieces", "25", false, "Always play with 25 jigsaw pieces")]
    [InlineData("العب دائما بقطع متداخلة، عددها {number}", "16", true, "العب دائما بقطع متداخلة، عددها 16")]
    [InlineData("العب دائما بقطع متداخلة، عددها 16", "25", true, "العب دائما بقطع متداخلة، عددها 25")]
    [InlineData("Immer mit {0} klassischen Teilen spielen", "100", false, "Immer mit 100 klassischen Teilen spielen")]
    [InlineData("a broken {1 text", "9", false, "a broken {1 text")]
    public void The_label_is_formatted_or_in_Arabic_has_its_digits_replaced(string text, string count, bool arabic, string expected) =>
        Assert.Equal(expected, StartMenuChooseController.Label(text, count, arabic));

    [Fact]
    public void In_Arabic_a_slider_step_rewrites_the_digits_of_the_shown_label()
    {
        using var t = TestWorld.Create();
        var menu = OpenMenu(t, language: "Arabic");
        Assert.Contains("16", menu.AlwaysPlayText!.Text);
        Key(t, Platform.Input.Key.Left); // the slider, one step up: 25 (in Arabic the counts grow leftwards)
        Assert.Contains("25", menu.AlwaysPlayText.Text);
        Assert.DoesNotContain("16", menu.AlwaysPlayText.Text);
    }

    /// <summary>A board in progress of picture 2, 16 jigsaw pieces: piece 0 fixed (no position kept), the others in the tray.</summary>
    private static void KeepBoardInProgress(TestWorld t)
    {
        var floats = new Dictionary<string, float>();
        for (var i = 1; i < 16; i++)
            foreach (var axis in new[] { "X", "Y", "Z" })
                floats[$"pp_r{i:000}_x{i % 4:00}_y{i / 4:00}{axis}"] = 0;
        Game.Puzzle.SavedBoards.Of(t.World).Save(new Game.Puzzle.SavedBoard(2, 3, StoredKeys.ModeValue.Jigsaw, 16, 1, floats, new Dictionary<string, string>()));
    }

    [Theory]
    [InlineData("ResumeButton", 15)]
    [InlineData("StartOverButton", 16)]
    public void A_picture_with_a_board_in_progress_offers_continue_and_start_over_in_place_of_play(string button, int left)
    {
        using var t = TestWorld.Create();
        KeepBoardInProgress(t);
        var menu = OpenMenu(t, picture: 2);
        Assert.False(menu.PlayButton!.GameObject.ActiveSelf);
        Assert.True(menu.ResumeButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("Continue", GalleryWidgets.LabelOf(menu.ResumeButton).Text);
        Assert.Equal("Start over", GalleryWidgets.LabelOf(menu.StartOverButton!).Text);

        // Another count has no board in progress: Play again; back at 16 the row returns.
        var slider = menu._slider!;
        Drag(t, SliderStep(t, slider, 3), SliderStep(t, slider, 4));
        Assert.True(menu.PlayButton.GameObject.ActiveInHierarchy);
        Assert.False(menu.ResumeButton.GameObject.ActiveSelf);
        Drag(t, SliderStep(t, slider, 4), SliderStep(t, slider, 3));
        Assert.True(menu.ResumeButton.GameObject.ActiveInHierarchy);

        Tap(t, t.World.Find(button)!);
        t.Frames(3);
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        var board = t.World.FindIncludingInactive(Game.Puzzle.Puzzle.ControllerName)!.GetComponent<Game.Puzzle.Puzzle>()!;
        Assert.Equal(left, board.dictionary.Count);
        Assert.Equal(left == 16, Game.Puzzle.SavedBoards.Of(t.World).Load(2, 3, StoredKeys.ModeValue.Jigsaw) == null);
    }
}
