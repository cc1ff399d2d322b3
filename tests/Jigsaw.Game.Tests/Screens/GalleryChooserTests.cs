/*
 * Tests the gallery on which a player picks a piece count, a style and a picture. OpenGallery
 * starts the game, loads the scene and returns its PictureChooser, and the tests then tap objects
 * found by name and compare the chosen buttons, the stored preferences and the active scene.
 * Several tests store values first, and some restart the world to prove that a choice passes
 * through the disk. Others check the layout and the texts at several window sizes and in the
 * available languages.
 */
using System.Numerics;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Platform.Physics;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Storage;
using Jigsaw.Platform.Text;
using Jigsaw.Platform.UI;
using Jigsaw.Testing;

namespace Jigsaw.Game.Tests.Screens;

public class GalleryChooserTests
{
    /// <summary>Starts the game as the desktop program does, then opens the gallery.</summary>
    private static PictureChooser OpenGallery(TestWorld t, string language = "English")
    {
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = language, Offline = true });
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        // The chooser belongs to the scene just loaded, so after a restart the gallery has to be
        // opened again to get the new one.
        return t.World.FindComponent<PictureChooser>()!;
    }

    /// <summary>A press and a release with the pointer on the middle of <paramref name="target"/>, a frame each.</summary>
    private static void Tap(TestWorld t, GameObject target)
    {
        // Input takes screen coordinates while objects have world positions, so the point goes
        // through the camera; its depth is then dropped.
        var s = t.World.MainCamera!.WorldToScreenPoint(target.Position);
        var at = new Vector2(s.X, s.Y);
        t.World.Input.Press(at);
        t.Frames();
        t.World.Input.Release(at);
        t.Frames();
    }

    /// <summary>
    /// Throws with the missing name, which says more in a failed test than a null reference later
    /// on.
    /// </summary>
    private static GameObject Named(TestWorld t, string name) => t.World.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

    /// <summary>
    /// Lists chosen piece counts first and then chosen styles, as in "Pieces9,StyleJigsaw". Two
    /// counts chosen at once would both appear, so comparing the string also proves that a new
    /// choice clears the old one.
    /// </summary>
    private static string Chosen(PictureChooser chooser) =>
        string.Join(",", chooser.CountButtons.Where(PictureChooser.IsChosen).Select(b => b.Name)
            .Concat(new[] { chooser.JigsawButton!, chooser.SquareButton! }.Where(PictureChooser.IsChosen).Select(b => b.Name)));

    /// <summary>
    /// Level is the 1-based place of the piece count in the chooser's list, so 4 pieces give 1 and
    /// 100 give 8, while picture numbers start at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 36, true, 5)]
    [InlineData(0, 4, false, 1)]
    [InlineData(5, 100, true, 8)]
    [InlineData(2, 81, false, 7)]
    public void Tapping_a_tile_stores_the_choice_opens_the_game_and_the_choice_comes_back_after_a_restart(int picture, int pieces, bool square, int level)
    {
        using var t = TestWorld.Create();
        // A different choice is stored beforehand, so only what is tapped now can end up stored.
        t.World.Prefs.SetInt(StoredKeys.PuzzleLevel, 2);
        // The style opposite to the one tapped later, so a tap that did nothing would be noticed.
        t.World.Prefs.SetString(StoredKeys.Mode, square ? StoredKeys.ModeValue.Jigsaw : StoredKeys.ModeValue.Square);
        // Sound is switched on because the clicks are counted further down.
        t.World.Prefs.SetString(StoredKeys.Effect, "ON");
        t.World.Prefs.Save();
        // The field is static and could still hold a number from an earlier test, so it gets a
        // value that no tile has.
        GalleryScene.selectedImageIndex = -1;

        var chooser = OpenGallery(t);
        Assert.Equal("Pieces9," + (square ? "StyleJigsaw" : "StyleSquare"), Chosen(chooser));
        Tap(t, Named(t, "Pieces" + pieces));
        Tap(t, Named(t, square ? "StyleSquare" : "StyleJigsaw"));
        Assert.Equal($"Pieces{pieces},{(square ? "StyleSquare" : "StyleJigsaw")}", Chosen(chooser));
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);

        // The game screen is built as usual; what is on disk is read just before it, so the
        // choice must have been saved, not only set, by the time the game screen opens.
        PreferenceStore? onDisk = null;
        // Replaces the builder of the game scene with one that first opens a second store on the
        // same file. That store sees what was written to disk, not what the running game holds in
        // memory.
        t.World.Scenes.Register(SceneNames.Game, w =>
        {
            onDisk = new PreferenceStore(Path.Combine(t.DataDir, PreferenceStore.FileName));
            Jigsaw.Game.Puzzle.GameScene.Build(w);
        });
        Tap(t, Named(t, "Tile" + picture));

        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        Assert.Equal(picture, GalleryScene.selectedImageIndex);
        Assert.Equal(3, t.Audio.Played.Count(name => name == "click")); // the count, the style and the tile
        Assert.NotNull(onDisk);
        Assert.Equal(picture.ToString(), onDisk.GetString(StoredKeys.NazivSlike));
        Assert.Equal(level, onDisk.GetInt(StoredKeys.PuzzleLevel));
        // The stored words are spelled out here, so a change to the constants that broke existing
        // preference files would fail this test.
        Assert.Equal(square ? "ravne" : "oble", onDisk.GetString(StoredKeys.Mode));
        Assert.Equal(pieces.ToString(), onDisk.GetString(StoredKeys.NumberOfPieces));

        // After a restart the gallery shows the stored choice chosen.
        t.Restart();
        chooser = OpenGallery(t);
        Assert.Equal($"Pieces{pieces},{(square ? "StyleSquare" : "StyleJigsaw")}", Chosen(chooser));
        Assert.Equal("Home", t.World.Prefs.GetString(StoredKeys.Scena)); // the gallery's scene controller ran

        // The back key does nothing here.
        t.World.Input.PressBack();
        t.Frames();
        t.World.Input.ReleaseBack();
        // Extra frames give a scene change time to happen, if the key had wrongly asked for one.
        t.Frames(3);
        Assert.Equal(SceneNames.Gallery, t.World.Scenes.ActiveSceneName);
        Assert.False(t.World.Scenes.LoadPending);
    }

    /// <summary>
    /// Levels 1 to 8 are valid, so 0 and 9 fall back to 16 pieces. Level and style fall back
    /// separately: 0 with "ravne" keeps the square style, while "RAVNE" is not recognised because
    /// case matters.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Pieces16,StyleJigsaw")]
    [InlineData(6, "ravne", "Pieces64,StyleSquare")]
    [InlineData(8, "oble", "Pieces100,StyleJigsaw")]
    [InlineData(0, "ravne", "Pieces16,StyleSquare")]
    [InlineData(9, "RAVNE", "Pieces16,StyleJigsaw")]
    public void The_stored_level_and_style_are_shown_chosen_and_bad_values_fall_back_to_16_jigsaw_pieces(int? level, string? mode, string expected)
    {
        using var t = TestWorld.Create();
        // A null leaves the key unwritten, which is the state of a first run and differs from
        // storing a bad value.
        if (level is { } l) t.World.Prefs.SetInt(StoredKeys.PuzzleLevel, l);
        if (mode != null) t.World.Prefs.SetString(StoredKeys.Mode, mode);
        t.World.Prefs.Save();
        t.Restart();

        var chooser = OpenGallery(t);
        Assert.Equal(expected, Chosen(chooser));

        // Tapping a tile straight away stores exactly what is shown.
        Tap(t, Named(t, "Tile1"));
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        // From "Pieces16,StyleSquare" this takes the part before the comma and drops the word,
        // leaving 16. That is third in the list, so the level expected below is 3.
        var count = int.Parse(expected.Split(',')[0]["Pieces".Length..]);
        Assert.Equal(count.ToString(), t.World.Prefs.GetString(StoredKeys.NumberOfPieces));
        Assert.Equal(PictureChooser.PieceCounts.ToList().IndexOf(count) + 1, t.World.Prefs.GetInt(StoredKeys.PuzzleLevel));
        Assert.Equal(expected.EndsWith("Square") ? "ravne" : "oble", t.World.Prefs.GetString(StoredKeys.Mode));
    }

    /// <summary>
    /// The stored text is a list of picture numbers, each followed by a semicolon. "13;0;" must
    /// mark tile 0 and not tile 3, so entries have to match as whole numbers. The marks are read in
    /// tile order, so "5;2;4;" gives 2, 4, 5.
    /// </summary>
    [Theory]
    [InlineData("3;", new[] { 3 }, "English")]
    [InlineData("13;0;", new[] { 0 }, "German")]
    [InlineData("", new int[0], "English")]
    [InlineData("5;2;4;", new[] { 2, 4, 5 }, "Arabic")]
    public void Tiles_of_solved_pictures_carry_the_solved_mark_in_the_current_language(string resene, int[] solved, string language)
    {
        using var t = TestWorld.Create();
        t.World.Prefs.SetString(StoredKeys.Resene, resene);
        t.World.Prefs.Save();
        var chooser = OpenGallery(t, language);

        var marked = chooser.Tiles.Where(tile => tile.SolvedMark.ActiveInHierarchy).Select(tile => tile.Number).ToArray();
        Assert.Equal(solved, marked);
        var word = LanguageFile.Load(TestWorld.SharedContent, language)!.Entries[TextId.Solved].Text;
        foreach (var tile in chooser.Tiles.Where(tile => solved.Contains(tile.Number)))
        {
            Assert.Equal(word, tile.SolvedText.Text);
            Assert.True(tile.SolvedText.IsVisible);
            // One per cent of slack keeps rounding in the text measurement from failing a word
            // that just fits.
            Assert.True(tile.SolvedText.TextSize.X <= tile.SolvedText.Width * 1.01f, $"'{word}' is wider than its mark");
        }
    }

    [Theory]
    [InlineData(540, 960, 2)]
    [InlineData(1280, 720, 3)]
    [InlineData(600, 1400, 2)]
    [InlineData(900, 900, 3)]
    [InlineData(320, 480, 2)]
    public void After_a_resize_everything_fits_the_window_without_overlapping_and_a_tap_still_hits_its_tile(int width, int height, int columns)
    {
        // Opens at a size that is none of those tested, so the layout must follow the resize and
        // cannot pass by being right when it was built.
        using var t = TestWorld.Create(width: 700, height: 700);
        var chooser = OpenGallery(t);
        t.World.Screen.SetSize(width, height);
        t.Frames();

        var view = t.World.MainCamera!.ViewBounds;
        // The small margin absorbs floating point error for items lying exactly on the edge of the
        // view.
        bool Inside(Bounds b) => b.Min.X >= view.Min.X - 1e-4f && b.Max.X <= view.Max.X + 1e-4f && b.Min.Y >= view.Min.Y - 1e-4f && b.Max.Y <= view.Max.Y + 1e-4f;

        var buttons = t.World.FindComponents<Button>().ToList();
        // The picture tiles, the piece counts and the two styles. The count also keeps the loops
        // below from passing on an empty or partial list.
        Assert.Equal(PictureChooser.PictureCount + PictureChooser.PieceCounts.Count + 2, buttons.Count);
        foreach (var b in buttons) Assert.True(Inside(b.WorldRect), $"{b.Name} at {b.WorldRect.Min}…{b.WorldRect.Max} is outside the view");
        // Starting j after i compares each pair once and no button with itself.
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].WorldRect.IntersectsXY(buttons[j].WorldRect), $"{buttons[i].Name} overlaps {buttons[j].Name}");

        // Buttons without a text give null, which OfType filters out.
        foreach (var text in new[] { chooser.Title!, chooser.Subtitle!, chooser.PiecesLabel! }.Concat(buttons.Select(b => b.GameObject.GetComponentInChildren<TextRenderer>()).OfType<TextRenderer>()))
        {
            Assert.True(text.IsVisible, $"'{text.Text}' is not drawn");
            Assert.True(Inside(text.WorldBounds), $"'{text.Text}' is outside the view");
        }

        // Tiles in one column share an X position, so the number of distinct values is the number
        // of columns; rounding hides tiny differences between rows.
        Assert.Equal(columns, chooser.Tiles.Select(tile => MathF.Round(tile.Root.Position.X, 3)).Distinct().Count());

        // Taps a tile after the resize, to show that the areas that take presses moved along with
        // the pictures.
        Tap(t, chooser.Tiles[4].Root);
        Assert.Equal(SceneNames.Game, t.World.Scenes.ActiveSceneName);
        Assert.Equal("4", t.World.Prefs.GetString(StoredKeys.NazivSlike));
    }

    /// <summary>
    /// Built from the game's own language table, so a language added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> AllLanguages() => new(Languages.Keys);

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_language_fills_the_header_and_the_controls_and_each_text_fits_its_place(string language)
    {
        using var t = TestWorld.Create();
        var chooser = OpenGallery(t, language);
        var file = LanguageFile.Load(TestWorld.SharedContent, language)!;

        var texts = new (TextRenderer Text, int Id)[]
        {
            (chooser.Title!, TextId.GameTitle),
            (chooser.Subtitle!, TextId.GalleryTitle),
            (chooser.PiecesLabel!, TextId.NumberOfPieces),
            (chooser.JigsawButton!.GameObject.GetComponentInChildren<TextRenderer>()!, TextId.JigsawStyle),
            (chooser.SquareButton!.GameObject.GetComponentInChildren<TextRenderer>()!, TextId.SquareStyle),
        };
        foreach (var (text, id) in texts)
        {
            Assert.Equal(file.Entries[id].Text, text.Text);
            // A text that wrapped could pass the width check while spilling out of its place
            // downwards, so it must also stay on one line.
            Assert.Equal(1, text.LineCount);
            Assert.True(text.TextSize.X <= text.Width * 1.01f, $"'{text.Text}' ({text.TextSize.X}) is wider than its box ({text.Width})");
            Assert.True(text.IsVisible);
        }
    }
}
