using System.Numerics;
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Settings;
using Jigsaw.Game.Tests.Puzzle;
using Jigsaw.Platform.Scene;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

/// <summary>Rows whose order is reading order, in a left-to-right and a right-to-left language.</summary>
public class ReadingOrderTests
{
    /// <summary>
    /// The gallery in English; for Arabic the player then chooses it in the settings page's language
    /// list and closes the page, so the dialogs are shown after a language change made on the screen.
    /// </summary>
    private static void Gallery(TestWorld t, string language)
    {
        OpenPastDownload(t);
        if (language == Languages.English) return;
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        t.RunFor(0.2f);
        Tap(t, t.World.Find("SettingsPage")!.FindChild("Card")!.FindChild(GameSettingsPage.LanguageRowName)!);
        var list = t.World.Find(LanguageList.ObjectName)!.GetComponent<LanguageList>()!;
        Tap(t, list.RowOf(Languages.Keys.ToList().IndexOf(language))!);
        Assert.Equal(language, t.World.Prefs.GetString(xmlParser.CurrentLanguageKey));
        Back(t);
        t.RunFor(0.3f);
    }

    /// <summary>How each dialog is opened as a player opens it, and its affirmative and other answer.</summary>
    private static readonly Dictionary<string, (Action<TestWorld> Open, string First, string Second)> Dialogs = new()
    {
        ["quit"] = (t => Back(t), QuitDialog.YesName, QuitDialog.NoName),
        ["offline notice"] = (t =>
        {
            var tile = Jigsaw.Game.Gallery.LoaderSlicica.Loader!.puzzleHolder!.FindChild("slika7")!;
            View(t).ScrollToTile(tile);
            t.Frames();
            Tap(t, tile);
        }, Jigsaw.Game.Gallery.LoaderSlicica.WiFiButtonName, "OkButton"),
        ["settings page's no-internet dialog"] = (t =>
        {
            Tap(t, t.World.Find("HamburgerMenuIcon")!);
            t.RunFor(0.2f);
            Tap(t, t.World.Find("SettingsPage")!.FindChild("Card")!.FindChild("RateButton")!);
        }, GameSettingsPage.SettingsButtonName, "OkButton"),
    };

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var dialog in Dialogs.Keys)
            foreach (var language in new[] { Languages.English, Languages.Arabic })
                data.Add(dialog, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_dialog_s_first_answer_stands_at_the_reading_start_and_the_pair_keeps_its_places(string dialog, string language)
    {
        using var t = TestWorld.Create();
        Gallery(t, language);
        var (open, first, second) = Dialogs[dialog];
        open(t);
        var a = t.World.Find(first)!;
        var b = t.World.Find(second)!;
        var rightToLeft = language == Languages.Arabic;
        Assert.Equal(rightToLeft, ScreenOf(t, a).X > ScreenOf(t, b).X);
        // Mirrored about the row's middle: the two places are the left-to-right ones, swapped.
        Assert.Equal(rightToLeft ? 1 : -1, MathF.Sign(a.LocalPosition.X));
        Assert.Equal(rightToLeft ? -1 : 1, MathF.Sign(b.LocalPosition.X));
        // A tap reaches the answer where it now stands.
        var shown = a.Parent!;
        Tap(t, b);
        Assert.False(shown.ActiveInHierarchy, $"{second} did not close the {dialog}");
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_restart_dialog_s_yes_stands_at_the_reading_start(string language, bool rightToLeft)
    {
        using var s = new BoardScreen();
        Komunikacija.Ensure(s.World).PodesiJezik(language);
        s.Choose("0", 1).Open();
        s.RevealTray();
        s.World.Input.PressKey(Platform.Input.Key.R);
        s.Test.Frames(2);
        var dialog = s.World.Find(HudNames.ResetDialog)!;
        var yes = dialog.FindChild("Card")!.FindChild("YesButton")!;
        var no = dialog.FindChild("Card")!.FindChild("NoButton")!;
        Assert.Equal(rightToLeft, yes.Position.X > no.Position.X);
        Assert.Equal(-yes.LocalPosition.X, no.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Arabic", true)]
    public void The_piece_count_slider_runs_from_the_reading_start_for_the_pointer_and_the_arrows_follow_what_is_seen(string language, bool rightToLeft)
    {
        using var t = TestWorld.Create();
        Gallery(t, language);
        var tile = Jigsaw.Game.Gallery.LoaderSlicica.Loader!.puzzleHolder!.FindChild("slika2")!;
        View(t).ScrollToTile(tile);
        t.Frames();
        Tap(t, tile);
        var menu = Menu(t);
        var slider = menu._slider!;
        var knob = slider.Knob!;
        var middle = ScreenOf(t, slider.GameObject);
        var pixelsPerUnit = t.World.Screen.Height / (2 * t.World.MainCamera!.HalfHeight);
        var half = slider.Length / 2 * slider.GameObject.LossyScale.X * pixelsPerUnit;

        // A drag to the track's left end, then to its right end.
        Drag(t, ScreenOf(t, knob), middle - new Vector2(half, 0));
        Assert.Equal(rightToLeft ? 8 : 1, slider.Value);
        Assert.Equal(rightToLeft ? 8 : 1, t.World.Prefs.GetInt(StoredKeys.PuzzleLevel));
        Drag(t, ScreenOf(t, knob), middle + new Vector2(half, 0));
        Assert.Equal(rightToLeft ? 1 : 8, slider.Value);
        // The fill runs from the smallest count's end to the knob: none at 4, the whole track at 100.
        var fill = slider.Fill!;
        Assert.Equal(rightToLeft ? 0 : slider.Length, fill.Size.X, 0);
        Drag(t, ScreenOf(t, knob), middle);
        Assert.Equal(rightToLeft ? 1 : -1, MathF.Sign(fill.GameObject.LocalPosition.X));

        // Right moves the knob right and Left moves it left, whichever way the counts run.
        var before = ScreenOf(t, knob).X;
        var value = slider.Value;
        Key(t, Platform.Input.Key.Right); // from Play the arrows take the slider
        Assert.True(ScreenOf(t, knob).X > before);
        Assert.Equal(rightToLeft ? value - 1 : value + 1, slider.Value);
        Key(t, Platform.Input.Key.Left, 2);
        Assert.True(ScreenOf(t, knob).X < before);
    }
}
