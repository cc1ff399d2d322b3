/*
 * Checks choosing a language from the list on the gallery's settings page: what the texts change
 * to, what is stored, and how keys, wheel and back move within the list. OpenGallery starts the
 * program up to a usable gallery, and OpenList then goes through the menu and the language row.
 * Seen collects the texts on screen and Expected builds the same dictionary from the translation
 * table, so one comparison covers them all. Restarts keep the data folder, which is how a stored
 * choice is told apart from one that lived only in memory.
 */
using Jigsaw.Game.Host;
using Jigsaw.Game.Localization;
using Jigsaw.Game.Screens;
using Jigsaw.Game.Tests.Localization;
using Jigsaw.Platform.Scene;
using Jigsaw.Platform.Text;
using Jigsaw.Testing;
using static Jigsaw.Game.Tests.Gallery.GalleryFixture;

namespace Jigsaw.Game.Tests.Screens;

public class LanguageListTests
{
    /// <summary>The gallery of a program started with no --language on a device whose locale is English, past the first download.</summary>
    private static void OpenGallery(TestWorld t, string? option = null)
    {
        // The locale is set before Start, so it is in place when the program picks its first
        // language. A stored choice or the option takes precedence over it.
        t.World.Device.Locales = () => new[] { "en_GB.UTF-8" };
        JigsawApp.Start(t.World, new GameOptions { DataDir = t.DataDir, Language = option, Offline = true });
        t.World.Device.NetworkReachable = () => false;
        t.Frames();
        t.World.Scenes.LoadSceneNow(SceneNames.Gallery);
        t.Frames();
        // The download screen is dismissed only if its panel is really showing, so the helper also
        // works on starts that go straight to the gallery. The Continue button is tapped after 1.1
        // s of waiting.
        if (Jigsaw.Game.Gallery.LoaderSlicica.Loader!.downloadingScreen is { Panel.ActiveInHierarchy: true } downloading)
        {
            t.RunFor(1.1f);
            Tap(t, downloading.ContinueButton!.GameObject);
        }
    }

    /// <summary>
    /// The lookup includes inactive objects, so the card can be read while the page is closed.
    /// </summary>
    private static GameObject Card(TestWorld t) => t.World.FindIncludingInactive("SettingsPage")!.FindChild("Card")!;

    private static string LabelOf(GameObject row) => row.FindChild("Label")!.GetComponent<TextRenderer>()!.Text;

    private static string TextOf(TestWorld t, string name) => t.World.FindIncludingInactive(name)!.GetComponent<TextRenderer>()!.Text;

    private static LanguageList List(TestWorld t) => t.World.FindIncludingInactive(LanguageList.ObjectName)!.GetComponent<LanguageList>()!;

    /// <summary>
    /// Needs the gallery open with its settings page closed. The 0.2 s lets the page finish coming
    /// in, so that the tap lands on the row where it comes to rest.
    /// </summary>
    private static void OpenList(TestWorld t)
    {
        Tap(t, t.World.Find("HamburgerMenuIcon")!);
        t.RunFor(0.2f);
        Tap(t, Card(t).FindChild(GameSettingsPage.LanguageRowName)!);
        Assert.True(List(t).IsOpen);
    }

    /// <summary>The texts a player sees on the gallery with its settings page open, and some the dialogs hold.</summary>
    private static Dictionary<string, string> Seen(TestWorld t) => new()
    {
        ["page title"] = Card(t).FindChild("Title")!.GetComponent<TextRenderer>()!.Text,
        ["language row"] = LabelOf(Card(t).FindChild(GameSettingsPage.LanguageRowName)!),
        ["music row"] = LabelOf(Card(t).FindChild("MusicButton")!),
        ["credits row"] = LabelOf(Card(t).FindChild("CreditsRow")!),
        ["reminders"] = LabelOf(Card(t).FindChild(RemindersToggle.ObjectName)!),
        ["game title"] = TextOf(t, "LogoText"),
        ["gallery line"] = TextOf(t, "BodyText"),
        ["open picture"] = LabelOf(t.World.Find("OpenPictureButton")!),
        ["quit question"] = t.World.FindIncludingInactive("QuitDialog")!.FindChild("Body")!.GetComponent<TextRenderer>()!.Text,
        ["quit yes"] = LabelOf(t.World.FindIncludingInactive(QuitDialog.YesName)!),
    };

    /// <summary>
    /// Must hold the same keys as Seen, since the two dictionaries are compared whole. Music and
    /// reminders are expected to be on, and the language row joins label and own name, as in
    /// "Sprache: Deutsch".
    /// </summary>
    private static Dictionary<string, string> Expected(string key) => new()
    {
        ["page title"] = Loc.Entry(key, TextId.SettingsTitle),
        ["language row"] = Loc.Entry(key, TextId.Language) + ": " + Loc.Entry(key, Languages.NameTextId(key)),
        ["music row"] = Loc.Entry(key, TextId.Music) + ": " + Loc.Entry(key, TextId.On),
        ["credits row"] = Loc.Entry(key, TextId.Credits),
        ["reminders"] = Loc.Entry(key, TextId.DailyReminders) + ": " + Loc.Entry(key, TextId.On),
        ["game title"] = Loc.Entry(key, TextId.GameTitle),
        ["gallery line"] = Loc.Entry(key, TextId.GalleryTitle),
        ["open picture"] = Loc.Entry(key, TextId.OpenPicture),
        ["quit question"] = Loc.Entry(key, TextId.QuitText),
        ["quit yes"] = Loc.Entry(key, TextId.Yes),
    };

    [Fact]
    public void A_language_tapped_in_the_list_shows_at_once_on_the_page_and_the_gallery_and_is_kept_by_a_restart_unless_the_option_asks_for_another()
    {
        using var t = TestWorld.Create();
        OpenGallery(t);
        OpenList(t);
        Assert.Equal(Expected("English"), Seen(t));
        // The rows are the languages in their own names, English first and marked current.
        var list = List(t);
        Assert.Equal(0, list.Top);
        // Ten names are compared with Visible rows, so this also fixes the number of rows shown at
        // once at ten.
        Assert.Equal(new[] { "English", "Français", "Español", "Русский", "Português", "Deutsch", "العربية", "Italiano", "ไทย", "Tiếng Việt" },
            Enumerable.Range(0, LanguageList.Visible).Select(i => LabelOf(list.RowOf(i)!)));

        // The row is found through the key's position in Languages.Keys. German is sixth, index 5,
        // so its row is in view without scrolling.
        Tap(t, list.RowOf(Languages.Keys.ToList().IndexOf("German"))!);
        Assert.False(list.IsOpen);
        Assert.True(Card(t).ActiveInHierarchy); // the page stays open, now in German
        Assert.Equal(Expected("German"), Seen(t));
        Assert.Equal("Sprache: Deutsch", Seen(t)["language row"]);
        // The file is read with no save or flush by the test, so the tap itself must have written
        // the choice to disk.
        var onDisk = File.ReadAllText(Path.Combine(t.DataDir, "preferences.json"));
        Assert.Contains("\"German\"", onDisk);

        // Started again with no option: still German, though the locale says English.
        t.Restart();
        OpenGallery(t);
        Assert.Equal(Loc.Entry("German", TextId.GameTitle), TextOf(t, "LogoText"));
        Assert.Equal("German", t.World.Prefs.GetString(xmlParser.CurrentLanguageKey));

        // --language wins for its run only.
        t.Restart();
        // The French run must leave the stored German untouched; the next start without an option
        // shows whether it did.
        OpenGallery(t, option: "French");
        Assert.Equal(Loc.Entry("French", TextId.GalleryTitle), TextOf(t, "BodyText"));
        t.Restart();
        OpenGallery(t);
        Assert.Equal(Loc.Entry("German", TextId.GalleryTitle), TextOf(t, "BodyText"));
    }

    [Fact]
    public void The_keys_and_the_wheel_move_through_the_list_and_back_closes_only_the_list()
    {
        using var t = TestWorld.Create();
        OpenGallery(t);
        OpenList(t);
        var list = List(t);
        var menu = t.World.Find(HamburgerMenu.CanvasName)!.GetComponentInChildren<HamburgerMenu>()!;

        // One back press must be used up by the list: the page behind it stays open and the
        // gallery does not go on to ask about quitting.
        Back(t);
        Assert.False(list.IsOpen);
        Assert.True(menu.animationStatus);
        Assert.True(Card(t).ActiveInHierarchy);
        Assert.False(t.World.FindIncludingInactive("QuitDialog")!.ActiveSelf);

        Tap(t, Card(t).FindChild(GameSettingsPage.LanguageRowName)!);
        // The wheel over the card scrolls by rows and stops at the end.
        t.World.Input.MoveTo(ScreenOf(t, list.RowOf(3)!));
        t.World.Input.Scroll(-4);
        t.Frames();
        Assert.Equal(4, list.Top);
        // Far more than the list can scroll. With 23 languages and 10 rows the top stops at 13,
        // which shows indices 13 to 22.
        t.World.Input.Scroll(-40);
        t.Frames();
        Assert.Equal(Languages.Keys.Count - LanguageList.Visible, list.Top);
        Assert.Equal("Bahasa Melayu", LabelOf(list.RowOf(Languages.Keys.Count - 1)!));
        Assert.Equal(new[] { "Čeština", "Bahasa Indonesia", "한국어", "Magyar", "Nederlands", "Română", "Svenska" },
            Enumerable.Range(15, 7).Select(i => LabelOf(list.RowOf(i)!)));

        // Home brings the focus and the view back to the top; Down walks it, scrolling as it leaves the view.
        Key(t, Platform.Input.Key.Home);
        Assert.Equal((0, 0), (list.FocusIndex, list.Top));
        // Twelve steps from 0 put the focus on index 12. The view scrolls only as far as needed to
        // keep it as the last of ten rows: 12 − 10 + 1 = 3.
        Key(t, Platform.Input.Key.Down, times: 12);
        Assert.Equal((12, 3), (list.FocusIndex, list.Top));
        Key(t, Platform.Input.Key.End);
        // End focuses index 22 and two steps up lead to 20, Romanian.
        Key(t, Platform.Input.Key.Up, times: 2);
        Assert.Equal("Romanian", Languages.Keys[list.FocusIndex]);
        Key(t, Platform.Input.Key.Enter);
        Assert.False(list.IsOpen);
        Assert.Equal("Romanian", t.World.Prefs.GetString(xmlParser.CurrentLanguageKey));
        Assert.Equal(Expected("Romanian"), Seen(t));

        // Opened again, the list shows the current language among its rows.
        Tap(t, Card(t).FindChild(GameSettingsPage.LanguageRowName)!);
        // Index 20 lies outside the first ten rows, so a list that reopened at its top would not
        // have a row for it.
        Assert.NotNull(list.RowOf(list.FocusIndex));
        Assert.Equal("Romanian", Languages.Keys[list.FocusIndex]);
    }
}
